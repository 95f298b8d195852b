using System.Diagnostics;
using SnugPups.Desktop.Rendering;

namespace SnugPups.Desktop.Tests.Rendering;

public sealed class FontTrialTests
{
    [Fact]
    public void A_trial_child_that_never_reads_the_font_is_killed_within_the_limit()
    {
        if (OperatingSystem.IsWindows())
            return;
        // Far more than a pipe holds, so handing the font over blocks until someone reads it; no one does.
        var font = new byte[4 << 20];

        var problem = FontTrial.Problem(font, "sleep", ["600"], TimeSpan.FromMilliseconds(300), out int child);

        Assert.Contains("did not finish with it within 0.3 s", problem, StringComparison.Ordinal);
        Assert.NotEqual(0, child);
        Assert.True(IsGone(child), "the child that never read is still running");
    }

    private static bool IsGone(int id)
    {
        try
        {
            using var p = Process.GetProcessById(id);
            return p.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }
}
