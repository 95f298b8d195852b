using System.Numerics;

namespace SnugPups.Engine.Input;

/// <summary>
/// Input as the game reads it, one snapshot per frame: touches with their phases, the keys that
/// went down this frame (the window's own key repeat included) and those held, the primary mouse
/// button, the gamepad's buttons and left stick, and the device the player used last. Hosts feed
/// pointer, key and pad events between frames; finger 0 is the mouse, whose button is also the
/// primary mouse button. The pad's directions (D-pad, or the stick past its dead zone) repeat
/// while held, as keys do: first after <see cref="RepeatDelay"/>, then every <see cref="RepeatInterval"/>.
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

    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly List<(Key Key, bool Down)> queuedHolds = new(8);
    private readonly bool[] padHeld = new bool[PadButtonCount];
    private readonly bool[] padDown = new bool[PadButtonCount];
    private readonly float[] padHeldFor = new float[PadButtonCount];
    private readonly float[] padNextRepeat = new float[PadButtonCount];
    private readonly List<(PadButton Button, bool Down)> queuedPad = new(8);
    private Vector2 stick;
    private bool stickQueued;
    private Vector2 queuedStick;

    /// <summary>Seconds a pad direction is held before it repeats.</summary>
    public const float RepeatDelay = 0.5f;

    /// <summary>Seconds between repeats of a held pad direction.</summary>
    public const float RepeatInterval = 1f / 30f;

    /// <summary>How far the left stick must lean before it counts as a direction.</summary>
    public const float StickDeadZone = 0.5f;

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetKeyDown(Key key) => keysDown[(int)key];

    /// <summary>Whether the key is held now.</summary>
    public bool GetKey(Key key) => keysHeld[(int)key];

    /// <summary>Whether the pad button went down this frame; a held direction also answers on each repeat.</summary>
    public bool GetPadDown(PadButton button) => padDown[(int)button];

    /// <summary>Whether the pad button (or, for a direction, the stick) is held now.</summary>
    public bool GetPad(PadButton button) => padHeld[(int)button] || StickLeans(button);

    /// <summary>Whether a gamepad is plugged in (the host says so as controllers come and go).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The device the player used last: the mouse or a finger, the keys, or a gamepad.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Whether the player's last input came from the keys or a gamepad, so that prompts and the focus ring show.</summary>
    public bool UsesKeysOrPad => LastDevice is InputDevice.Keys or InputDevice.Pad;

    /// <summary>A move every screen answers, by key or by pad, this frame.</summary>
    public bool GetNav(NavAction action) => action switch
    {
        NavAction.Up => GetKeyDown(Key.Up) || GetPadDown(PadButton.Up),
        NavAction.Down => GetKeyDown(Key.Down) || GetPadDown(PadButton.Down),
        NavAction.Left => GetKeyDown(Key.Left) || GetPadDown(PadButton.Left),
        NavAction.Right => GetKeyDown(Key.Right) || GetPadDown(PadButton.Right),
        NavAction.Next => (GetKeyDown(Key.Tab) && !GetKey(Key.Shift)) || GetPadDown(PadButton.RightShoulder),
        NavAction.Previous => (GetKeyDown(Key.Tab) && GetKey(Key.Shift)) || GetPadDown(PadButton.LeftShoulder),
        NavAction.Confirm => GetKeyDown(Key.Enter) || GetKeyDown(Key.Space) || GetPadDown(PadButton.A),
        NavAction.Back => GetKeyDown(Key.Escape) || GetPadDown(PadButton.B),
        _ => false,
    };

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

    /// <summary>A key went down (again, when the window repeats it).</summary>
    public void KeyPressed(Key key)
    {
        if (key == Key.None)
            return;
        queuedKeys.Add(key);
        queuedHolds.Add((key, true));
    }

    /// <summary>A key was let go.</summary>
    public void KeyReleased(Key key)
    {
        if (key != Key.None)
            queuedHolds.Add((key, false));
    }

    /// <summary>
    /// Set by a host that can press a gamepad's buttons at its own end (the desktop's virtual
    /// controller): the demo player then presses them there, and each press comes back through
    /// the host's gamepad feed as a real controller's would. Null headless.
    /// </summary>
    public Action<PadButton>? PressPadInHost { get; set; }

    public void PadPressed(PadButton button) => queuedPad.Add((button, true));

    public void PadReleased(PadButton button) => queuedPad.Add((button, false));

    /// <summary>The left stick, x right and y up, each from -1 to 1.</summary>
    public void PadStick(Vector2 position)
    {
        queuedStick = position;
        stickQueued = true;
    }

    /// <summary>A gamepad was plugged in or pulled out; pulled out, its buttons count as let go.</summary>
    public void PadConnection(bool connected)
    {
        PadConnected = connected;
        if (connected)
            return;
        for (int b = 0; b < PadButtonCount; b++)
            queuedPad.Add(((PadButton)b, false));
        PadStick(Vector2.Zero);
    }

    private void Queue(int finger, Vector2 pixels, PointerKind kind)
    {
        if ((uint)finger >= MaxFingers)
            return;
        queued.Add(new PointerEvent(finger, pixels, kind));
        if (kind is PointerKind.Down or PointerKind.MouseDown)
            LastDevice = InputDevice.Pointer;
    }

    // ----- frame side -----

    internal void BeginFrame(float deltaTime = 0f)
    {
        BeginKeysAndPad(deltaTime);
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

    private void BeginKeysAndPad(float deltaTime)
    {
        if (queuedKeys.Count > 0)
            LastDevice = InputDevice.Keys;
        foreach (var (key, down) in queuedHolds)
            keysHeld[(int)key] = down;
        queuedHolds.Clear();

        foreach (var (button, down) in queuedPad)
        {
            int b = (int)button;
            if (down && !padHeld[b])
            {
                padDown[b] = true;
                LastDevice = InputDevice.Pad;
            }
            padHeld[b] = down;
        }
        queuedPad.Clear();
        if (stickQueued)
        {
            stickQueued = false;
            for (int b = (int)PadButton.Up; b <= (int)PadButton.Right; b++)
            {
                bool was = StickLeans((PadButton)b);
                bool now = StickLeans((PadButton)b, queuedStick);
                if (now && !was && !padHeld[b])
                {
                    padDown[b] = true;
                    LastDevice = InputDevice.Pad;
                }
            }
            stick = queuedStick;
        }

        // A direction held past the delay goes down again at the repeat rate.
        for (int b = (int)PadButton.Up; b <= (int)PadButton.Right; b++)
        {
            if (!GetPad((PadButton)b))
            {
                padHeldFor[b] = 0f;
                continue;
            }
            if (padDown[b])
            {
                padHeldFor[b] = 0f;
                padNextRepeat[b] = RepeatDelay;
                continue;
            }
            padHeldFor[b] += deltaTime;
            // A little slack, so that frame times adding up to the delay count as reaching it.
            if (padHeldFor[b] + 1e-4f >= padNextRepeat[b])
            {
                padDown[b] = true;
                padNextRepeat[b] += RepeatInterval;
            }
        }
    }

    private bool StickLeans(PadButton direction) => StickLeans(direction, stick);

    // The stick counts as one direction at a time, the axis it leans furthest along.
    private static bool StickLeans(PadButton direction, Vector2 at)
    {
        if (at.LengthSquared() < StickDeadZone * StickDeadZone)
            return false;
        bool across = MathF.Abs(at.X) >= MathF.Abs(at.Y);
        return direction switch
        {
            PadButton.Left => across && at.X < 0f,
            PadButton.Right => across && at.X > 0f,
            PadButton.Up => !across && at.Y > 0f,
            PadButton.Down => !across && at.Y < 0f,
            _ => false,
        };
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
        Array.Clear(padDown);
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
