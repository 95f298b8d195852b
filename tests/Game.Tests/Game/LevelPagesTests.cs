using SnugPups.Engine.UI;
using SnugPups.Screens;

namespace SnugPups.Game.Tests.Game;

/// <summary>The level select's page marks: which of the 25 pages the player is on.</summary>
public sealed class LevelPagesTests
{
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(17, 1, 0)]
    [InlineData(287, 23, 22)]
    // Every level won: the page past the last level shows as the last page, and so does the one back from it.
    [InlineData(300, 24, 24)]
    public void The_page_marks_follow_the_page_on_entry_and_when_paging(int won, int page, int pageBack)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        f.Game.levelData[2] = won;
        f.Ui.ButtonModeSelect(2);
        f.SettleFades();
        AssertShows(f, page);

        if (pageBack >= 0)
        {
            f.Ui.LevelSelectSwitch(-1);
            f.Host.Step();
            AssertShows(f, pageBack);
        }
        // A locked tile keeps its own opaque look instead of the greyed, see-through one of a disabled button.
        Assert.All(f.Ui.levelButtons, b => Assert.False(b.GetComponent<UiButton>()!.DimsWhenDisabled));
    }

    private static void AssertShows(GameFixture f, int page)
    {
        var marks = f.Ui.panelLevelSelect!.Children.Single(c => c.Name == "pageMarks").GetComponent<LevelPages>()!;
        Assert.Equal($"{page + 1} / 25", marks.label!.Text);
        Assert.Equal(25, marks.paws.Length);
        var large = marks.paws.Where(p => p.GetComponent<UiRect>()!.SizeDelta.X == LevelPages.CurrentPawSize).ToList();
        Assert.Same(marks.paws[page], Assert.Single(large));
        Assert.Single(marks.paws, p => p.Color == marks.paws[page].Color);
    }
}
