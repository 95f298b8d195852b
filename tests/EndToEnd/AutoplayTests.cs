using System.Globalization;
using System.Text.RegularExpressions;
using SnugPups.Nrbf;

namespace SnugPups.EndToEnd;

/// <summary>Whole levels played in the real program: by the demo player alone, and with a real mouse drag first.</summary>
public sealed partial class AutoplayTests
{
    [Theory]
    [InlineData("easy", 2)]
    [InlineData("medium", 3)]
    [InlineData("hard", 4)]
    public void The_demo_player_wins_the_first_level_and_the_progress_file_records_it(string mode, int modeIndex)
    {
        using var dir = new TempFolder();

        var run = ProgramRunner.Run(["--headless", "--play", mode + ":1", "--autoplay", "--data-dir", dir.Path], null, null, TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 0, run.ToString());
        var progress = ProgressRecord.Read(File.ReadAllBytes(dir.File("qzsaveP.dat")));
        Assert.Equal(1, progress[modeIndex]);
    }

    [WindowFact("Xvfb", "xdotool")]
    public void A_pup_dragged_with_the_real_mouse_lands_and_the_demo_player_finishes_the_level()
    {
        using var display = new XvfbDisplay();
        using var dir = new TempFolder();
        // The demo player starts as soon as the mouse's drag ends; the long delay only keeps it
        // from starting first on a slow machine, and costs nothing when the drag comes sooner.
        using var game = ProgramRunner.StartTraced(display, ["--play", "easy:1", "--autoplay", "--autoplay-delay", "60", "--data-dir", dir.Path, "--frames", "7200"]);
        game.WaitForOutput("autoplay: plan piece 0 ", TimeSpan.FromSeconds(30));
        var plan = PlanLine().Match(game.Stdout);
        Assert.True(plan.Success, game.Stdout);
        int Value(string name) => int.Parse(plan.Groups[name].Value, CultureInfo.InvariantCulture);
        int height = Value("h");
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));

        // The plan is in game pixels from the bottom-left; the X server counts from the top.
        // The mouse holds the pup by the point it grabbed: it ends where that point lies in the solution.
        xdo.Drag(window, (Value("fx"), height - Value("fy")), (Value("mx"), height - Value("my")), steps: 6, holdSeconds: 0.8);

        var run = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("pointer up finger 0", run.Stdout);
        Assert.Equal(1, ProgressRecord.Read(File.ReadAllBytes(dir.File("qzsaveP.dat")))[2]);
        // Where the demo player reports its own drags, the mouse's pup is not among them.
        if (run.Stdout.Contains("autoplay: drag piece ", StringComparison.Ordinal))
            Assert.DoesNotContain("autoplay: drag piece 0 ", run.Stdout);
    }

    [GeneratedRegex(@"autoplay: plan piece 0 from (?<fx>-?\d+) (?<fy>-?\d+) to (?<tx>-?\d+) (?<ty>-?\d+) screen (?<w>\d+)x(?<h>\d+) mouse to (?<mx>-?\d+) (?<my>-?\d+)")]
    private static partial Regex PlanLine();
}
