using SnugPups.Engine.Ads;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Game.Tests.Game;

/// <summary>The hint-points offer, the video and its result read as one card the player steps through.</summary>
public sealed class HintPointsFlowTests
{
    [Fact]
    public void The_result_takes_the_offers_place_and_its_OK_after_a_reward_closes_the_whole_card()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", "TutorialComplete");
        f.Prefs.SetString("TutorialB", "TutorialComplete");
        f.Game.levelData[1] = 0;
        f.EnterLevel(2, 0);
        // At no points the badge says how to get more.
        Assert.True(f.Ui.hintCounter!.ActiveSelf);
        Assert.Equal("+", f.Ui.hintCount!.Text);
        f.Host.Tap(f.Ui.btnHint!);
        var offer = Named(f.Ui.panelHints!, "hints");
        var balance = Named(offer, "balance").GetComponent<UiText>()!;
        Assert.True(f.Ui.panelHints!.ActiveSelf);
        Assert.Equal("You have no hint points left.", balance.Text);

        f.Host.RunFor(1f);
        f.Host.Ads.Mode = AdsMode.Interactive;
        f.Host.Tap(f.Ui.rewardedAds!);
        Assert.True(f.Host.Ads.IsShowing);
        // The stand-in video covers the game completely.
        var video = f.Host.World.Find("AdVideo")!;
        Assert.Equal(1f, video.GetComponent<UiImage>()!.Color.A);
        Assert.Equal(Box(f.Ui.Object), Box(video));

        f.Host.RunUntil(() => f.Ui.panelResult!.ActiveSelf, 10f, "the result of the video");
        Assert.Equal("5 Hint Points Added!", f.Ui.resultText!.Text);
        // One card: the result lies exactly over the offer, its OK where the offer's Close is.
        Assert.Equal(Box(offer), Box(f.Ui.panelResult!));
        Assert.Equal(Box(Named(offer, "btnCloseHints")), Box(Named(f.Ui.panelResult!, "btnCloseResult")));

        f.Host.Tap(GameFixture.ButtonNamed(f.Ui.panelResult!, "btnCloseResult"));
        Assert.False(f.Ui.panelResult!.ActiveSelf);
        Assert.False(f.Ui.panelHints.ActiveSelf);
        Assert.Equal("5", f.Ui.hintCount.Text);
        // Opened again, the offer reads the new balance.
        f.Ui.ButtonOpenHints();
        f.Host.Step();
        Assert.Equal("You have 5 hint points.", balance.Text);
    }

    private static UiBox Box(SceneObject o) => o.GetComponent<UiRect>()!.Resolve();

    private static SceneObject Named(SceneObject root, string name)
    {
        foreach (var child in root.Children)
            if (child.Name == name)
                return child;
        throw new InvalidOperationException($"no '{name}' on '{root.Name}'");
    }
}
