/*
 * Checks how the game answers fonts, data folders and table files it cannot use. Most tests start
 * the program and read its exit code and output; the rest call FontLocator.Find or
 * GameRunner.RunAuthor directly, to look at the note file, the skipped fonts or the tables left on
 * disk. Damaged fonts come from FontSamples, which alters a fresh copy of a working font on each
 * call. A fault in something the user named ends the run with code 2 or 3, whereas a default that
 * fails is passed over with a message.
 */
namespace SnugPups.EndToEnd;

/// <summary>Fonts, data folders and authoring writes that cannot be used, met from the command line.</summary>
public sealed class FileSafetyTests
{
    /// <summary>
    /// The first value picks a sample from FontSamples.Named, the second is a piece of the expected
    /// reason. "hi" is two letters and a newline, hence 3 bytes, and "cut short" keeps the first
    /// 1000 bytes of the working font. The last row is well formed in its structure, so its fault
    /// shows only when the renderer draws it.
    /// </summary>
    public static TheoryData<string, string> BadFonts() => new()
    {
        { "hi", "3 bytes are too few for a font's table directory" },
        { "empty", "the file is empty" },
        { "cut short", "lies outside the 1000-byte file" },
        { "a collection", "it is a font collection (.ttc)" },
        { "no character map", "it has no \"cmap\" table, which the game's text needs" },
        { "a glyph index out of order", "of its loca table points to byte 0" },
        { "glyphs made of themselves", "the text renderer crashed on it (exit code" },
    };

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void A_bad_font_is_refused_with_one_line_naming_the_file_and_the_fault_and_exit_code_3(string sample, string fault)
    {
        using var dir = new TempFolder();
        // The space in the name checks that the path reaches the message whole.
        var font = dir.File("bad font.ttf");
        File.WriteAllBytes(font, FontSamples.Named(sample));

        var run = ProgramRunner.Run("--font", font, "--data-dir", dir.File("data"), "--frames", "1");

        Assert.True(run.ExitCode == 3, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"snugpups: --font: '{font}' cannot be used as a TrueType font: ", line, StringComparison.Ordinal);
        Assert.Contains(fault, line, StringComparison.Ordinal);
        // Nothing may reach standard output, so the refusal has to come before the run reports
        // anything of its own.
        Assert.Empty(run.Stdout);
    }

    /// <summary>
    /// Three runs without a window: a plain one, one that plays a level and the authoring mode. The
    /// test adds --font and --data-dir to each.
    /// </summary>
    public static TheoryData<string[]> HeadlessRuns() => new()
    {
        new[] { "--headless", "--frames", "1" },
        new[] { "--headless", "--play", "easy:1", "--autoplay" },
        new[] { "author", "--headless" },
    };

    [Theory]
    [MemberData(nameof(HeadlessRuns))]
    public void A_font_that_is_not_one_gives_exit_code_3_headless_too_and_a_missing_one_exit_code_2(string[] run)
    {
        using var dir = new TempFolder();
        var text = dir.File("notafont.txt");
        File.WriteAllText(text, "not a font\n");

        // This file can be read but holds plain text, which gives code 3. The second run names a
        // file that does not exist, which counts as a bad argument and gives code 2.
        var refused = ProgramRunner.Run([.. run, "--font", text, "--data-dir", dir.File("data")], null, null, ProgramRunner.DefaultTimeout);
        Assert.True(refused.ExitCode == 3, refused.ToString());
        Assert.StartsWith($"snugpups: --font: '{text}' cannot be used as a TrueType font: ", Assert.Single(refused.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);

        var missing = ProgramRunner.Run([.. run, "--font", dir.File("gone.ttf"), "--data-dir", dir.File("data")], null, null, ProgramRunner.DefaultTimeout);
        Assert.True(missing.ExitCode == 2, missing.ToString());
    }

    [Fact]
    public void A_font_that_came_through_the_trial_is_noted_by_its_bytes_and_a_bad_one_never_is()
    {
        using var dir = new TempFolder();
        var font = dir.File("font.ttf");
        var tried = dir.File("data/" + Desktop.Rendering.FontTrial.TriedFileName);
        File.WriteAllBytes(font, FontSamples.Good);

        Assert.NotNull(Desktop.Rendering.FontLocator.Find(font, out _, out _, tried));
        var noted = Assert.Single(File.ReadAllLines(tried));
        // A note line starts with the SHA-256 of the font's bytes in upper-case hex, then a space.
        // The verdict belongs to the content, so it cannot carry over to other bytes saved under
        // the same name.
        Assert.StartsWith(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(FontSamples.Good)) + " ", noted, StringComparison.Ordinal);

        // The same file name with other bytes is tried afresh, and what fails is not noted.
        File.WriteAllBytes(font, FontSamples.Named("glyphs made of themselves"));
        Assert.Null(Desktop.Rendering.FontLocator.Find(font, out var problem, out _, tried));
        Assert.Contains("crashed", problem, StringComparison.Ordinal);
        // The earlier line must still be there unchanged: a failed trial neither adds a line nor
        // removes the one for the good bytes.
        Assert.Equal([noted], File.ReadAllLines(tried));
    }

