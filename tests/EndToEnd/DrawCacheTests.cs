namespace SnugPups.EndToEnd;

/// <summary>
/// The window keeps what does not change drawn in textures (the wallpaper, the bed and the pups
/// at rest): at the same frame a screenshot must look as one of the same run drawn without them.
/// </summary>
public sealed class DrawCacheTests
{
    private static readonly string[] XvfbRun = ["xvfb-run", "-a", "-s", "-screen 0 2600x1500x24"];

    [WindowTheory]
    // A level as it opens: the wallpaper under the cached bed, drawn opaque, blended or not at all
    // square by square as its pictures' coverage says; in landscape the round rug is drawn oval.
    [InlineData("540x960", "hard:151", false, 120, 40)]
    [InlineData("1920x1080", "hard:151", false, 120, 40)]
    [InlineData("2560x1080", "easy:3", false, 120, 40)]
    [InlineData("1280x800", "medium:40", false, 120, 40)]
    // After pups were dropped on the bed, in landscape: the cache redrawn as they came to rest.
    [InlineData("2560x1080", "hard:151", true, 300, 40)]
    // Mid play in portrait, frames soon after drops and pups coming to rest: only the boxes of
    // what joined or left the cached pups are drawn into it again, the rest must not go stale.
    [InlineData("540x960", "hard:151", true, 200, 40)]
    [InlineData("540x960", "hard:151", true, 250, 40)]
    [InlineData("540x960", "hard:151", true, 330, 40)]
    // In the win zoom the cached textures are shown scaled, which is softer than drawing anew and
    // may stand a pixel off; once the zoom has come (nearly) to rest they are drawn sharp again.
    [InlineData("540x960", "hard:151", true, 440, 35)]
    [InlineData("540x960", "hard:151", true, 560, 40)]
    // The title's wallpaper has drifted past its texture's margin and was drawn again.
    [InlineData("540x960", null, false, 900, 40)]
    // Played with keys: the interface, drawn into the still frame while it stood still, changes
    // at the bottom (the keys' hints) between two steps of the wallpaper.
    [InlineData("540x960", "hard:151", true, 28, 40, "keys")]
    public void A_frame_drawn_from_the_caches_looks_as_one_drawn_directly(string size, string? level, bool autoplay, int frames, double leastDb, string? input = null)
    {
        Tools.Require("xvfb-run");
        using var dir = new TempFolder();
        var args = new List<string> { "--data-dir", dir.Path, "--window", size, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (level != null)
            args.AddRange(["--play", level]);
        if (autoplay)
            args.AddRange(["--autoplay", "--autoplay-delay", "0"]);
        if (input != null)
            args.AddRange(["--autoplay-input", input]);

        var cached = Shot(dir, "cached.png", args, direct: false);
        var direct = Shot(dir, "direct.png", args, direct: true);

        // Not equal to the bit: the cached wallpaper stands on whole pixels.
        double psnr = cached.Psnr(direct);
        Assert.True(psnr >= leastDb, $"{size} {level ?? "title"} frame {frames}: {psnr:0.0} dB against the frame drawn directly");
    }

    [WindowTheory]
    // Where GL's framebuffer blit cannot be had, the still frame's wallpaper and bed are drawn as
    // quads: as the blitted frame, the same as drawing it all directly (as the bed opens, and mid
    // play after the wallpaper stepped and pups came to rest).
    [InlineData("1920x1080", 120)]
    [InlineData("540x960", 250)]
    public void A_frame_drawn_as_quads_where_there_is_no_blit_looks_as_one_drawn_directly(string size, int frames)
    {
        Tools.Require("xvfb-run");
        using var dir = new TempFolder();
        var args = new List<string> { "--data-dir", dir.Path, "--window", size, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--play", "hard:151", "--autoplay", "--autoplay-delay", "0" };

        var quads = Shot(dir, "quads.png", args, direct: false, quads: true);
        var direct = Shot(dir, "direct.png", args, direct: true);

        double psnr = quads.Psnr(direct);
        Assert.True(psnr >= 40, $"{size} frame {frames}: {psnr:0.0} dB against the frame drawn directly");
    }

    [WindowTheory]
    // Each time the bed's coverage is worked out from its pictures (the level's first frames and
    // every redraw through the win zoom) it is set against the bed's pixels read back.
    [InlineData("540x960", "easy:3")]
    [InlineData("1920x1080", "hard:151")]
    [InlineData("2560x1080", "medium:40")]
    public void The_coverage_worked_out_from_the_pictures_calls_no_square_opaque_or_empty_that_is_not(string size, string level)
    {
        Tools.Require("xvfb-run");
        using var dir = new TempFolder();
        var lines = dir.File("coverage.txt");
        var args = new List<string> { "--data-dir", dir.Path, "--window", size, "--frames", "520", "--play", level, "--autoplay", "--autoplay-delay", "0" };
        var env = new Dictionary<string, string> { ["SNUGPUPS_COVERAGE_CHECK"] = lines, ["LP_NUM_THREADS"] = "2" };

        var run = ProgramRunner.Run(args, XvfbRun, env, ProgramRunner.DefaultTimeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        var checks = File.ReadAllLines(lines);
        // The level's opening and the zoom's end (through the zoom the bed is shown scaled).
        Assert.True(checks.Length >= 2, string.Join("\n", checks));
        Assert.All(checks, line => Assert.Contains(" wrong-opaque 0 wrong-empty 0 ", line, StringComparison.Ordinal));
    }

    private static PngFile Shot(TempFolder dir, string name, List<string> args, bool direct, bool quads = false)
    {
        var path = dir.File(name);
        var env = new Dictionary<string, string> { ["SNUGPUPS_DRAW_DIRECT"] = direct ? "1" : "0", ["SNUGPUPS_DRAW_QUADS"] = quads ? "1" : "0", ["LP_NUM_THREADS"] = "2" };
        var run = ProgramRunner.Run([.. args, "--screenshot", path], XvfbRun, env, ProgramRunner.DefaultTimeout);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Under Xvfb the GL blit is there: a cached frame that fell back to quads would pass the
        // comparison without the blit ever being shown.
        var log = Path.Combine(dir.Path, "snugpups.log");
        if (!direct && !quads && File.Exists(log))
            Assert.DoesNotContain(File.ReadLines(log), line => line.Contains("not copied", StringComparison.Ordinal));
        return new PngFile(path);
    }
}
