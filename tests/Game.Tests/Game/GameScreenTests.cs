/*
 * Covers the level screen: the hint button and its points, the "Stuck?" overlay, the win panel and
 * the options. A test builds a GameFixture on a temporary folder, sets the tutorial preferences
 * and levelData, and then calls EnterLevel, because those values decide how the level opens. It
 * acts through taps on the host or direct calls on Ui, and reads the outcome from Ui, Loader, Game
 * and the save file. Fades and delays move on as the host runs frames, so a test settles or waits
 * before it asserts.
 */
using SnugPups.Board;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Nrbf;
using SnugPups.Screens;
using SnugPups.View;

namespace SnugPups.Game.Tests.Game;

public sealed class GameScreenTests
{
    /// <summary>
    /// The text that marks a tutorial as done, under "Tutorial" for the first game and under
    /// "TutorialB" for the hint overlay's free hint.
    /// </summary>
    private const string Complete = "TutorialComplete";

    /// <summary>
    /// The preference has to match exactly: absent, in lower case or with a trailing space it
    /// counts as not done. The last row has no points left and still shows the button and badge, so
    /// the balance plays no part in that.
    /// </summary>
    [Theory]
    [InlineData(null, 10, false, false)]
    [InlineData("tutorialcomplete", 10, false, false)]
    [InlineData("TutorialComplete ", 10, false, false)]
    [InlineData(Complete, 10, true, true)]
    [InlineData(Complete, 0, true, true)]
    public void The_hint_button_and_its_badge_wait_for_the_first_game(string? tutorial, int balance, bool hintWorks, bool counterShown)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        if (tutorial != null)
            f.Prefs.SetString("Tutorial", tutorial);
        // Element 1 of levelData is the hint-point balance that hintCount() returns; elements 2 to
        // 4 hold the progress of the modes with those indices.
        f.Game.levelData[1] = balance;
        f.EnterLevel(2, 0);

        Assert.True(f.Ui.panelGame!.ActiveSelf);
        Assert.Equal("Level - 1", f.Ui.titleLevel!.Text);
        Assert.Equal(hintWorks, f.Ui.btnHint!.Interactable);
        Assert.Equal(counterShown, f.Ui.hintCounter!.ActiveSelf);
        f.WaitForStuckOffer();
        // Until the first game is won the pointing hand runs and the hint overlay stays away.
        Assert.Equal(!hintWorks, f.Loader.playTutorial);
        Assert.Equal(hintWorks, f.Ui.panelTutorial!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(3, false, 2)]
    public void The_hint_button_gives_a_hint_while_there_are_points_and_otherwise_opens_the_hint_points_panel(int balance, bool panelOpens, int balanceAfter)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", Complete);
        // With only "Tutorial" set, the hint overlay would come up after its delay and take touch
        // away from the level, so tests of the plain hint button set both.
        f.Prefs.SetString("TutorialB", Complete);
        f.Game.levelData[1] = balance;
        f.EnterLevel(2, 0);
        Assert.False(f.Ui.panelTutorial!.ActiveSelf);

