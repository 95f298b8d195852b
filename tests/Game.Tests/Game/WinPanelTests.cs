/*
 * Wins levels in a running game and reads the panel back: title, paws, progress text, bar width
 * and captions. The count of levels won reaches the game in two ways, either set straight in
 * levelData or written to the save file before the fixture opens. A level is opened from the level
 * select or by a launch option, and WinOpenLevel then leads to the panel. The last test leaves the
 * panel aside and checks the paw grading against the level tables themselves.
 */
using SnugPups.Data;
using SnugPups.Engine.UI;
using SnugPups.Levels;
using SnugPups.Nrbf;
using SnugPups.Scenes;
using SnugPups.Screens;

namespace SnugPups.Game.Tests.Game;

/// <summary>The win panel: the level's paws, the mode's progress and where each button leads.</summary>
public sealed class WinPanelTests
{
    /// <summary>
    /// The count rises only when the level played is the next one to win. With 16 won, level index
    /// 16 makes it 17; with 40 won, replaying index 5 leaves it at 40.
    /// </summary>
    [Theory]
    // mode, levels won before, level played (page position on the remembered page), paws, progress after
    [InlineData(2, 0, 0, 1, "Easy  1 / 300")]
    [InlineData(2, 16, 16, 1, "Easy  17 / 300")]
    [InlineData(4, 40, 5, 1, "Hard  40 / 300")]
    [InlineData(4, 298, 298, 3, "Hard  299 / 300")]
    public void The_panel_shows_the_levels_paws_and_the_progress_its_bar_filling_to_the_new_count(int mode, int won, int level, int paws, string progress)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString(PreferenceKeys.Tutorial, PreferenceKeys.Complete);
        f.Prefs.SetString(PreferenceKeys.TutorialB, PreferenceKeys.Complete);
        f.Game.levelData[mode] = won;
        // The remembered level decides which page of twelve the level select opens on, so it must
        // be set before EnterLevel. Index 298 lies on the page that starts at 288, at position 10.
        // Preferences number the modes from 0, hence mode less 2.
        f.Prefs.SetInt(PreferenceKeys.LastLevel(mode - 2), level);
        f.EnterLevel(mode, level % 12);
        Assert.Equal(level, f.Game.level);
        // Read before the win, as the bar must start from the old count: 16 won fills 16/300 of
        // its width.
        float before = f.Ui.winBarFill!.SizeDelta.X;
        Assert.Equal(UIControl.WinBarWidth * won / 300f, before, 3);

