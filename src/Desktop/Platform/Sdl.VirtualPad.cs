/*
 * Binds the SDL calls behind VirtualPad, which attaches a device, opens it for a handle, sets and
 * reads its buttons through that handle, then closes it before detaching.
 */
using System.Runtime.InteropServices;

namespace SnugPups.Desktop.Platform;

/// <summary>SDL's virtual joystick (SDL 2.0.14 and later), which <see cref="VirtualPad"/> uses.</summary>
internal static partial class Sdl
{
    /// <summary>SDL_JOYSTICK_TYPE_GAMECONTROLLER: SDL maps such a virtual joystick as a standard game controller.</summary>
    public const int JoystickTypeGameController = 1;

    /// <summary>
    /// Returns the new device's index, or a negative number on failure.
    /// </summary>
    [LibraryImport(Library)]
    public static partial int SDL_JoystickAttachVirtual(int type, int axes, int buttons, int hats);

    [LibraryImport(Library)]
    public static partial int SDL_JoystickDetachVirtual(int deviceIndex);

    [LibraryImport(Library)]
    public static partial IntPtr SDL_JoystickOpen(int deviceIndex);

    [LibraryImport(Library)]
    public static partial void SDL_JoystickClose(IntPtr joystick);

    [LibraryImport(Library)]
    public static partial int SDL_JoystickSetVirtualButton(IntPtr joystick, int button, byte value);

    /// <summary>
    /// Reads the state SDL has taken in, so a button just set to 1 may still give 0; VirtualPad
    /// waits for non-zero before letting go.
    /// </summary>
    [LibraryImport(Library)]
    public static partial byte SDL_JoystickGetButton(IntPtr joystick, int button);

    [LibraryImport(Library)]
    public static partial IntPtr SDL_GetError();

    /// <summary>
    /// SDL owns the text, so it is copied into a managed string and the pointer is not freed.
    /// </summary>
    public static string LastError() => Marshal.PtrToStringUTF8(SDL_GetError()) ?? "";
}
