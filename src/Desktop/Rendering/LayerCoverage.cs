using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Where a cached layer's texture has pixels, in squares of <see cref="Square"/> pixels: squares
/// wholly opaque, squares with some coverage, and squares with none. It is worked out from the
/// parts of pictures the layer draws and where they land on screen (<see cref="Begin"/>,
/// <see cref="AddPart"/>, <see cref="End"/>), or measured from pixels (<see cref="Measure"/>);
/// what is drawn over them later only widens it (<see cref="Widen"/>: a square it touches has
/// some coverage, or stays opaque). Each row of squares is kept as runs (<see cref="Build"/>), so
/// the layer can be drawn opaque where it is opaque, blended where partly covered and not at all
/// where it is empty, and what lies under it need not be drawn where it hides it.
/// </summary>
internal sealed class LayerCoverage
{
    /// <summary>The side of a square, in pixels.</summary>
    public const int Square = 16;

    private const byte Empty = 0;
    private const byte Partly = 1;
    private const byte Opaque = 2;

    /// <summary>
    /// How far, in texels of the mip level sampled, what a pixel shows may come from the point it
    /// maps to: the two by two texels smoothed (one and a half), and, at a level below one that
    /// halved an odd side (dropping its last texel), the level's texels standing up to one more
    /// off (rounded up to three).
    /// </summary>
    public const float Footprint = 3f;

    /// <summary>The same at a level whose every side above was halved from an even length (<see cref="PictureMask.EvenSpan"/>).</summary>
    public const float EvenFootprint = 1.5f;

