namespace SnugPups.EndToEnd;

/// <summary>
/// The window by the keys alone, as xdotool types them: the focus through the menus into a
/// level, a pup chosen, lifted, moved with the window's own key repeat and put back, and the demo
/// player winning through the keys and through the gamepad. On the gamepad path the window plugs
/// in SDL's virtual game controller once it is open, and the demo player presses its buttons in
/// SDL, so each press comes back through MonoGame's GamePad and the game's gamepad feed.
/// </summary>
public sealed class KeysWindowTests
{
    private const int Width = 1280;
    private const int Height = 800;

    // Seconds long enough for a fade to end under a busy software renderer.
    private const double Settle = 2;

    [WindowFact("Xvfb", "xdotool")]
    public void The_keys_alone_go_from_the_start_screen_into_a_level_and_move_a_pup_there()
    {
        using var display = new XvfbDisplay();
        using var dir = new TempFolder();
        using var game = ProgramRunner.StartTraced(display, ["--data-dir", dir.Path, "--frames", "7200", "--window", $"{Width}x{Height}"]);
        game.WaitForOutput($"window open at {Width}x{Height}", TimeSpan.FromSeconds(30));
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));

        xdo.Pause(Settle);
        xdo.Key(window, "Return");
        game.WaitForOutput("focus clicks btnStart", TimeSpan.FromSeconds(10));
        xdo.Pause(Settle);
        // The focus has moved to the next screen's first button on its own.
        xdo.Key(window, "Return");
        game.WaitForOutput("focus clicks btnModeEasy", TimeSpan.FromSeconds(10));
        xdo.Pause(Settle);
        xdo.Key(window, "space");
        // The level select offers Continue first, which opens the first level not yet won.
        game.WaitForOutput("focus clicks btnContinue", TimeSpan.FromSeconds(10));
        xdo.Pause(Settle + 1);

        xdo.Key(window, "Tab");
        game.WaitForOutput("keys chose ", TimeSpan.FromSeconds(10));
        xdo.Key(window, "Return");
        game.WaitForOutput("keys picked up ", TimeSpan.FromSeconds(10));
        // Held down, the key repeats at the window's own rate.
        xdo.Run("keydown", "--window", window, "Right", "sleep", "1.5", "keyup", "--window", window, "Right", "sleep", "0.3");
        xdo.Key(window, "Escape");
        game.WaitForOutput("keys put ", TimeSpan.FromSeconds(10));
        xdo.Key(window, "shift+Tab");
        xdo.Key(window, "q");
        xdo.Pause(0.5);

        var log = game.Stdout.Split('\n');
        int rights = log.Count(l => l.EndsWith("key Right", StringComparison.Ordinal));
        Assert.True(rights >= 5, $"a 1.5 s hold of Right gave {rights} presses:\n{game.Stdout}");
        Assert.Equal(3, log.Count(l => l.Contains("keys chose ", StringComparison.Ordinal)));
        // Escape put the pup home and did not leave the level.
        Assert.DoesNotContain("back key presses", game.Stdout);
    }

    [WindowTheory("Xvfb")]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void The_demo_player_wins_a_level_in_the_window_through_the_keys_or_the_gamepad(string path)
    {
        using var display = new XvfbDisplay();
        using var dir = new TempFolder();
        using var game = ProgramRunner.Start(["--play", "easy:3", "--autoplay", "--autoplay-input", path, "--data-dir", dir.Path, "--window", $"{Width}x{Height}", "--frames", "7200"], null, display.Environment);
        var run = game.WaitForExit(TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("autoplay: level 3 won", run.Stdout);
        if (path == "gamepad")
        {
            // Plugged in while the game runs, and found by the feed as any controller would be.
            Assert.Contains("virtual gamepad attached", run.Stdout);
            Assert.Contains("gamepad 0 connected: Virtual Controller", run.Stdout);
        }
    }
}
