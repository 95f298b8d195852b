using Microsoft.Xna.Framework;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Where a cached layer's texture has pixels, in squares of <see cref="Square"/> pixels: squares
/// wholly opaque, squares with some coverage, and squares with none. It is measured from the
/// layer's pixels (<see cref="Measure"/>); what is drawn over them later only widens it
/// (<see cref="Widen"/>: a square it touches has some coverage, or stays opaque). Each row of
/// squares is kept as runs (<see cref="Build"/>), so the layer can be drawn opaque where it is
/// opaque, blended where partly covered and not at all where it is empty, and what lies under it
/// need not be drawn where it hides it.
/// </summary>
internal sealed class LayerCoverage
{
    /// <summary>The side of a square, in pixels.</summary>
    public const int Square = 16;

    private const byte Empty = 0;
    private const byte Partly = 1;
    private const byte Opaque = 2;

    private readonly List<Rectangle> opaque = new(256);
    private readonly List<Rectangle> partly = new(256);
    private readonly List<Rectangle> notOpaque = new(256);
    private readonly List<Rectangle> notCore = new(256);
    private byte[] measured = [];
    private byte[] kinds = [];
    private int across;
    private int down;

    /// <summary>The size of the picture last measured.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Runs of squares whose every pixel is opaque.</summary>
    public IReadOnlyList<Rectangle> OpaqueRuns => opaque;

    /// <summary>Runs of squares that have some pixel not wholly transparent and some not opaque.</summary>
    public IReadOnlyList<Rectangle> PartlyRuns => partly;

    /// <summary>Runs of squares not wholly opaque: where what is under the layer shows.</summary>
    public IReadOnlyList<Rectangle> NotOpaqueRuns => notOpaque;

    /// <summary>
    /// Runs of squares that are not opaque together with all eight squares around them: where what
    /// is under the layer may show when the layer is drawn scaled and smoothed (a smoothed pixel
    /// reaches less than a pixel into the next square).
    /// </summary>
    public IReadOnlyList<Rectangle> NotCoreRuns => notCore;

    /// <summary>
    /// Classifies the pixels (rows top-down, alpha in the top byte as in <c>Color.PackedValue</c>)
    /// of a picture <paramref name="width"/> by <paramref name="height"/>, and builds the runs.
    /// </summary>
    public void Measure(ReadOnlySpan<uint> pixels, int width, int height)
    {
        Width = width;
        Height = height;
        across = (width + Square - 1) / Square;
        down = (height + Square - 1) / Square;
        if (measured.Length != across * down)
        {
            measured = new byte[across * down];
            kinds = new byte[across * down];
        }
        for (int row = 0; row < down; row++)
        {
            int y0 = row * Square;
            int y1 = Math.Min(height, y0 + Square);
            for (int col = 0; col < across; col++)
            {
                int x0 = col * Square;
                measured[row * across + col] = KindOf(pixels, width, x0, Math.Min(width, x0 + Square), y0, y1);
            }
        }
        Reset();
        Build();
    }

    /// <summary>Back to what was measured, before anything widened it.</summary>
    public void Reset() => measured.AsSpan().CopyTo(kinds);

    /// <summary>Something drawn over the measured pixels within this box (in pixels, may reach past the picture).</summary>
    public void Widen(float minX, float minY, float maxX, float maxY)
    {
        if (maxX <= 0f || maxY <= 0f || minX >= Width || minY >= Height || maxX <= minX || maxY <= minY)
            return;
        int c0 = Math.Max(0, (int)MathF.Floor(minX) / Square), c1 = Math.Min(across - 1, (int)MathF.Ceiling(maxX) / Square);
        int r0 = Math.Max(0, (int)MathF.Floor(minY) / Square), r1 = Math.Min(down - 1, (int)MathF.Ceiling(maxY) / Square);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (kinds[r * across + c] == Empty)
                    kinds[r * across + c] = Partly;
    }

    /// <summary>Builds the runs from the squares as they are now.</summary>
    public void Build()
    {
        opaque.Clear();
        partly.Clear();
        notOpaque.Clear();
        notCore.Clear();
        for (int row = 0; row < down; row++)
        {
            int y0 = row * Square;
            int y1 = Math.Min(Height, y0 + Square);
            var line = kinds.AsSpan(row * across, across);
            int from = -1;
            for (int col = 0; col <= across; col++)
            {
                bool core = col < across && IsCore(row, col);
                if (!core && col < across && from < 0)
                    from = col;
                if ((core || col == across) && from >= 0)
                {
                    notCore.Add(new Rectangle(from * Square, y0, Math.Min(Width, col * Square) - from * Square, y1 - y0));
                    from = -1;
                }
            }
            int start = 0;
            for (int col = 1; col <= across; col++)
            {
                if (col < across && line[col] == line[start])
                    continue;
                var run = new Rectangle(start * Square, y0, Math.Min(Width, col * Square) - start * Square, y1 - y0);
                if (line[start] == Opaque)
                    opaque.Add(run);
                else if (line[start] == Partly)
                    partly.Add(run);
                start = col;
            }
            start = 0;
            for (int col = 1; col <= across; col++)
            {
                if (col < across && (line[col] == Opaque) == (line[start] == Opaque))
                    continue;
                if (line[start] != Opaque)
                    notOpaque.Add(new Rectangle(start * Square, y0, Math.Min(Width, col * Square) - start * Square, y1 - y0));
                start = col;
            }
        }
    }

    private bool IsCore(int row, int col)
    {
        for (int r = row - 1; r <= row + 1; r++)
            for (int c = col - 1; c <= col + 1; c++)
                if (r < 0 || c < 0 || r >= down || c >= across || kinds[r * across + c] != Opaque)
                    return false;
        return true;
    }

    private static byte KindOf(ReadOnlySpan<uint> pixels, int width, int x0, int x1, int y0, int y1)
    {
        bool anyOpaque = false, anyClear = false, anyPart = false;
        for (int y = y0; y < y1; y++)
        {
            var line = pixels.Slice(y * width + x0, x1 - x0);
            for (int x = 0; x < line.Length; x++)
            {
                uint a = line[x] >> 24;
                if (a == 255)
                    anyOpaque = true;
                else if (a == 0)
                    anyClear = true;
                else
                    anyPart = true;
            }
            if (anyPart || (anyOpaque && anyClear))
                return Partly;
        }
        return anyOpaque ? Opaque : Empty;
    }
}