        f.WinOpenLevel();
        Assert.Equal(paws, f.Ui.WinPaws);
        // Paws not earned stay visible in another colour, so the earned ones are counted by colour
        // and all the images must be active.
        Assert.Equal(paws, f.Ui.winPawImages.Count(p => p.Color == UIControl.PawEarned));
        Assert.All(f.Ui.winPawImages, p => Assert.True(p.Object.ActiveInHierarchy));
        Assert.Equal(progress, f.Ui.txtWinProgress!.Text);
        Assert.Equal($"Level {level + 1} Complete", f.Ui.txtLevelWon!.Text);
        Assert.Equal("Next", f.Ui.txtNext!.Text);
        int after = f.Game.levelsUnlocked(mode);
        Assert.Equal(UIControl.WinBarWidth * after / 300f, f.Ui.winBarFill.SizeDelta.X, 3);
        Assert.False(f.Ui.WinEndsMode);
    }

    /// <summary>
    /// Two rules meet here. A win adds one to the record, however far ahead the level was opened,
    /// and the other game's count stands if it is higher: 5 won becomes 6, but the file's 20 is
    /// shown. The mode ends only when the last level, index 299, is won and the count is 300, so
    /// replaying index 150 with 300 won is an ordinary win. After Hard there is no further mode, so
    /// Next itself leads to the modes and the small button goes.
    /// </summary>
    [Theory]
    // mode, record before, level opened from the command line, another game's record written meanwhile (-1 none),
    // then the panel's title, progress and Next's caption, and whether the small "Modes" button stays
    [InlineData(4, 0, 299, -1, "Level 300 Complete", "Hard  1 / 300", "Modes", false)]
    [InlineData(2, 0, 299, -1, "Level 300 Complete", "Easy  1 / 300", "Medium", true)]
    [InlineData(3, 120, 299, -1, "Level 300 Complete", "Medium  121 / 300", "Hard", true)]
    [InlineData(2, 0, 40, -1, "Level 41 Complete", "Easy  1 / 300", "Next", true)]
    [InlineData(2, 5, 5, 20, "Level 6 Complete", "Easy  20 / 300", "Next", true)]
    [InlineData(4, 298, 298, 300, "Level 299 Complete", "Hard  300 / 300", "Next", true)]
    [InlineData(4, 299, 299, 300, "Hard Complete!", "Hard  300 / 300", "Modes", false)]
    [InlineData(2, 300, 299, -1, "Easy Complete!", "Easy  300 / 300", "Medium", true)]
    [InlineData(2, 300, 150, -1, "Level 151 Complete", "Easy  300 / 300", "Next", true)]
    public void The_panel_counts_the_level_just_won_and_says_Complete_only_once_every_level_of_the_mode_is_won(
        int mode, int record, int level, int otherGame, string title, string progress, string next, bool smallModes)
    {
        using var dir = new TempDir();
        int[] start = [0, 10, 0, 0, 0];
        start[mode] = record;
        // Written before the fixture opens, so the game loads this record as its own progress.
        File.WriteAllBytes(dir.File("qzsaveP.dat"), ProgressRecord.Write(start));
        using var f = new GameFixture(dir.Path, launch: new GameLaunch { Play = new PlayLevel(mode, level) });
        f.Prefs.SetString(PreferenceKeys.Tutorial, PreferenceKeys.Complete);
        f.Prefs.SetString(PreferenceKeys.TutorialB, PreferenceKeys.Complete);
        f.SettleFades();
        Assert.Equal((mode, level), (f.Game.world, f.Game.level));
        // Written only after the game has loaded its record, so the win is the first moment at
        // which it can meet the other count.
        if (otherGame >= 0)
        {
            int[] other = [0, 10, 0, 0, 0];
            other[mode] = otherGame;
            File.WriteAllBytes(f.SavePath, ProgressRecord.Write(other));
        }

        f.WinOpenLevel();
        Assert.Equal(title, f.Ui.txtLevelWon!.Text);
        Assert.Equal(progress, f.Ui.txtWinProgress!.Text);
        Assert.Equal(title.EndsWith('!'), f.Ui.WinEndsMode);
        // The end of a mode hides the three paw images; any other win keeps them active, earned or
        // not.
        Assert.Equal(title.EndsWith('!') ? 0 : 3, f.Ui.winPawImages.Count(p => p.Object.ActiveSelf));
        // The mode name is followed by two spaces. Dropping empty entries makes the count the
        // second part, so "Easy  20 / 300" gives 20.
        int shown = int.Parse(progress.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(UIControl.WinBarWidth * shown / 300f, f.Ui.winBarFill!.SizeDelta.X, 3);
        Assert.Equal(next, f.Ui.txtNext!.Text);
        Assert.Equal(smallModes, f.Ui.winModesButton!.ActiveSelf);
        Assert.Equal(smallModes, f.Ui.winModesCaption!.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960, 0.37, 0.39)]
    [InlineData(1080, 1920, 0.37, 0.39)]
    [InlineData(1280, 720, 0.52, 0.6)]
    [InlineData(1920, 1080, 0.52, 0.6)]
    [InlineData(2560, 1080, 0.52, 0.6)]
    [InlineData(1280, 800, 0.52, 0.6)]
    public void On_a_landscape_window_the_panel_is_drawn_larger_and_its_box_is_the_card_it_shows(int width, int height, double least, double most)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path, launch: new GameLaunch { Play = new PlayLevel(Modes.Hard, 0) }, width: width, height: height);
        f.SettleFades();
        f.WinOpenLevel();
        float canvas = f.Ui.GetComponent<UiCanvas>()!.Scale;
        var panel = f.Ui.panelWin!.GetComponent<UiRect>()!.Resolve();
        var card = f.Ui.panelWin.FindInChildren("card")!.GetComponent<UiRect>()!.Resolve();
        // The panel's height is in canvas units. Multiplying by the canvas scale gives pixels, and
        // dividing by the window's height gives the share: under two fifths in portrait, over half
        // in landscape.
        Assert.InRange(panel.Size.Y * canvas / height, least, most);
        // What frames the bed beside or above the panel reads the box; the card fills it exactly.
        Assert.Equal(panel.Min.X, card.Min.X, 2);
        Assert.Equal(panel.Size.X, card.Size.X, 2);
        Assert.Equal(panel.Size.Y, card.Size.Y, 2);
    }

    [Fact]
    public void The_back_buttons_say_where_they_lead_and_everything_on_the_panel_moves_with_it()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        var panel = f.Ui.panelWin!;
        // Children of the card without a text give null, which OfType drops, so only real captions
        // are searched.
        var captions = panel.FindInChildren("card")!.Children.Select(c => c.GetComponent<UiText>()?.Text).OfType<string>().ToList();
        Assert.Contains("Modes", captions);
        Assert.Contains("Levels", captions);
        Assert.Equal("ui/icon_prev.png", IconOf(panel, "btnBack"));
        Assert.Equal("ui/icon_back.png", IconOf(panel, "btnLevelSelect"));
        // Every part of the panel hangs from it, so a layout that moves the panel moves them all.
        foreach (var name in new[] { "txtLevelWon", "paw0", "txtWinProgress", "winBar", "btnBack", "btnLevelSelect", "btnReloadLevel", "btnNextLevel" })
            Assert.NotNull(panel.FindInChildren(name));
    }

    [Fact]
    public void Paws_split_a_modes_levels_into_thirds_by_difficulty_with_equal_difficulties_sharing_their_paws()
    {
        var assets = new Engine.Storage.AssetStore(Engine.Storage.AssetStore.FindDefaultRoot());
        for (int set = 0; set < Modes.Count; set++)
        {
            var grids = LevelTables.ReadGridTable(assets.ReadBytes(LevelFiles.GridAsset(set)));
            var pieces = LevelTables.ReadPieceTable(assets.ReadBytes(LevelFiles.PieceAsset(set)));
            var paws = Enumerable.Range(0, grids.Count).Select(l => ModeGrades.Paws(grids, pieces, l)).ToList();
            var difficulty = Enumerable.Range(0, grids.Count).Select(l => LevelGrade.Of(grids[l], pieces[l]).Difficulty).ToList();
            // Equal difficulties must share their paws, so the groups cannot be exact thirds. The
            // range of 60 to 140 levels per group leaves room for such ties.
            for (int p = 1; p <= 3; p++)
                Assert.InRange(paws.Count(x => x == p), 60, 140);
            for (int a = 0; a < paws.Count; a++)
            {
                // Each level is compared with every seventh one, which keeps the number of pairs
                // down while still sampling the whole table.
                for (int b = 0; b < paws.Count; b += 7)
                {
                    if (difficulty[a] < difficulty[b])
                        Assert.True(paws[a] <= paws[b], $"set {set}: level {a + 1} is easier than level {b + 1} but earns more paws");
                    if (difficulty[a] == difficulty[b])
                        Assert.Equal(paws[a], paws[b]);
                }
            }
            // An index just past the last level earns no paws instead of throwing.
            Assert.Equal(0, ModeGrades.Paws(grids, pieces, grids.Count));
        }
    }

    /// <summary>
    /// Returns null if the icon, its image or its sprite is absent, so a missing icon fails the
    /// comparison rather than the lookup. The asset folder's prefix is shortened to "ui/".
    /// </summary>
    private static string? IconOf(Engine.Scene.SceneObject panel, string button) =>
        panel.FindInChildren(button + " icon")?.GetComponent<UiImage>()?.Sprite?.Name.Replace(AssetNames.Ui, "ui/", StringComparison.Ordinal);
}
