/*
 * Checks the level select's shortcuts through a running game: the Continue button, the page marks
 * and the legibility of the tile numbers. The interface tests set the count of won levels in
 * levelData before opening a mode, since the page and the Continue text are worked out from it,
 * and let the fades settle before reading or tapping anything. The contrast test needs no game: it
 * reads the tile pictures from the asset store and compares their pixels with the label colours
 * through Contrast, Luminance and Linear.
 */
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Storage;
using SnugPups.Engine.UI;
using SnugPups.Screens;
using StbImageSharp;

namespace SnugPups.Game.Tests.Game;

/// <summary>The level select's ways about: Continue, the page marks, and numbers that read on every tile.</summary>
public sealed class LevelSelectHelpTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    /// <summary>
    /// Levels count from 0 but are shown from 1, so with 17 won the next one is index 17 and the
    /// button reads "Continue 18".
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0)]
    [InlineData(2, 17, 17)]
    [InlineData(3, 150, 150)]
    [InlineData(4, 299, 299)]
    public void Continue_opens_the_first_level_not_yet_won_from_whatever_page_shows(int mode, int won, int opened)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        f.Game.levelData[mode] = won;
        f.Ui.ButtonModeSelect(mode);
        f.SettleFades();
        Assert.Equal($"Continue {opened + 1}", f.Ui.txtContinue!.Text);
        // Moves to a page that does not hold the level to open: 0 and 17 won go to the last page,
        // 150 and 299 to the first. A Continue that took its level from the page on show would
        // fail here.
        f.Ui.LevelSelectPage(won < 150 ? 24 : 0);

        f.Host.Tap(f.Ui.btnContinue!);
        f.SettleFades();

        Assert.True(f.Ui.panelGame!.ActiveSelf);
        Assert.Equal((opened, mode), (f.Game.level, f.Game.world));
        // Integer division rounds down to the first level of the page: 17 / 12 * 12 = 12, and 299
        // gives 288.
        Assert.Equal(opened / UIControl.PageSize * UIControl.PageSize, f.Ui.startIndex);
    }

    [Fact]
    public void With_every_level_won_there_is_no_Continue()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.SettleFades();
        f.Game.levelData[2] = 300;
        f.Ui.ButtonModeSelect(2);
        f.SettleFades();
        Assert.False(f.Ui.btnContinue!.Object.ActiveSelf);
        // The handler is called directly because the button is hidden; the second that follows
        // gives an unwanted screen change time to show itself.
        f.Ui.ButtonContinue();
        f.Host.RunFor(1f);
        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Each_page_mark_is_a_button_of_at_least_32_pixels_that_opens_its_page(int width, int height)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path, width: width, height: height);
        f.SettleFades();
        f.Game.levelData[2] = 40;
        f.Ui.ButtonModeSelect(2);
        f.SettleFades();
        var marks = f.Ui.panelLevelSelect!.FindInChildren("pageMarks")!.GetComponent<LevelPages>()!;
        // Boxes resolve in canvas units, so they are multiplied by this scale to compare with 32
        // real pixels.
        float scale = f.Ui.GetComponent<UiCanvas>()!.Scale;
        var boxes = new List<UiBox>();
        // Pages 0 and 7 sample the upper row, 13 and 24 the lower one; the overlap check further
        // down relies on this order.
        foreach (int page in new[] { 0, 7, 13, 24 })
        {
            // The paw is just the picture; the button that takes the tap is its parent, and that
            // is the size that matters.
            var button = marks.paws[page].Object.Parent!.GetComponent<UiButton>()!;
            var box = button.GetComponent<UiRect>()!.Resolve();
            Assert.True(box.Size.X * scale >= 32f && box.Size.Y * scale >= 32f, $"page {page + 1}'s mark is {box.Size.X * scale} x {box.Size.Y * scale} pixels");
            boxes.Add(box);
            f.Host.Tap(button);
            f.Host.Step();
            Assert.Equal(page * UIControl.PageSize, f.Ui.startIndex);
            Assert.Equal($"{page + 1} / 25", marks.label!.Text);
            Assert.Equal(f.Ui.titleLevSelect!.Text, $"Easy {page * 12 + 1}-{page * 12 + 12}");
        }
        // The two rows do not overlap, nor do they reach the page buttons or the tiles.
        Assert.True(boxes[1].Min.Y >= boxes[2].Max.Y - 0.01f);
        // Y grows upwards: the marks must end below the lowest tile and start above the Continue
        // button.
        var bottomTile = f.Ui.levelButtons[^1].GetComponent<UiRect>()!.Resolve();
        var continueBox = f.Ui.btnContinue!.GetComponent<UiRect>()!.Resolve();
        Assert.True(boxes.Max(b => b.Max.Y) <= bottomTile.Min.Y, "the page marks reach the tiles");
        Assert.True(boxes.Min(b => b.Min.Y) >= continueBox.Max.Y, "the page marks reach the Continue button");
    }

    public static TheoryData<string, bool> Tiles() => new()
    {
        { "Art/ui/level_won.png", false },
        { "Art/ui/level_next.png", false },
        { "Art/ui/level_locked.png", true },
    };

    /// <summary>
    /// Every pixel of the tile's picture under the number (the middle of the tile, where the
    /// digits of "300" lie) against the number's colour: the worst pair is 4.5:1 or more.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tiles))]
    public void Numbers_read_at_4_5_to_1_or_more_on_every_tile(string picture, bool locked)
    {
        // Four bytes a pixel in the order red, green, blue, alpha, which the index arithmetic in
        // the loop depends on.
        var image = ImageResult.FromMemory(Assets.ReadBytes(picture), ColorComponents.RedGreenBlueAlpha);
        var ink = locked ? UIControl.LockedLabel : UIControl.OpenLabel;
        // The label is 220 x 110 at (0, 16) on a 230 tile, its digits about 0.7 of the 78-unit font high, 150 wide.
        float perUnit = image.Width / 230f;
        int x0 = (int)(image.Width / 2f - 75 * perUnit), x1 = (int)(image.Width / 2f + 75 * perUnit);
        // Picture rows run downwards while the label's offset of 16 points up, hence the minus.
        int yMid = (int)(image.Height / 2f - 16 * perUnit);
        int y0 = yMid - (int)(28 * perUnit), y1 = yMid + (int)(28 * perUnit);
        double worst = double.MaxValue;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                // A see-through pixel would let the background change the real contrast, so the
                // area under the digits must be opaque.
                Assert.Equal(255, image.Data[i + 3]);
                var tile = new Color(image.Data[i] / 255f, image.Data[i + 1] / 255f, image.Data[i + 2] / 255f);
                worst = Math.Min(worst, Contrast(ink, tile));
            }
        }
        Assert.True(worst >= 4.5, $"{picture}: the number's contrast falls to {worst:0.00}:1");
    }

    /// <summary>
    /// The WCAG contrast ratio. Lighter goes over darker, so the order of the arguments does not
    /// matter; white on black gives 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, because luminance has to be summed from
    /// linear light.
    /// </summary>
    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
