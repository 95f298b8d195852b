using System.Numerics;

namespace SnugPups.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger in this frame: its id, its position in pixels from the bottom-left, its phase, and
/// whether it is the mouse's button rather than a finger on a touch screen.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, bool FromMouse = false);

/// <summary>The pointer shape the game asks the host to show over the window.</summary>
public enum PointerCursor
{
    Arrow,
    Hand,
    Grab,
}
