using Microsoft.Xna.Framework.Input;
using SnugPups.Engine.Input;
using Vector2 = System.Numerics.Vector2;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Turns the mouse into finger 0 and touch-screen fingers into fingers 1 to 9, once per frame.
/// The mouse is polled through SDL's window-relative state, which keeps tracking while the
/// button is held (MonoGame's own state can freeze there); there is no press or release event
/// to read, so the edges are found by comparing with the previous frame. Positions go to the
/// game in pixels from the bottom-left corner.
/// </summary>
internal sealed class PointerFeed
{
    private const int MouseFinger = 0;
    private const int FirstTouchFinger = 1;
    private const int TouchSlots = 9;

    private readonly long[] slotIds = new long[TouchSlots];
    private readonly bool[] slotDown = new bool[TouchSlots];
    private readonly bool[] slotSeen = new bool[TouchSlots];
    private readonly Vector2[] slotPos = new Vector2[TouchSlots];
    private bool mouseDown;
    private Vector2 mousePos;
    private bool useSdl = true;
    private bool touchesAvailable = true;

    /// <summary>When set, every press, move and release is reported here (a diagnostic for window tests).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Asks SDL not to turn touches into mouse events, since touches are read as themselves.</summary>
    public void Prepare()
    {
        try
        {
            Sdl.Prepare();
            Sdl.SDL_SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            useSdl = false;
            touchesAvailable = false;
        }
    }

    public void Poll(InputState input, int width, int height)
    {
        PollMouse(input, height);
        if (touchesAvailable)
            PollTouches(input, width, height);
    }

    private void PollMouse(InputState input, int height)
    {
        int x, y;
        bool down;
        if (useSdl)
        {
            try
            {
                uint buttons = Sdl.SDL_GetMouseState(out x, out y);
                down = (buttons & Sdl.ButtonLeftMask) != 0;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                useSdl = false;
                return;
            }
        }
        else
        {
            var state = Mouse.GetState();
            (x, y, down) = (state.X, state.Y, state.LeftButton == ButtonState.Pressed);
        }
        // The centre of the pixel under the pointer, measured from the bottom-left corner.
        var pos = new Vector2(x + 0.5f, height - y - 0.5f);
        if (down && !mouseDown)
            Send(input, MouseFinger, pos, Phase.Down);
        else if (down && pos != mousePos)
            Send(input, MouseFinger, pos, Phase.Move);
        else if (!down && mouseDown)
            Send(input, MouseFinger, pos, Phase.Up);
        mouseDown = down;
        mousePos = pos;
    }

    private void PollTouches(InputState input, int width, int height)
    {
        Array.Clear(slotSeen);
        try
        {
            int devices = Sdl.SDL_GetNumTouchDevices();
            for (int d = 0; d < devices; d++)
            {
                long device = Sdl.SDL_GetTouchDevice(d);
                int count = Sdl.SDL_GetNumTouchFingers(device);
                for (int i = 0; i < count; i++)
                {
                    var ptr = Sdl.SDL_GetTouchFinger(device, i);
                    if (ptr == IntPtr.Zero)
                        continue;
                    var f = ReadFinger(ptr);
                    Track(input, f.Id, new Vector2(f.X * width, (1f - f.Y) * height));
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            touchesAvailable = false;
        }
        for (int s = 0; s < TouchSlots; s++)
        {
            if (slotDown[s] && !slotSeen[s])
            {
                Send(input, FirstTouchFinger + s, slotPos[s], Phase.Up);
                slotDown[s] = false;
            }
        }
    }

    private static unsafe Sdl.Finger ReadFinger(IntPtr ptr) => *(Sdl.Finger*)ptr;

    private void Track(InputState input, long id, Vector2 pos)
    {
        int free = -1;
        for (int s = 0; s < TouchSlots; s++)
        {
            if (slotDown[s] && slotIds[s] == id)
            {
                slotSeen[s] = true;
                if (pos != slotPos[s])
                    Send(input, FirstTouchFinger + s, pos, Phase.Move);
                slotPos[s] = pos;
                return;
            }
            if (!slotDown[s] && free < 0)
                free = s;
        }
        if (free < 0)
            return;
        slotIds[free] = id;
        slotDown[free] = true;
        slotSeen[free] = true;
        slotPos[free] = pos;
        Send(input, FirstTouchFinger + free, pos, Phase.Down);
    }

    private void Send(InputState input, int finger, Vector2 pos, Phase phase)
    {
        switch (phase)
        {
            case Phase.Down: input.PointerDown(finger, pos); break;
            case Phase.Move: input.PointerMove(finger, pos); break;
            default: input.PointerUp(finger, pos); break;
        }
        Trace?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"pointer {phase.ToString().ToLowerInvariant()} finger {finger} at {pos.X:0.#},{pos.Y:0.#}"));
    }

    private enum Phase
    {
        Down,
        Move,
        Up,
    }
}
