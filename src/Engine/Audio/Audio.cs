using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Audio;

/// <summary>A sound by asset name (a WAV under Assets/Sounds).</summary>
public sealed record AudioClip(string Name);

/// <summary>Where sounds go. The desktop plays them; the headless host only remembers them.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>
    /// The music channel: one clip played over and over. A clip other than the one playing starts
    /// from its beginning; the one already playing goes on, at <paramref name="volume"/>; null stops the music.
    /// </summary>
    void PlayMusic(AudioClip? clip, float volume);
}

/// <summary>
/// An audio output that plays nothing and keeps a list of what it was asked to play: the latest
/// <see cref="Kept"/> sounds, so a host left running for hours does not fill its memory.
/// </summary>
public sealed class RecordingAudio : IAudioOutput
{
    /// <summary>How many of the latest sounds <see cref="Played"/> holds.</summary>
    public const int Kept = 1024;

    private readonly List<(AudioClip Clip, float Volume)> played = [];

    /// <summary>The latest sounds played, oldest first.</summary>
    public IReadOnlyList<(AudioClip Clip, float Volume)> Played => played;

    /// <summary>Every sound played since the start or the last <see cref="Clear"/>, including those no longer kept.</summary>
    public long Total { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        // Dropping a quarter at a time keeps the copying rare.
        if (played.Count >= Kept)
            played.RemoveRange(0, Kept / 4);
        played.Add((clip, volume));
        Total++;
    }

    /// <summary>The music playing now, or null.</summary>
    public AudioClip? Music { get; private set; }

    public float MusicVolume { get; private set; }

    /// <summary>How many times music has started from its beginning.</summary>
    public int MusicStarts { get; private set; }

    public void PlayMusic(AudioClip? clip, float volume)
    {
        if (clip != null && clip != Music)
            MusicStarts++;
        Music = clip;
        MusicVolume = clip == null ? 0f : volume;
    }

    public void Clear()
    {
        played.Clear();
        Total = 0;
    }
}

/// <summary>Plays clips once each, without cutting off sounds already playing.</summary>
public sealed class AudioSource : Component
{
    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip clip) => World.Audio.PlayOneShot(clip, Volume);
}
