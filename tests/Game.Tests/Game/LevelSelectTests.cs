/*
 * Follows the level select from the count of won levels and the remembered level to the page,
 * tiles and paws it shows. Each test prepares levelData and sometimes the LastLevel preference,
 * then opens the screen, because both are read on the way in. A remembered level decides the page;
 * without one it is the page of the next level to win. The later tests play, win and return to
 * check when that memory is written and that it outlives the visit.
 */
using SnugPups.Engine.Rendering;
using SnugPups.Engine.UI;

namespace SnugPups.Game.Tests.Game;

public sealed class LevelSelectTests
{
    private static readonly Color LockedLabel = SnugPups.Screens.UIControl.LockedLabel;
    private static readonly Color OpenLabel = SnugPups.Screens.UIControl.OpenLabel;

    /// <summary>
    /// With 30 won and nothing remembered the page starts at 30 / 12 * 12 = 24: levels 24 to 29 are
    /// won, position 6 is next and the other five are locked. With 300 won the start is 300, past
    /// the last level, so all twelve tiles are hidden while the title still names the last page.
    /// </summary>
    [Theory]
    // mode, levels won, remembered level (-1 none), page start, title, won, next-to-win position (-1 none), hidden, back shown, forward shown
    [InlineData(2, 0, -1, 0, "Easy 1-12", 0, 0, 0, false, true)]
    [InlineData(2, 30, -1, 24, "Easy 25-36", 6, 6, 0, true, true)]
    [InlineData(2, 40, 5, 0, "Easy 1-12", 12, -1, 0, false, true)]
    [InlineData(3, 40, 13, 12, "Medium 13-24", 12, -1, 0, true, true)]
    [InlineData(4, 5, 299, 288, "Hard 289-300", 0, -1, 0, true, false)]
    [InlineData(2, 300, -1, 300, "Easy 289-300", 0, 0, 12, true, false)]
    [InlineData(4, 300, -1, 300, "Hard 289-300", 0, 0, 12, true, false)]
    public void The_level_select_opens_on_the_remembered_page_or_the_next_level_to_win(
        int mode, int won, int remembered, int start, string title, int wonCount, int nextAt, int hidden, bool back, bool forward)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        f.Game.levelData[mode] = won;
        // Modes run from 2 to 4 but the keys from LastLevel0 to LastLevel2, hence the minus 2.
        if (remembered >= 0)
            f.Prefs.SetInt("LastLevel" + (mode - 2), remembered);
        f.Ui.ButtonModeSelect(mode);
        f.SettleFades();

        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
        Assert.Equal(start, f.Ui.startIndex);
        Assert.Equal(title, f.Ui.titleLevSelect!.Text);
        var buttons = f.Ui.levelButtons;
        Assert.Equal(12, buttons.Length);
        Assert.Equal(wonCount, buttons.Count(b => b.GetComponent<UiImage>()!.Sprite == f.Ui.spriteLevelWon));
        for (int i = 0; i < 12; i++)
        {
            // Hidden tiles are checked too: at start 300 the first one reads 301 and carries the
            // next-to-win picture.
            int level = start + i;
            var label = buttons[i].GetComponentInChildren<UiText>()!;
            Assert.Equal((level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
            Assert.Equal(level > won ? LockedLabel : OpenLabel, label.Color);
            Assert.Equal(level <= won, buttons[i].GetComponent<UiButton>()!.Interactable);
            Assert.Equal(i == nextAt, buttons[i].GetComponent<UiImage>()!.Sprite == f.Ui.spriteLevelUnlocked);
        }
        Assert.Equal(hidden, buttons.Count(b => !b.ActiveSelf));
        Assert.Equal(back, f.Ui.btnLevelSelectBk!.ActiveSelf);
        Assert.Equal(forward, f.Ui.btnLevelSelectFwd!.ActiveSelf);
    }

    /// <summary>
    /// The win panel and the tile must agree on a level's paws, so the expected count is worked out
    /// afresh from the level tables and compared with both.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 150)]
    public void A_won_tile_shows_the_paws_the_win_panel_gave_its_level_and_other_tiles_show_none(int mode, int level)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", "TutorialComplete");
        f.Prefs.SetString("TutorialB", "TutorialComplete");
        f.Game.levelData[mode] = level;
        f.Prefs.SetInt("LastLevel" + (mode - 2), level);
        // The second argument is the position on the page: level 150 is position 6 of the page
        // that starts at 144.
        f.EnterLevel(mode, level % 12);
        f.WinOpenLevel();
        int given = f.Ui.WinPaws;
        Assert.InRange(given, 1, 3);

        f.Ui.ButtonLevelSelect();
        f.SettleFades();
        int start = f.Ui.startIndex;
        var assets = new Engine.Storage.AssetStore(Engine.Storage.AssetStore.FindDefaultRoot());
        int set = mode - 2;
        var grids = SnugPups.Nrbf.LevelTables.ReadGridTable(assets.ReadBytes(SnugPups.Data.LevelFiles.GridAsset(set)));
        var pieces = SnugPups.Nrbf.LevelTables.ReadPieceTable(assets.ReadBytes(SnugPups.Data.LevelFiles.PieceAsset(set)));
        for (int i = 0; i < 12; i++)
        {
            var paws = f.Ui.levelPawImages[i];
            int l = start + i;
            // The level just won is included, so l runs up to and including it; later tiles expect
            // no paws.
            int expected = l <= level ? SnugPups.Levels.ModeGrades.Paws(grids, pieces, l) : 0;
            if (l == level)
                Assert.Equal(given, expected);
            // A won tile shows its whole set of paws, and the earned ones are told apart by colour
            // alone.
            Assert.All(paws, p => Assert.Equal(expected > 0, p.Object.ActiveInHierarchy));
            Assert.Equal(expected, paws.Count(p => p.Object.ActiveInHierarchy && p.Color == SnugPups.Screens.UIControl.PawEarned));
        }
    }

