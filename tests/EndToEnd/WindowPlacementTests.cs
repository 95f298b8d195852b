/*
 * Checks how a window placement is saved, loaded, fitted to a display and used again by the real
 * program. The file tests call WindowPlacement directly on a temporary file, and two tables feed
 * it damaged texts and awkward positions. The last test runs the program four times on one data
 * folder, so a later run starts from the file the previous one left, or, for the fourth, from a
 * damaged text.
 */
using SnugPups.Desktop.Platform;
using SnugPups.Engine.Storage;

namespace SnugPups.EndToEnd;

/// <summary>The window's size, position and full-screen state, kept between runs in the data folder.</summary>
public sealed class WindowPlacementTests
{
    [Fact]
    public void A_placement_reads_back_as_it_was_written()
    {
        using var dir = new TempFolder();
        var path = dir.File(WindowPlacement.FileName);
        using var log = new Log(null, null);
        // A negative position and a set flag make sure neither the sign nor full screen is lost.
        var kept = new WindowPlacement(-20, 35, 720, 1280, true);

        Assert.True(kept.Save(path, log));

        Assert.Equal(kept, WindowPlacement.Load(path, out var problem));
        Assert.Null(problem);
        // A missing file gives null without a problem, where a damaged one gives null with a
        // reason.
        Assert.Null(WindowPlacement.Load(dir.File("none.json"), out problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Name and content of files that Load must reject: the text does not parse, a field is missing
    /// or of the wrong kind, or a number is out of range.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "not JSON", "\u0001\u0002garbage" },
        { "cut short", "{\"X\": 10, \"Y\": 20, \"Wid" },
        { "a field missing", "{\"X\": 10, \"Y\": 20, \"Width\": 540, \"FullScreen\": false}" },
        { "too small", "{\"X\": 10, \"Y\": 20, \"Width\": 8, \"Height\": 960, \"FullScreen\": false}" },
        { "too large", "{\"X\": 10, \"Y\": 20, \"Width\": 540, \"Height\": 99999, \"FullScreen\": false}" },
        { "a number too big", "{\"X\": 1e40, \"Y\": 20, \"Width\": 540, \"Height\": 960, \"FullScreen\": false}" },
        { "a string for a number", "{\"X\": \"left\", \"Y\": 20, \"Width\": 540, \"Height\": 960, \"FullScreen\": false}" },
        { "a list", "[1, 2, 3]" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_placement_is_passed_over_with_the_reason(string what, string content)
    {
        using var dir = new TempFolder();
        var path = dir.File(WindowPlacement.FileName);
        File.WriteAllText(path, content);

        Assert.Null(WindowPlacement.Load(path, out var problem));
        Assert.NotNull(problem);
        // The reason has to name the file and the fallback, and the file itself must be left in
        // place.
        Assert.Contains(path, problem);
        Assert.Contains("default size", problem);
        Assert.True(File.Exists(path), what);
    }

    /// <summary>
    /// Kept and expected placements on a 1920x1080 display. At x -400 a 540-wide window still shows
    /// its right 140 pixels and stays. At y -300 the lower 660 pixels would show, yet it is moved,
    /// because its top edge is off the display. The middle is (1920 - 540) / 2 = 690 and (1080 -
    /// 960) / 2 = 60.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Fits() => new()
    {
        // On the display: kept as it is.
        { new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        // Mostly off to the left, but its right edge can still be grabbed.
        { new(-400, 50, 540, 960, false), new(-400, 50, 540, 960, false) },
        // Bigger than the display: cut to it.
        { new(0, 0, 3000, 2000, true), new(0, 0, 1920, 1080, true) },
        // On a display that is no longer there (far right, or above the top): moved to the middle.
        { new(2500, 100, 540, 960, false), new(690, 60, 540, 960, false) },
        { new(100, -300, 540, 960, false), new(690, 60, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_placement_is_fitted_to_the_display_it_opens_on(WindowPlacement kept, WindowPlacement expected) =>
        Assert.Equal(expected, kept.FitTo(1920, 1080));

    [WindowFact("Xvfb", "xdotool")]
    public void The_window_opens_as_it_was_left_and_a_damaged_file_gives_the_default_window()
    {
        using var display = new XvfbDisplay(1280, 1024);
        using var dir = new TempFolder();
        var path = dir.File(WindowPlacement.FileName);
        var xdo = new XDoTool(display.Name);

        using (var first = Start(display, dir, "window open at 540x960"))
        {
            var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
            xdo.Resize(window, 600, 700);
            xdo.Run("windowmove", "--sync", window, "100", "50");
            first.WaitForOutput("screen resized to 600x700", TimeSpan.FromSeconds(10));
            // Waiting for this line keeps the file from being read before the program reports the
            // placement.
            first.WaitForOutput("window placement kept: 600x700 at 100,50", TimeSpan.FromSeconds(10));
            Assert.Equal(new WindowPlacement(100, 50, 600, 700, false), WindowPlacement.Load(path, out _));
        }

        using (var second = Start(display, dir, "window open at 600x700"))
        {
            second.WaitForOutput("window placed as last time: 600x700 at 100,50", TimeSpan.FromSeconds(10));
            var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
            Assert.Equal((100, 50, 600, 700), xdo.Geometry(window));
            xdo.Key(window, "F11");
            second.WaitForOutput("screen resized to 1280x1024", TimeSpan.FromSeconds(10));
            // Full screen keeps the window's own size and position beside the flag, not 1280x1024,
            // so F11 can restore them in a later run.
            second.WaitForOutput("window placement kept: 600x700 at 100,50, full screen", TimeSpan.FromSeconds(10));
            Assert.Equal(new WindowPlacement(100, 50, 600, 700, true), WindowPlacement.Load(path, out _));
        }

        using (var third = Start(display, dir, "window open at 1280x1024"))
        {
            // Read without waiting, so this line must be printed before the opening line that
            // Start waited for.
            Assert.Contains("window placed as last time: 600x700 at 100,50, full screen", third.Stdout);
            var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
            Assert.Equal((0, 0, 1280, 1024), xdo.Geometry(window));
            // Out of full screen the kept window comes back.
            xdo.Key(window, "F11");
            third.WaitForOutput("screen resized to 600x700", TimeSpan.FromSeconds(10));
        }

        // The third run has been ended by now and cannot write over the damaged text.
        File.WriteAllText(path, "{\"X\": 100, \"Y\"");
        using var fourth = Start(display, dir, "window open at 540x960");
        fourth.WaitForOutput("cannot be read", TimeSpan.FromSeconds(10));
    }

    /// <summary>
    /// Returns once the expected opening line is printed, so each call also checks the size the run
    /// opens at.
    /// </summary>
    private static RunningProgram Start(XvfbDisplay display, TempFolder dir, string expect)
    {
        var game = ProgramRunner.Start(["--data-dir", dir.Path, "--frames", "3600"], null, display.Environment);
        game.WaitForOutput(expect, TimeSpan.FromSeconds(30));
        return game;
    }
}
