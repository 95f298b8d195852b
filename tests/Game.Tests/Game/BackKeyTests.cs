/*
 * Presses Escape on the game's screens and checks which panels are active afterwards. Each test
 * brings the game to a screen through GameFixture, sends the key through the host and lets any
 * fade run out before it looks at the next screen. An open panel must take the key before the
 * screen beneath it does, and a running fade must hold it off. Some tests also check canTouch,
 * because closing a panel over a level has to give the pups back to the player.
 */
using SnugPups.Engine.Input;

namespace SnugPups.Game.Tests.Game;

/// <summary>Escape does what the screen's own back control does, an open panel first.</summary>
public sealed class BackKeyTests
{
    private const string Complete = "TutorialComplete";

    /// <summary>
    /// Marks both tutorials as done, so that no tutorial overlay opens and takes the Escape meant
    /// for another panel.
    /// </summary>
    private static GameFixture Fixture(TempDir dir)
    {
        var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", Complete);
        f.Prefs.SetString("TutorialB", Complete);
        return f;
    }

    /// <summary>
    /// The key takes effect when the host steps. One step is enough to close a panel, but a change
    /// of screen also needs SettleFades.
    /// </summary>
    private static void Back(GameFixture f)
    {
        f.Host.KeyDown(Key.Escape);
        f.Host.Step();
    }

    [Fact]
    public void Escape_walks_back_from_a_level_to_the_start_screen_one_screen_at_a_time()
    {
        using var dir = new TempDir();
        using var f = Fixture(dir);
        f.EnterLevel(2, 0);
        Assert.True(f.Ui.panelGame!.ActiveSelf);

        Back(f);
        f.SettleFades();
        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
        Assert.False(f.Ui.panelGame.ActiveSelf);

        Back(f);
        f.SettleFades();
        Assert.True(f.Ui.panelModeSelect!.ActiveSelf);

        Back(f);
        f.SettleFades();
        Assert.True(f.Ui.panelStart!.ActiveSelf);
        Assert.False(f.Ui.panelModeSelect.ActiveSelf);

        // The start screen has no way back: the key does nothing there.
        Back(f);
        f.Host.Step(30);
        Assert.True(f.Ui.panelStart.ActiveSelf);
        // An inactive fade panel shows that no change of screen was even begun.
        Assert.False(f.Ui.panelFade!.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_open_panels_first_the_topmost_first()
    {
        using var dir = new TempDir();
        using var f = Fixture(dir);
        // Slot 1 holds the hint points. With none left, UseHint opens the hints panel, and the ad
        // result then opens the result panel on top of it.
        f.Game.levelData[1] = 0;
        f.EnterLevel(2, 0);
        f.Ui.UseHint();
        f.Ui.RewardedAdComplete(2);
        Assert.True(f.Ui.panelHints!.ActiveSelf && f.Ui.panelResult!.ActiveSelf);

        Back(f);
        Assert.False(f.Ui.panelResult!.ActiveSelf);
        Assert.True(f.Ui.panelHints.ActiveSelf);
        Back(f);
        Assert.False(f.Ui.panelHints.ActiveSelf);
        Assert.True(f.Ui.panelGame!.ActiveSelf);

        f.Ui.ButtonOpenOptions();
        // Options stop touches on the board, so closing them with the key must also turn touches
        // on again.
        Assert.False(f.Input.canTouch);
        Back(f);
        Assert.False(f.Ui.panelOptions!.ActiveSelf);
        Assert.True(f.Input.canTouch);
        Assert.True(f.Ui.panelGame.ActiveSelf);
        // No fade is running, so the key closed the options without also leaving the level.
        Assert.False(f.Ui.panelFade!.ActiveSelf);
    }

    [Fact]
    public void Escape_on_the_win_panel_goes_to_the_level_select()
    {
        using var dir = new TempDir();
        using var f = Fixture(dir);
        f.EnterLevel(2, 0);
        f.WinOpenLevel();

        Back(f);
        f.SettleFades();

        Assert.False(f.Ui.panelWin!.ActiveSelf);
        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
    }

    [Fact]
    public void Escape_waits_for_the_fade_then_closes_the_free_hint_offer_and_skips_the_video()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        // Only "Tutorial" is marked done; "TutorialB" stays open so that the free-hint offer can
        // appear later in this test.
        f.Prefs.SetString("Tutorial", Complete);
        // While the level select fades in, its back button is not pressed.
        f.SettleFades();
        f.Ui.ButtonStart();
        f.SettleFades();
        f.Ui.ButtonModeSelect(2);
        // Stops in the middle of the fade, when the new screen is already active but still
        // covered; SettleFades here would miss that moment.
        f.Host.RunUntil(() => f.Ui.panelLevelSelect!.ActiveSelf, 5f, "the level select is set up");
        Assert.True(f.Ui.panelFade!.ActiveSelf);
        Back(f);
        f.SettleFades();
        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
        Assert.False(f.Ui.panelModeSelect!.ActiveSelf);

        // The free-hint offer closes as its "Not now" does: no hint, no point, the pups free again.
        f.Ui.LevelLoadStart(0);
        f.SettleFades();
        f.WaitForStuckOffer();
        Assert.True(f.Ui.panelTutorial!.ActiveSelf);
        Assert.False(f.Input.canTouch);
        int points = f.Game.hintCount();
        Back(f);
        Assert.False(f.Ui.panelTutorial.ActiveSelf);
        Assert.True(f.Input.canTouch);
        Assert.True(f.Ui.panelGame!.ActiveSelf);
        Assert.Equal(points, f.Game.hintCount());
        Assert.DoesNotContain(true, f.Loader.hintUsed!);
        // Turning the offer down does not mark its tutorial as done.
        Assert.False(f.Ui.IsComplete("TutorialB"));

        // Escape on the video skips it, as its Skip does; the offer behind stays, with the skip's message over it.
        f.Game.levelData[1] = 0;
        // With no points left this opens the hints panel, from which the video is started.
        f.Ui.UseHint();
        f.Host.RunFor(1f);
        // In this mode the video is still up when Escape arrives, so there is something to skip.
        f.Host.Ads.Mode = Engine.Ads.AdsMode.Interactive;
        f.Ui.ShowRewardedVideo();
        Assert.True(f.Host.Ads.IsShowing);
        Back(f);
        f.Host.Step();
        Assert.False(f.Host.Ads.IsShowing);
        Assert.True(f.Ui.panelHints!.ActiveSelf);
        Assert.True(f.Ui.panelResult!.ActiveSelf);
        Assert.Equal("Ad skipped. Watch the entire ad to receive 5 hint points.", f.Ui.resultText!.Text);
        Assert.Equal(0, f.Game.hintCount());
        // A few more steps show that the same key press does not go on to close the message it has
        // just caused.
        f.Host.Step(5);
        Assert.True(f.Ui.panelResult.ActiveSelf);
    }
}
