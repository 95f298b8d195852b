using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using SnugPups.Engine.Input;
using Vector2 = System.Numerics.Vector2;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Turns the mouse into finger 0 and touch-screen fingers into fingers 1 to 9. SDL's events are
/// watched as they arrive and queued with their positions, then handed to the game once per
/// frame in the order they came, so a click whose press and release both fall between two
/// frames (a touchpad tap, an instant synthetic click) still makes a touch that begins in one
/// frame and ends in the next. The mouse's back button counts as Escape. Positions go to the
/// game in pixels from the bottom-left corner, the centre of the pixel under the pointer.
/// Without SDL's own functions the mouse is polled instead, and only presses held across a
/// frame are seen.
/// </summary>
internal sealed class PointerFeed : IDisposable
{
    private const int MouseFinger = 0;
    private const int FirstTouchFinger = 1;
    private const int TouchSlots = 9;

    private readonly object gate = new();
    private readonly List<Raw> arrived = new(256);
    private readonly List<Raw> draining = new(256);
    private readonly long[] slotTouch = new long[TouchSlots];
    private readonly long[] slotFinger = new long[TouchSlots];
    private readonly bool[] slotDown = new bool[TouchSlots];
    private GCHandle self;
    private bool watching;
    private bool mouseDown;
    private Vector2 mousePos;
    private readonly IntPtr[] cursors = new IntPtr[3];
    private PointerCursor shown;

    /// <summary>When set, every press, move and release is reported here (a diagnostic for window tests).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Starts watching SDL's events; asks SDL not to turn touches into mouse events, since touches are read as themselves.</summary>
    public unsafe void Prepare()
    {
        try
        {
            Sdl.Prepare();
            Sdl.SDL_SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
            self = GCHandle.Alloc(this);
            Sdl.SDL_AddEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
            watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (self.IsAllocated)
                self.Free();
            watching = false;
        }
    }

    /// <summary>Hands the events that arrived since the last frame to the game's input.</summary>
    public void Poll(InputState input, int width, int height)
    {
        if (!watching)
        {
            PollMouse(input, height);
            return;
        }
        lock (gate)
        {
            draining.AddRange(arrived);
            arrived.Clear();
        }
        foreach (var e in draining)
            Deliver(input, e, width, height);
        draining.Clear();
        ShowCursor(input.Cursor);
        // A release SDL saw but never reported (the window lost the pointer mid-drag) must not
        // leave the finger down for good.
        if (mouseDown && (Sdl.SDL_GetMouseState(out _, out _) & Sdl.ButtonLeftMask) == 0)
            Send(input, MouseFinger, mousePos, Phase.Up);
    }

    private void Deliver(InputState input, Raw e, int width, int height)
    {
        switch (e.Kind)
        {
            case RawKind.MouseDown:
                var at = PixelCentre(e.X, e.Y, height);
                if (mouseDown)
                    Send(input, MouseFinger, mousePos, Phase.Up);
                input.MouseHover(at);
                Send(input, MouseFinger, at, Phase.Down);
                break;
            case RawKind.MouseMove:
                var to = PixelCentre(e.X, e.Y, height);
                input.MouseHover(to);
                if (mouseDown && to != mousePos)
                    Send(input, MouseFinger, to, Phase.Move);
                break;
            case RawKind.MouseLeave:
                input.MouseLeft();
                break;
            case RawKind.MouseRight:
                input.SecondaryClick(PixelCentre(e.X, e.Y, height));
                Trace?.Invoke("pointer right click");
                break;
            case RawKind.MouseUp when mouseDown:
                Send(input, MouseFinger, PixelCentre(e.X, e.Y, height), Phase.Up);
                break;
            case RawKind.MouseBack:
                input.KeyPressed(Key.Escape);
                Trace?.Invoke("key Escape (mouse back button)");
                break;
            case RawKind.FingerDown or RawKind.FingerMove or RawKind.FingerUp:
                DeliverFinger(input, e, new Vector2(e.X * width, (1f - e.Y) * height));
                break;
        }
    }

    private void DeliverFinger(InputState input, Raw e, Vector2 pos)
    {
        int slot = -1, free = -1;
        for (int s = 0; s < TouchSlots; s++)
        {
            if (slotDown[s] && slotTouch[s] == e.Device && slotFinger[s] == e.Finger)
                slot = s;
            else if (!slotDown[s] && free < 0)
                free = s;
        }
        switch (e.Kind)
        {
            case RawKind.FingerDown when slot < 0 && free >= 0:
                slotDown[free] = true;
                slotTouch[free] = e.Device;
                slotFinger[free] = e.Finger;
                Send(input, FirstTouchFinger + free, pos, Phase.Down);
                break;
            case RawKind.FingerMove when slot >= 0:
                Send(input, FirstTouchFinger + slot, pos, Phase.Move);
                break;
            case RawKind.FingerUp when slot >= 0:
                slotDown[slot] = false;
                Send(input, FirstTouchFinger + slot, pos, Phase.Up);
                break;
        }
    }

    // The centre of the window pixel (x, y) (from the top-left), measured from the bottom-left corner.
    private static Vector2 PixelCentre(float x, float y, int height) => new(x + 0.5f, height - y - 0.5f);

