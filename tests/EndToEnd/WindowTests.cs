/*
 * Opens the game's real window on a virtual X display and checks what is drawn and how it takes
 * input. The drawing tests let the game run a fixed number of frames, then examine the screenshot
 * it saved. The input tests keep it running: they wait for the line that says the window is open,
 * act through xdotool, and wait for the line the game prints in answer. Those waits take the place
 * of fixed pauses, so the wording of the game's output is part of what is tested.
 */
using SnugPups.Desktop.Platform;

namespace SnugPups.EndToEnd;

/// <summary>The real window, software-rendered in a virtual X screen.</summary>
public sealed class WindowTests
{
    /// <summary>
    /// Command put in front of the game: xvfb-run starts an X server for this one run, and -a picks
    /// a free display number so that runs side by side do not collide. The 1080x1920 case is taller
    /// than this screen's 1024 rows and must still open at its full size.
    /// </summary>
    private static readonly string[] XvfbRun = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"];

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 800)]
    public void The_window_opens_and_saves_its_start_screen_as_a_screenshot(int width, int height)
    {
        Tools.Require("xvfb-run");
        using var dir = new TempFolder();
        var shot = dir.File("start.png");

        var run = ProgramRunner.Run(["--data-dir", dir.Path, "--window", $"{width}x{height}", "--screenshot", shot, "--frames", "90"],
            XvfbRun, null, ProgramRunner.DefaultTimeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"window open at {width}x{height}", run.Stdout);
        var png = new PngFile(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        Assert.True(png.FullyOpaque(), "the screenshot has see-through pixels");
        // Size and opacity would also be right for a blank picture; the count of colours shows
        // that something was drawn.
        Assert.True(png.DistinctColours() > 16, "the screenshot is (nearly) one colour: nothing was drawn");
    }

    // The GL context is made while the window still has SDL's first size (800 x 480); a first
    // frame drawn before the driver took the window's real size filled only the lower-left
    // 800 x 480 and left the rest black. Full screen needs a window manager.
    [WindowTheory("Xvfb", "openbox")]
    [InlineData("540x960", null, 540, 960)]
    [InlineData("1920x1080", null, 1920, 1080)]
    [InlineData("2560x1080", null, 2560, 1080)]
    [InlineData(null, "{\"X\": 100, \"Y\": 80, \"Width\": 1280, \"Height\": 720, \"FullScreen\": false}", 1280, 720)]
    [InlineData(null, "{\"X\": 100, \"Y\": 80, \"Width\": 540, \"Height\": 960, \"FullScreen\": true}", 2560, 1440)]
    public void The_first_frame_covers_the_whole_window(string? windowSize, string? keptPlacement, int width, int height)
    {
        // Large enough for the biggest window asked for, and with a size of its own: the
        // full-screen case keeps a 540x960 window but has to produce 2560x1440.
        using var display = new XvfbDisplay(2560, 1440).WithWindowManager();
        using var dir = new TempFolder();
        if (keptPlacement != null)
            File.WriteAllText(dir.File(WindowPlacement.FileName), keptPlacement);
        var shot = dir.File("first.png");
        // Without a window size the option is left out altogether, so the placement file decides.
        string[] size = windowSize == null ? [] : ["--window", windowSize];

        // With a single frame, the screenshot can only show the first one.
        using var game = ProgramRunner.Start(["--data-dir", dir.Path, .. size, "--screenshot", shot, "--frames", "1"], null, display.Environment);
        var run = game.WaitForExit(ProgramRunner.DefaultTimeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = new PngFile(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        // The start screen's wallpaper reaches every edge, fading in from a dark but not black first frame.
        const int Block = 16;
        // One 16-pixel block per corner; at 2560 wide the right-hand blocks start at 2544. A
        // picture confined to the lower-left 800x480 of that window would leave the other three
        // corners black.
        foreach (var (name, x, y) in new[] { ("top left", 0, 0), ("top right", width - Block, 0), ("bottom right", width - Block, height - Block), ("bottom left", 0, height - Block) })
            Assert.False(AllBlack(png, x, y, Block), $"the first frame's {name} corner is black: it was drawn into a smaller back buffer");
    }

    /// <summary>
    /// One pixel whose channels add up to more than 6 is enough to count as drawn, so 2,2,2 still
    /// passes for black while the dark start of a fade does not. The block has to lie wholly inside
    /// the picture.
    /// </summary>
    private static bool AllBlack(PngFile png, int left, int top, int size)
    {
        for (int y = top; y < top + size; y++)
            for (int x = left; x < left + size; x++)
                if (png.Pixel(x, y) is var (r, g, b, _) && r + g + b > 6)
                    return false;
        return true;
    }

    [WindowFact("Xvfb", "xdotool")]
    public void Mouse_drags_and_keys_reach_the_game_in_its_own_pixels()
    {
        using var display = new XvfbDisplay();
        using var dir = new TempFolder();
        using var game = ProgramRunner.StartTraced(display, ["--data-dir", dir.Path, "--frames", "3600"]);
        game.WaitForOutput("window open at 540x960", TimeSpan.FromSeconds(30));
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));

        // The expected numbers are pixel centres with Y turned over: 300,600 becomes 300.5 and 960
        // - 600 - 0.5 = 359.5, and the start 100,200 becomes 100.5,759.5.
        xdo.Drag(window, (100, 200), (300, 600), steps: 4);
        xdo.Key(window, "a");

        // Window pixels from the top-left become game pixels from the bottom-left (960 high).
        game.WaitForOutput("pointer up finger 0 at 300.5,359.5", TimeSpan.FromSeconds(10));
        game.WaitForOutput("key A", TimeSpan.FromSeconds(10));
        // Taken after the last two events have arrived, so the earlier ones are already in it and
        // need no waits of their own.
        var log = game.Stdout;
        Assert.Contains("pointer down finger 0 at 100.5,759.5", log);
        Assert.True(log.IndexOf("pointer down", StringComparison.Ordinal) < log.IndexOf("pointer move", StringComparison.Ordinal), log);
        // Four steps were sent, but three moves are enough, which leaves room for one to be merged
        // or dropped.
        Assert.True(CountOf(log, "pointer move") >= 3, "the drag should arrive as several moves\n" + log);
        Assert.Equal(1, CountOf(log, "pointer down"));
        Assert.Equal(1, CountOf(log, "pointer up"));
    }

    [WindowFact("Xvfb", "xdotool")]
    public void A_resized_window_resizes_the_game_screen_and_its_pointer_mapping()
    {
        using var display = new XvfbDisplay();
        using var dir = new TempFolder();
        using var game = ProgramRunner.StartTraced(display, ["--data-dir", dir.Path, "--frames", "3600"]);
        game.WaitForOutput("window open at 540x960", TimeSpan.FromSeconds(30));
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));

        xdo.Resize(window, 360, 640);
        game.WaitForOutput("screen resized to 360x640", TimeSpan.FromSeconds(10));
        xdo.Click(window, 10, 10);

        // Uses the new height: 640 - 10 - 0.5 = 629.5. A mapping still tied to 960 rows would give
        // 949.5.
        game.WaitForOutput("pointer down finger 0 at 10.5,629.5", TimeSpan.FromSeconds(10));
    }

    [WindowFact("Xvfb", "xdotool")]
    public void A_window_sized_below_its_smallest_size_is_sized_back_up()
    {
        using var display = new XvfbDisplay();
        using var dir = new TempFolder();
        using var game = ProgramRunner.Start(["--data-dir", dir.Path, "--frames", "3600"], null, display.Environment);
        game.WaitForOutput("window open at 540x960", TimeSpan.FromSeconds(30));
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));

        xdo.Resize(window, 150, 120);

        game.WaitForOutput("screen resized to 240x240", TimeSpan.FromSeconds(10));
        // The game may only hear of the corrected size; being told of 150x120 first, even briefly,
        // fails the test.
        Assert.DoesNotContain("screen resized to 150x120", game.Stdout, StringComparison.Ordinal);
    }

    [WindowFact("Xvfb", "xdotool", "openbox")]
    public void F11_and_Alt_Enter_cover_the_desktop_without_a_mode_switch_and_give_the_window_back()
    {
        using var display = new XvfbDisplay(1920, 1080).WithWindowManager();
        using var dir = new TempFolder();
        using var game = ProgramRunner.Start(["--data-dir", dir.Path, "--frames", "3600"], null, display.Environment);
        game.WaitForOutput("window open at 540x960", TimeSpan.FromSeconds(30));
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
        // The launcher entry's StartupWMClass names this class.
        Assert.Contains(window, xdo.Run("search", "--class", "^SnugPups$"));

        xdo.Key(window, "F11");
        game.WaitForOutput("screen resized to 1920x1080", TimeSpan.FromSeconds(10));
        Assert.Equal((0, 0, 1920, 1080), xdo.Geometry(window));
        xdo.Key(window, "alt+Return");
        game.WaitForOutput("screen resized to 540x960", TimeSpan.FromSeconds(10));
        xdo.Key(window, "alt+Return");
        game.WaitForOutput("window placement kept: 540x960 at", TimeSpan.FromSeconds(10));
        // Three toggles were sent: into full screen with F11, out with Alt+Enter and in again with
        // Alt+Enter. Full screen was thus entered twice, once by each key, and a doubled or lost
        // toggle would change the count.
        Assert.Equal(2, CountOf(game.Stdout, "screen resized to 1920x1080"));
    }

    [WindowFact("Xvfb", "xdotool")]
    public void The_first_window_fits_a_small_display_and_the_quit_button_closes_it()
    {
        using var display = new XvfbDisplay(1366, 768);
        using var dir = new TempFolder();
        using var game = ProgramRunner.Start(["--data-dir", dir.Path, "--frames", "3600"], null, display.Environment);

        // 90 % of 768 rows, in the game's 9:16.
        game.WaitForOutput("window open at 388x691", TimeSpan.FromSeconds(30));
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
        var (x, y, w, h) = xdo.Geometry(window);
        Assert.True(x >= 0 && y >= 0 && x + w <= 1366 && y + h <= 768, $"window at {x},{y} {w}x{h} is not on the 1366x768 display");

        // The Quit button sits under Start, 1320 of 1920 reference rows from the top; the start
        // screen takes touches once it has faded in.
        xdo.Pause(1.5);
        // In the 388x691 window this clicks at 194 and 691 * 1320 / 1920 = 475.
        xdo.Click(window, w / 2, (int)(h * 1320f / 1920f));
        // At 60 frames a second the 3600 frames would last a minute, so an exit within 20 seconds
        // comes from the button and not from the frame limit.
        var run = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>
    /// Counts matches that do not overlap, stepping on by the length of the part, which must not be
    /// empty.
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }
}
