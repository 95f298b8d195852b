using System.Reflection;
using System.Runtime.InteropServices;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// The few SDL calls MonoGame does not expose. MonoGame polls the mouse once a frame (a click
/// inside one frame is lost, and under some X servers the position freezes during a drag) and
/// reads no touch screens, so the host watches SDL's events itself; SDL is already loaded by
/// MonoGame, and the resolver below finds the same library file.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    public const uint ButtonLeftMask = 1;

    // Event types and mouse buttons, as SDL 2 numbers them.
    public const uint WindowEvent = 0x200;
    public const byte WindowEventLeave = 11;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;
    public const byte ButtonLeft = 1;
    public const byte ButtonRight = 3;

    // System cursors, as SDL 2 numbers them. SDL 2 has no closed (grabbing) hand; the four-way
    // move arrows are its nearest shape for "holding".
    public const int SystemCursorArrow = 0;
    public const int SystemCursorSizeAll = 9;
    public const int SystemCursorHand = 11;

    /// <summary>The first extra button, which mice with side buttons send for "back".</summary>
    public const byte ButtonBack = 4;

    /// <summary>The mouse id SDL gives the mouse events it makes up from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
            return IntPtr.Zero;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, path, out var handle) ? handle : IntPtr.Zero;
    }

    /// <summary>Forces the static constructor (and so the resolver) before the first call.</summary>
    public static void Prepare()
    {
    }

    [LibraryImport(Library)]
    public static partial uint SDL_GetMouseState(out int x, out int y);

    /// <summary>Calls <paramref name="filter"/> for every event as it is added to SDL's queue.</summary>
    [LibraryImport(Library)]
    public static unsafe partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, Event*, int> filter, IntPtr userdata);

    [LibraryImport(Library)]
    public static unsafe partial void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, Event*, int> filter, IntPtr userdata);

    /// <summary>Sets a variable in the process's own environment, where SDL reads settings before its first window (unlike .NET's copy of the environment).</summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SDL_setenv(string name, string value, int overwrite);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SDL_SetHint(string name, string value);

    [LibraryImport(Library)]
    public static partial IntPtr SDL_CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rmask, uint gmask, uint bmask, uint amask);

    [LibraryImport(Library)]
    public static partial void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [LibraryImport(Library)]
    public static partial void SDL_FreeSurface(IntPtr surface);

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [LibraryImport(Library)]
    public static partial int SDL_GetNumVideoDisplays();

    /// <summary>The part of a display that windows may use: without the task bar, the dock or the panels.</summary>
    [LibraryImport(Library)]
    public static partial int SDL_GetDisplayUsableBounds(int displayIndex, out Rect rect);

    /// <summary>SDL_ShowSimpleMessageBox's flag for an error.</summary>
    public const uint MessageBoxError = 0x10;

    /// <summary>A message box with one OK button; it works before and after a window exists, and returns once it is closed.</summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SDL_ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    [LibraryImport(Library)]
    public static partial IntPtr SDL_CreateSystemCursor(int id);

    [LibraryImport(Library)]
    public static partial void SDL_SetCursor(IntPtr cursor);

    [LibraryImport(Library)]
    public static partial void SDL_FreeCursor(IntPtr cursor);

    /// <summary>0 presents at once, 1 waits for the display's refresh; 0 on success, -1 where the driver cannot.</summary>
    [LibraryImport(Library)]
    public static partial int SDL_GL_SetSwapInterval(int interval);

    /// <summary>The size in pixels of the window's GL drawing area.</summary>
    [LibraryImport(Library)]
    public static partial void SDL_GL_GetDrawableSize(IntPtr window, out int width, out int height);

    /// <summary>The address of a GL function of the current context's driver; zero where it has none.</summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr SDL_GL_GetProcAddress(string name);

    [LibraryImport(Library)]
    public static partial void SDL_SetWindowMinimumSize(IntPtr window, int minWidth, int minHeight);

    /// <summary>The window manager's frame round the window, as SDL knows it: 0 and all sides 0 while it has none (full screen, no window manager); -1 where it cannot tell.</summary>
    [LibraryImport(Library)]
    public static partial int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    /// <summary>SDL_Event: the parts of the union the pointer reads (SDL 2's layout, 56 bytes).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 56)]
    public struct Event
    {
        [FieldOffset(0)]
        public uint Type;

        [FieldOffset(0)]
        public WindowEventData Window;

        [FieldOffset(0)]
        public MouseMotionEvent Motion;

        [FieldOffset(0)]
        public MouseButtonEvent Button;

        [FieldOffset(0)]
        public TouchFingerEvent Finger;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct WindowEventData
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public byte Event;
        public byte Padding1;
        public byte Padding2;
        public byte Padding3;
        public int Data1;
        public int Data2;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct MouseMotionEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public uint State;
        public int X;
        public int Y;
        public int XRel;
        public int YRel;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct MouseButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }

    /// <summary>A finger of a touch screen; its position is a fraction of the window, from the top-left.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct TouchFingerEvent
    {
        public uint Type;
        public uint Timestamp;
        public long TouchId;
        public long FingerId;
        public float X;
        public float Y;
        public float DX;
        public float DY;
        public float Pressure;
        public uint WindowId;
    }
}
