namespace SnugPups.EndToEnd;

/// <summary>The pups' pictures held with the detail the window can show, in the real window.</summary>
public sealed class PictureDetailWindowTests
{
    [WindowFact("Xvfb", "xdotool")]
    public void A_window_that_grows_has_the_pups_pictures_uploaded_again_with_more_detail()
    {
        using var display = new XvfbDisplay(1200, 2000);
        using var dir = new TempFolder();
        using var game = ProgramRunner.StartTraced(display, ["--data-dir", dir.Path, "--window", "540x960", "--play", "easy:1", "--frames", "3600"]);
        game.WaitForOutput("window open at 540x960", TimeSpan.FromSeconds(30));
        var xdo = new XDoTool(display.Name);
        var window = xdo.WaitForWindow("SnugPups", TimeSpan.FromSeconds(10));
        xdo.Pause(1);

        xdo.Resize(window, 1080, 1920);

        game.WaitForOutput("screen resized to 1080x1920", TimeSpan.FromSeconds(10));
        game.WaitForOutput("the window grew to 1080x1920: the pups' pictures are uploaded again with more detail", TimeSpan.FromSeconds(10));
        // What the window reckoned held for every draw before and after: nothing was drawn larger.
        Assert.DoesNotContain("more than the window was reckoned to need", game.Stdout, StringComparison.Ordinal);
    }
}
