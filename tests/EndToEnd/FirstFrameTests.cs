namespace SnugPups.EndToEnd;

/// <summary>
/// A level opened at launch draws its first frame with only the pictures that frame shows; the
/// rest of what the level can show follows right after it, before the second frame.
/// </summary>
public sealed class FirstFrameTests
{
    private static readonly string[] XvfbRun = ["xvfb-run", "-a", "-s", "-screen 0 2600x1500x24"];

    [WindowTheory]
    [InlineData("540x960")]
    [InlineData("1920x1080")]
    public void A_level_opened_at_launch_is_drawn_whole_and_has_all_its_pictures_before_its_second_frame(string size)
    {
        Tools.Require("xvfb-run");
        using var dir = new TempFolder();
        var first = dir.File("first.png");
        var env = new Dictionary<string, string> { ["SNUGPUPS_FRAME_STATS"] = "1", ["LP_NUM_THREADS"] = "2" };

        var shot = ProgramRunner.Run(["--data-dir", dir.Path, "--window", size, "--play", "hard:151", "--frames", "1", "--screenshot", first], XvfbRun, env, ProgramRunner.DefaultTimeout);
        var later = ProgramRunner.Run(["--data-dir", dir.Path, "--window", size, "--play", "hard:151", "--frames", "10"], XvfbRun, env, ProgramRunner.DefaultTimeout);

        Assert.True(shot.ExitCode == 0, shot.ToString());
        Assert.True(later.ExitCode == 0, later.ToString());
        // The first frame: the level under its fade, every picture on it (the bed, the pups in the tray).
        var png = new PngFile(first);
        Assert.True(png.FullyOpaque(), "the first frame has see-through pixels");
        Assert.True(png.DistinctColours() > 64, $"the first frame has {png.DistinctColours()} colours: the level is not drawn");
        // Everything the level can show (the win panel, for one) is loaded before the second frame.
        var loaded = System.Text.RegularExpressions.Regex.Match(later.Stdout, @"pictures and sounds all loaded before frame (\d+)");
        Assert.True(loaded.Success, later.ToString());
        Assert.InRange(int.Parse(loaded.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 2);
    }
}
