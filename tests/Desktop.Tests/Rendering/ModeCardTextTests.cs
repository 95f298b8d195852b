using FontStashSharp;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.UI;
using SnugPups.Scenes;
using SnugPups.Screens;

namespace SnugPups.Desktop.Tests.Rendering;

/// <summary>
/// The mode cards' labels measured with the game's own font at the pixel size each screen shape
/// draws them, with the widest count a card can show: every label fits its own box, stays inside
/// the card's stitched border and clear of the bed picture and of the other labels.
/// </summary>
public sealed class ModeCardTextTests
{
    // The stitched line runs about 18 units in from the card's ends; the labels keep clear of it.
    private const float Stitch = 40f;

    public static TheoryData<int, int> Shapes() => new()
    {
        { 540, 960 }, { 1080, 1920 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1280, 800 }, { 240, 240 }, { 720, 1600 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_label_of_every_mode_card_fits_inside_the_card_at_every_window_shape(int width, int height)
    {
        var found = FontLocator.Find(null, out var problem);
        Assert.True(found != null, problem);
        using var fonts = new FontSystem();
        fonts.AddFont(found.Value.Bytes);

        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        host.Load(w => GameScene.Build(w, new GameLaunch()));
        host.Step();
        var ui = UIControl.Instance!;
        foreach (var score in new[] { ui.scoreEasy!, ui.scoreMedium!, ui.scoreHard! })
            score.Text = "300/300";
        float scale = ui.GetComponent<UiCanvas>()!.Scale;
        var modes = ui.panelModeSelect!;
        foreach (var name in new[] { "btnModeEasy", "btnModeMedium", "btnModeHard" })
        {
            var card = modes.FindInChildren(name)!;
            var cardBox = card.GetComponent<UiRect>()!.Resolve();
            float left = cardBox.Min.X + Stitch, right = cardBox.Max.X - Stitch;
            var bed = card.FindInChildren("bed")!.GetComponent<UiRect>()!.Resolve();
            var inked = new List<(string Text, float Min, float Max, float Bottom, float Top)>();
            foreach (var label in card.Children.Select(c => c.GetComponent<UiText>()).OfType<UiText>())
            {
                var box = label.GetComponent<UiRect>()!.Resolve();
                int size = (int)MathF.Round(label.FontSize * scale);
                var ink = fonts.GetFont(size).MeasureString(label.Text);
                float inkWidth = ink.X / scale, inkHeight = size / scale;
                string where = $"'{label.Text}' on {name} at {width} x {height}";
                Assert.True(inkWidth <= box.Size.X, $"{where} is {inkWidth:0} units wide in a box of {box.Size.X:0}");
                float cx = box.Centre.X, cy = box.Centre.Y;
                var drawn = (label.Text, cx - inkWidth / 2f, cx + inkWidth / 2f, cy - inkHeight / 2f, cy + inkHeight / 2f);
                Assert.True(drawn.Item2 >= left && drawn.Item3 <= right, $"{where} reaches the stitched border ({drawn.Item2:0}..{drawn.Item3:0} in {left:0}..{right:0})");
                Assert.True(drawn.Item2 >= bed.Max.X, $"{where} runs into the bed picture");
                foreach (var other in inked)
                {
                    bool apart = drawn.Item2 >= other.Max || other.Min >= drawn.Item3 || drawn.Item4 >= other.Top || other.Bottom >= drawn.Item5;
                    Assert.True(apart, $"{where} runs into '{other.Text}'");
                }
                inked.Add(drawn);
            }
            Assert.Equal(3, inked.Count);
        }
    }
}
