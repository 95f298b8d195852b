/*
 * Decodes the icon picture from the asset store, lends its pixels to a temporary SDL surface and
 * sets that on the window. The icon is optional: a null window or absent picture ends the call
 * silently, and the exception types caught here become a warning.
 */
using System.Runtime.InteropServices;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Platform;

/// <summary>Gives the window the game's icon (Art/ui/icon.png) when the picture is there.</summary>
internal static class WindowIcon
{
    public const string AssetName = "Art/ui/icon.png";

    public static void Apply(IntPtr sdlWindow, AssetStore assets, Log log)
    {
        if (sdlWindow == IntPtr.Zero || !assets.Exists(AssetName))
            return;
        try
        {
            var pixels = PngDecoder.Decode(assets.ReadBytes(AssetName), out int width, out int height);
            // SDL_CreateRGBSurfaceFrom uses this array without copying it, so the collector must
            // not move it until the surface is freed.
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                // RGBA bytes in memory order, as SDL's masks read them on a little-endian machine.
                var surface = Sdl.SDL_CreateRGBSurfaceFrom(handle.AddrOfPinnedObject(), width, height, 32, width * 4,
                    0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
                if (surface == IntPtr.Zero)
                    return;
                Sdl.SDL_SetWindowIcon(sdlWindow, surface);
                Sdl.SDL_FreeSurface(surface);
            }
            finally
            {
                // Runs on the early return too, and after SDL_FreeSurface, so the pin outlasts the
                // surface.
                handle.Free();
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            log.Warn($"window icon '{AssetName}' not used: {e.Message}");
        }
    }
}
