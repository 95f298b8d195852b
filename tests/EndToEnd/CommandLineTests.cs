/*
 * Launches the program with chosen arguments and judges it by its exit code and the text it
 * prints. The codes told apart are 0 for success, 1 for a table tool given a file that is missing,
 * 2 for refused arguments and 3 for a font file with unusable content. Each test makes one call to
 * ProgramRunner.Run and passes run.ToString() to the exit code check, so a failure shows the run
 * itself.
 */
namespace SnugPups.EndToEnd;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs a command line with the text its error must contain. Where several arguments
    /// are given, this fixes which one is blamed: "--headless --screenshot shot.png" must name
    /// --screenshot, and "levels stats expert" must name stats.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--frames", "0"], "--frames" },
        { ["--frames", "many"], "--frames" },
        { ["--frames"], "--frames" },
        { ["--window", "540"], "--window" },
        { ["--window", "0x960"], "--window" },
        { ["--window", "540x960x2"], "--window" },
        { ["--ads", "maybe"], "--ads" },
        { ["--play", "easy:0"], "--play" },
        { ["--play", "hard:301"], "--play" },
        { ["--play", "expert:1"], "--play" },
        { ["--play", "easy"], "--play" },
        { ["--seed", "1.5"], "--seed" },
        { ["--font", "/no/such/font.ttf"], "--font" },
        { ["--screenshot", "shot.txt"], "--screenshot" },
        { ["--headless", "--screenshot", "shot.png"], "--screenshot" },
        { ["--no-such-option"], "--no-such-option" },
        { ["--autoplay-delay", "-1"], "--autoplay-delay" },
        { ["--autoplay-delay", "soon"], "--autoplay-delay" },
        { ["--autoplay-input", "joystick"], "--autoplay-input" },
        { ["tables"], "tables" },
        { ["levels"], "levels" },
        { ["levels", "stats", "expert"], "stats" },
        { ["levels", "stats"], "stats" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_value_is_refused_with_one_line_and_exit_code_2(string[] args, string named)
    {
        var run = ProgramRunner.Run(args);

        Assert.True(run.ExitCode == 2, run.ToString());
        // A line ending in a newline splits into the text and an empty piece; dropping empty
        // pieces lets "snugpups: ...\n" count as one line.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("snugpups: ", lines[0]);
        Assert.Contains(named, lines[0]);
        Assert.DoesNotContain("Exception", run.Stderr + run.Stdout);
    }

    [Fact]
    public void Help_lists_every_option_and_the_table_tools()
    {
        var run = ProgramRunner.Run("--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var option in new[] { "--data-dir", "--seed", "--headless", "--frames", "--window", "--screenshot", "--ads", "--font", "--play", "--autoplay", "--autoplay-delay", "--autoplay-input", "tables", "levels" })
            Assert.Contains(option, run.Stdout);
    }

    [Theory]
    [InlineData(0, "tables", "check", "@grids0", "@blocks2")]
    [InlineData(0, "tables", "show", "@grids1")]
    [InlineData(1, "tables", "show", "@missing")]
    [InlineData(1, "tables", "check", "@grids0", "@missing")]
    [InlineData(0, "levels", "verify")]
    [InlineData(0, "levels", "stats", "hard")]
    public void The_table_and_level_tools_run_from_the_same_program(int exitCode, params string[] args)
    {
        var levelData = Path.Combine(Engine.Storage.AssetStore.FindDefaultRoot(), "Resources", "LevelData");
        string Resolve(string a) => a switch
        {
            "@grids0" => Path.Combine(levelData, "dataGrids0.txt"),
            "@grids1" => Path.Combine(levelData, "dataGrids1.txt"),
            "@blocks2" => Path.Combine(levelData, "dataBlocks2.txt"),
            "@missing" => Path.Combine(levelData, "no-such-table.txt"),
            _ => a,
        };

        var run = ProgramRunner.Run([.. args.Select(Resolve)]);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.DoesNotContain("Exception", run.Stdout + run.Stderr);
    }

    [Fact]
    public void A_file_that_is_no_font_stops_the_window_with_exit_code_3()
    {
        using var dir = new TempFolder();
        var junk = dir.File("junk.ttf");
        // The file exists, so the refusal must come from its content; a font path that does not
        // exist gives exit code 2 instead.
        File.WriteAllBytes(junk, [1, 2, 3, 4, 5, 6, 7, 8]);

        var run = ProgramRunner.Run("--font", junk, "--data-dir", dir.Path, "--frames", "1");

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains(junk, run.Stderr);
    }
}
