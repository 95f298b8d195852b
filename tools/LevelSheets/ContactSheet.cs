using System.Globalization;
using SkiaSharp;
using SnugPups.Data;

namespace SnugPups.LevelSheets;

/// <summary>
/// One page of a contact sheet: 30 levels in 6 columns and 5 rows, each drawn as its bed with
/// the blocked cells and the stored solution in pup colours (a pup's cells joined, a gap between
/// pups), named by the number the player knows it by, with its pup count and, where the caller
/// knows it, its difficulty. A solution that does not tile its bed shows where: uncovered cells
/// are crossed out and doubly covered ones marked, in red, with the fault under the bed.
/// The drawing uses no clock and no random, so the same tables give the same bytes.
/// </summary>
public sealed class ContactSheet
{
    public const int LevelsPerSheet = 30;
    public const int Columns = 6;
    public const int Rows = 5;

    public const int Margin = 24;
    public const int HeaderHeight = 64;
    public const int TileWidth = 200;
    public const int TileHeight = 264;
    public const int BedBox = 176;
    public const int Width = 2 * Margin + Columns * TileWidth;
    public const int Height = HeaderHeight + Margin + Rows * TileHeight;

    private const float Gap = 1.5f;
    private const float Rim = 5f;

    private readonly SheetPalette palette;
    private readonly SKTypeface typeface;

    public ContactSheet(SheetPalette palette, SKTypeface typeface)
    {
        this.palette = palette;
        this.typeface = typeface;
    }

    /// <summary>Side of a cell for beds of the mode's size (levels narrower than that draw at the same scale).</summary>
    public static float CellSize(int side, SheetLevel level) => BedBox / (float)Math.Max(side, Math.Max(level.Columns, level.Rows));

    /// <summary>Top-left corner of the bed drawn in slot <paramref name="slot"/> (0 to 29, row by row).</summary>
    public static SKPoint BedCorner(int slot, int side, SheetLevel level)
    {
        float cell = CellSize(side, level);
        float x = Margin + (slot % Columns) * TileWidth + (TileWidth - level.Columns * cell) / 2f;
        float y = HeaderHeight + (slot / Columns) * TileHeight + Rim + (BedBox - level.Rows * cell) / 2f;
        return new SKPoint(x, y);
    }

    /// <summary>Centre of cell <paramref name="cell"/> of the level drawn in slot <paramref name="slot"/>.</summary>
    public static SKPoint CellCentre(int slot, int side, SheetLevel level, int cell)
    {
        var corner = BedCorner(slot, side, level);
        float size = CellSize(side, level);
        return new SKPoint(corner.X + (cell % level.Columns + 0.5f) * size, corner.Y + (cell / level.Columns + 0.5f) * size);
    }