    // Screen pixels and texels of leeway for where the rasteriser and the sampler round.
    private const float Slop = 1f;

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
        Begin(width, height);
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
        End();
    }

    /// <summary>Starts working out the coverage of a layer <paramref name="width"/> by <paramref name="height"/> pixels: all of it empty.</summary>
    public void Begin(int width, int height)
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
        Array.Clear(measured);
    }

    /// <summary>
    /// Takes in one part of a picture drawn on the layer: the texels <paramref name="source"/> of
    /// a texture (whose coverage is <paramref name="mask"/>, null when unknown), drawn smoothed
    /// over the parallelogram <paramref name="map"/> puts them on. A square becomes opaque only
    /// when the part surely covers every pixel of it and every texel those pixels may sample is
    /// opaque, <paramref name="opaqueTint"/> too; it becomes partly covered when the part may
    /// reach it with a texel that is not see-through, <paramref name="visible"/> (a tint not wholly
    /// transparent). A pixel samples the mip level nearest its size, whose texels are at most the
    /// power of two at or above the part's texels per pixel, smoothed over two by two of them; so
    /// what it may sample reaches <see cref="Footprint"/> (or <see cref="EvenFootprint"/>) such
    /// texels past the point it maps to.
    /// </summary>
    // Called seldom (when the layer is drawn anew) but looping long: compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddPart(PictureMask? mask, Rectangle source, TexelMap map, bool opaqueTint, bool visible)
    {
        if (source.Width <= 0 || source.Height <= 0 || !visible && !opaqueTint)
            return;
        var a = map.At(source.Left, source.Top);
        var b = map.At(source.Right, source.Top);
        var c = map.At(source.Left, source.Bottom);
        var d = map.At(source.Right, source.Bottom);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) - new Vector2(Slop);
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) + new Vector2(Slop);
        if (hi.X <= 0f || hi.Y <= 0f || lo.X >= Width || lo.Y >= Height)
            return;
        int c0 = Math.Max(0, (int)MathF.Floor(lo.X) / Square), c1 = Math.Min(across - 1, (int)MathF.Floor(hi.X) / Square);
        int r0 = Math.Max(0, (int)MathF.Floor(lo.Y) / Square), r1 = Math.Min(down - 1, (int)MathF.Floor(hi.Y) / Square);
        float det = map.PerU.X * map.PerV.Y - map.PerU.Y * map.PerV.X;
        if (MathF.Abs(det) < 1e-6f)
        {
            // Too thin to map back: some coverage over its box, if it shows at all.
            for (int r = r0; r <= r1 && visible; r++)
                for (int col = c0; col <= c1; col++)
                    measured[r * across + col] = Math.Max(measured[r * across + col], Partly);
            return;
        }
        // Texels per pixel, along the screen's x and y (a bound on either length the sampler measures).
        float perX = (MathF.Abs(map.PerV.Y) + MathF.Abs(map.PerU.Y)) / MathF.Abs(det);
        float perY = (MathF.Abs(map.PerV.X) + MathF.Abs(map.PerU.X)) / MathF.Abs(det);
        float texelsPerPixel = MathF.Max(perX, perY);
        float level = texelsPerPixel <= 1f ? 1f : MathF.Pow(2f, MathF.Ceiling(MathF.Log2(texelsPerPixel)));
        // (Bounded only so that it stays a number of texels; the region is clipped to the texture.)
        float footprint = mask != null && level <= mask.EvenSpan ? EvenFootprint : Footprint;
        float reach = MathF.Min(footprint * level + Slop, 1e6f);
        for (int r = r0; r <= r1; r++)
        {
            float y0 = r * Square - Slop, y1 = Math.Min(Height, (r + 1) * Square) + Slop;
            for (int col = c0; col <= c1; col++)
            {
                ref byte kind = ref measured[r * across + col];
                if (kind == Opaque || kind == Partly && !opaqueTint)
                    continue;
                float x0 = col * Square - Slop, x1 = Math.Min(Width, (col + 1) * Square) + Slop;
                // The square, a little grown, in the texture's texels.
                var p = map.Back(x0, y0, det);
                var q = map.Back(x1, y0, det);
                var s = map.Back(x0, y1, det);
                var t = map.Back(x1, y1, det);
                var min = Vector2.Min(Vector2.Min(p, q), Vector2.Min(s, t));
                var max = Vector2.Max(Vector2.Max(p, q), Vector2.Max(s, t));
                if (opaqueTint && mask != null && Within(p, source) && Within(q, source) && Within(s, source) && Within(t, source)
                    && mask.AllOpaque((int)MathF.Floor(min.X - reach), (int)MathF.Floor(min.Y - reach), (int)MathF.Ceiling(max.X + reach), (int)MathF.Ceiling(max.Y + reach)))
                {
                    kind = Opaque;
                    continue;
                }
                if (!visible || kind == Partly)
                    continue;
                // Where the part's pixels within the square map to, and what they may sample around it.
                float u0 = MathF.Max(min.X, source.Left - Slop), u1 = MathF.Min(max.X, source.Right + Slop);
                float v0 = MathF.Max(min.Y, source.Top - Slop), v1 = MathF.Min(max.Y, source.Bottom + Slop);
                if (u1 < u0 || v1 < v0)
                    continue;
                if (mask == null || !mask.AllClear((int)MathF.Floor(u0 - reach), (int)MathF.Floor(v0 - reach), (int)MathF.Ceiling(u1 + reach), (int)MathF.Ceiling(v1 + reach)))
                    kind = Partly;
            }
        }
    }

    /// <summary>Ends working out the coverage: back to it (<see cref="Reset"/>) and the runs built.</summary>
    public void End()
    {
        Reset();
        Build();
    }

    /// <summary>How many squares are opaque, partly covered and empty, as worked out or measured (before any widening).</summary>
    public (int Opaque, int Partly, int Empty) Count()
    {
        int o = 0, p = 0;
        foreach (byte k in measured)
        {
            o += k == Opaque ? 1 : 0;
            p += k == Partly ? 1 : 0;
        }
        return (o, p, measured.Length - o - p);
    }

    /// <summary>
    /// Against the coverage measured from the same layer's pixels: squares this calls opaque that
    /// are not, squares this calls empty that are not (both wrong), and squares opaque there that
    /// this calls partly covered (blended for nothing).
    /// </summary>
    public (int WrongOpaque, int WrongEmpty, int Blended) Against(LayerCoverage pixels)
    {
        if (pixels.measured.Length != measured.Length)
            throw new ArgumentException($"coverage of {pixels.Width} x {pixels.Height} pixels against one of {Width} x {Height}", nameof(pixels));
        int wrongOpaque = 0, wrongEmpty = 0, blended = 0;
        for (int i = 0; i < measured.Length; i++)
        {
            byte mine = measured[i], theirs = pixels.measured[i];
            wrongOpaque += mine == Opaque && theirs != Opaque ? 1 : 0;
            wrongEmpty += mine == Empty && theirs != Empty ? 1 : 0;
            blended += mine == Partly && theirs == Opaque ? 1 : 0;
        }
        return (wrongOpaque, wrongEmpty, blended);
    }

    private static bool Within(Vector2 texel, Rectangle source) =>
        texel.X >= source.Left && texel.X <= source.Right && texel.Y >= source.Top && texel.Y <= source.Bottom;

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

/// <summary>
/// Where a texture's texels land on screen: texel point (u, v), rows top-down, goes to
/// <see cref="Origin"/> + u <see cref="PerU"/> + v <see cref="PerV"/> (in pixels, y down).
/// </summary>
internal readonly record struct TexelMap(Vector2 Origin, Vector2 PerU, Vector2 PerV)
{
    public Vector2 At(float u, float v) => Origin + u * PerU + v * PerV;

    /// <summary>The texel point that lands on the screen point (x, y); <paramref name="det"/> is PerU × PerV.</summary>
    public Vector2 Back(float x, float y, float det)
    {
        float dx = x - Origin.X, dy = y - Origin.Y;
        return new Vector2((dx * PerV.Y - dy * PerV.X) / det, (PerU.X * dy - PerU.Y * dx) / det);
    }
}
