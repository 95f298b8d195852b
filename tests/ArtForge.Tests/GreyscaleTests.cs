using SkiaSharp;

namespace SnugPups.ArtForge.Tests;

/// <summary>
/// Colour-blind players (and anyone on a washed-out screen) must still tell the pups apart. Every
/// coat is painted on the same 3 × 2 body, shrunk to half size as in the tray and turned to grey;
/// any two must then differ in at least one thing a viewer without colour sees: brightness,
/// contrast, how busy the pattern is, or whether its marks are darker or lighter than the fur.
/// </summary>
public sealed class GreyscaleTests
{
    // What counts as a visible difference between two coats in grey.
    private const double Brightness = 20;   // grey levels of the mean, out of 255
    private const double Contrast = 8;      // grey levels of the standard deviation
    private const double Busyness = 1.4;    // ratio of the mean grey gradient
    private const double MarkBalance = 0.8; // difference of the skew (dark marks < 0 < light marks)

    // Inside the body by this much (at half size), clear of the outline and the soft rim shade.
    private const int RimClearance = 13;

    [Fact]
    public void Every_coat_is_told_apart_from_every_other_in_greyscale()
    {
        var grey = Enumerable.Range(0, Coat.Looks.Length).Select(Measure).ToList();
        var confusable = new List<string>();
        for (int a = 0; a < grey.Count; a++)
            for (int b = a + 1; b < grey.Count; b++)
            {
                var (p, q) = (grey[a], grey[b]);
                bool apart = Math.Abs(p.Mean - q.Mean) >= Brightness
                    || Math.Abs(p.Spread - q.Spread) >= Contrast
                    || Math.Max(p.Gradient, q.Gradient) / Math.Min(p.Gradient, q.Gradient) >= Busyness
                    || Math.Abs(p.Skew - q.Skew) >= MarkBalance;
                if (!apart)
                    confusable.Add($"{Coat.Looks[a].Pattern} ({p}) and {Coat.Looks[b].Pattern} ({q})");
            }
        Assert.True(confusable.Count == 0, "coats that look alike in grey: " + string.Join("; ", confusable));
    }

    private sealed record Grey(double Mean, double Spread, double Gradient, double Skew)
    {
        public override string ToString() => $"mean {Mean:0}, sd {Spread:0.0}, gradient {Gradient:0.00}, skew {Skew:0.00}";
    }

    private static Grey Measure(int look)
    {
        var layout = PupLayout.For(13);
        using var body = layout.Body(PupArt.BodyInset, PupArt.BodyRound);
        using var full = Gfx.Surface(layout.PixelWidth, layout.PixelHeight);
        PupPainter.Draw(full.Canvas, layout, body, Coat.Looks[look], look);
        using var image = full.Snapshot();

        int w = layout.PixelWidth / 2, h = layout.PixelHeight / 2;
        using var half = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(half))
        using (var paint = new SKPaint { IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(image, SKRect.Create(w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        }

        var luma = new double[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = half.GetPixel(x, y);
                luma[x, y] = 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;
            }
        bool Inside(int x, int y)
        {
            const int r = RimClearance;
            return body.Contains(2 * x, 2 * y) && body.Contains(2 * (x - r), 2 * y) && body.Contains(2 * (x + r), 2 * y)
                && body.Contains(2 * x, 2 * (y - r)) && body.Contains(2 * x, 2 * (y + r));
        }
        var values = new List<double>();
        double gradient = 0;
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++)
                if (Inside(x, y))
                {
                    values.Add(luma[x, y]);
                    double dx = luma[x + 1, y] - luma[x - 1, y], dy = luma[x, y + 1] - luma[x, y - 1];
                    gradient += Math.Sqrt(dx * dx + dy * dy);
                }
        Assert.True(values.Count > 1000, $"look {look}: only {values.Count} pixels inside the body to measure");
        double mean = values.Average();
        double sd = Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
        double skew = sd == 0 ? 0 : values.Average(v => Math.Pow((v - mean) / sd, 3));
        return new Grey(mean, sd, gradient / values.Count, skew);
    }
}
