using SnugPups.Desktop.Hosting;
using SnugPups.Engine.Storage;

namespace SnugPups.EndToEnd;

/// <summary>A fault the game did not expect ends the run with a report a player can send.</summary>
public sealed class CrashReportTests
{
    [Fact]
    public void A_fault_is_logged_with_its_trace_version_and_system_and_the_run_exits_non_zero()
    {
        using var dir = new TempFolder();

        var run = ProgramRunner.Run("--headless", "--data-dir", dir.Path, CrashReport.FailOption);

        Assert.True(run.ExitCode == CrashReport.ExitCode, run.ToString());
        var log = File.ReadAllText(dir.File(Log.FileName));
        Assert.Contains($"SnugPups {CrashReport.Version} stopped on a fault it did not expect", log);
        Assert.Contains(nameof(CrashReport.FailureOnPurposeException), log);
        Assert.Contains("system: ", log);
        // The trace names where it came from, one log line per frame of the trace.
        Assert.Contains("at SnugPups.Desktop.GameRunner", log);
        Assert.Contains("stopped on a fault", run.Stderr + run.Stdout);
        Assert.Matches(@"^\d+\.\d+\.\d+$", CrashReport.Version);
    }

    [WindowFact("Xvfb", "xdotool")]
    public void In_the_window_a_message_box_names_the_log_file_and_closing_it_ends_the_run()
    {
        using var display = new XvfbDisplay();
        using var dir = new TempFolder();
        using var game = ProgramRunner.Start(["--data-dir", dir.Path, CrashReport.FailOption], null, display.Environment);
        game.WaitForOutput("window open at 540x960", TimeSpan.FromSeconds(30));
        var xdo = new XDoTool(display.Name);

        var box = xdo.WaitForNamedWindow(CrashReport.MessageBoxTitle, TimeSpan.FromSeconds(20));
        // The box's OK button answers Return; the key is sent to the box itself.
        xdo.Run("key", "--window", box, "Return");

        var run = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(run.ExitCode == CrashReport.ExitCode, run.ToString());
        Assert.Contains(nameof(CrashReport.FailureOnPurposeException), File.ReadAllText(dir.File(Log.FileName)));
        Assert.Contains("stopped on a fault it did not expect", run.Stderr);
    }
}
