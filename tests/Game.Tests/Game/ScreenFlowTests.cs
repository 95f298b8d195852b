/*
 * Walks the game from the start screen through mode and level select into a level, checking at
 * each stop which panels show and what they say. Most tests call the UI handlers directly and then
 * settle the fades, since a screen change takes several frames. StepUntilANewLevelIsBuilt goes
 * frame by frame instead, to tie the asset request to the very step that builds a level. RugsShown
 * and Descendants search the whole interface tree for visible rugs. Other tests cover the sound
 * preference at start-up and the reward for a finished video.
 */
using SnugPups.Engine.Ads;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Engine.UI;
using SnugPups.Data;
using SnugPups.Scenes;
using SnugPups.Screens;

namespace SnugPups.Game.Tests.Game;

public sealed class ScreenFlowTests
{
    /// <summary>
    /// A missing preference is written as 1, and so is an out-of-range 5; 0 is kept as off.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(5, 1, true)]
    public void The_sound_preference_sets_the_switch_and_the_volume(int? stored, int expectedPref, bool onShown)
    {
        using var dir = new TempDir();
        if (stored is { } v)
        {
            // This game exists to store the preference. It is disposed at the end of the block,
            // before the game under test opens the same directory.
            using var first = new GameFixture(dir.Path);
            first.Host.World.Preferences.SetInt("Sound", v);
        }
        using var f = new GameFixture(dir.Path);
        Assert.Equal(expectedPref, f.Host.World.Preferences.GetInt("Sound", -1));
        Assert.Equal(onShown, f.Ui.soundOn!.ActiveSelf);
        Assert.Equal(!onShown, f.Ui.soundOff!.ActiveSelf);
        Assert.Equal(expectedPref, f.Game.audioPlayer!.Volume);

        // An argument that is neither on nor off must change nothing, neither the switch nor the
        // stored value.
        f.Ui.ButtonSound(7);
        Assert.Equal(onShown, f.Ui.soundOn.ActiveSelf);
        Assert.Equal(expectedPref, f.Host.World.Preferences.GetInt("Sound", -1));
    }

    [Fact]
    public void Start_leads_to_the_mode_select_with_each_mode_scored_and_back()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        // Slot 3 belongs to Medium, so a score read from the wrong slot would show up in the
        // comparison below.
        f.Game.levelData[3] = 17;

        var start = f.Ui.panelStart!.Children.Single(c => c.Name == "btnStart").GetComponent<UiButton>()!;
        f.Host.Tap(start);
        f.SettleFades();
        Assert.False(f.Ui.panelStart.ActiveSelf);
        Assert.True(f.Ui.panelModeSelect!.ActiveSelf);
        Assert.Equal(["0/300", "17/300", "0/300"], new[] { f.Ui.scoreEasy!.Text, f.Ui.scoreMedium!.Text, f.Ui.scoreHard!.Text });

