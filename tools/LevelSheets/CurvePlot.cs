/*
 * Draws one or more number series against the level number and returns the picture as PNG bytes;
 * nothing is written to disk here. Render first fixes the two scales from all the series together,
 * so every line shares one pair of axes. It then paints back to front: paper, title, grid rows and
 * columns, the start mark, and last the series with their legend. A value of 0 or less is a gap in
 * its line, never a point, because a logarithm has no place for it.
 */
using System.Globalization;
using SkiaSharp;

namespace SnugPups.LevelSheets;

/// <summary>
/// A mode's curve as a picture: the search effort and the player's feel against the level number, on a logarithmic scale so a steady climb is a straight
/// line and a breather a dip. The end of the start is marked.
/// </summary>
public sealed class CurvePlot(SKTypeface typeface)
{
    /// <summary>
    /// Size of the picture in pixels. The margins below are taken out of it, which leaves a plot of
    /// 1110 x 620; the right margin is the widest because the legend stands there.
    /// </summary>
    public const int Width = 1400;
    public const int Height = 760;
    private const float Left = 90, Right = 200, Top = 70, Bottom = 70;

    /// <summary>One line of the plot: its name, colour and a value per level (levels without one are 0 and left out).</summary>
    public sealed record Series(string Name, SKColor Colour, IReadOnlyList<int> Values, float Stroke = 2f);

    /// <summary>
    /// SheetCommand pairs these colours with its two series; Render itself only uses the colour
    /// each series carries.
    /// </summary>
    public static readonly SKColor Effort = new(0x2B, 0x6C, 0xB0);
    public static readonly SKColor Feel = new(0xE0, 0x7A, 0x1F);

    public byte[] Render(string title, IReadOnlyList<Series> series, int startLevels)
    {
        // The longest series sets the width of the level axis; a shorter one simply ends earlier.
        int levels = series.Max(s => s.Values.Count);
        var values = series.SelectMany(s => s.Values).Where(v => v > 0).ToList();
        // X divides by levels - 1, so one level would divide by zero, and Min and the logarithm
        // below need at least one value above 0.
        if (levels < 2 || values.Count == 0)
            throw new ArgumentException("a curve needs two levels and a value above 0", nameof(series));
        // From a round value under the least to one over the most.
        double lo = Math.Pow(10, Math.Floor(Math.Log10(values.Min())));
        // Values from 7 to 2300 give lo = 1 and hi = 10000, a scale of four decades.
        double hi = Math.Pow(10, Math.Ceiling(Math.Log10(values.Max())));
        float plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        // Level 1 falls on the left edge (90) and the last level on the right edge (1200).
        float X(double level) => Left + (float)((level - 1) / (levels - 1)) * plotW;
        // Pixels count downwards, so the share of the height is subtracted from the bottom edge:
        // with lo = 1 and hi = 10000, the value 100 is halfway up, at 690 - 310 = 380.
        float Y(double v) => Top + plotH - (float)((Math.Log10(v) - Math.Log10(lo)) / (Math.Log10(hi) - Math.Log10(lo))) * plotH;

        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {Width}x{Height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SheetPalette.Paper);
        using var titleFont = new SKFont(typeface, 26f) { Edging = SKFontEdging.Antialias };
        using var font = new SKFont(typeface, 15f) { Edging = SKFontEdging.Antialias };
        using var ink = new SKPaint { Color = SheetPalette.Ink, IsAntialias = true };
        using var faint = new SKPaint { Color = SheetPalette.Faint, IsAntialias = true, StrokeWidth = 1f, Style = SKPaintStyle.Stroke };
        canvas.DrawText(title, Left, Top - 30f, SKTextAlign.Left, titleFont, ink);

        // Rows at 1, 2 and 5 of each power of ten, columns every 50 levels.
        for (double decade = lo; decade < hi * 1.0001; decade *= 10)
        {
            foreach (double f in new[] { 1.0, 2.0, 5.0 })
            {
                // The outer loop also reaches the decade that starts at hi, to draw the top row;
                // its 2 and 5 lie above the scale and are cut here. The factor 1.0001 keeps
                // rounding in the powers of ten from losing that top row.
                double v = decade * f;
                if (v > hi * 1.0001)
                    break;
                canvas.DrawLine(Left, Y(v), Left + plotW, Y(v), faint);
                canvas.DrawText(v.ToString("0", CultureInfo.InvariantCulture), Left - 8f, Y(v) + 5f, SKTextAlign.Right, font, ink);
            }
        }
        // The first step is 49 and the later ones 50, so the columns stand at 1, 50, 100, 150 and
        // not at 1, 51, 101.
        for (int level = 1; level <= levels; level += level == 1 ? 49 : 50)
        {
            canvas.DrawLine(X(level), Top, X(level), Top + plotH, faint);
            canvas.DrawText(level.ToString(CultureInfo.InvariantCulture), X(level), Top + plotH + 22f, SKTextAlign.Center, font, ink);
        }
        canvas.DrawText("level", Left + plotW / 2f, Top + plotH + 50f, SKTextAlign.Center, font, ink);
        using (var mark = new SKPaint { Color = SheetPalette.Fault, IsAntialias = true, StrokeWidth = 1.5f, Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash([6f, 5f], 0) })
        {
            canvas.DrawLine(X(startLevels), Top, X(startLevels), Top + plotH, mark);
            canvas.DrawText("end of the start", X(startLevels) + 6f, Top + 16f, SKTextAlign.Left, font, ink);
        }

        float legend = Top + 10f;
        foreach (var s in series)
        {
            using var pen = new SKPaint { Color = s.Colour, IsAntialias = true, StrokeWidth = s.Stroke, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
            using var path = new SKPath();
            // True while the previous level had a value. A gap resets it, so the next value starts
            // a new stretch instead of being joined across the missing levels.
            bool open = false;
            for (int l = 0; l < s.Values.Count; l++)
            {
                if (s.Values[l] <= 0)
                {
                    open = false;
                    continue;
                }
                // Values are indexed from 0 and levels are numbered from 1.
                var p = new SKPoint(X(l + 1), Y(s.Values[l]));
                if (open)
                    path.LineTo(p);
                else
                    path.MoveTo(p);
                open = true;
            }
            canvas.DrawPath(path, pen);
            canvas.DrawLine(Left + plotW + 20f, legend, Left + plotW + 50f, legend, pen);
            canvas.DrawText(s.Name, Left + plotW + 58f, legend + 5f, SKTextAlign.Left, font, ink);
            legend += 26f;
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
        // The bytes are copied out because the encoded data is released when the method returns.
        return data.ToArray();
    }
}
