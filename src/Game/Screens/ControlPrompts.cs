using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Screens;

/// <summary>
/// The key or button prompts: shown in a level and on the hint tutorial while the player uses
/// the keys or a gamepad, in that device's words, and hidden once the mouse or a finger is used.
/// Sits on the interface's root, beside <see cref="UIControl"/>.
/// </summary>
public sealed class ControlPrompts : Component, IFrameUpdate
{
    public const string LevelKeys = "Tab or Q/E choose a pup · Enter pick up and drop · arrows move · Esc put back · H hint · R restart · O options";
    public const string LevelPad = "LB/RB choose a pup · A pick up and drop · D-pad moves · B put back · X hint · Y restart · Start options";
    public const string TutorialKeys = "Enter: Show me · Esc: Not now";
    public const string TutorialPad = "A: Show me · B: Not now";

    /// <summary>The line along the bottom of a level.</summary>
    public UiText? levelPrompt;

    /// <summary>The line under the hint tutorial's button.</summary>
    public UiText? tutorialPrompt;

    private InputDevice shownFor = (InputDevice)(-1);

    public void OnUpdate()
    {
        var device = World.Input.LastDevice;
        if (device == shownFor)
            return;
        shownFor = device;
        Set(levelPrompt, device, LevelKeys, LevelPad);
        Set(tutorialPrompt, device, TutorialKeys, TutorialPad);
    }

    private static void Set(UiText? prompt, InputDevice device, string keys, string pad)
    {
        if (prompt == null)
            return;
        bool shown = device is InputDevice.Keys or InputDevice.Pad;
        if (shown)
            prompt.Text = device == InputDevice.Pad ? pad : keys;
        prompt.Object.SetActive(shown);
    }
}
