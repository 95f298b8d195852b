using SnugPups.Board;
using SnugPups.Engine.Input;
using SnugPups.Input;
using SnugPups.Pieces;

namespace SnugPups.DevTools;

// The demo player's presses of the keys or a gamepad: choose the pup, pick it up, steer it cell by
// cell to its place and drop it, each press passed on as the window would pass it.
public sealed partial class AutoPlayer
{
    // One press of the keys or the pad, as the level now stands.
    private void PlayByPresses(KeyPlay? keys, BlockLoader loader, GridControl grid)
    {
        if (keys == null || ++presses > 4 * (loader.blockObjs!.Length + grid.columns + grid.rows))
        {
            World.Log.Warn($"autoplay: pup {piece} could not be played by {inputPath}; leaving it");
            givenUp.Add(piece);
            phase = Phase.Released;
            return;
        }
        switch (phase)
        {
            case Phase.Choosing:
                if (keys.Chosen != piece)
                {
                    PressNav(NavAction.Next);
                    return;
                }
                PressNav(NavAction.Confirm);
                phase = Phase.Lifting;
                return;
            case Phase.Lifting:
                if (!keys.Holding)
                {
                    phase = Phase.Choosing;
                    return;
                }
                var pup = loader.blockObjs![piece].GetComponent<BlockControl>()!;
                var reference = loader.tempList[piece].SolutionPosition(grid.gridOrigin) + pup.blockPositions[0] - grid.gridOrigin;
                targetCell = ((int)MathF.Floor(reference.X), (int)MathF.Floor(-reference.Y));
                phase = Phase.Steering;
                return;
            case Phase.Steering:
                var at = keys.Cell;
                if (at == targetCell)
                {
                    PressNav(NavAction.Confirm);
                    phase = Phase.Released;
                    frame = 0;
                    return;
                }
                PressNav(at.Column < targetCell.Column ? NavAction.Right : at.Column > targetCell.Column ? NavAction.Left
                    : at.Row < targetCell.Row ? NavAction.Down : NavAction.Up);
                return;
        }
    }

    // A key or pad button pressed and let go, as the window passes one on.
    private void PressNav(NavAction action)
    {
        var input = World.Input;
        if (inputPath == AutoplayInput.Gamepad)
        {
            var button = action switch
            {
                NavAction.Up => PadButton.Up,
                NavAction.Down => PadButton.Down,
                NavAction.Left => PadButton.Left,
                NavAction.Right => PadButton.Right,
                NavAction.Next => PadButton.RightShoulder,
                NavAction.Previous => PadButton.LeftShoulder,
                NavAction.Back => PadButton.B,
                _ => PadButton.A,
            };
            if (input.PressPadInHost is { } host)
            {
                host(button);
                return;
            }
            input.PadPressed(button);
            input.PadReleased(button);
            return;
        }
        var key = action switch
        {
            NavAction.Up => Key.Up,
            NavAction.Down => Key.Down,
            NavAction.Left => Key.Left,
            NavAction.Right => Key.Right,
            NavAction.Next or NavAction.Previous => Key.Tab,
            NavAction.Back => Key.Escape,
            _ => Key.Enter,
        };
        input.KeyPressed(key);
        input.KeyReleased(key);
    }
}
