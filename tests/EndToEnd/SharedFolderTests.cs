/*
 * Plays whole headless games against a prepared data folder and checks the progress record they
 * leave, byte for byte. One test runs two games at once on the same folder; the other puts
 * something unwritable where the log belongs. In both, the games play themselves to a win and
 * exit, so the exit code and the saved record tell the outcome.
 */
using System.Runtime.InteropServices;
using SnugPups.Nrbf;

namespace SnugPups.EndToEnd;

/// <summary>Whole games on data folders that others share, or whose log cannot be written.</summary>
public sealed class SharedFolderTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void Two_games_on_one_data_folder_each_keep_their_win()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        // The easy win raises the third number and the medium win the fourth. A game that wrote
        // back its own copy from the start would wipe out the other's win and leave 1, 0 or 0, 1
        // there instead of 1, 1.
        File.WriteAllBytes(Path.Combine(data, "qzsaveP.dat"), ProgressRecord.Write([0, 10, 0, 0, 0]));

        // Both read the record before either wins; each saves its own win when it comes.
        using var easy = ProgramRunner.Start(["--headless", "--data-dir", data, "--play", "easy:1", "--autoplay"]);
        using var medium = ProgramRunner.Start(["--headless", "--data-dir", data, "--play", "medium:1", "--autoplay"]);
        var a = easy.WaitForExit(ProgramRunner.DefaultTimeout);
        var b = medium.WaitForExit(ProgramRunner.DefaultTimeout);

        Assert.True(a.ExitCode == 0, a.ToString());
        Assert.True(b.ExitCode == 0, b.ToString());
        Assert.Equal(ProgressRecord.Write([0, 10, 1, 1, 0]), File.ReadAllBytes(Path.Combine(data, "qzsaveP.dat")));
    }

    public static TheoryData<string> BadLogs() => ["a pipe", "a link to a full device", "a folder"];

    [Theory]
    [MemberData(nameof(BadLogs))]
    public void A_log_that_cannot_be_written_leaves_the_game_to_win_with_one_line_on_stderr(string what)
    {
        // Windows has neither mkfifo nor /dev/full, so there these two cases return at once and
        // pass unchecked.
        if (OperatingSystem.IsWindows() && what != "a folder")
            return;
        using var dir = new TempFolder();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var log = Path.Combine(data, "snugpups.log");
        switch (what)
        {
            // 0x180 is octal 600, read and write for the owner; C# has no octal literals. Nothing
            // reads this pipe, so an ordinary open for writing would block and the game would
            // hang.
            case "a pipe": Assert.Equal(0, mkfifo(log, 0x180)); break;
            case "a link to a full device": File.CreateSymbolicLink(log, "/dev/full"); break;
            case "a folder": Directory.CreateDirectory(log); break;
        }

        var run = ProgramRunner.Run("--headless", "--data-dir", data, "--play", "easy:1", "--autoplay");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Exactly one line may name the log file; other lines on stderr do not fail the test.
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("snugpups.log", StringComparison.Ordinal));
        // No record existed beforehand, so the 10 comes from the game's own fresh record.
        Assert.Equal(ProgressRecord.Write([0, 10, 1, 0, 0]), File.ReadAllBytes(Path.Combine(data, "qzsaveP.dat")));
    }
}
