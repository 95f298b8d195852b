using SnugPups.Engine.Scene;

namespace SnugPups.Engine.UI;

/// <summary>
/// Marks a screen of the menus (the start screen, the mode and level selects), which no level
/// shows: while a level is open and the screen is hidden, a host need not keep its pictures; it
/// loads them again when the screen is next drawn.
/// </summary>
public sealed class UiMenuScreen : Component
{
}
