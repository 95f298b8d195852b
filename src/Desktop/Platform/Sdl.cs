using System.Reflection;
using System.Runtime.InteropServices;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// The few SDL calls MonoGame does not expose. MonoGame's mouse state freezes during a drag
/// under some X servers and it reads no touch screens, so the host asks SDL itself; SDL is
/// already loaded by MonoGame, and the resolver below finds the same library file.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    public const uint ButtonLeftMask = 1;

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

    [LibraryImport(Library)]
    public static partial int SDL_GetNumTouchDevices();

    [LibraryImport(Library)]
    public static partial long SDL_GetTouchDevice(int index);

    [LibraryImport(Library)]
    public static partial int SDL_GetNumTouchFingers(long touchId);

    [LibraryImport(Library)]
    public static partial IntPtr SDL_GetTouchFinger(long touchId, int index);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SDL_SetHint(string name, string value);

    [LibraryImport(Library)]
    public static partial IntPtr SDL_CreateRGBSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint rmask, uint gmask, uint bmask, uint amask);

    [LibraryImport(Library)]
    public static partial void SDL_SetWindowIcon(IntPtr window, IntPtr surface);

    [LibraryImport(Library)]
    public static partial void SDL_FreeSurface(IntPtr surface);

    /// <summary>SDL_Finger: a touch point, its position normalised to the window.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Finger
    {
        public long Id;
        public float X;
        public float Y;
        public float Pressure;
    }
}
