using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Audio;

/// <summary>A sound by asset name (a WAV under Assets/Sounds).</summary>
public sealed record AudioClip(string Name);

/// <summary>Where sounds go. The desktop plays them; the headless host only remembers them.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>An audio output that plays nothing and keeps a list of what it was asked to play.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly List<(AudioClip Clip, float Volume)> played = [];

    public IReadOnlyList<(AudioClip Clip, float Volume)> Played => played;

    public void PlayOneShot(AudioClip clip, float volume) => played.Add((clip, volume));

    public void Clear() => played.Clear();
}

/// <summary>Plays clips once each, without cutting off sounds already playing.</summary>
public sealed class AudioSource : Component
{
    public float Volume { get; set; } = 1f;

    public void PlayOneShot(AudioClip clip) => World.Audio.PlayOneShot(clip, Volume);
}
