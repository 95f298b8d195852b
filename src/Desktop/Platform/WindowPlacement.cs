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

    /// <summary>
    /// This placement made to fit a display of <paramref name="displayWidth"/> × <paramref name="displayHeight"/>:
    /// no bigger than it, and moved to the middle when too little of the window would be on it to grab.
    /// </summary>
    public WindowPlacement FitTo(int displayWidth, int displayHeight)
    {
        if (displayWidth < MinSide || displayHeight < MinSide)
            return this;
        int w = Math.Min(Width, displayWidth), h = Math.Min(Height, displayHeight);
        const int Grab = 64;
        bool reachable = X + w >= Grab && X <= displayWidth - Grab && Y >= 0 && Y <= displayHeight - Grab;
        return reachable
            ? this with { Width = w, Height = h }
            : new WindowPlacement((displayWidth - w) / 2, (displayHeight - h) / 2, w, h, FullScreen);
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
