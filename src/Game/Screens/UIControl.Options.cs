using SnugPups.Data;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Screens;

public sealed partial class UIControl
{
    /// <summary>The music's volume: full, as the loop is mastered well under the effects already.</summary>
    public const float MusicVolume = 1f;

    public const string OnWord = "On";
    public const string OffWord = "Off";

    /// <summary>The start screen's sound switch (the effects), one face for each state.</summary>
    public SceneObject? soundOn;
    public SceneObject? soundOff;

    /// <summary>The options' switches: each button says the state it is in.</summary>
    public UiText? musicState;
    public UiText? effectsState;
    public UiText? fullScreenState;

    /// <summary>The full-screen row, shown only where there is a desktop window.</summary>
    public SceneObject? fullScreenRow;

    public AudioClip? music;
    public AudioClip? soundButton;
    public AudioClip? soundPage;

    public void ButtonOpenOptions()
    {
        Show(panelOptions, true);
        Show(fullScreenRow, World.Window != null);
        // F11 may have changed it since the panel last showed.
        if (World.Window is { } window)
            SetSwitch(fullScreenState, window.FullScreen);
        Touch()?.SetTouch(false);
    }

    public void ButtonCloseOptions()
    {
        Show(panelOptions, false);
        Touch()?.SetTouch(true);
    }

    /// <summary>The effects switch: 1 on, 0 off; any other value is ignored.</summary>
    public void ButtonSound(int sOn)
    {
        if (sOn != 0 && sOn != 1)
            return;
        Show(soundOn, sOn == 1);
        Show(soundOff, sOn == 0);
        SetSwitch(effectsState, sOn == 1);
        World.Preferences.SetInt(PreferenceKeys.Sound, sOn);
        if (Controller()?.GetComponent<AudioSource>() is { } source)
            source.Volume = sOn;
    }

    /// <summary>The start screen's speaker: all sound, the effects and the music together, on or off.</summary>
    public void ButtonAllSound(int on)
    {
        ButtonSound(on);
        ButtonMusic(on);
    }

    public void ButtonEffects() => ButtonSound(EffectsOn ? PreferenceKeys.SoundOff : PreferenceKeys.SoundOn);

    /// <summary>The music switch: 1 on, 0 off; any other value is ignored.</summary>
    public void ButtonMusic(int mOn)
    {
        if (mOn != 0 && mOn != 1)
            return;
        World.Preferences.SetInt(PreferenceKeys.Music, mOn);
        SetSwitch(musicState, mOn == 1);
        World.Audio.PlayMusic(mOn == 1 ? music : null, MusicVolume);
    }

    public void ButtonMusicToggle() => ButtonMusic(MusicOn ? PreferenceKeys.SoundOff : PreferenceKeys.SoundOn);

    public void ButtonFullScreen()
    {
        if (World.Window is not { } window)
            return;
        bool on = !window.FullScreen;
        window.SetFullScreen(on);
        SetSwitch(fullScreenState, on);
    }

    public bool EffectsOn => World.Preferences.GetInt(PreferenceKeys.Sound, PreferenceKeys.SoundOn) == PreferenceKeys.SoundOn;

    public bool MusicOn => World.Preferences.GetInt(PreferenceKeys.Music, PreferenceKeys.SoundOn) != PreferenceKeys.SoundOff;

    /// <summary>A button's soft click, or the page sound, through the effects' source: silent with the effects off.</summary>
    public void PlayUiSound(AudioClip? clip)
    {
        if (clip != null && Controller()?.GetComponent<AudioSource>() is { } source && source.Volume > 0f)
            source.PlayOneShot(clip);
    }

    public void PlayButtonSound() => PlayUiSound(soundButton);

    // A switch's button says its state, and greys while off.
    private static void SetSwitch(UiText? state, bool on)
    {
        SetText(state, on ? OnWord : OffWord);
        if (state?.Object.Parent?.GetComponent<UiImage>() is { } face)
            face.Color = on ? SwitchOn : SwitchOff;
    }

    private static readonly Color SwitchOn = new(1f, 1f, 1f, 1f);
    private static readonly Color SwitchOff = new(0.62f, 0.6f, 0.6f, 1f);

    // The stored switch, or on when there is none; the value is written back when it was missing.
    private void RestoreSound()
    {
        var prefs = World.Preferences;
        int sound = prefs.HasKey(PreferenceKeys.Sound) ? prefs.GetInt(PreferenceKeys.Sound, -1) : PreferenceKeys.SoundOn;
        if (sound != PreferenceKeys.SoundOff && sound != PreferenceKeys.SoundOn)
        {
            // A stored value the switch does not know would leave both faces showing: start with sound on.
            World.Log.Warn($"preference '{PreferenceKeys.Sound}' holds {sound}, not 0 or 1; sound is switched on");
            sound = PreferenceKeys.SoundOn;
        }
        if (!prefs.HasKey(PreferenceKeys.Sound))
            prefs.SetInt(PreferenceKeys.Sound, PreferenceKeys.SoundOn);
        ButtonSound(sound);
        // Music plays from the start screen on, through the menus and the levels alike.
        SetSwitch(musicState, MusicOn);
        World.Audio.PlayMusic(MusicOn ? music : null, MusicVolume);
    }
}
