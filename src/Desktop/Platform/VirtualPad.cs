using SnugPups.Engine.Input;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// A gamepad that exists only inside SDL, for the demo player on its gamepad path: plugged in
/// when the window opens, its buttons pressed through SDL, so that each press travels the whole
/// way a real controller's does (SDL's game controller, MonoGame's GamePad, the
/// <see cref="GamePadFeed"/>). A pressed button is let go once SDL has taken the press in (its
/// events are read between frames, and a slow machine may run several frames between two
/// readings) and the feed has read it.
/// </summary>
internal sealed class VirtualPad : IDisposable
{
    // SDL's automatic mapping of a virtual game controller numbers its buttons in this order.
    private static readonly PadButton?[] SdlOrder =
    [
        PadButton.A, PadButton.B, PadButton.X, PadButton.Y, PadButton.Back, null, PadButton.Start, null, null,
        PadButton.LeftShoulder, PadButton.RightShoulder, PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right,
    ];

    private const int Axes = 6;

    private readonly IntPtr joystick;
    private readonly int device;
    private readonly List<int> pressed = new(4);

    private readonly Log log;
    private bool warned;

    private VirtualPad(int device, IntPtr joystick, Log log)
    {
        this.device = device;
        this.joystick = joystick;
        this.log = log;
    }

    /// <summary>Plugs the pad in; null (with a logged reason) where SDL cannot.</summary>
    public static VirtualPad? Attach(Log log)
    {
        try
        {
            int device = Sdl.SDL_JoystickAttachVirtual(Sdl.JoystickTypeGameController, Axes, SdlOrder.Length, 0);
            if (device < 0)
            {
                log.Warn($"the virtual gamepad could not be attached: {Sdl.LastError()}");
                return null;
            }
            var joystick = Sdl.SDL_JoystickOpen(device);
            if (joystick == IntPtr.Zero)
            {
                log.Warn($"the virtual gamepad could not be opened: {Sdl.LastError()}");
                _ = Sdl.SDL_JoystickDetachVirtual(device);
                return null;
            }
            log.Info($"virtual gamepad attached as joystick {device}");
            return new VirtualPad(device, joystick, log);
        }
        catch (EntryPointNotFoundException e)
        {
            log.Warn($"this SDL has no virtual joystick ({e.Message})");
            return null;
        }
    }

    /// <summary>Holds the button down in SDL; it is let go once the next frame's feed has read it.</summary>
    public void Press(PadButton button)
    {
        int index = Array.IndexOf(SdlOrder, button);
        if (index < 0)
            return;
        Set(index, 1);
        pressed.Add(index);
    }

    /// <summary>After the feed has read this frame's state: lets go of the pressed buttons that SDL has seen down.</summary>
    public void AfterPoll()
    {
        for (int i = pressed.Count - 1; i >= 0; i--)
        {
            if (Sdl.SDL_JoystickGetButton(joystick, pressed[i]) == 0)
                continue;
            Set(pressed[i], 0);
            pressed.RemoveAt(i);
        }
    }

    private void Set(int index, byte value)
    {
        if (Sdl.SDL_JoystickSetVirtualButton(joystick, index, value) < 0 && !warned)
        {
            warned = true;
            log.Warn($"the virtual gamepad's button {index} could not be set: {Sdl.LastError()}");
        }
    }

    public void Dispose()
    {
        Sdl.SDL_JoystickClose(joystick);
        _ = Sdl.SDL_JoystickDetachVirtual(device);
    }
}
