/*
 * Runs the program's author command headless and judges it by exit code, output and the files it
 * leaves. Each test that needs a project folder builds one in a temporary directory, so the level
 * tables the program ships with are only read. Bad arguments must give exit code 2 and a single
 * line on stderr naming the option.
 */
namespace SnugPups.EndToEnd;

public sealed class AuthorCommandTests
{
    [Fact]
    public void The_authoring_scene_starts_headless_on_a_copy_of_the_tables_and_leaves_them_as_they_were()
    {
        using var dir = new TempFolder();
        var levelData = Path.Combine(dir.Path, "Assets", "Resources", "LevelData");
        Directory.CreateDirectory(levelData);
        var shipped = Path.Combine(Engine.Storage.AssetStore.FindDefaultRoot(), "Resources", "LevelData");
        foreach (var file in Directory.GetFiles(shipped, "data*.txt"))
            File.Copy(file, Path.Combine(levelData, Path.GetFileName(file)));
        // The bytes are read before the run, as the comparison below needs the contents from
        // before the program had the folder.
        var before = Directory.GetFiles(levelData).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

        var run = ProgramRunner.Run("author", "--headless", "--mode", "1", "--project-root", dir.Path, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Started", run.Stdout + run.Stderr);
        foreach (var (name, bytes) in before)
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(levelData, name)));
    }

    [Theory]
    [InlineData("--mode", "3")]
    [InlineData("--mode", "easy")]
    [InlineData("--project-root", "/no/such/folder")]
    public void Bad_authoring_arguments_exit_2_with_one_line(string option, string value)
    {
        var run = ProgramRunner.Run("author", "--headless", option, value);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, run.Stderr);
    }

    [Fact]
    public void A_project_root_without_level_tables_is_refused_unless_asked_to_make_them()
    {
        using var dir = new TempFolder();

        var run = ProgramRunner.Run("author", "--headless", "--project-root", dir.Path, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--project-root", Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // Refusing must also leave the folder untouched: not even the top directory of the tables'
        // path may appear.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "Assets")));

        // The same folders are used again, so only --create-tables turns the refusal into a
        // success.
        run = ProgramRunner.Run("author", "--headless", "--create-tables", "--project-root", dir.Path, "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var made = Directory.GetFiles(Path.Combine(dir.Path, "Assets", "Resources", "LevelData")).Select(Path.GetFileName).Order();
        // The names are sorted above because GetFiles promises no order, and this compares them in
        // sequence.
        Assert.Equal(["dataBlocks0.txt", "dataGrids0.txt"], made);
    }
}