        f.Host.Tap(f.Ui.btnHint!);
        f.Host.Step();
        Assert.Equal(panelOpens, f.Ui.panelHints!.ActiveSelf);
        Assert.Equal(balanceAfter, f.Game.hintCount());
        Assert.Equal(panelOpens ? 0 : 1, f.Loader.hintUsed!.Count(u => u));
        Assert.True(f.Ui.hintCounter!.ActiveSelf);
        Assert.Equal(balanceAfter == 0 ? "+" : balanceAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.hintCount!.Text);
    }

    /// <summary>
    /// The clicks fall on the releases, so they lie framesBetween + 2 frames apart: 2 and 20 frames
    /// are still inside the pause and spend one point, while 26 and 42 are past it and spend two.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(18, 1)]
    [InlineData(24, 2)]
    [InlineData(40, 2)]
    public void A_second_press_of_the_hint_button_within_0_4_s_of_the_first_does_nothing(int framesBetween, int spent)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", Complete);
        f.Prefs.SetString("TutorialB", Complete);
        f.Game.levelData[1] = 5;
        f.EnterLevel(2, 0);

        // A tap takes two frames: the press and the release, which clicks.
        f.Host.Tap(f.Ui.btnHint!);
        f.Host.Step(framesBetween);
        f.Host.Tap(f.Ui.btnHint!);
        f.Host.Step();
        Assert.Equal(5 - spent, f.Game.hintCount());
        Assert.Equal(spent, f.Loader.hintUsed!.Count(u => u));
    }

    // The key prompt under "Show me" is a line of text as tall as its font; it must sit on the card,
    // inside its rim, and clear of the button, on a portrait and a landscape window.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_hint_tutorial_key_prompt_sits_on_its_card_below_the_button(int width, int height)
    {
        // The rim is in the card's own units and is multiplied by the card's scale before it is
        // compared with resolved positions.
        const float Rim = 24f;
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path, width: width, height: height);
        f.Prefs.SetString("Tutorial", Complete);
        f.EnterLevel(2, 0);
        f.WaitForStuckOffer();
        f.Host.RunFor(1f);
        var prompt = f.Ui.GetComponent<ControlPrompts>()!.tutorialPrompt!;
        var card = prompt.Object.Parent!.GetComponent<UiRect>()!.Resolve();
        var button = GameFixture.ButtonNamed(f.Ui.panelTutorial!, "btnUseHint").GetComponent<UiRect>()!.Resolve();
        var box = prompt.GetComponent<UiRect>()!.Resolve();
        // The prompt's extent is one font height around the centre of its rect, scaled like the
        // rect; the rect's own height says nothing about where the letters end.
        float half = prompt.FontSize * box.Scale / 2f, rim = Rim * card.Scale;
        // Y grows upwards here, so the prompt is clear of the button above it while its top stays
        // at or under the button's Min.Y.
        float bottom = box.Centre.Y - half, top = box.Centre.Y + half;

        Assert.True(bottom >= card.Min.Y + rim, $"the prompt's line starts at {bottom:0}, below the card's rim ({card.Min.Y + rim:0})");
        Assert.True(top <= button.Min.Y, $"the prompt's line reaches {top:0}, into the button (from {button.Min.Y:0})");
    }

    [Fact]
    public void The_hint_overlay_comes_back_on_every_level_until_its_free_hint_is_taken()
    {
        // Both games use this folder. The second sets no preferences of its own and depends on
        // those the first one left there.
        using var dir = new TempDir();
        using (var first = new GameFixture(dir.Path))
        {
            first.Prefs.SetString("Tutorial", Complete);
            // A value is stored under the key, but it is not the completion text, so the overlay
            // must still count its hint as not taken.
            first.Prefs.SetInt("TutorialB", 1);
            first.EnterLevel(2, 0);
            first.WaitForStuckOffer();
            Assert.True(first.Ui.panelTutorial!.ActiveSelf);
            Assert.False(first.Input.canTouch);
            Assert.Equal(UIControl.TutorialState, first.Ui.GetComponent<Animator>()!.CurrentState);
        }
        using var f = new GameFixture(dir.Path);
        f.EnterLevel(2, 1);
        f.WaitForStuckOffer();
        Assert.True(f.Ui.panelTutorial!.ActiveSelf);
        Assert.False(f.Input.canTouch);

        f.Host.Tap(GameFixture.ButtonNamed(f.Ui.panelTutorial, "btnUseHint"));
        f.Host.Step();
        Assert.Equal(Complete, f.Prefs.GetString("TutorialB"));
        // The balance is still the starting 10 although one hint is now marked as used: the
        // overlay's hint costs nothing.
        Assert.Equal(10, f.Game.hintCount());
        Assert.Single(f.Loader.hintUsed!, u => u);
        Assert.True(f.Input.canTouch);
        Assert.False(f.Ui.panelTutorial.ActiveSelf);
        Assert.Equal(UIControl.IdleState, f.Ui.GetComponent<Animator>()!.CurrentState);

        f.Ui.ButtonReloadLevel();
        f.SettleFades();
        Assert.False(f.Ui.panelTutorial.ActiveSelf);
        Assert.True(f.Input.canTouch);
    }

    [Fact]
    public void The_stuck_offer_waits_a_moment_after_the_fade_in_longer_while_a_pup_is_held_and_never_comes_once_the_level_is_left()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", Complete);
        f.EnterLevel(2, 1);
        // The level is in full view and can be played; the offer is not there yet.
        Assert.True(f.Input.canTouch);
        // Stops half a second short of the moment the offer is due.
        f.Host.RunFor(UIControl.StuckOfferDelay - 0.5f);
        Assert.False(f.Ui.panelTutorial!.ActiveSelf);

        // A pup in the hand holds the offer back until it is let go.
        var pup = f.Loader.Pieces[0];
        // A pup's cells lie at its position plus their blockPositions offsets, scaled by smallSize
        // while it waits off the board. Pressing the first cell is sure to hit the pup, whereas
        // its bare position need not lie on a cell.
        var home = pup.Transform.Position + pup.blockPositions[0] * pup.smallSize;
        f.Host.PressAt(home);
        f.Host.Step();
        Assert.True(f.Input.objectSelected);
        // Holding for 2 s runs about 1.5 s past the moment the offer was due, so only the held pup
        // can be keeping it away.
        f.Host.RunFor(2f);
        Assert.False(f.Ui.panelTutorial.ActiveSelf);
        f.Host.ReleaseAt(home);
        f.Host.RunFor(0.6f);
        Assert.False(f.Input.objectSelected);
        Assert.True(f.Ui.panelTutorial.ActiveSelf);
        Assert.False(f.Input.canTouch);

        // Left before its moment, the next level starts the wait again, and leaving it early brings no offer over the level select.
        f.Ui.UseHintTuTorial();
        // Taking the free hint stored the completion text; without deleting it the next level
        // would have no offer to wait for, and the final check would prove nothing.
        f.Prefs.DeleteKey("TutorialB");
        f.Ui.ButtonNextLevel();
        f.SettleFades();
        f.Host.RunFor(1f);
        f.Ui.ButtonLevelSelect();
        f.SettleFades();
        // With the second already spent in the level, this passes the moment the abandoned offer
        // would have been due.
        f.Host.RunFor(UIControl.StuckOfferDelay);
        Assert.False(f.Ui.panelTutorial.ActiveSelf);
        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
    }

    [Fact]
    public void The_overlays_free_hint_with_nothing_left_to_hint_leaves_one_point_more()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", Complete);
        f.EnterLevel(2, 0);
        f.WaitForStuckOffer();
        Assert.True(f.Ui.panelTutorial!.ActiveSelf);
        // Uses up each hint first. The balance is read only afterwards, since these calls may
        // spend points.
        while (f.Loader.hintUsed!.Any(u => !u))
            f.Game.UseHint();
        int before = f.Game.hintCount();

        f.Ui.UseHintTuTorial();
        // With a hint to give, the overlay leaves the balance as it was. Here there is none to
        // spend a point on, so the point that pays for the free hint stays with the player.
        Assert.Equal(before + 1, f.Game.hintCount());
        // The save file is read while the game is still running, so the new balance must have been
        // written by then and not on closing.
        Assert.Equal(before + 1, ProgressRecord.Read(File.ReadAllBytes(f.SavePath))[1]);
    }

    /// <summary>
    /// loadIndex names the screen the fade leads to: 0 is the mode select, 1 the level select and 2
    /// a level. The panel checks at the end all derive from it.
    /// </summary>
    [Theory]
    [InlineData("next", 2)]
    [InlineData("reload", 2)]
    [InlineData("level select", 1)]
    [InlineData("back", 0)]
    public void Leaving_a_won_level_hides_the_win_panel_stops_the_zoom_and_drops_the_level(string control, int loadIndex)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.EnterLevel(2, 0);
        f.WinOpenLevel();
        var camera = f.Host.World.MainCamera!.Object.GetComponent<CameraControl>()!;
        // Checked before leaving, so that finding the zoom stopped later shows that leaving
        // stopped it.
        Assert.True(camera.zooming);
        Assert.False(f.Ui.panelGame!.ActiveSelf);
        Assert.Equal("Level 1 Complete", f.Ui.txtLevelWon!.Text);

        f.Host.Tap(GameFixture.ButtonNamed(f.Ui.panelWin!, control switch
        {
            "next" => "btnNextLevel",
            "reload" => "btnReloadLevel",
            "level select" => "btnLevelSelect",
            _ => "btnBack",
        }));
        f.SettleFades();

        Assert.Equal(loadIndex, f.Ui.loadIndex);
        Assert.False(f.Ui.panelWin!.ActiveSelf);
        Assert.False(camera.zooming);
        // A level built again is open for a new win; an unloaded one keeps its flag until then.
        if (loadIndex == 2)
            Assert.False(f.Game.GetComponent<GridControl>()!.levelWon);
        Assert.Equal(loadIndex == 2, f.Ui.panelGame.ActiveSelf);
        Assert.Equal(loadIndex == 2, f.Loader.Pieces.Count > 0);
        Assert.Equal(loadIndex == 1, f.Ui.panelLevelSelect!.ActiveSelf);
        Assert.Equal(loadIndex == 0, f.Ui.panelModeSelect!.ActiveSelf);
        Assert.Equal(control == "next" ? 1 : 0, f.Game.level);
    }

    [Theory]
    [InlineData(2, "Easy", "Medium")]
    [InlineData(4, "Hard", "Modes")]
    public void The_last_level_of_a_mode_ends_on_its_own_panel_and_Next_leads_to_the_next_mode_or_the_mode_select(int mode, string name, string next)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        // With progress 299 the level select opens on the page that starts at 288, so tile 11 is
        // level 288 + 11 = 299. Levels count from zero, which is why the title reads 300.
        f.Game.levelData[mode] = 299;
        f.EnterLevel(mode, 11);
        Assert.Equal((299, mode), (f.Game.level, f.Game.world));
        Assert.Equal("Level - 300", f.Ui.titleLevel!.Text);
        f.WinOpenLevel();
        Assert.Equal(300, f.Game.levelsUnlocked(mode));
        Assert.True(f.Ui.WinEndsMode);
        Assert.Equal(name + " Complete!", f.Ui.txtLevelWon!.Text);
        Assert.Equal("Every " + name + " bed is tucked in!", f.Ui.txtWinNote!.Text);
        Assert.Equal(name + "  300 / 300", f.Ui.txtWinProgress!.Text);
        Assert.Equal(next, f.Ui.txtNext!.Text);
        Assert.All(f.Ui.winPawImages, p => Assert.False(p.Object.ActiveSelf));

        f.Ui.ButtonNextLevel();
        f.SettleFades();
        Assert.False(f.Ui.panelWin!.ActiveSelf);
        Assert.Empty(f.Loader.Pieces);
        // The key counts modes from zero, so mode 2 is stored under "LastLevel0" and mode 4 under
        // "LastLevel2". The default of -1 tells a missing key from a stored level.
        Assert.Equal(299, f.Prefs.GetInt("LastLevel" + (mode - 2), -1));
        // Modes 2 and 3 have a successor whose level select opens; mode 4 is the last, so it falls
        // through to the mode select.
        if (mode < 4)
        {
            Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
            Assert.Equal(mode + 1, f.Ui.modeIndex);
            return;
        }
        Assert.Equal(0, f.Ui.loadIndex);
        Assert.True(f.Ui.panelModeSelect!.ActiveSelf);
        Assert.Equal("300/300", f.Ui.scoreHard!.Text);
    }

    [Fact]
    public void The_options_drop_the_held_pup_where_it_was_and_closing_them_gives_touch_back()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", Complete);
        f.Prefs.SetString("TutorialB", Complete);
        f.EnterLevel(2, 0);
        var grid = f.Game.GetComponent<GridControl>()!;
        // A copy, because comparing the live array with itself at the end could never fail.
        var occupied = grid.blockOccupied.ToArray();
        var piece = f.Loader.Pieces[0];
        f.Host.PressAt(piece.Transform.Position);
        f.Host.Step();
        Assert.True(f.Input.objectSelected);

        // The finger still holds the pup, so the options open as another finger's tap would.
        f.Ui.ButtonOpenOptions();
        Assert.True(f.Ui.panelOptions!.ActiveSelf);
        Assert.False(f.Input.canTouch);
        Assert.False(f.Input.objectSelected);
        // The finger lifts over the first grid cell. Had the pup still been held, it could have
        // landed there and changed the occupied cells.
        f.Host.ReleaseAt(grid.gridPosition(0));
        f.Host.Step(5);
        Assert.Equal(occupied, grid.blockOccupied);

        f.Host.Tap(GameFixture.ButtonNamed(f.Ui.panelOptions, "btnCloseOptions"));
        f.Host.Step();
        Assert.False(f.Ui.panelOptions.ActiveSelf);
        Assert.True(f.Input.canTouch);
    }
}
