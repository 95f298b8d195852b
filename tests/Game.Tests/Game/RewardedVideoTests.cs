/*
 * Feeds the ends of a rewarded video straight into AdsControl.OnAdFinished and checks the points,
 * the saved record, the message and which panels stay open. A second test goes through the button
 * while no video is ready yet.
 */
using SnugPups.Engine.Ads;
using SnugPups.Nrbf;
using SnugPups.Screens;

namespace SnugPups.Game.Tests.Game;

public sealed class RewardedVideoTests
{
    /// <summary>
    /// The placement must match exactly: another case, a trailing space or an empty name gives
    /// neither points nor message. The cast lets through the undefined results 3 and -1, which must
    /// be ignored as well.
    /// </summary>
    [Theory]
    [InlineData("rewardedVideo", 0, 0, "Ad not shown. Please try again later.")]
    [InlineData("rewardedVideo", 1, 0, "Ad skipped. Watch the entire ad to receive 5 hint points.")]
    [InlineData("rewardedVideo", 2, 5, "5 Hint Points Added!")]
    [InlineData("RewardedVideo", 2, 0, null)]
    [InlineData("rewardedvideo", 2, 0, null)]
    [InlineData("rewardedVideo ", 2, 0, null)]
    [InlineData("", 2, 0, null)]
    [InlineData("rewardedVideo", 3, 0, null)]
    [InlineData("rewardedVideo", -1, 0, null)]
    public void Each_end_of_a_video_gives_its_points_and_its_message(string placement, int showResult, int added, string? message)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        // Slot 1 of levelData holds the hint points; a new game starts with 10, so it is emptied
        // to make the reward stand out.
        f.Game.levelData[1] = 0;
        f.Ui.ButtonOpenHints();
        var ads = f.Game.GetComponent<AdsControl>()!;

        ads.OnAdFinished(placement, (ShowResult)showResult);
        Assert.Equal(added, f.Game.hintCount());
        Assert.Equal(message != null, f.Ui.panelResult!.ActiveSelf);
        if (message != null)
            Assert.Equal(message, f.Ui.resultText!.Text);
        Assert.True(f.Ui.panelHints!.ActiveSelf);
        if (added > 0)
        {
            // Reading the file back while the game is still running shows that the reward is saved
            // at once, not on exit.
            Assert.Equal(added, ProgressRecord.Read(File.ReadAllBytes(f.SavePath))[1]);
            Assert.True(f.Ui.hintCounter!.ActiveSelf);
            Assert.Equal("5", f.Ui.hintCount!.Text);

            // Each finished video pays again: 5 becomes 10, in memory and on disk.
            ads.OnAdFinished(placement, (ShowResult)showResult);
            Assert.Equal(2 * added, f.Game.hintCount());
            Assert.Equal(2 * added, ProgressRecord.Read(File.ReadAllBytes(f.SavePath))[1]);
        }

        // After the reward its OK is the one dismissal; after a failed or skipped video it leads back to the offer.
        f.Ui.CloseResult();
        Assert.False(f.Ui.panelResult.ActiveSelf);
        Assert.Equal(added == 0, f.Ui.panelHints.ActiveSelf);
        f.Ui.ButtonCloseHints();
        Assert.False(f.Ui.panelHints.ActiveSelf);
    }

    [Fact]
    public void A_video_that_is_not_ready_yet_is_not_asked_for_and_says_nothing()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        // One frame is too short for a video to become ready; settling the fades here would lose
        // the case being tested.
        f.Host.Step();
        f.Ui.ButtonOpenHints();
        f.Host.Tap(f.Ui.rewardedAds!);
        Assert.False(f.Host.Ads.IsShowing);
        // Leaves time for a late video or message to turn up, which would mean that the early tap
        // had been queued.
        f.Host.RunFor(2f);
        Assert.False(f.Ui.panelResult!.ActiveSelf);
        Assert.Equal(10, f.Game.hintCount());
    }
}
