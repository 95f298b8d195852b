namespace SnugPups.Engine.Input;

/// <summary>The gamepad buttons the game looks at, named as on a standard controller (A at the bottom).</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    Up,
    Down,
    Left,
    Right,
}

/// <summary>What the player touched last: the prompts on screen follow it.</summary>
public enum InputDevice
{
    /// <summary>Nothing yet this run.</summary>
    None,

    /// <summary>The mouse or a finger.</summary>
    Pointer,

    /// <summary>The keyboard.</summary>
    Keys,

    /// <summary>A gamepad.</summary>
    Pad,
}

/// <summary>The moves every screen answers, by keyboard or gamepad alike.</summary>
public enum NavAction
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>Tab, or the right shoulder.</summary>
    Next,

    /// <summary>Shift+Tab, or the left shoulder.</summary>
    Previous,

    /// <summary>Enter or Space, or A.</summary>
    Confirm,

    /// <summary>Escape, or B.</summary>
    Back,
}
