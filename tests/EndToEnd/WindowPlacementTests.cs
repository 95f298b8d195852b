/*
 * Checks how a window placement is saved, loaded, fitted to the displays present and used by the
 * running game. The first tests call WindowPlacement directly and need no display. The window
 * tests start the game on a virtual X display with a window manager, drive it with xdotool and
 * compare its printed lines, its placement file and the window's real geometry. State passes from
 * one run to the next only through the file in the data folder, so the order of the runs within a
 * test matters.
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
        // The negative X must survive the round trip: saving and loading do not correct a
        // position, which is left to FitTo.
        var kept = new WindowPlacement(-20, 35, 720, 1280, true);

        Assert.True(kept.Save(path, log));

        Assert.Equal(kept, WindowPlacement.Load(path, out var problem));
        Assert.Null(problem);
        // A missing file is the normal first start, so it gives null without a problem, whereas a
        // damaged file gives null with one.
        Assert.Null(WindowPlacement.Load(dir.File("none.json"), out problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Each case pairs a name, used in the failure message, with the file's content. The cases
    /// cover text that does not parse, values of the wrong kind and well-formed values out of
    /// range, such as a width of 8 or a height of 99999.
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
        Assert.Contains(path, problem);
        Assert.Contains("default size", problem);
        // Loading must leave the damaged file in place rather than delete it.
        Assert.True(File.Exists(path), what);
    }

    /// <summary>
    /// Areas are X, Y, width, height in one shared desktop space. The second display starts at X
    /// 1920, just where the primary ends.
    /// </summary>
    private static readonly WindowPlacement.Area Primary = new(0, 0, 1920, 1080);
    private static readonly WindowPlacement.Area SecondOnTheRight = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Kept placement, displays, expected placement. Shrinking uses the smaller of the two ratios:
    /// 3000x2000 on 1920x1080 takes 1080/2000 = 0.54, giving 1620x1080, and 1080x1920 on 768 rows
    /// takes 0.4, giving 432x768. A position is then pulled in just far enough: on the second
    /// display Y becomes 1024 - 960 = 64, and with that display gone X becomes 1920 - 540 = 1380.
    /// The full-screen flag passes through unchanged.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement.Area[], WindowPlacement> Fits() => new()
    {
        { "on the display: kept as it is", new(100, 50, 540, 960, false), [Primary], new(100, 50, 540, 960, false) },
        { "partly off the left edge: moved wholly on", new(-400, 50, 540, 960, false), [Primary], new(0, 50, 540, 960, false) },
        { "partly above the top: moved down", new(100, -300, 540, 960, false), [Primary], new(100, 0, 540, 960, false) },
        { "bigger than the display: shrunk in its own shape", new(0, 0, 3000, 2000, true), [Primary], new(0, 0, 1620, 1080, true) },
        { "on the second display: kept there, within its height", new(2000, 100, 540, 960, false), [Primary, SecondOnTheRight], new(2000, 64, 540, 960, false) },
        { "the second display removed: back onto the primary", new(2000, 100, 540, 960, false), [Primary], new(1380, 100, 540, 960, false) },
        { "kept on a larger monitor, now a 1366 x 768 one", new(300, 40, 1080, 1920, false), [new(0, 0, 1366, 768)], new(300, 0, 432, 768, false) },
    };

    /// <summary>
    /// Compares by hand instead of with Assert.Equal so that the message can name the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void A_kept_placement_is_brought_whole_onto_a_display_that_is_there(string what, WindowPlacement kept, WindowPlacement.Area[] displays, WindowPlacement expected) =>
        Assert.True(expected == kept.FitTo(displays), $"{what}: {kept.FitTo(displays)}");

    /// <summary>
    /// Usable area, then the expected window. On 768 rows, nine tenths is 691, the width at 9:16 is
    /// 388, and centring gives (1366 - 388) / 2 = 489 and (768 - 691) / 2 = 38, fractions dropped.
    /// On 1080 rows the limit is 972, so the wanted 540x960 fits unshrunk. The area's own origin is
    /// added: with the panel, Y is 32 + 52 = 84.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1366, 768, 489, 38, 388, 691)]
    [InlineData(0, 0, 1920, 1080, 690, 60, 540, 960)]
    // A panel along the top: the window keeps below it.
    [InlineData(0, 32, 1920, 1048, 695, 84, 530, 943)]
    // Never smaller than the smallest window the game lays out.
    [InlineData(0, 0, 300, 300, 30, 15, 240, 270)]
    public void The_first_window_takes_at_most_nine_tenths_of_the_usable_height_in_the_middle(int ax, int ay, int aw, int ah, int x, int y, int w, int h) =>
        Assert.Equal(new WindowPlacement(x, y, w, h, false), WindowPlacement.FirstWindow(540, 960, new WindowPlacement.Area(ax, ay, aw, ah)));

    /// <summary>
    /// Each start reads the file the one before it wrote, so an error of a few pixels, such as a
    /// title bar's height, would add up over the runs. The placement fits the 1366x768 display (40
    /// + 691 = 731 rows), so fitting has no reason to move it.
    /// </summary>
    [WindowFact("Xvfb", "xdotool", "openbox")]
    public void Under_a_window_manager_the_window_opens_where_it_was_left_over_ten_starts()
    {
        using var display = new XvfbDisplay(1366, 768).WithWindowManager();
        using var dir = new TempFolder();
        var path = dir.File(WindowPlacement.FileName);
        using (var log = new Log(null, null))
            new WindowPlacement(300, 40, 388, 691, false).Save(path, log);

        for (int start = 0; start < 10; start++)
        {
            using var game = ProgramRunner.Start(["--data-dir", dir.Path, "--frames", "90"], null, display.Environment);
            var run = game.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.True(run.ExitCode == 0, run.ToString());
            // Checked after every start, so the message names the first one that drifted.
            Assert.True(new WindowPlacement(300, 40, 388, 691, false) == WindowPlacement.Load(path, out _), $"start {start + 1}: {WindowPlacement.Load(path, out _)}\n{run}");
        }
    }

    /// <summary>
    /// Four runs share one data folder: the first is resized and moved, the second goes to full
    /// screen, the third leaves it, and the fourth meets a damaged file. Each run's starting size
    /// shows what it took from the file.
    /// </summary>
    [WindowFact("Xvfb", "xdotool", "openbox")]
    public void The_window_opens_as_it_was_left_and_a_damaged_file_gives_the_default_window()
    {
        // Full screen is the window manager's to grant, as on every desktop.
        using var display = new XvfbDisplay().WithWindowManager();
        using var dir = new TempFolder();
        var path = dir.File(WindowPlacement.FileName);
        var xdo = new XDoTool(display.Name);

        WindowPlacement kept;
        using (var first = Start(display, dir, "window open at 540x960"))
        {
            var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
            xdo.Resize(window, 600, 700);
            // xdotool moves the frame; the game keeps where the client, under the title bar, ended up.
            xdo.Run("windowmove", "--sync", window, "100", "50");
            first.WaitForOutput("screen resized to 600x700", TimeSpan.FromSeconds(10));
            // The file is read only after this line, as before it the new placement may not be
            // written yet.
            first.WaitForOutput("window placement kept: 600x700 at", TimeSpan.FromSeconds(10));
            kept = WindowPlacement.Load(path, out _) ?? throw new InvalidOperationException("no placement kept");
            Assert.Equal((600, 700, false), (kept.Width, kept.Height, kept.FullScreen));
            // The frame was put at 100,50. The ranges leave up to 10 pixels for a side border and
            // 40 for the title bar, whose sizes depend on the window manager's theme.
            Assert.InRange(kept.X, 100, 110);
            Assert.InRange(kept.Y, 50, 90);
        }

        // Leaving the block above killed the first game if it was still running, so the placement
        // has to be written during play and not only at a normal exit.
        using (var second = Start(display, dir, "window open at 600x700"))
        {
            second.WaitForOutput($"window placed as last time: {kept}", TimeSpan.FromSeconds(10));
            var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
            xdo.Key(window, "F11");
            second.WaitForOutput("screen resized to 1920x1080", TimeSpan.FromSeconds(10));
            // Full screen changes only the flag. The kept size stays 600x700, so that the third
            // run has a window to return to.
            second.WaitForOutput($"window placement kept: {kept with { FullScreen = true }}", TimeSpan.FromSeconds(10));
            Assert.Equal(kept with { FullScreen = true }, WindowPlacement.Load(path, out _));
        }

        using (var third = Start(display, dir, "window open at 1920x1080"))
        {
            // Looks without waiting: Start returned once the opening line was printed, so the
            // placement line has to come before it.
            Assert.Contains($"window placed as last time: {kept with { FullScreen = true }}", third.Stdout);
            var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
            // Out of full screen the kept window comes back, where it was.
            xdo.Key(window, "F11");
            third.WaitForOutput("screen resized to 600x700", TimeSpan.FromSeconds(10));
            third.WaitForOutput($"window placement kept: {kept}", TimeSpan.FromSeconds(10));
        }

        File.WriteAllText(path, "{\"X\": 100, \"Y\"");
        using var fourth = Start(display, dir, "window open at 540x960");
        fourth.WaitForOutput("cannot be read", TimeSpan.FromSeconds(10));
    }

    [WindowFact("Xvfb", "xdotool", "openbox")]
    public void A_window_given_its_size_comes_back_from_full_screen_where_it_stood_every_time()
    {
        // Such a run keeps no placement, yet a window manager still frames the window again only
        // after leaving full screen: a move asked for at once would lower it by the title bar.
        using var display = new XvfbDisplay().WithWindowManager();
        using var dir = new TempFolder();
        var xdo = new XDoTool(display.Name);
        using var game = ProgramRunner.Start(["--data-dir", dir.Path, "--window", "800x600", "--frames", "3600"], null, display.Environment);
        game.WaitForOutput("window open at 800x600", TimeSpan.FromSeconds(30));
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
        var before = xdo.Geometry(window);
        Assert.Equal((800, 600), (before.Width, before.Height));

        // Two round trips, because a shift may show only on the second. The output keeps growing,
        // so each wait asks for the occurrence that belongs to this trip; otherwise the second
        // trip would be satisfied by the first one's lines.
        for (int trip = 1; trip <= 2; trip++)
        {
            xdo.Key(window, "F11");
            game.WaitForOutput("screen resized to 1920x1080", TimeSpan.FromSeconds(10), occurrence: trip);
            xdo.Key(window, "F11");
            game.WaitForOutput("screen resized to 800x600", TimeSpan.FromSeconds(10), occurrence: trip);
            // The position is checked a few frames on; then it holds.
            for (int look = 0; look < 50 && xdo.Geometry(window) != before; look++)
                xdo.Pause(XDoTool.StepSeconds);
            // Looks again after a pause, so a window that only passed through the right position
            // on its way elsewhere still fails.
            xdo.Pause(0.5);
            Assert.True(xdo.Geometry(window) == before, $"round trip {trip}: the window stands at {xdo.Geometry(window)}, it stood at {before}\n{game.Stdout}");
        }
    }

    /// <summary>
    /// Starts the game on the display and returns once it has printed the expected line; the caller
    /// disposes it. The 3600 frames put an end to a game that nobody stops.
    /// </summary>
    private static RunningProgram Start(XvfbDisplay display, TempFolder dir, string expect)
    {
        var game = ProgramRunner.Start(["--data-dir", dir.Path, "--frames", "3600"], null, display.Environment);
        game.WaitForOutput(expect, TimeSpan.FromSeconds(30));
        return game;
    }
}