    /// <summary>
    /// The page's PNG. <paramref name="levels"/> are at most 30; <paramref name="side"/> is the
    /// mode's bed size; <paramref name="difficulty"/> gives a level's difficulty text, or null.
    /// </summary>
    public byte[] Render(string title, int side, IReadOnlyList<SheetLevel> levels, Func<SheetLevel, string?>? difficulty = null)
    {
        if (levels.Count > LevelsPerSheet)
            throw new ArgumentException($"a sheet holds {LevelsPerSheet} levels, not {levels.Count}", nameof(levels));
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {Width}x{Height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SheetPalette.Paper);
        using var titleFont = new SKFont(typeface, 26f) { Edging = SKFontEdging.Antialias };
        using var nameFont = new SKFont(typeface, 15f) { Edging = SKFontEdging.Antialias };
        using var smallFont = new SKFont(typeface, 12f) { Edging = SKFontEdging.Antialias };
        using var ink = Fill(SheetPalette.Ink);
        canvas.DrawText(title, Margin, HeaderHeight - 22f, SKTextAlign.Left, titleFont, ink);

        for (int slot = 0; slot < levels.Count; slot++)
            DrawTile(canvas, slot, side, levels[slot], difficulty?.Invoke(levels[slot]), nameFont, smallFont);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    private void DrawTile(SKCanvas canvas, int slot, int side, SheetLevel level, string? difficulty, SKFont nameFont, SKFont smallFont)
    {
        float left = Margin + (slot % Columns) * TileWidth;
        float top = HeaderHeight + (slot / Columns) * TileHeight;
        float captionTop = top + BedBox + 2f * Rim + 22f;
        using var ink = Fill(SheetPalette.Ink);
        using var faint = Fill(SheetPalette.Faint);
        using var red = Fill(SheetPalette.Fault);

        string name = "Level " + level.Number.ToString(CultureInfo.InvariantCulture);
        canvas.DrawText(name, left + 12f, captionTop, SKTextAlign.Left, nameFont, ink);
        int pups = level.Pieces.Count;
        canvas.DrawText(pups.ToString(CultureInfo.InvariantCulture) + (pups == 1 ? " pup" : " pups"), left + TileWidth - 12f, captionTop, SKTextAlign.Right, nameFont, ink);

        float line = captionTop + 18f;
        float width = TileWidth - 24f;
        if (difficulty != null)
            line = DrawWrapped(canvas, difficulty, left + 12f, line, width, smallFont, ink, 2);
        if (level.Fault is { } fault)
            DrawWrapped(canvas, fault, left + 12f, line, width, smallFont, red, 2);
        else
            DrawWrapped(canvas, level.Grid, left + 12f, line, width, smallFont, faint, 2);

        if (level.Problem == null)
            DrawBed(canvas, slot, side, level);
    }

    /// <summary>
    /// Draws the text in lines no wider than <paramref name="width"/>, broken after a blank or a
    /// comma (level strings have only commas), at most <paramref name="most"/> lines, the last
    /// ending in "..." when the text goes on; returns the baseline of the line after.
    /// </summary>
    private static float DrawWrapped(SKCanvas canvas, string text, float x, float y, float width, SKFont font, SKPaint paint, int most)
    {
        float step = font.Size * 1.25f;
        int start = 0;
        for (int n = 0; n < most && start < text.Length; n++)
        {
            int end = text.Length;
            if (font.MeasureText(text.AsSpan(start)) > width)
            {
                end = start;
                for (int i = start; i < text.Length; i++)
                {
                    if (text[i] != ' ' && text[i] != ',')
                        continue;
                    if (font.MeasureText(text.AsSpan(start, i + 1 - start)) > width)
                        break;
                    end = i + 1;
                }
                if (end == start)
                    end = text.Length;
            }
            string piece = text[start..end].TrimEnd();
            if (n == most - 1 && end < text.Length)
                piece += "...";
            canvas.DrawText(piece, x, y, SKTextAlign.Left, font, paint);
            y += step;
            start = end;
        }
        return y;
    }

    private void DrawBed(SKCanvas canvas, int slot, int side, SheetLevel level)
    {
        float cell = CellSize(side, level);
        var corner = BedCorner(slot, side, level);
        var bedRect = SKRect.Create(corner.X - Rim, corner.Y - Rim, level.Columns * cell + 2f * Rim, level.Rows * cell + 2f * Rim);
        using (var bed = Fill(palette.Bed))
            canvas.DrawRoundRect(bedRect, Rim * 1.5f, Rim * 1.5f, bed);

        using var empty = Fill(SheetPalette.EmptyCell);
        using var blocked = Fill(SheetPalette.BlockedCell);
        using var hatch = new SKPaint { Color = SheetPalette.BlockedMark, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, cell / 14f) };
        using var red = Fill(SheetPalette.Fault);
        using var cross = new SKPaint { Color = SheetPalette.Fault, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.5f, cell / 12f) };

