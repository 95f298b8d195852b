/*
 * Starts the built program without a window, each test in a new temporary data folder and with a
 * set frame count, and judges the run by its exit code and the files it leaves.
 */
namespace SnugPups.EndToEnd;

public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_starts_the_game_and_writes_the_progress_file()
    {
        using var dir = new TempFolder();

        var run = ProgramRunner.Run("--headless", "--frames", "120", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var progress = dir.File("qzsaveP.dat");
        // Comes before the length check, so a missing file fails with the program's output.
        Assert.True(File.Exists(progress), "no progress file after the start-up\n" + run);
        Assert.Equal(48, new FileInfo(progress).Length);
    }

    [Fact]
    public void Every_game_option_is_accepted_by_a_headless_run()
    {
        using var dir = new TempFolder();

        var run = ProgramRunner.Run("--headless", "--frames", "10", "--data-dir", dir.Path, "--seed", "7",
            "--window", "720x1280", "--ads", "skip", "--play", "medium:12");

        Assert.True(run.ExitCode == 0, run.ToString());
    }
}
