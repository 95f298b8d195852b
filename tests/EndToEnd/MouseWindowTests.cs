/*
 * Drives the real program in a virtual X display through xdotool and judges it by the lines it
 * writes and, in the level-solving test, by the progress file it saves. Tests that aim at a button
 * or pup first measure it in a GameLayout, which is disposed before the program starts; the points
 * fit only while both get the same window size and level. StartTraced returns once the window is
 * open, then each test finds the window, waits out the fade and sends input. The using
 * declarations are disposed in reverse order, the program before its folder and its display.
 */
using SnugPups.Nrbf;

namespace SnugPups.EndToEnd;

/// <summary>The window with a mouse as people use it: instant clicks, drags that leave the window, the back key.</summary>
public sealed class MouseWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    // Seconds long enough for the first fade-in (and the next screen's) to end under a busy software renderer.
    private const double Settle = 2;

    [WindowFact("Xvfb", "xdotool")]
    public void Instant_clicks_press_the_buttons_they_land_on()
    {
        (int X, int Y) start, easy;
        using (var layout = new GameLayout(Width, Height))
        {
            // Both buttons are measured while the first screen is showing, so the second one's
            // place is known before the game ever gets to it.
            start = layout.Control("btnStart");
            easy = layout.Control("btnModeEasy");
        }
        using var display = new XvfbDisplay();
        using var dir = new TempFolder();
        using var game = StartTraced(display, dir, []);
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));

        xdo.Pause(Settle);
        xdo.InstantClick(window, start.X, start.Y);
        game.WaitForOutput("button btnStart clicked", TimeSpan.FromSeconds(10));
        // The clicked line only tells that the first click arrived; the next screen still has to
        // fade in before its button can be pressed.
        xdo.Pause(Settle);
        xdo.InstantClick(window, easy.X, easy.Y);
        game.WaitForOutput("button btnModeEasy clicked", TimeSpan.FromSeconds(10));
    }

    [WindowFact("Xvfb", "xdotool")]
    public void A_pup_dragged_out_of_the_window_and_let_go_there_comes_home()
    {
        (int X, int Y) pup;
        string name;
        using (var layout = new GameLayout(Width, Height, "easy:1"))
            pup = layout.Pup(0, out name);
        using var display = new XvfbDisplay(1600, 1600);
        using var dir = new TempFolder();
        using var game = StartTraced(display, dir, ["--play", "easy:1"]);
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
        var (wx, wy, ww, wh) = xdo.Geometry(window);
        // The release point lies 200 pixels left of the window and 250 below its bottom edge. On a
        // display 1600 high this needs a left edge at 200 or more and a bottom edge at 1349 or
        // less, checked first so that a badly placed window is not taken for a pup that failed to
        // come home.
        var outside = (X: wx - 200, Y: wy + wh + 250);
        Assert.True(outside.X >= 0 && outside.Y < 1600, $"no room left of and below the window at {wx},{wy} {ww}x{wh}");

        xdo.Pause(Settle);
        // Out through the bottom-left corner, released well away from the window, where the pup
        // trailing the pointer would lie off screen.
        xdo.DragToScreen(window, pup, outside);

        game.WaitForOutput($"let go {name}", TimeSpan.FromSeconds(10));
        var log = game.Stdout;
        Assert.Contains($"picked up {name}", log);
        var drop = log.Split('\n').First(l => l.Contains($"let go {name}", StringComparison.Ordinal));
        Assert.Contains(": home at", drop);
    }

    [WindowFact("Xvfb", "xdotool")]
    public void Escape_and_the_mouse_back_button_take_the_player_back()
    {
        using var display = new XvfbDisplay();
        using var dir = new TempFolder();
        using var game = StartTraced(display, dir, ["--play", "easy:1"]);
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));

        xdo.Pause(Settle);
        xdo.Key(window, "Escape");
        game.WaitForOutput("back key presses btnLevelSelect", TimeSpan.FromSeconds(10));
        // The second press must meet the screen that the first one opened. It is expected to press
        // a differently named button, so the wait below also shows that Escape did change the
        // screen.
        xdo.Pause(Settle);
        // X numbers the back button of a mouse 8.
        xdo.Run("mousemove", "--window", window, "20", "20", "click", "8");
        game.WaitForOutput("back key presses btnBack", TimeSpan.FromSeconds(10));
    }

    [WindowFact("Xvfb", "xdotool")]
    public void A_whole_easy_level_is_solved_by_mouse_drags_in_a_landscape_window()
    {
        const int wide = 1920, high = 1080;
        var drags = new List<((int X, int Y) From, (int X, int Y) To)>();
        using (var layout = new GameLayout(wide, high, "easy:1"))
        {
            // Each pair is the same cell of the same pup, in the tray and in the solution. All are
            // measured before the first drag, so they hold only while placing one pup leaves the
            // others where they rest.
            for (int i = 0; i < layout.PupCount; i++)
                drags.Add((layout.Pup(i, out _), layout.SolutionCell(i)));
        }
        using var display = new XvfbDisplay(2000, 1200);
        using var dir = new TempFolder();
        using var game = StartTraced(display, dir, ["--play", "easy:1"], wide, high);
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));

        xdo.Pause(Settle);
        // Each pup by the middle of its first cell, let go where that cell sleeps: the mouse keeps
        // the grabbed point under the pointer, so no allowance is made for a lift.
        foreach (var (from, to) in drags)
            xdo.Drag(window, from, to, steps: 6, holdSeconds: 0.4);

        var record = Path.Combine(dir.Path, "qzsaveP.dat");
        // Looks up to 100 times, 0.2 seconds apart, so for at least 20 seconds. The file is read
        // only once it exists, and running out of looks fails in the assertions below, not here.
        for (int wait = 0; wait < 100 && !(File.Exists(record) && ProgressRecord.Read(File.ReadAllBytes(record))[2] >= 1); wait++)
            xdo.Pause(0.2);
        var log = game.Stdout;
        Assert.Equal(drags.Count, log.Split('\n').Count(l => l.Contains(": placed at", StringComparison.Ordinal)));
        Assert.True(File.Exists(record), log);
        // The loop accepts 1 or more, but a single win must leave exactly 1.
        Assert.Equal(1, ProgressRecord.Read(File.ReadAllBytes(record))[2]);
    }

    /// <summary>
    /// The size goes both into the arguments and into the awaited line, so a window of another size
    /// fails here and not later as a missed click.
    /// </summary>
    private static RunningProgram StartTraced(XvfbDisplay display, TempFolder dir, string[] extra, int width = Width, int height = Height)
    {
        var game = ProgramRunner.StartTraced(display, ["--data-dir", dir.Path, "--frames", "3600", "--window", $"{width}x{height}", .. extra]);
        game.WaitForOutput($"window open at {width}x{height}", TimeSpan.FromSeconds(30));
        return game;
    }
}
