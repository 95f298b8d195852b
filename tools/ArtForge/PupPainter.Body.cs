/*
 * Draws the turning part of a pup in layers from back to front: hind paws, fur, hair strokes, coat
 * marks, rim shading, outline, tail. Draw sets the order and clips the middle layers to the body
 * path, so DrawFurTexture and DrawPattern may paint past its edge. Positions come from PupLayout
 * in canvas pixels and the sizes here suit a 128-pixel cell. Scattered marks draw on random
 * numbers seeded from the caller's seed, while the other patterns follow from the cells or the
 * body's bounds alone. The helpers that return a path hand it to the caller to dispose.
 */
using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>
/// Paints one pup lying in its bed, seen from above: the furry body over its cells with the coat
/// pattern, back paws and a fluffy tail curled at one end. The head, with ears, eyes, nose and
/// front paws, is a picture of its own: the game lays it on the head's cell and keeps it upright
/// however the body is turned, awake in the tray and asleep once the pup is in bed.
/// </summary>
public static partial class PupPainter
{
    /// <summary>
    /// The body path stays the caller's to dispose. It must be built over the same layout with
    /// PupArt.BodyInset, because the Mask pattern works out its tuft line from that inset.
    /// </summary>
    public static void Draw(SKCanvas canvas, PupLayout layout, SKPath body, Coat coat, int seed)
    {
        var outline = coat.Outline;
        var cells = layout.Cells.Select(c => PupLayout.CellRect(c.Col, c.Row)).ToList();
        var centres = layout.Cells.Select(c => PupLayout.CellCentre(c.Col, c.Row)).ToList();

        // The paws go down before the fur, so the body hides their inner part. SameCell holds only
        // for a one-cell pup, which gets no hind paws.
        if (!layout.SameCell)
            DrawBackPaws(canvas, layout.Tail, layout.TailDir, coat);

        using (var fur = Gfx.Fill(coat.Fur)) canvas.DrawPath(body, fur);
        // Inside this clip only the inner half of a stroke along the body shows: 17 of the shade's
        // 34 pixels and 7.5 of the light edge's 15. The outline, drawn after Restore, then covers
        // 3 of those 7.5 and leaves about 4.5 light.
        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        DrawFurTexture(canvas, cells, coat, seed);
        DrawPattern(canvas, layout, body, cells, centres, coat, seed);
        // A soft shade round the rim makes the body look plump.
        using (var shade = Gfx.Stroke(Gfx.Alpha(outline, 0.30f), 34f))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f);
            canvas.DrawPath(body, shade);
        }
        // A crisp light edge just inside the outline: two pups of one coat side by side read as two,
        // light, dark, gap, dark, light, instead of one blob of fur.
        using (var edge = Gfx.Stroke(Gfx.Alpha(Gfx.Lighter(coat.Fur, coat.IsDark ? 0.3f : 0.42f), 0.9f), 15f))
            canvas.DrawPath(body, edge);
        canvas.Restore();
        using (var line = Gfx.Stroke(outline, 6f)) canvas.DrawPath(body, line);

        // Drawn last and outside the clip, so the tail lies over the outline and can stick out
        // past the body.
        DrawTail(canvas, layout.Tail, layout.TailDir, layout.SameCell, coat);
    }

    /// <summary>Short strokes of darker fur, so the body reads as a coat rather than a plastic tile.</summary>
    private static void DrawFurTexture(SKCanvas canvas, IReadOnlyList<SKRect> cells, Coat coat, int seed)
    {
        // The hair has a random stream apart from the pattern's, so changing the number of strokes
        // leaves the coat marks where they were.
        var rng = new Rng((ulong)seed * 104729UL + 3);
        // On a dark coat the strokes are lighter than the fur instead, as darker ones would hardly
        // show.
        using var hair = Gfx.Stroke(Gfx.Alpha(coat.IsDark ? Gfx.Lighter(coat.Fur, 0.3f) : Gfx.Darker(coat.Fur, 0.35f), 0.35f), 2.6f);
        foreach (var cell in cells)
            for (int i = 0; i < 7; i++)
            {
                float x = rng.Range(cell.Left + 14, cell.Right - 14), y = rng.Range(cell.Top + 14, cell.Bottom - 14);
                // Canvas y grows downwards, so a quarter turn points down and each hair leans at
                // most 0.6 radians, about 34 degrees, from that. A hair pointing straight down
                // runs from (x, y) to (x, y + 10) and bows through a control point at (x + 3, y +
                // 5).
                float a = rng.Range(-0.6f, 0.6f) + MathF.PI / 2;
                using var p = new SKPath();
                p.MoveTo(x, y);
                p.QuadTo(x + 5 * MathF.Cos(a) + 3, y + 5 * MathF.Sin(a), x + 10 * MathF.Cos(a), y + 10 * MathF.Sin(a));
                canvas.DrawPath(p, hair);
            }
    }

    /// <summary>
    /// Relies on the clip set by Draw. The cells and centres lists must keep the order of
    /// layout.Cells, since they are matched by index. A pattern without a case here leaves the fur
    /// unmarked.
    /// </summary>
    private static void DrawPattern(SKCanvas canvas, PupLayout layout, SKPath body, IReadOnlyList<SKRect> cells,
        IReadOnlyList<SKPoint> centres, Coat coat, int seed)
    {
        // The order of the draws matters: one more or one fewer call to rng shifts each later mark
        // for the same seed.
        var rng = new Rng((ulong)seed * 7919UL + 17);
        using var mark = Gfx.Fill(coat.Mark);
        // Patterns that run across the whole body start from these bounds rather than from each
        // cell, so their lines don't break at cell borders.
        var bounds = body.Bounds;
        switch (coat.Pattern)
        {
            case CoatPattern.Plain:
                break;
            case CoatPattern.Spots:
                foreach (var cell in cells)
                    for (int i = 0; i < 4; i++)
                    {
                        // The widest spot reaches 12 × 1.3 = 15.6 pixels from its centre, less
                        // than the 18-pixel margin, so spots stay within their cell.
                        float r = rng.Range(7f, 12f);
                        canvas.DrawOval(rng.Range(cell.Left + 18, cell.Right - 18), rng.Range(cell.Top + 18, cell.Bottom - 18),
                            r * rng.Range(1f, 1.3f), r, mark);
                    }
                break;
            case CoatPattern.Ticked:
                foreach (var cell in cells)
                    for (int i = 0; i < 16; i++)
                        canvas.DrawCircle(rng.Range(cell.Left + 8, cell.Right - 8), rng.Range(cell.Top + 8, cell.Bottom - 8), rng.Range(2.2f, 3.8f), mark);
                break;
            case CoatPattern.Polka:
                foreach (var cell in cells)
                {
                    canvas.DrawCircle(cell.Left + 36, cell.Top + 38, 15, mark);
                    canvas.DrawCircle(cell.Right - 34, cell.Bottom - 36, 15, mark);
                    canvas.DrawCircle(cell.Right - 30, cell.Top + 30, 8, mark);
                    canvas.DrawCircle(cell.Left + 30, cell.Bottom - 28, 8, mark);
                }
                break;
            case CoatPattern.Patches:
                for (int k = 0; k < cells.Count; k++)
                {
                    // Alternates by place in the list, which runs row by row, not along the body:
                    // five cells get patches on 0, 2 and 4.
                    if (cells.Count > 1 && k % 2 == 1) continue;
                    var cell = cells[k];
                    float cx = rng.Range(cell.Left + 40, cell.Right - 40), cy = rng.Range(cell.Top + 40, cell.Bottom - 40);
                    using var blob = new SKPath();
                    // A circle can reach 26 + 34 = 60 pixels sideways from a centre only 40 from
                    // the cell's side, so a patch may spill 20 pixels into the next cell.
                    for (int i = 0; i < 5; i++)
                        blob.AddCircle(cx + rng.Range(-26, 26), cy + rng.Range(-26, 26), rng.Range(22, 34));
                    using var merged = Simplify(blob);
                    canvas.DrawPath(merged, mark);
                }
                break;
            case CoatPattern.Saddle:
            {
                // A shiba's saddle: a broad, clean-edged band of russet along the spine, from
                // behind the head to the tail.
                var head = layout.Head;
                // Leaves out the head's cell, comparing by distance to avoid exact float equality.
                // The centres are then rebuilt from rest so that both lists given to Spine share
                // indices. A one-cell pup has nothing left and gets no saddle.
                var rest = layout.Cells.Where((_, i) => SKPoint.Distance(centres[i], head) > 1f).ToList();
                using var spine = Spine(rest, rest.Select(c => PupLayout.CellCentre(c.Col, c.Row)).ToList());
                using var stroke = Gfx.Stroke(coat.Mark, 54f);
                canvas.DrawPath(spine, stroke);
                break;
            }
            case CoatPattern.Mask:
            {
                // A husky from above: a grey back, the white of its belly showing along the lower
                // flank with a tufted edge, and a white blaze down the back of the neck.
                using var lifted = new SKPath(body);
                // Works on a copy, as Offset moves the path in place. A point survives the
                // difference when the point 40 pixels below it is off the body, which leaves a
                // 40-pixel band above each downward-facing edge.
                lifted.Offset(0, -40);
                using var flank = body.Op(lifted, SKPathOp.Difference);
                using var white = Gfx.Fill(coat.Mark);
                // Op gives null when the path operation fails, and the band is then skipped.
                if (flank is not null)
                {
                    canvas.DrawPath(flank, white);
                    // Tufts: the grey reaching down into the white in soft points along its edge.
                    using var grey = Gfx.Fill(coat.Fur);
                    var b = body.Bounds;
                    // Tufts are 22 wide and 22 apart, so they meet side by side.
                    for (float x = b.Left + 4; x < b.Right; x += 22)
                        for (int row = 0; row < layout.Height; row++)
                        {
                            // The edge lies 40 above the bottom of each row of cells with no fur below.
                            float edge = PupLayout.Margin + (row + 1) * PupLayout.Cell - PupArt.BodyInset - 40;
                            // Probes the middle of the tuft, 6 pixels either side of the edge:
                            // white must lie below and body above. This drops the rows where fur
                            // carries on below and the columns this row doesn't cover.
                            if (!flank.Contains(x + 11, edge + 6) || !body.Contains(x + 11, edge - 6))
                                continue;
                            using var tuft = new SKPath();
                            // Starts 1 pixel up in the grey so no white seam shows; the point
                            // hangs 12 below the edge.
                            tuft.MoveTo(x, edge - 1);
                            tuft.QuadTo(x + 8, edge + 2, x + 11, edge + 12);
                            tuft.QuadTo(x + 14, edge + 2, x + 22, edge - 1);
                            tuft.Close();
                            canvas.DrawPath(tuft, grey);
                        }
                }
                break;
            }
            case CoatPattern.TanPoints:
            {
                // Tan along the lower flank: the body minus itself lifted by a band's width.
                using var lifted = new SKPath(body);
                lifted.Offset(0, -24);
                using var flank = body.Op(lifted, SKPathOp.Difference);
                if (flank is not null) canvas.DrawPath(flank, mark);
                break;
            }
            case CoatPattern.Stripes:
                // Tiger stripes: wedges reaching in from every open side of every cell.
                foreach (var cell in cells)
                {
                    var c = new SKPoint(cell.MidX, cell.MidY);
                    foreach (var (dx, dy) in new[] { (0, 1), (0, -1), (1, 0), (-1, 0) })
                    {
                        // The probe lands 6 pixels beyond the cell's border, 70 against a half
                        // cell of 64. If the body is there, the side joins a neighbour and gets no
                        // stripes.
                        var probe = new SKPoint(c.X + dx * 70, c.Y + dy * 70);
                        if (body.Contains(probe.X, probe.Y)) continue;
                        for (int i = -1; i <= 1; i += 2)
                        {
                            float along = i * 28;
                            // (dx, dy) points outwards and (dy, dx) runs along the side. For the
                            // lower side with along = 28, the base sits at (+28, +62) from the
                            // cell's centre and the tip at (+36, +18). Both wedges of a side lean
                            // the same way because 8 is added for either sign.
                            var edge = new SKPoint(c.X + dx * 62 + dy * along, c.Y + dy * 62 + dx * along);
                            var tip = new SKPoint(c.X + dx * 18 + dy * (along + 8), c.Y + dy * 18 + dx * (along + 8));
                            var side = new SKPoint(dy * 9, dx * 9);
                            using var wedge = new SKPath();
                            wedge.MoveTo(edge.X - side.X, edge.Y - side.Y);
                            wedge.QuadTo((edge.X + tip.X) / 2 - side.X, (edge.Y + tip.Y) / 2 - side.Y, tip.X, tip.Y);
                            // The larger factor bulges this flank more than the other, so the
                            // wedge curves instead of being a plain triangle.
                            wedge.QuadTo((edge.X + tip.X) / 2 + side.X * 1.6f, (edge.Y + tip.Y) / 2 + side.Y * 1.6f, edge.X + side.X, edge.Y + side.Y);
                            wedge.Close();
                            canvas.DrawPath(wedge, mark);
                        }
                    }
                }
                break;
            case CoatPattern.Brindle:
            {
                float step = 15f;
                using var stripe = Gfx.Stroke(Gfx.Alpha(coat.Mark, 0.8f), 4f);
                // Each line drifts right by a quarter of the height it falls, so starting to the
                // left of the body is what fills its lower left corner.
                for (float x = bounds.Left - bounds.Height; x < bounds.Right + step; x += step)
                {
                    using var wave = new SKPath();
                    wave.MoveTo(x, bounds.Top);
                    for (float y = bounds.Top; y < bounds.Bottom; y += 32)
                        wave.QuadTo(x + (y - bounds.Top) * 0.25f + 9, y + 16, x + (y + 32 - bounds.Top) * 0.25f, y + 32);
                    canvas.DrawPath(wave, stripe);
                }
                break;
            }
            case CoatPattern.Zigzag:
            {
                using var zig = Gfx.Stroke(coat.Mark, 7f);
                for (float y = bounds.Top + 30; y < bounds.Bottom; y += 42)
                {
                    using var p = new SKPath();
                    p.MoveTo(bounds.Left, y);
                    for (float x = bounds.Left; x < bounds.Right; x += 28)
                    {
                        p.LineTo(x + 14, y - 11);
                        p.LineTo(x + 28, y);
                    }
                    canvas.DrawPath(p, zig);
                }
                break;
            }
            case CoatPattern.Checks:
            {
                using var band = Gfx.Fill(Gfx.Alpha(coat.Mark, 0.45f));
                // The two sets of bands are painted separately, so they add up where they cross:
                // at 0.45 opacity each, a crossing covers 1 − 0.55 × 0.55, about 0.70.
                for (float x = bounds.Left + 10; x < bounds.Right; x += 42)
                    canvas.DrawRect(x, bounds.Top, 16, bounds.Height, band);
                for (float y = bounds.Top + 10; y < bounds.Bottom; y += 42)
                    canvas.DrawRect(bounds.Left, y, bounds.Width, 16, band);
                break;
            }
            case CoatPattern.Argyle:
            {
                using var line = Gfx.Stroke(Gfx.Lighter(coat.Fur, 0.6f), 2.5f);
                // Runs one step past the right and bottom, since a diamond centred just outside
                // still reaches in by up to 20 across or 26 up.
                for (float y = bounds.Top; y < bounds.Bottom + 64; y += 64)
                    for (float x = bounds.Left; x < bounds.Right + 64; x += 64)
                    {
                        using var d = new SKPath();
                        d.MoveTo(x, y - 26); d.LineTo(x + 20, y); d.LineTo(x, y + 26); d.LineTo(x - 20, y); d.Close();
                        canvas.DrawPath(d, mark);
                    }
                for (float s = bounds.Left - bounds.Height; s < bounds.Right; s += 64)
                {
                    // The slope 40/52 equals the diamond's 20/26, so the lines run parallel to its
                    // sides; over a height of 130 they shift 100 sideways.
                    canvas.DrawLine(s, bounds.Top, s + bounds.Height * 40 / 52f, bounds.Bottom, line);
                    canvas.DrawLine(s + bounds.Height, bounds.Top, s + bounds.Height - bounds.Height * 40 / 52f, bounds.Bottom, line);
                }
                break;
            }
            case CoatPattern.Hearts:
                foreach (var cell in cells)
                {
                    using var h1 = Gfx.Heart(cell.Left + 38, cell.Top + 40, 28);
                    using var h2 = Gfx.Heart(cell.Right - 36, cell.Bottom - 38, 22);
                    canvas.DrawPath(h1, mark);
                    canvas.DrawPath(h2, mark);
                }
                break;
            case CoatPattern.Stars:
                foreach (var cell in cells)
                {
                    using var s1 = Star(cell.Left + 36, cell.Top + 38, 16);
                    using var s2 = Star(cell.Right - 34, cell.Bottom - 36, 12);
                    canvas.DrawPath(s1, mark);
                    canvas.DrawPath(s2, mark);
                }
                break;
            case CoatPattern.Paws:
                for (int k = 0; k < cells.Count; k++)
                {
                    var cell = cells[k];
                    // The number before the paint comes from k alone: −45, −8, 29, −24 for the
                    // first four cells, and never outside −45 to 44. Neighbours in the list differ
                    // without using rng.
                    Gfx.Paw(canvas, cell.MidX + (k % 2 == 0 ? -14 : 14), cell.MidY + (k % 2 == 0 ? -8 : 10), 44, k * 37 % 90 - 45, mark);
                }
                break;
            case CoatPattern.Merle:
            {
                using var dark = Gfx.Fill(Gfx.Darker(coat.Mark, 0.25f));
                foreach (var cell in cells)
                    for (int i = 0; i < 6; i++)
                    {
                        float cx = rng.Range(cell.Left + 10, cell.Right - 10), cy = rng.Range(cell.Top + 10, cell.Bottom - 10);
                        using var blob = new SKPath();
                        for (int j = 0; j < 3; j++)
                            blob.AddCircle(cx + rng.Range(-9, 9), cy + rng.Range(-9, 9), rng.Range(5, 11));
                        using var merged = Simplify(blob);
                        // Each cell gets three blobs of either shade, and later ones cover earlier
                        // ones where they overlap.
                        canvas.DrawPath(merged, i % 2 == 0 ? mark : dark);
                    }
                break;
            }
            // The body stays bare; this pattern's white blaze is painted on the head by
            // DrawFaceMarks.
            case CoatPattern.Socks:
                break;
        }
    }

    /// <summary>Lines between the centres of neighbouring cells: the pup's spine.</summary>
    private static SKPath Spine(IReadOnlyList<(int Col, int Row)> cells, IReadOnlyList<SKPoint> centres)
    {
        var p = new SKPath();
        for (int i = 0; i < cells.Count; i++)
        {
            // A zero-length line marks each cell, even one without neighbours; Skia paints it as a
            // dot only if the stroke has round or square caps.
            p.MoveTo(centres[i]);
            p.LineTo(centres[i]);
            // Starting at i + 1 joins each pair once, and a column plus row distance of 1 rules
            // out diagonals.
            for (int j = i + 1; j < cells.Count; j++)
                if (Math.Abs(cells[i].Col - cells[j].Col) + Math.Abs(cells[i].Row - cells[j].Row) == 1)
                {
                    p.MoveTo(centres[i]);
                    p.LineTo(centres[j]);
                }
        }
        return p;
    }

    /// <summary>
    /// Falls back to a copy when Simplify fails, so the result is a separate path and the caller
    /// can dispose both.
    /// </summary>
    private static SKPath Simplify(SKPath path) => path.Simplify() ?? new SKPath(path);

    /// <summary>
    /// Ten corners 36 degrees apart, starting straight up, alternate between r and 0.45 r; a radius
    /// of 16 gives inner corners at 7.2.
    /// </summary>
    public static SKPath Star(float cx, float cy, float r)
    {
        var p = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * i / 5f - MathF.PI / 2f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            float x = cx + rr * MathF.Cos(a), y = cy + rr * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    private static void DrawBackPaws(SKCanvas canvas, SKPoint at, SKPoint f, Coat coat)
    {
        // Two hind paws peeking out at the sides of the rear end.
        var s = new SKPoint(-f.Y, f.X);
        using var paw = Gfx.Fill(coat.Tip);
        using var line = Gfx.Stroke(coat.Outline, 4f);
        foreach (float side in new[] { -1f, 1f })
        {
            // f is the outward direction and s its perpendicular, so the paws sit 16 outwards and
            // 50 to either side. Sideways, 50 + 12 plus half the 4-pixel line comes to 64, the
            // border of the cell.
            float x = at.X + f.X * 16 + s.X * side * 50, y = at.Y + f.Y * 16 + s.Y * side * 50;
            canvas.DrawCircle(x, y, 12, paw);
            canvas.DrawCircle(x, y, 12, line);
        }
    }

    private static void DrawTail(SKCanvas canvas, SKPoint at, SKPoint f, bool sameCell, Coat coat)
    {
        var s = new SKPoint(-f.Y, f.X);
        // Turns tail coordinates into canvas ones, a outwards and b sideways, so one set of
        // numbers serves all four directions. Facing down, f is (0, 1) and s is (−1, 0), so P(42,
        // −8) lies 42 below and 8 right of the centre.
        SKPoint P(float a, float b) => new(at.X + f.X * a + s.X * b, at.Y + f.Y * a + s.Y * b);

        // A tapering tail made of overlapping discs along a curve: fluffy at the root, thin at the tip.
        SKPoint p0, p1, p2, p3;
        // When the head shares the cell, the curve keeps further out to stay clear of it: the tip
        // ends about 56 pixels from the centre instead of 41.
        if (sameCell)
        {
            p0 = P(34, -30); p1 = P(62, -12); p2 = P(58, 34); p3 = P(26, 50);
        }
        else
        {
            p0 = P(42, -8); p1 = P(60, 20); p2 = P(40, 44); p3 = P(8, 40);
        }
        const int Steps = 24;
        var points = new SKPoint[Steps + 1];
        var radii = new float[Steps + 1];
        for (int i = 0; i <= Steps; i++)
        {
            // Points on a cubic Bézier curve from p0 to p3, with the radius shrinking from 14 at
            // the root to 8 at the tip.
            float t = i / (float)Steps, u = 1 - t;
            points[i] = new SKPoint(
                u * u * u * p0.X + 3 * u * u * t * p1.X + 3 * u * t * t * p2.X + t * t * t * p3.X,
                u * u * u * p0.Y + 3 * u * u * t * p1.Y + 3 * u * t * t * p2.Y + t * t * t * p3.Y);
            radii[i] = 14f - 6f * t;
        }
        using var edge = Gfx.Fill(coat.Outline);
        using var fur = Gfx.Fill(coat.Fur);
        using var tip = Gfx.Fill(coat.Tip);
        // All the outline discs go down before any fur; drawn in pairs, each disc's rim would cut
        // across the one before. The last six discs, 19 to 24, take the tip colour.
        for (int i = 0; i <= Steps; i++) canvas.DrawCircle(points[i], radii[i] + 3.5f, edge);
        for (int i = 0; i <= Steps; i++) canvas.DrawCircle(points[i], radii[i], i > Steps * 3 / 4 ? tip : fur);
    }
}
