using Microsoft.Xna.Framework.Input;
using SnugPups.Engine.Input;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// MonoGame's gamepad (SDL's game controllers) into the game's input, once a frame: the first
/// connected pad's buttons as they go down and up, its left stick, and the pad coming and going,
/// so one plugged in mid-game starts working at once and one pulled out lets go of everything.
/// </summary>
internal sealed class GamePadFeed
{
    private static readonly (Buttons Button, PadButton As)[] Map =
    [
        (Buttons.A, PadButton.A),
        (Buttons.B, PadButton.B),
        (Buttons.X, PadButton.X),
        (Buttons.Y, PadButton.Y),
        (Buttons.Start, PadButton.Start),
        (Buttons.Back, PadButton.Back),
        (Buttons.LeftShoulder, PadButton.LeftShoulder),
        (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.DPadUp, PadButton.Up),
        (Buttons.DPadDown, PadButton.Down),
        (Buttons.DPadLeft, PadButton.Left),
        (Buttons.DPadRight, PadButton.Right),
    ];

    private readonly bool[] held = new bool[Map.Length];
    private int pad = -1;

    public void Poll(InputState input, Log log)
    {
        if (pad < 0 || !GamePad.GetState(pad).IsConnected)
        {
            if (pad >= 0)
            {
                log.Info($"gamepad {pad} disconnected");
                pad = -1;
                Array.Clear(held);
                input.PadConnection(false);
            }
            pad = FirstConnected();
            if (pad < 0)
                return;
            log.Info($"gamepad {pad} connected: {GamePad.GetCapabilities(pad).DisplayName}");
            input.PadConnection(true);
        }
        var state = GamePad.GetState(pad, GamePadDeadZone.Circular);
        for (int i = 0; i < Map.Length; i++)
        {
            bool down = state.IsButtonDown(Map[i].Button);
            if (down == held[i])
                continue;
            held[i] = down;
            if (down)
                input.PadPressed(Map[i].As);
            else
                input.PadReleased(Map[i].As);
        }
        var stick = state.ThumbSticks.Left;
        input.PadStick(new System.Numerics.Vector2(stick.X, stick.Y));
    }

    private static int FirstConnected()
    {
        for (int i = 0; i < GamePad.MaximumGamePadCount; i++)
            if (GamePad.GetState(i).IsConnected)
                return i;
        return -1;
    }
}
