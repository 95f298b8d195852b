namespace SnugPups.DevTools;

/// <summary>The way the demo player plays: a finger's drags, the keys, or a gamepad's buttons.</summary>
public enum AutoplayInput
{
    Mouse,
    Keys,
    Gamepad,
}
