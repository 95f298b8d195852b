using System.Numerics;

namespace SnugPups.Engine.Input;

/// <summary>
/// Input as the game reads it, one snapshot per frame: touches with their phases, the keys that
/// went down this frame and the primary mouse button. Hosts feed pointer and key events between
/// frames; finger 0 is the mouse, whose button is also the primary mouse button.
/// </summary>
public sealed class InputState
{
    private const int MaxFingers = 10;

    private readonly Finger[] fingers = new Finger[MaxFingers];
    private readonly Touch[] touches = new Touch[MaxFingers];
    private readonly List<PointerEvent> queued = new(32);
    private readonly bool[] keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Key> queuedKeys = new(8);
    private long order;

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetKeyDown(Key key) => keysDown[(int)key];

    public bool MouseButtonDown { get; private set; }

    public bool MouseButtonHeld { get; private set; }

    public bool MouseButtonUp { get; private set; }

    /// <summary>Where the mouse pointer last was over the window (pixels from the bottom-left), pressed or not; valid while <see cref="MouseInWindow"/>.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Whether a mouse pointer is over the window.</summary>
    public bool MouseInWindow { get; private set; }

    /// <summary>Whether the secondary (right) mouse button went down this frame, at <see cref="SecondaryClickPosition"/>.</summary>
    public bool SecondaryClicked { get; private set; }

    public Vector2 SecondaryClickPosition { get; private set; }

    /// <summary>The pointer shape the game wants over the window; the host shows it.</summary>
    public PointerCursor Cursor { get; set; }

    /// <summary>
    /// When set, the interface and the touch input report here what the touches did (buttons
    /// clicked, pups picked up and let go): a diagnostic for window tests, off otherwise.
    /// </summary>
    public Action<string>? Trace { get; set; }

    // ----- host side -----

    /// <summary>A finger (or, with <paramref name="mouse"/>, the mouse's primary button) goes down.</summary>
    public void PointerDown(int finger, Vector2 pixels, bool mouse = false) => Queue(finger, pixels, mouse ? PointerKind.MouseDown : PointerKind.Down);

    public void PointerMove(int finger, Vector2 pixels) => Queue(finger, pixels, PointerKind.Move);

    public void PointerUp(int finger, Vector2 pixels) => Queue(finger, pixels, PointerKind.Up);

    /// <summary>The mouse pointer moved over the window, pressed or not.</summary>
    public void MouseHover(Vector2 pixels) => queued.Add(new PointerEvent(-1, pixels, PointerKind.Hover));

    /// <summary>The mouse pointer left the window.</summary>
    public void MouseLeft() => queued.Add(new PointerEvent(-1, default, PointerKind.Leave));

    /// <summary>The secondary (right) mouse button went down.</summary>
    public void SecondaryClick(Vector2 pixels) => queued.Add(new PointerEvent(-1, pixels, PointerKind.Secondary));

    public void PointerCancel(int finger) => Queue(finger, default, PointerKind.Cancel);

    public void KeyPressed(Key key) => queuedKeys.Add(key);

    private void Queue(int finger, Vector2 pixels, PointerKind kind)
    {
        if ((uint)finger >= MaxFingers)
            return;
        queued.Add(new PointerEvent(finger, pixels, kind));
    }

    // ----- frame side -----

    internal void BeginFrame()
    {
        bool mouseWasHeld = fingers[0].Down;
        SecondaryClicked = false;
        int keep = 0;
        for (int i = 0; i < queued.Count; i++)
        {
            var e = queued[i];
            if (e.Finger < 0)
            {
                switch (e.Kind)
                {
                    case PointerKind.Hover:
                        MousePosition = e.Position;
                        MouseInWindow = true;
                        break;
                    case PointerKind.Leave:
                        MouseInWindow = false;
                        break;
                    default:
                        SecondaryClicked = true;
                        SecondaryClickPosition = e.Position;
                        MousePosition = e.Position;
                        MouseInWindow = true;
                        break;
                }
                continue;
            }
            ref var f = ref fingers[e.Finger];
            if (f.EndedThisFrame || (e.Kind is PointerKind.Up or PointerKind.Cancel && f.BeganThisFrame))
            {
                // A finger that went down and up between two frames still shows as began, then
                // ended in the next frame, so that a quick tap is never lost.
                queued[keep++] = e;
                continue;
            }
            switch (e.Kind)
            {
                case PointerKind.Down or PointerKind.MouseDown when !f.Down:
                    f = new Finger { Down = true, BeganThisFrame = true, Position = e.Position, Order = ++order, LastPosition = e.Position, Mouse = e.Kind == PointerKind.MouseDown };
                    break;
                case PointerKind.Move when f.Down:
                    f.Position = e.Position;
                    break;
                case PointerKind.Up when f.Down:
                    f.Position = e.Position;
                    f.EndedThisFrame = true;
                    break;
                case PointerKind.Cancel when f.Down:
                    f.EndedThisFrame = true;
                    f.Canceled = true;
                    break;
            }
        }
        queued.RemoveRange(keep, queued.Count - keep);

        TouchCount = 0;
        // Touches are listed in the order the fingers went down.
        for (int pass = 0; pass < MaxFingers; pass++)
        {
            int best = -1;
            for (int i = 0; i < MaxFingers; i++)
            {
                ref var f = ref fingers[i];
                if (!f.Down || f.Listed)
                    continue;
                if (best < 0 || f.Order < fingers[best].Order)
                    best = i;
            }
            if (best < 0)
                break;
            ref var chosen = ref fingers[best];
            chosen.Listed = true;
            var phase = chosen.BeganThisFrame ? TouchPhase.Began
                : chosen.Canceled ? TouchPhase.Canceled
                : chosen.EndedThisFrame ? TouchPhase.Ended
                : chosen.Position != chosen.LastPosition ? TouchPhase.Moved
                : TouchPhase.Stationary;
            touches[TouchCount++] = new Touch(best, chosen.Position, phase, chosen.Mouse);
            if (chosen.Mouse)
            {
                MousePosition = chosen.Position;
                MouseInWindow = true;
            }
        }

        bool mouseHeld = fingers[0].Down && !fingers[0].EndedThisFrame;
        MouseButtonDown = fingers[0].BeganThisFrame;
        MouseButtonUp = (mouseWasHeld || fingers[0].BeganThisFrame) && fingers[0].EndedThisFrame;
        MouseButtonHeld = mouseHeld || fingers[0].BeganThisFrame;

        foreach (var k in queuedKeys)
            keysDown[(int)k] = true;
        queuedKeys.Clear();
    }

    internal void EndFrame()
    {
        for (int i = 0; i < MaxFingers; i++)
        {
            ref var f = ref fingers[i];
            f.Listed = false;
            f.LastPosition = f.Position;
            if (f.EndedThisFrame && !f.BeganThisFrame)
                f = default;
            else
                f.BeganThisFrame = false;
        }
        Array.Clear(keysDown);
    }

    private enum PointerKind
    {
        Down,
        MouseDown,
        Hover,
        Leave,
        Secondary,
        Move,
        Up,
        Cancel,
    }

    private readonly record struct PointerEvent(int Finger, Vector2 Position, PointerKind Kind);

    private struct Finger
    {
        public bool Down;
        public bool BeganThisFrame;
        public bool EndedThisFrame;
        public bool Canceled;
        public bool Mouse;
        public bool Listed;
        public Vector2 Position;
        public Vector2 LastPosition;
        public long Order;
    }
}
