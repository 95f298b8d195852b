using SkiaSharp;

namespace SnugPups.ArtForge.Tests;

/// <summary>
/// Two pups of one coat often lie side by side. Each must end in a dark line with a lighter band of
/// fur just inside it, lighter than the fur further in, at the size the bed shows them: light, dark,
/// gap, dark, light reads as two pups, where a shade that darkens towards the line runs the two
/// together into one blob.
/// </summary>
public sealed class PupEdgeTests
{
    // How much darker the outline is than the fur band just inside it, in grey levels out of 255.
    private const double MinEdgeContrast = 45;

    // How much lighter that band is than the middle of the fur further in, unless both are near white already.
    private const double MinEdgeLift = 8;
    private const double NearWhite = 240;

    public static TheoryData<int> Looks()
    {
        var data = new TheoryData<int>();
        for (int look = 0; look < Coat.Looks.Length; look++) data.Add(look);
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_coat_ends_in_a_crisp_line_against_a_lighter_edge(int look)
    {
        // The 3 x 2 body at half size (a bed cell is about 64 pixels on a large window), its top
        // edge crossed down the middle column, clear of the tail and the head's cell.
        var layout = PupLayout.For(13);
        using var body = layout.Body(PupArt.BodyInset, PupArt.BodyRound);
        using var full = Gfx.Surface(layout.PixelWidth, layout.PixelHeight);
        PupPainter.Draw(full.Canvas, layout, body, Coat.Looks[look], look);
        using var image = full.Snapshot();
        int w = layout.PixelWidth / 2, h = layout.PixelHeight / 2;
        using var half = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(half))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(image, SKRect.Create(w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        int x = w / 2;
        int top = Enumerable.Range(0, h).First(y => half.GetPixel(x, y).Alpha == 255);
        double Luma(int y)
        {
            var c = half.GetPixel(x, y);
            return 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;
        }
        double line = Enumerable.Range(top, 3).Min(Luma);
        double edge = Enumerable.Range(top + 3, 4).Max(Luma);
        var further = Enumerable.Range(top + 10, h / 2 - top - 10).Select(Luma).Order().ToList();
        double fur = further[further.Count / 2];
        string figures = $"{Coat.Looks[look].Pattern}: outline grey {line:0}, fur just inside {edge:0}, further in {fur:0}";
        Assert.True(edge - line >= MinEdgeContrast, figures + ": the outline does not stand out");
        Assert.True(edge >= Math.Min(fur + MinEdgeLift, NearWhite), figures + ": no lighter edge inside the outline");
    }
}
