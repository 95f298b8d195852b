using Microsoft.Xna.Framework.Audio;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Plays the game's WAVs as sound effects. A machine without a sound device (OpenAL cannot open
/// one) makes the game silent, with one log line, never a crash; a missing or broken sound file
/// silences only that sound. The host loads the scene's sounds ahead (<see cref="Preload"/>, see
/// <see cref="Hosting.ContentLoading"/>), so a first play in a level never waits for a file.
/// Each sound keeps a few voices of its own, made when it is loaded, so that playing it makes
/// nothing new (MonoGame's shared voices are made on a sound's first plays, in the middle of a
/// level); when all of them are still playing, the sound plays on a shared voice, without
/// cutting any off. The music is one more sound, played on a looping voice of its own; it is
/// loaded when it is first asked for (at the start screen), not with the scene's sounds.
/// </summary>
internal sealed class SoundEffectAudio(AssetStore assets, Log log) : IAudioOutput, IDisposable
{
    /// <summary>Plays of one sound that can overlap before it takes a shared voice.</summary>
    public const int VoicesPerSound = 2;

    private readonly Dictionary<string, Sound?> effects = [];
    private bool silent;

    private SoundEffect? music;
    private SoundEffectInstance? musicVoice;
    private string? musicName;

    /// <summary>The music asked for last, whether or not it could be played (null: none).</summary>
    public string? MusicName => musicName;

    /// <summary>Whether the music voice is playing now.</summary>
    public bool MusicPlaying => musicVoice?.State == SoundState.Playing;

    public bool IsSilent => silent;

    /// <summary>Whether the sound has been loaded (or found unplayable), or the game has gone silent.</summary>
    public bool IsLoaded(string name) => silent || effects.ContainsKey(name);

    /// <summary>Loads the sound unless it is already, or the game has gone silent.</summary>
    public void Preload(string name)
    {
        if (IsLoaded(name))
            return;
        var effect = Load(name);
        if (!silent)
            effects[name] = effect;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (silent)
            return;
        if (!effects.TryGetValue(clip.Name, out var effect))
        {
            effect = Load(clip.Name);
            if (silent)
                return;
            effects[clip.Name] = effect;
        }
        if (effect == null)
            return;
        try
        {
            effect.Play(Math.Clamp(volume, 0f, 1f));
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, the next ones play.
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent(e.Message);
        }
    }

    public void PlayMusic(AudioClip? clip, float volume)
    {
        if (silent)
            return;
        if (clip == null)
        {
            StopMusic();
            return;
        }
        if (!string.Equals(clip.Name, musicName, StringComparison.Ordinal))
        {
            StopMusic();
            musicName = clip.Name;
            music = LoadEffect(clip.Name);
            if (music == null)
                return;
            try
            {
                musicVoice = music.CreateInstance();
                musicVoice.IsLooped = true;
                log.Info($"music '{clip.Name}' ({music.Duration.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s) plays as a loop");
            }
            catch (NoAudioHardwareException e)
            {
                GoSilent(e.Message);
                return;
            }
        }
        if (musicVoice == null)
            return;
        try
        {
            musicVoice.Volume = Math.Clamp(volume, 0f, 1f);
            if (musicVoice.State != SoundState.Playing)
                musicVoice.Play();
        }
        catch (InstancePlayLimitException)
        {
            // No voice free now: the next request tries again.
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent(e.Message);
        }
    }

    private void StopMusic()
    {
        musicVoice?.Stop();
        musicVoice?.Dispose();
        musicVoice = null;
        music?.Dispose();
        music = null;
        musicName = null;
    }

    private Sound? Load(string name)
    {
        if (LoadEffect(name) is not { } effect)
            return null;
        try
        {
            return new Sound(effect);
        }
        catch (Exception e) when (e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or EntryPointNotFoundException)
        {
            effect.Dispose();
            GoSilent(e.Message);
            return null;
        }
    }

    private SoundEffect? LoadEffect(string name)
    {
        try
        {
            using var stream = File.OpenRead(assets.PathOf(name));
            return SoundEffect.FromStream(stream);
        }
        catch (NoAudioHardwareException e)
        {
            GoSilent(e.Message);
        }
        catch (Exception e) when (e is TypeInitializationException or DllNotFoundException or EntryPointNotFoundException)
        {
            GoSilent(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException or FormatException)
        {
            log.Warn($"sound '{name}' cannot be played ({e.Message}); it stays silent");
        }
        return null;
    }

    private void GoSilent(string why)
    {
        if (silent)
            return;
        silent = true;
        log.Warn($"no sound device ({why}); the game runs without sound");
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var e in effects.Values)
            e?.Dispose();
        effects.Clear();
    }

    private sealed class Sound
    {
        private readonly SoundEffect effect;
        private readonly SoundEffectInstance[] voices = new SoundEffectInstance[VoicesPerSound];

        public Sound(SoundEffect effect)
        {
            this.effect = effect;
            for (int i = 0; i < voices.Length; i++)
            {
                // A voice's first play, and MonoGame's first look at a playing voice, set things up
                // that later plays reuse: that happens now, unheard. The first voice plays to its end.
                var voice = effect.CreateInstance();
                voice.Volume = 0f;
                voice.Play();
                if (i > 0)
                    voice.Stop();
                voices[i] = voice;
            }
        }

        public void Play(float volume)
        {
            foreach (var voice in voices)
            {
                if (voice.State != SoundState.Stopped)
                    continue;
                voice.Volume = volume;
                voice.Play();
                return;
            }
            effect.Play(volume, 0f, 0f);
        }

        public void Dispose()
        {
            foreach (var voice in voices)
                voice.Dispose();
            effect.Dispose();
        }
    }
}