        f.Ui.ButtonBackToStart();
        f.SettleFades();
        Assert.True(f.Ui.panelStart.ActiveSelf);
        Assert.False(f.Ui.panelModeSelect.ActiveSelf);
    }

    /// <summary>
    /// The sizes run from tall phones through a square to very wide screens, because the canvas
    /// scales differently with each shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1000, 1000)]
    public void The_rug_lies_whole_under_the_start_screen_s_pups_and_no_other_screen_shows_one(int width, int height)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path, width: width, height: height);
        f.SettleFades();
        // Assert.Single fails on none as well as on two, and returns the one rug found.
        var rug = Assert.Single(RugsShown(f));
        var box = rug.GetComponent<UiRect>()!.Resolve();
        var canvas = f.Ui.GetComponent<UiRect>()!.Resolve();
        // Its rim and shadow reach almost to the picture's edge, so the picture itself stays clear of the screen's.
        Assert.True(box.Min.Y >= 20f, $"the rug's picture starts {box.Min.Y:0} above the bottom edge at {width}x{height}");
        Assert.True(box.Min.X >= canvas.Min.X && box.Min.X + box.Size.X <= canvas.Min.X + canvas.Size.X, $"the rug runs off the sides at {width}x{height}");
        var pups = f.Ui.panelStart!.Children.Single(c => c.Name == "napping pups").GetComponent<UiRect>()!.Resolve();
        // The pups' lower edge must fall in the lower half of the rug, so that they lie on it
        // instead of hovering above or hanging over its front.
        Assert.InRange(pups.Min.Y, box.Min.Y, box.Min.Y + box.Size.Y / 2f);
        Assert.True(pups.Size.X < box.Size.X, "the pups are wider than their rug");

        f.Ui.ButtonStart();
        f.SettleFades();
        Assert.Empty(RugsShown(f));
        f.Ui.ButtonModeSelect(0);
        f.SettleFades();
        Assert.Empty(RugsShown(f));
        f.Ui.LevelLoadStart(0);
        f.SettleFades();
        Assert.Empty(RugsShown(f));
    }

    /// <summary>
    /// Finds rugs by their picture's name, so one added to another panel would be caught too.
    /// ActiveInHierarchy leaves out a rug whose own switch is on but whose panel is hidden; OfType
    /// drops the objects without an image.
    /// </summary>
    private static IEnumerable<UiImage> RugsShown(GameFixture f) =>
        Descendants(f.Ui.Object).Select(o => o.GetComponent<UiImage>()).OfType<UiImage>()
            .Where(i => i.Object.ActiveInHierarchy && i.Sprite?.Name.Contains("board/floor", StringComparison.Ordinal) == true);

    /// <summary>
    /// Walks depth first with each parent ahead of its children and leaves out the root: a root
    /// holding a (with child b) and c yields a, b, c.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root) =>
        root.Children.SelectMany(c => Descendants(c).Prepend(c));

    [Fact]
    public void The_level_select_opens_on_the_page_of_the_next_level_and_pages_to_the_end()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        f.Game.levelData[2] = 30;
        f.Ui.ButtonModeSelect(2);
        f.SettleFades();
        Assert.Equal(24, f.Ui.startIndex);
        Assert.Equal("Easy 25-36", f.Ui.titleLevSelect!.Text);
        var images = f.Ui.levelButtons.Select(b => b.GetComponent<UiImage>()!.Sprite).ToArray();
        // The page holds levels 24 to 35: with 30 won, the first six are won, index 6 is level 30,
        // the next to win, and the rest are locked.
        Assert.All(images[..6], s => Assert.Same(f.Ui.spriteLevelWon, s));
        Assert.Same(f.Ui.spriteLevelUnlocked, images[6]);
        Assert.All(images[7..], s => Assert.Same(f.Ui.spriteLevelLocked, s));
        Assert.False(f.Ui.levelButtons[7].GetComponent<UiButton>()!.Interactable);

        // Jumps to the last page but one instead of paging there; one step on from 276 reaches
        // 288, where the forward button must go.
        f.Ui.startIndex = 276;
        f.Ui.LevelSelectSwitch(1);
        Assert.Equal("Easy 289-300", f.Ui.titleLevSelect.Text);
        Assert.False(f.Ui.btnLevelSelectFwd!.ActiveSelf);
        Assert.True(f.Ui.btnLevelSelectBk!.ActiveSelf);

        // Position 1 on the page starting at 288 is level 289, and it is the level itself, not its
        // page, that is remembered.
        f.Ui.LevelLoadStart(1);
        Assert.Equal(289, f.Host.World.Preferences.GetInt("LastLevel0", -1));
        Assert.Equal((289, 2), (f.Game.level, f.Game.world));
    }

    [Theory]
    [InlineData("level select")]
    [InlineData("--play")]
    [InlineData("next level")]
    [InlineData("play again")]
    public void Every_way_into_a_level_asks_for_all_pictures_and_sounds_in_the_frame_that_builds_it(string way)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path, launch: way == "--play" ? new GameLaunch { Play = new PlayLevel(Modes.Easy, 0) } : null);
        var assets = f.Host.World.Assets;
        if (way == "--play")
        {
            // Built with the scene, before any frame: the window loads the rest before its first.
            Assert.NotNull(f.Loader.blockObjs);
            // The request has already been made when the fixture returns, so there is no frame to
            // step through and the test ends here.
            Assert.Equal(1, assets.AllLoadedRequests);
            return;
        }
        if (way != "--play")
        {
            f.SettleFades();
            // Menus must not ask for everything, neither on the start screen nor on the level
            // select; otherwise the wait would come before a level was chosen.
            Assert.Equal(0, assets.AllLoadedRequests);
            f.Ui.ButtonModeSelect(2);
            f.SettleFades();
            Assert.Equal(0, assets.AllLoadedRequests);
            f.Ui.LevelLoadStart(0);
        }
        if (way is "next level" or "play again")
        {
            // Null stands for no earlier level. This first one has to be built and counted before
            // it can be won and left for the next.
            StepUntilANewLevelIsBuilt(f, null, assets.AllLoadedRequests);
            f.WinOpenLevel();
            if (way == "next level")
                f.Ui.ButtonNextLevel();
            else
                f.Ui.ButtonReloadLevel();
        }
        // Both arguments are read after the button was pressed, so the level they name is still
        // the old one; the new one must be built in a later step.
        StepUntilANewLevelIsBuilt(f, f.Loader.blockObjs, assets.AllLoadedRequests);
    }

    // The host loads what is left before it draws the frame after a request, so the request must
    // come in the very step that builds the level, and only then.
    private static void StepUntilANewLevelIsBuilt(GameFixture f, object? oldLevel, int requestsBefore)
    {
        var assets = f.Host.World.Assets;
        // The loader may hold nothing or still the old level while the screens fade; both count as
        // not built. The limit of 600 frames is 10 s at 60 a second.
        for (int frame = 0; f.Loader.blockObjs == null || f.Loader.blockObjs == oldLevel; frame++)
        {
            Assert.True(frame < 600, "no level was built within 10 s");
            // Checked ahead of each step, so a request that comes even one frame before the level
            // is caught.
            Assert.Equal(requestsBefore, assets.AllLoadedRequests);
            f.Host.Step();
        }
        // Exactly one more: the building step made its request, and made it once.
        Assert.Equal(requestsBefore + 1, assets.AllLoadedRequests);
    }

    [Fact]
    public void A_finished_video_adds_five_points_and_says_so_over_the_open_panel()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        // With no points left, UseHint opens the offer of a video instead of spending a point.
        f.Game.levelData[1] = 0;
        f.Ui.UseHint();
        Assert.True(f.Ui.panelHints!.ActiveSelf);
        // The video needs a moment to become ready; asked for too early, it would not be shown and
        // the wait below would run out.
        f.Host.RunFor(1f);
        f.Ui.ShowRewardedVideo();
        f.Host.RunUntil(() => f.Ui.panelResult!.ActiveSelf, 5f, "the result message");
        Assert.Equal("5 Hint Points Added!", f.Ui.resultText!.Text);
        Assert.Equal(5, f.Game.hintCount());
        Assert.True(f.Ui.panelHints.ActiveSelf);
        Assert.Equal("5", f.Ui.hintCount!.Text);

        var ads = f.Game.GetComponent<AdsControl>()!;
        // Neither a placement in the wrong case nor an undefined result may pay, so the count
        // stays at 5.
        ads.OnAdFinished("RewardedVideo", ShowResult.Finished);
        ads.OnAdFinished("rewardedVideo", (ShowResult)7);
        Assert.Equal(5, f.Game.hintCount());
        // The result panel is still open from the reward, so a later end has to replace its text.
        ads.OnAdFinished("rewardedVideo", ShowResult.Skipped);
        Assert.Equal("Ad skipped. Watch the entire ad to receive 5 hint points.", f.Ui.resultText.Text);
    }
}
