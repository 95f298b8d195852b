using SnugPups.Data;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Scene;

namespace SnugPups.Screens;

public sealed partial class UIControl
{
    public SceneObject? soundOn;
    public SceneObject? soundOff;

    /// <summary>The options panel's copy of the sound switch; it shows the same face as <see cref="soundOn"/>/<see cref="soundOff"/>.</summary>
    public SceneObject? soundOnOptions;
    public SceneObject? soundOffOptions;

    public void ButtonOpenOptions()
    {
        Show(panelOptions, true);
        Touch()?.SetTouch(false);
    }

    public void ButtonCloseOptions()
    {
        Show(panelOptions, false);
        Touch()?.SetTouch(true);
    }

    public void ButtonSound(int sOn)
    {
        if (sOn != 0 && sOn != 1)
            return;
        Show(soundOn, sOn == 1);
        Show(soundOff, sOn == 0);
        Show(soundOnOptions, sOn == 1);
        Show(soundOffOptions, sOn == 0);
        World.Preferences.SetInt(PreferenceKeys.Sound, sOn);
        if (Controller()?.GetComponent<AudioSource>() is { } source)
            source.Volume = sOn;
    }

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
    }
}