    [Fact]
    public void A_level_started_from_the_second_page_brings_the_next_visit_back_to_that_page()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        f.Game.levelData[2] = 20;
        f.Ui.ButtonModeSelect(2);
        f.SettleFades();
        Assert.Equal(12, f.Ui.startIndex);
        // Paging back and forth ends on the same page and must not write the remembered level;
        // starting a level does that.
        f.Ui.LevelSelectSwitch(-1);
        f.Ui.LevelSelectSwitch(1);
        Assert.False(f.Prefs.HasKey("LastLevel0"));

        // Position 1 on the page starting at 12 is level 13, shown to the player as 14.
        f.Host.Tap(f.Ui.levelButtons[1].GetComponent<UiButton>()!);
        f.SettleFades();
        Assert.Equal(13, f.Prefs.GetInt("LastLevel0", -1));
        Assert.Equal((13, 2), (f.Game.level, f.Game.world));
        Assert.Equal("Level - 14", f.Ui.titleLevel!.Text);

        // With 40 won the next level lies on the page starting at 36, so landing on 12 proves that
        // the remembered level decides.
        f.Game.levelData[2] = 40;
        f.Ui.ButtonLevelSelect();
        f.SettleFades();
        Assert.Equal(12, f.Ui.startIndex);
        Assert.Equal("Easy 13-24", f.Ui.titleLevSelect!.Text);
        // Playing in Easy must leave the memory of the next mode alone.
        Assert.False(f.Prefs.HasKey("LastLevel1"));
    }

    [Fact]
    public void Next_after_a_win_keeps_the_page_but_remembers_the_new_level()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Game.levelData[2] = 23;
        // Position 11 of the page starting at 12 is level 23, the last on its page, so the next
        // level falls on another page.
        f.EnterLevel(2, 11);
        Assert.Equal((12, 23), (f.Ui.startIndex, f.Game.level));
        f.WinOpenLevel();
        Assert.Equal(24, f.Game.levelsUnlocked(2));

        f.Ui.ButtonNextLevel();
        f.SettleFades();
        // startIndex stays at 12 although level 24 belongs to the following page; reopening the
        // level select is what moves it, by way of the remembered level.
        Assert.Equal((12, 24), (f.Ui.startIndex, f.Game.level));
        Assert.Equal(24, f.Prefs.GetInt("LastLevel0", -1));
        Assert.Equal("Level - 25", f.Ui.titleLevel!.Text);

        f.Ui.ButtonLevelSelect();
        f.SettleFades();
        Assert.Equal(24, f.Ui.startIndex);
        Assert.Equal("Easy 25-36", f.Ui.titleLevSelect!.Text);
    }
}