        var cells = level.Cells;
        for (int k = 0; k < cells.Count; k++)
        {
            var r = CellRect(corner, cell, level.Columns, k, Gap);
            switch (cells[k])
            {
                case SheetLevel.Blocked:
                    // Hatched, so that no coat colour, however dark, reads as a blocked cell.
                    canvas.DrawRect(r, blocked);
                    canvas.Save();
                    canvas.ClipRect(r);
                    for (float d = -r.Height; d < r.Width; d += cell / 4f)
                        canvas.DrawLine(r.Left + d, r.Bottom, r.Left + d + r.Height, r.Top, hatch);
                    canvas.Restore();
                    break;
                case SheetLevel.Uncovered:
                    canvas.DrawRect(r, empty);
                    canvas.DrawLine(r.Left + cell / 5f, r.Top + cell / 5f, r.Right - cell / 5f, r.Bottom - cell / 5f, cross);
                    canvas.DrawLine(r.Right - cell / 5f, r.Top + cell / 5f, r.Left + cell / 5f, r.Bottom - cell / 5f, cross);
                    break;
                case SheetLevel.Overlap:
                    canvas.DrawRect(r, red);
                    break;
            }
        }

        // Each pup as one shape: its cells, and the gaps between two of its cells filled in,
        // joined into one outline so that no seam shows inside a pup.
        for (int p = 0; p < level.Pieces.Count; p++)
        {
            using var outline = new SKPath();
            for (int k = 0; k < cells.Count; k++)
            {
                if (cells[k] != p)
                    continue;
                var r = CellRect(corner, cell, level.Columns, k, Gap);
                outline.AddRect(r);
                int column = k % level.Columns;
                bool right = column + 1 < level.Columns && cells[k + 1] == p;
                bool below = k + level.Columns < cells.Count && cells[k + level.Columns] == p;
                if (right)
                    outline.AddRect(SKRect.Create(r.Right - 0.5f, r.Top, 2f * Gap + 1f, r.Height));
                if (below)
                    outline.AddRect(SKRect.Create(r.Left, r.Bottom - 0.5f, r.Width, 2f * Gap + 1f));
                // Where four cells of one pup meet, the corner between them too.
                if (right && below && cells[k + level.Columns + 1] == p)
                    outline.AddRect(SKRect.Create(r.Right - 0.5f, r.Bottom - 0.5f, 2f * Gap + 1f, 2f * Gap + 1f));
            }
            using var shape = outline.Simplify() ?? new SKPath(outline);
            var colour = palette.PupOf(level.Pieces[p].type);
            using var fur = Fill(colour);
            canvas.DrawPath(shape, fur);
            // A darker edge inside each pup, so two pups of one coat side by side stay two.
            using var edge = new SKPaint
            {
                Color = new SKColor((byte)(colour.Red * 0.62f), (byte)(colour.Green * 0.62f), (byte)(colour.Blue * 0.62f)),
                IsAntialias = true,
                Style = SKPaintStyle.Stroke,
                StrokeWidth = Math.Max(2f, cell / 9f),
            };
            canvas.Save();
            canvas.ClipPath(shape, antialias: true);
            canvas.DrawPath(shape, edge);
            canvas.Restore();
        }
    }

    private static SKRect CellRect(SKPoint corner, float cell, int columns, int k, float inset) =>
        SKRect.Create(corner.X + (k % columns) * cell + inset, corner.Y + (k / columns) * cell + inset, cell - 2f * inset, cell - 2f * inset);

    private static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>The levels of a table pair, page by page: the grid and piece tables' entry i are level i.</summary>
    public static List<List<SheetLevel>> Pages(IReadOnlyList<string> grids, IReadOnlyList<IReadOnlyList<Block>> pieces)
    {
        int count = Math.Min(grids.Count, pieces.Count);
        var pages = new List<List<SheetLevel>>();
        for (int first = 0; first < count; first += LevelsPerSheet)
        {
            var page = new List<SheetLevel>();
            for (int i = first; i < Math.Min(count, first + LevelsPerSheet); i++)
                page.Add(SheetLevel.Of(i, grids[i], pieces[i]));
            pages.Add(page);
        }
        return pages;
    }
}