    [Fact]
    public void Lines_of_the_font_note_that_are_not_exactly_a_verdict_for_these_bytes_and_this_renderer_are_ignored()
    {
        using var dir = new TempFolder();
        var font = dir.File("font.ttf");
        var tried = dir.File(Desktop.Rendering.FontTrial.TriedFileName);
        var bad = FontSamples.Named("glyphs made of themselves");
        File.WriteAllBytes(font, bad);
        string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bad));
        string judge = Desktop.Rendering.FontTrial.Judge;
        // Each line misses the exact form "HASH judge" in one way: no hash, no judge, another
        // judge, a lower-case hash, extra words at the end, or a space in front. The font on disk
        // is one that crashes the renderer, so if any of these lines were taken as a verdict, Find
        // would return the font instead of reporting the crash.
        string[] poisoned =
        [
            "not a verdict",
            hash,
            hash + " 0.0.0.0 0.0.0.0 trial 1",
            hash.ToLowerInvariant() + " " + judge,
            hash + " " + judge + " and more",
            " " + hash + " " + judge,
        ];
        File.WriteAllLines(tried, poisoned);

        Assert.Null(Desktop.Rendering.FontLocator.Find(font, out var problem, out _, tried));
        Assert.Contains("crashed", problem, StringComparison.Ordinal);

        // A font that comes through is noted alone: what was not a verdict is not carried on.
        File.WriteAllBytes(font, FontSamples.Good);
        Assert.NotNull(Desktop.Rendering.FontLocator.Find(font, out _, out _, tried));
        Assert.Equal([Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(FontSamples.Good)) + " " + judge], File.ReadAllLines(tried));
    }

    /// <summary>
    /// /dev/null is a device, so no folder can lie beneath it, and /proc is run by the kernel and
    /// takes no new files or folders.
    /// </summary>
    public static TheoryData<string[]> UnusableDataFolders() => new()
    {
        new[] { "--headless", "--data-dir", "/dev/null/data" },
        new[] { "--headless", "--data-dir", "/proc" },
        new[] { "--headless", "--data-dir", "/proc/snugpups" },
        new[] { "author", "--headless", "--data-dir", "/proc" },
    };

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void A_data_folder_named_on_purpose_that_cannot_hold_files_is_refused_with_exit_code_2(string[] args)
    {
        // These paths exist only on Linux; elsewhere the test returns early and passes without
        // checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var run = ProgramRunner.Run(args);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("snugpups: --data-dir: ", line, StringComparison.Ordinal);
        Assert.Contains("cannot be used for progress and preferences", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Unlike a folder given with --data-dir, the default one may fail without ending the run: the
    /// exit code stays 0 and exactly one line of standard output says that progress cannot be
    /// saved.
    /// </summary>
    [Fact]
    public void The_default_data_folder_that_cannot_be_made_leaves_the_game_playing_from_memory()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The user's data folder lies under /proc, where nothing can be made.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = "/proc/no-such-home", ["HOME"] = "/proc/no-such-home" };

        var run = ProgramRunner.Run(["--headless", "--frames", "120", "--play", "easy:1"], null, env, ProgramRunner.DefaultTimeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.Stdout.Split('\n'), l => l.Contains("cannot save progress", StringComparison.Ordinal));
    }

    [Fact]
    public void An_authoring_run_that_cannot_write_its_ordered_tables_exits_non_zero()
    {
        using var dir = new TempFolder();
        // A small project is built in the temporary folder from copies of the shipped tables, so
        // the authoring run writes there and leaves the real level data alone.
        var levelData = Path.Combine(dir.Path, "Assets", "Resources", "LevelData");
        Directory.CreateDirectory(levelData);
        var shipped = Path.Combine(Engine.Storage.AssetStore.FindDefaultRoot(), "Resources", "LevelData");
        foreach (var file in Directory.GetFiles(shipped, "data*0.txt"))
            File.Copy(file, Path.Combine(levelData, Path.GetFileName(file)));
        var settings = new Desktop.Cli.LaunchSettings { Headless = true, DataDir = dir.File("data") };
        var launch = new Authoring.AuthoringLaunch { Mode = 0, ProjectRoot = dir.Path, OrderByPieces = true };

        // The first run must succeed and write its table; otherwise the failure expected below
        // could come from a badly set up project.
        Assert.Equal(0, Desktop.GameRunner.RunAuthor(settings, launch));
        Assert.True(File.Exists(Path.Combine(levelData, "dataGridsA0.txt")));

        // The same run with a folder where the pair write's new grid table goes.
        File.Delete(Path.Combine(levelData, "dataGridsA0.txt"));
        File.Delete(Path.Combine(levelData, "dataBlocksA0.txt"));
        // A folder standing at the name of the new file blocks the write even for an
        // administrator, whom read-only permissions might not stop.
        Directory.CreateDirectory(Path.Combine(levelData, "dataGridsA0.txt" + Data.TablePair.NewSuffix));
        Assert.Equal(1, Desktop.GameRunner.RunAuthor(settings, launch));
        // The failed run must not leave a grid table under its final name. Both tables of the
        // first run were deleted above, so a file found here could only come from the second.
        Assert.False(File.Exists(Path.Combine(levelData, "dataGridsA0.txt")));
    }

    [WindowFact("fc-match")]
    public void Without_the_games_own_font_a_damaged_one_that_fontconfig_offers_is_skipped_with_a_line_for_the_log()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("fonts"));
        var bad = dir.File("fonts/DejaVuSans-Bold.ttf");
        // The sample has to be made before FONTCONFIG_FILE is changed, because FontSamples may
        // search for the system's font on its first use and would otherwise see only the damaged
        // one.
        File.WriteAllBytes(bad, FontSamples.Named("glyphs made of themselves"));
        // A fontconfig that knows only the damaged font, so it is what every pattern finds.
        var config = dir.File("fonts.conf");
        File.WriteAllText(config, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
            <fontconfig><dir>{dir.File("fonts")}</dir><cachedir>{dir.File("cache")}</cachedir></fontconfig>
            """);
        // The tests here run one at a time, so fc-match, started from this process, can be pointed at it.
        var before = Environment.GetEnvironmentVariable("FONTCONFIG_FILE");
        Environment.SetEnvironmentVariable("FONTCONFIG_FILE", config);
        // The variable holds for the whole process, so it is put back even when an assertion
        // throws; a former value of null removes it again.
        try
        {
            // Assets without the game's font: the system's fonts are looked for, each checked and tried.
            var found = Desktop.Rendering.FontLocator.Find(null, out _, out var skipped, dir.File("tried.txt"), dir.File("Assets"));

            // Finding no font at all passes too, since found is then null; only the damaged file
            // must not be chosen.
            Assert.NotEqual(bad, found?.Path);
            Assert.Contains(skipped, l => l.Contains("the game's own font", StringComparison.Ordinal) && l.Contains("is missing", StringComparison.Ordinal));
            // Exactly one line may report the damaged font, even if the search meets it more than
            // once.
            Assert.Single(skipped, l => l.StartsWith($"font '{bad}' skipped: the text renderer crashed on it", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable("FONTCONFIG_FILE", before);
        }
    }
}
