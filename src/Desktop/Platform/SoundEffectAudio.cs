using Microsoft.Xna.Framework.Audio;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Plays the game's WAVs as sound effects. A machine without a sound device (OpenAL cannot open
/// one) makes the game silent, with one log line, never a crash; a missing or broken sound file
/// silences only that sound. The scene's sounds are loaded before its first frame
/// (<see cref="Preload"/>), so a first play never waits for a file.
/// </summary>
internal sealed class SoundEffectAudio(AssetStore assets, Log log) : IAudioOutput, IDisposable
{
    private readonly Dictionary<string, SoundEffect?> effects = [];
    private bool silent;

    public bool IsSilent => silent;

    /// <summary>Loads every named sound not loaded yet; stops early once the game has gone silent.</summary>
    public void Preload(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            if (silent)
                return;
            if (effects.ContainsKey(name))
                continue;
            var effect = Load(name);
            if (!silent)
                effects[name] = effect;
        }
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
            effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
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

    private SoundEffect? Load(string name)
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
        foreach (var e in effects.Values)
            e?.Dispose();
        effects.Clear();
    }
}
