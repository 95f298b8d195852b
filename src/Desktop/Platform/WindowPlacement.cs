using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Where the window was, how big, and whether it filled the screen, kept between runs in its own
/// small file of the data folder ("window.json"). The size and position are those of the
/// window as it was last shown windowed, so leaving full screen gives it back. A file that cannot
/// be read, or holds values no window could have, is passed over with one warning: the window
/// then opens at its default size, and the next change writes a good file.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>The window sizes the command line accepts, and so the ones kept.</summary>
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>
    /// The window is never smaller than this on either side. The tray keeps clear of a strip of 180
    /// pixel rows at the bottom; below 240 rows that strip leaves the tray no room and its pups
    /// would be lifted onto each other (the camera frames such a window as 240 rows).
    /// </summary>
    public const int SmallestShown = 240;

    public static void LimitSize(IntPtr sdlWindow, Log log)
    {
        if (sdlWindow == IntPtr.Zero)
            return;
        try
        {
            Sdl.SDL_SetWindowMinimumSize(sdlWindow, SmallestShown, SmallestShown);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warn($"window size not limited: {e.Message}");
        }
    }

    /// <summary>The window's class on X11 and its app id on Wayland, which the launcher entry's StartupWMClass names.</summary>
    public const string WindowClass = "SnugPups";

    /// <summary>Before the window is made: the desktop is told the window's class, so its launcher entry and icon go with it.</summary>
    public static void NameWindowClass()
    {
        try
        {
            // SDL reads the X11 class from the environment when its video starts; a hint falls back to it too.
            Sdl.SDL_setenv("SDL_VIDEO_X11_WMCLASS", WindowClass, 0);
            Sdl.SDL_setenv("SDL_VIDEO_WAYLAND_WMCLASS", WindowClass, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL no window opens either; the host says why.
        }
    }

    /// <summary>The usable area of every display, the primary first; empty when SDL cannot say.</summary>
    public static List<Area> DisplayAreas()
    {
        var areas = new List<Area>();
        try
        {
            int count = Sdl.SDL_GetNumVideoDisplays();
            for (int i = 0; i < count; i++)
                if (Sdl.SDL_GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
                    areas.Add(new Area(r.X, r.Y, r.W, r.H));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No SDL: the caller falls back to the display mode.
        }
        return areas;
    }

    // Positions further off than this are no window's.
    private const int MaxOffset = 1 << 20;

    /// <summary>The placement kept at <paramref name="path"/>, or null when there is none or it is damaged (then <paramref name="problem"/> says why).</summary>
    public static WindowPlacement? Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
            return null;
        // A few numbers: read bounded, and only from a file with a length, like every small file of the data folder.
        if (!BoundedFile.TryRead(path, 4096, out var bytes, out var unreadable))
        {
            problem = $"the window placement '{path}' cannot be read ({unreadable}); the window opens at its default size";
            return null;
        }
        try
        {
            var stored = JsonSerializer.Deserialize(bytes, PlacementJson.Default.Stored);
            if (stored is { X: { } x, Y: { } y, Width: { } w, Height: { } h, FullScreen: { } full }
                && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide
                && Math.Abs(x) <= MaxOffset && Math.Abs(y) <= MaxOffset)
                return new WindowPlacement(x, y, w, h, full);
            problem = $"the window placement '{path}' holds no usable size and position; the window opens at its default size";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the window placement '{path}' cannot be read ({e.Message}); the window opens at its default size";
        }
        return null;
    }

    /// <summary>Writes the placement whole (or not at all); false, with the reason logged, when it cannot.</summary>
    public bool Save(string path, Log log)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(new Stored(X, Y, Width, Height, FullScreen), PlacementJson.Default.Stored));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"the window placement cannot be kept in '{path}' ({e.Message})");
            return false;
        }
    }

    /// <summary>This placement made to fit one display of <paramref name="displayWidth"/> × <paramref name="displayHeight"/> at the origin.</summary>
    public WindowPlacement FitTo(int displayWidth, int displayHeight) => FitTo([new Area(0, 0, displayWidth, displayHeight)]);

    /// <summary>
    /// This placement made to fit the displays' usable areas (<paramref name="areas"/>, the
    /// primary first): on the display that holds the window's middle (else the one it overlaps
    /// most, else the primary), shrunk to that display's area keeping its shape, and moved wholly
    /// onto it. So a window kept on a larger monitor, or on one that was removed, comes back
    /// whole onto a display that is there.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<Area> areas)
    {
        ArgumentNullException.ThrowIfNull(areas);
        var usable = areas.Where(a => a.Width >= MinSide && a.Height >= MinSide).ToList();
        if (usable.Count == 0)
            return this;
        var window = new Area(X, Y, Width, Height);
        int middleX = X + Width / 2, middleY = Y + Height / 2;
        var onto = usable.FirstOrDefault(a => a.Contains(middleX, middleY));
        if (onto == default)
        {
            onto = usable.MaxBy(a => a.Overlap(window));
            if (onto.Overlap(window) == 0)
                onto = usable[0];
        }
        double scale = Math.Min(1.0, Math.Min((double)onto.Width / Width, (double)onto.Height / Height));
        int w = Math.Max(MinSide, (int)(Width * scale)), h = Math.Max(MinSide, (int)(Height * scale));
        int x = Math.Clamp(X, onto.X, onto.X + onto.Width - w), y = Math.Clamp(Y, onto.Y, onto.Y + onto.Height - h);
        return new WindowPlacement(x, y, w, h, FullScreen);
    }

    /// <summary>
    /// The first window's size on a display whose usable area is <paramref name="area"/>: the
    /// game's 9:16 portrait at <paramref name="width"/> × <paramref name="height"/>, made smaller
    /// (keeping its shape) until it is at most <see cref="FirstWindowShare"/> of the area's height
    /// and fits its width; placed in the middle of the area.
    /// </summary>
    public static WindowPlacement FirstWindow(int width, int height, Area area)
    {
        double scale = Math.Min(1.0, Math.Min(area.Height * FirstWindowShare / height, (double)area.Width / width));
        int w = Math.Max(SmallestShown, (int)(width * scale)), h = Math.Max(SmallestShown, (int)(height * scale));
        return new WindowPlacement(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h, false);
    }

    /// <summary>How much of the usable height the first window takes at most.</summary>
    public const double FirstWindowShare = 0.9;

    /// <summary>A rectangle of the desktop in pixels: a display's usable area, or a window.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

        public long Overlap(Area other)
        {
            long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
            long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
            return w > 0 && h > 0 ? w * h : 0;
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height} at {X},{Y}{(FullScreen ? ", full screen" : "")}");

    // The file's shape; every field must be present.
    internal sealed record Stored(int? X, int? Y, int? Width, int? Height, bool? FullScreen);
}

/// <summary>The placement file's reader and writer, made by the compiler (a trimmed program keeps no reflection-based JSON).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement.Stored))]
internal sealed partial class PlacementJson : JsonSerializerContext;
