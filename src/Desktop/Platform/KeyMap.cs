using Microsoft.Xna.Framework.Input;
using SnugPups.Engine.Input;

namespace SnugPups.Desktop.Platform;

/// <summary>The window's keys as the game names them; keys the game never looks at map to <see cref="Key.None"/>.</summary>
internal static class KeyMap
{
    public static Key From(Keys key) => key switch
    {
        >= Keys.A and <= Keys.Z => Key.A + (key - Keys.A),
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.D0 + (key - Keys.NumPad0),
        >= Keys.F1 and <= Keys.F12 => Key.F1 + (key - Keys.F1),
        Keys.Space => Key.Space,
        Keys.Enter => Key.Enter,
        Keys.Escape => Key.Escape,
        Keys.Back => Key.Backspace,
        Keys.Tab => Key.Tab,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.LeftShift or Keys.RightShift => Key.Shift,
        _ => Key.None,
    };
}
