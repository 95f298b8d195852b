namespace SnugPups.EndToEnd;

/// <summary>
/// The built program copied to a folder of its own without the game's Assets (and outside any
/// checkout): the game refuses to start with one line naming where it looked, while the tools
/// that take their own paths work as before.
/// </summary>
public sealed class MissingAssetsTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly string program;
    private readonly string dataHome;

    public MissingAssetsTests()
    {
        program = dir.File("program");
        CopyFolder(AppContext.BaseDirectory, program);
        dataHome = dir.File("data-home");
    }

    public void Dispose() => dir.Dispose();

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var sub in Directory.GetDirectories(from))
            CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }

    // The default data folder lives under XDG_DATA_HOME: pointed into the test's folder, it shows whether the run touched it.
    private RunResult RunCopy(IReadOnlyDictionary<string, string>? env, params string[] args) =>
        ProgramRunner.Run(args, null, new Dictionary<string, string>(env ?? new Dictionary<string, string>()) { ["XDG_DATA_HOME"] = dataHome }, ProgramRunner.DefaultTimeout, program);

    private void AssertRefused(RunResult run)
    {
        Assert.True(run.ExitCode == Desktop.GameRunner.NoContentExitCode, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("snugpups: no game content", line, StringComparison.Ordinal);
        Assert.Contains($"'{program}'", line, StringComparison.Ordinal);
        Assert.DoesNotContain("window open", run.Stdout + run.Stderr, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dataHome), "the data folder was made before the refusal");
    }

    [Fact]
    public void The_headless_game_is_refused_with_one_line_before_the_data_folder_is_made()
    {
        Assert.False(Directory.Exists(Path.Combine(program, "Assets")));

        AssertRefused(RunCopy(null, "--headless", "--frames", "5"));
    }

    [WindowFact("Xvfb")]
    public void The_window_is_never_opened_without_the_games_content()
    {
        using var display = new XvfbDisplay();

        AssertRefused(RunCopy(display.Environment, "--frames", "30"));
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    [InlineData("tables", "check", "@grids0", "@blocks0")]
    [InlineData("levels", "stats", "easy", "@levels")]
    public void Tools_that_need_no_content_still_run_from_the_copy(params string[] args)
    {
        var levelData = Path.Combine(Engine.Storage.AssetStore.FindDefaultRoot(), "Resources", "LevelData");
        string Resolve(string a) => a switch
        {
            "@grids0" => Path.Combine(levelData, "dataGrids0.txt"),
            "@blocks0" => Path.Combine(levelData, "dataBlocks0.txt"),
            "@levels" => levelData,
            _ => a,
        };

        var run = RunCopy(null, [.. args.Select(Resolve)]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("no game content", run.Stderr, StringComparison.Ordinal);
    }
}