    /// <summary>Called by SDL on the thread that pumps the events (the game's), as each event is queued.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int OnEvent(IntPtr userdata, Sdl.Event* e)
    {
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is PointerFeed feed)
                feed.Record(e);
        }
        catch (Exception)
        {
            // Nothing may unwind into SDL; a lost event is the worst that can happen here.
        }
        return 1;
    }

    private unsafe void Record(Sdl.Event* e)
    {
        Raw raw;
        switch (e->Type)
        {
            case Sdl.WindowEvent when e->Window.Event == Sdl.WindowEventLeave:
                raw = new Raw(RawKind.MouseLeave, 0, 0, 0, 0);
                break;
            case Sdl.MouseMotion when e->Motion.Which != Sdl.TouchMouseId:
                raw = new Raw(RawKind.MouseMove, e->Motion.X, e->Motion.Y, 0, 0);
                break;
            case Sdl.MouseButtonDown or Sdl.MouseButtonUp when e->Button.Which != Sdl.TouchMouseId:
                bool down = e->Type == Sdl.MouseButtonDown;
                if (e->Button.Button == Sdl.ButtonLeft)
                    raw = new Raw(down ? RawKind.MouseDown : RawKind.MouseUp, e->Button.X, e->Button.Y, 0, 0);
                else if (e->Button.Button == Sdl.ButtonRight && down)
                    raw = new Raw(RawKind.MouseRight, e->Button.X, e->Button.Y, 0, 0);
                else if (e->Button.Button == Sdl.ButtonBack && down)
                    raw = new Raw(RawKind.MouseBack, 0, 0, 0, 0);
                else
                    return;
                break;
            case Sdl.FingerDown or Sdl.FingerUp or Sdl.FingerMotion:
                var kind = e->Type == Sdl.FingerDown ? RawKind.FingerDown : e->Type == Sdl.FingerUp ? RawKind.FingerUp : RawKind.FingerMove;
                raw = new Raw(kind, e->Finger.X, e->Finger.Y, e->Finger.TouchId, e->Finger.FingerId);
                break;
            default:
                return;
        }
        lock (gate)
            arrived.Add(raw);
    }

    // Without SDL: MonoGame's mouse state, compared with the previous frame's.
    private void PollMouse(InputState input, int height)
    {
        var state = Mouse.GetState();
        bool down = state.LeftButton == ButtonState.Pressed;
        var pos = PixelCentre(state.X, state.Y, height);
        input.MouseHover(pos);
        if (down && !mouseDown)
            Send(input, MouseFinger, pos, Phase.Down);
        else if (down && pos != mousePos)
            Send(input, MouseFinger, pos, Phase.Move);
        else if (!down && mouseDown)
            Send(input, MouseFinger, pos, Phase.Up);
    }

    private void Send(InputState input, int finger, Vector2 pos, Phase phase)
    {
        switch (phase)
        {
            case Phase.Down: input.PointerDown(finger, pos, mouse: finger == MouseFinger); break;
            case Phase.Move: input.PointerMove(finger, pos); break;
            default: input.PointerUp(finger, pos); break;
        }
        if (finger == MouseFinger)
        {
            mouseDown = phase != Phase.Up;
            mousePos = pos;
        }
        Trace?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"pointer {phase.ToString().ToLowerInvariant()} finger {finger} at {pos.X:0.#},{pos.Y:0.#}"));
    }

    // SDL's system cursors, made once each and kept for the window's life.
    private void ShowCursor(PointerCursor wanted)
    {
        if (wanted == shown || (uint)wanted >= (uint)cursors.Length)
            return;
        shown = wanted;
        int id = wanted switch
        {
            PointerCursor.Hand => Sdl.SystemCursorHand,
            PointerCursor.Grab => Sdl.SystemCursorSizeAll,
            _ => Sdl.SystemCursorArrow,
        };
        ref var cursor = ref cursors[(int)wanted];
        if (cursor == IntPtr.Zero)
            cursor = Sdl.SDL_CreateSystemCursor(id);
        if (cursor != IntPtr.Zero)
            Sdl.SDL_SetCursor(cursor);
    }

    public unsafe void Dispose()
    {
        if (watching)
        {
            watching = false;
            try
            {
                Sdl.SDL_DelEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        if (self.IsAllocated)
            self.Free();
        for (int i = 0; i < cursors.Length; i++)
        {
            if (cursors[i] == IntPtr.Zero)
                continue;
            try
            {
                Sdl.SDL_FreeCursor(cursors[i]);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
            cursors[i] = IntPtr.Zero;
        }
    }

    private enum RawKind
    {
        MouseDown,
        MouseMove,
        MouseUp,
        MouseBack,
        MouseRight,
        MouseLeave,
        FingerDown,
        FingerMove,
        FingerUp,
    }

    // One event as it arrived: window pixels for the mouse, window fractions for a finger.
    private readonly record struct Raw(RawKind Kind, float X, float Y, long Device, long Finger);

    private enum Phase
    {
        Down,
        Move,
        Up,
    }
}
