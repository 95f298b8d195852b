/*
 * Builds the pup in layers on a SkiaSharp canvas, where later strokes cover earlier ones. Draw
 * fills the body, lays the coat pattern and a blurred rim shade inside a clip of the body,
 * outlines it, then hands over to DrawTail and DrawHead, so the head lies on top of whatever it
 * overlaps. Scattered marks come from a generator seeded by the caller, so the same seed and cells
 * give the same coat. The coat's pattern is consulted again for the tail colour and the face
 * marks, so a pattern's look is spread over several methods.
 */
using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>
/// Paints one pup lying in its bed, seen from above: the furry body over its cells with the coat
/// pattern, a tail curled along the body at one end, and the head with ears, eyes, nose and front
/// paws at the other, its nose pointing away from the body.
/// </summary>
public static class PupPainter
{
    private static readonly SKColor Ink = Gfx.Hex(0x2E2222);
    private static readonly SKColor Blush = Gfx.Hex(0xF08A8A, 150);

    /// <summary>
    /// Both directions are expected to be unit vectors, since their lengths feed straight into
    /// offsets. The sameCell flag picks the wider tail curl and a head at 0.92 size. The body path
    /// is only read here, and disposing it stays with the caller.
    /// </summary>
    public static void Draw(SKCanvas canvas, SKPath body, IReadOnlyList<SKRect> cellRects,
        SKPoint head, SKPoint headDir, SKPoint tail, SKPoint tailDir, bool sameCell, Coat coat, int seed, float scale = 1f)
    {
        var outline = coat.Outline;
        using (var fur = Gfx.Fill(coat.Fur)) canvas.DrawPath(body, fur);

        // The clip holds both the pattern and the shade inside the body, which lets DrawPattern
        // paint past the rim freely. It has to be lifted before the outline, or the outer half of
        // that line would be cut away.
        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        DrawPattern(canvas, body, cellRects, coat, seed);
        // Soft shade round the rim makes the body look plump rather than flat.
        using (var shade = Gfx.Stroke(Gfx.Alpha(outline, 0.28f), 26f * scale))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f * scale);
            canvas.DrawPath(body, shade);
        }
        canvas.Restore();
        using (var line = Gfx.Stroke(outline, 5f * scale)) canvas.DrawPath(body, line);

        DrawTail(canvas, tail, tailDir, sameCell, coat, scale);
        DrawHead(canvas, head, headDir, coat, sameCell, scale);
    }

    /// <summary>
    /// Relies on the clip set by Draw to trim marks that cross the rim. Sizes are in canvas units
    /// and take no scale. A pattern without a case, such as Socks, leaves the body plain.
    /// </summary>
    private static void DrawPattern(SKCanvas canvas, SKPath body, IReadOnlyList<SKRect> cells, Coat coat, int seed)
    {
        // Marks depend on the order of the draws as well as on the seed, so adding, removing or
        // swapping a call to rng moves the marks that follow. Rng is a struct: a helper given it
        // by value would advance only its own copy.
        var rng = new Rng((ulong)seed * 7919UL + 17);
        using var mark = Gfx.Fill(coat.Mark);
        switch (coat.Pattern)
        {
            case CoatPattern.Spots:
                foreach (var cell in cells)
                    for (int i = 0; i < 4; i++)
                    {
                        // The radius stays below 11 and the stretch below 1.3, so a spot reaches
                        // at most 14.3 sideways. With centres kept 20 in from the edges, it stays
                        // inside its cell.
                        float r = rng.Range(6f, 11f);
                        canvas.DrawOval(rng.Range(cell.Left + 20, cell.Right - 20), rng.Range(cell.Top + 20, cell.Bottom - 20),
                            r * rng.Range(1f, 1.3f), r, mark);
                    }
                break;
            case CoatPattern.Polka:
                foreach (var cell in cells)
                {
                    canvas.DrawCircle(cell.Left + 36, cell.Top + 38, 14, mark);
                    canvas.DrawCircle(cell.Right - 34, cell.Bottom - 36, 14, mark);
                    canvas.DrawCircle(cell.Right - 30, cell.Top + 30, 8, mark);
                    canvas.DrawCircle(cell.Left + 30, cell.Bottom - 28, 8, mark);
                }
                break;
            case CoatPattern.Patches:
                for (int k = 0; k < cells.Count; k++)
                {
                    // A single-cell pup never loses its patch, because the count is tested first
                    // and no number is drawn. With more cells, each is skipped about 35 times in
                    // 100.
                    if (cells.Count > 1 && rng.Float() < 0.35f) continue;
                    var cell = cells[k];
                    float cx = rng.Range(cell.Left + 30, cell.Right - 30), cy = rng.Range(cell.Top + 30, cell.Bottom - 30);
                    using var blob = new SKPath();
                    // Four circles scattered round one centre make an irregular blob. It can reach
                    // 22 + 32 = 54 from that centre, so it may spill into a neighbouring cell.
                    for (int i = 0; i < 4; i++)
                        blob.AddCircle(cx + rng.Range(-22, 22), cy + rng.Range(-22, 22), rng.Range(20, 32));
                    using var merged = Simplify(blob);
                    canvas.DrawPath(merged, mark);
                }
                break;
            case CoatPattern.Saddle:
            case CoatPattern.CreamBack:
            {
                using var effect = SKPathEffect.CreateCorner(30);
                using var inner = new SKPath();
                // The saddle follows the body, set in from its rim.
                using var grow = Gfx.Stroke(SKColors.Black, 56f);
                using var rim = new SKPath();
                // Turns the 56-wide stroke into a shape, a band reaching 28 to either side of the
                // rim. Taking it from the body leaves the body shrunk by 28, and parts narrower
                // than 56 vanish. Only the width matters, not the black.
                grow.GetFillPath(body, rim);
                using var back = body.Op(rim, SKPathOp.Difference);
                // The path operation gives null when it fails, and the saddle is then left out.
                if (back is not null)
                {
                    using var soft = Gfx.Fill(coat.Mark);
                    // Rounds the corners of the shrunken shape as it is drawn; the path itself
                    // keeps them.
                    soft.PathEffect = effect;
                    canvas.DrawPath(back, soft);
                }
                break;
            }
            case CoatPattern.Stripes:
            case CoatPattern.Brindle:
            {
                bool thin = coat.Pattern == CoatPattern.Brindle;
                var bounds = body.Bounds;
                float step = thin ? 17f : 34f;
                using var stripe = Gfx.Stroke(coat.Mark, thin ? 4.5f : 10f);
                // Stripes lean right by a quarter of the height they fall, so the first ones must
                // start left of the body to fill its lower left corner. On a body 200 high, a
                // stripe starting 50 left of the bounds meets the left edge at the bottom.
                for (float x = bounds.Left - bounds.Height; x < bounds.Right + step; x += step)
                {
                    using var wave = new SKPath();
                    wave.MoveTo(x, bounds.Top);
                    // Each segment drops 32 and moves 8 right. Its control point sits 9 right at
                    // half height, where the straight line would be at 4, which gives the bulge.
                    // The last segment may overshoot the bottom and is clipped.
                    for (float y = bounds.Top; y < bounds.Bottom; y += 32)
                        wave.QuadTo(x + y * 0.25f - bounds.Top * 0.25f + 9, y + 16, x + (y + 32 - bounds.Top) * 0.25f, y + 32);
                    canvas.DrawPath(wave, stripe);
                }
                break;
            }
            case CoatPattern.Hearts:
                foreach (var cell in cells)
                {
                    using var h1 = Gfx.Heart(cell.Left + 38, cell.Top + 40, 26);
                    using var h2 = Gfx.Heart(cell.Right - 36, cell.Bottom - 38, 20);
                    canvas.DrawPath(h1, mark);
                    canvas.DrawPath(h2, mark);
                }
                break;
            case CoatPattern.Stars:
                foreach (var cell in cells)
                {
                    using var s1 = Star(cell.Left + 36, cell.Top + 38, 15);
                    using var s2 = Star(cell.Right - 34, cell.Bottom - 36, 11);
                    canvas.DrawPath(s1, mark);
                    canvas.DrawPath(s2, mark);
                }
                break;
            case CoatPattern.Merle:
            {
                // Blobs alternate between the mark colour and this darker one, three of each per
                // cell, with later blobs covering earlier ones.
                using var dark = Gfx.Fill(Gfx.Darker(coat.Mark, 0.25f));
                foreach (var cell in cells)
                    for (int i = 0; i < 6; i++)
                    {
                        float cx = rng.Range(cell.Left + 10, cell.Right - 10), cy = rng.Range(cell.Top + 10, cell.Bottom - 10);
                        using var blob = new SKPath();
                        for (int j = 0; j < 3; j++)
                            blob.AddCircle(cx + rng.Range(-9, 9), cy + rng.Range(-9, 9), rng.Range(5, 11));
                        using var merged = Simplify(blob);
                        canvas.DrawPath(merged, i % 2 == 0 ? mark : dark);
                    }
                break;
            }
        }
    }

    /// <summary>
    /// Merges overlapping circles into one outline. If that fails, the result is a copy rather than
    /// the argument, so callers can dispose the source and the result separately.
    /// </summary>
    private static SKPath Simplify(SKPath path) => path.Simplify() ?? new SKPath(path);

    /// <summary>
    /// Sets ten points 36 degrees apart, alternating between r and 0.45 r. The first is at -90
    /// degrees, which is straight up because canvas y grows downwards: with r = 15 it lies at cy -
    /// 15, and the next is 6.75 from the centre. The caller disposes the path.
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

    private static void DrawTail(SKCanvas canvas, SKPoint at, SKPoint f, bool sameCell, Coat coat, float scale)
    {
        // The tail is plotted in its own axes: a runs along f and b along s, which is f turned a
        // quarter. With f = (1, 0), s is (0, 1) and P(16, 42) lies 16 right and 42 down from the
        // anchor, times scale.
        var s = new SKPoint(-f.Y, f.X);
        SKPoint P(float a, float b) => new(at.X + (f.X * a + s.X * b) * scale, at.Y + (f.Y * a + s.Y * b) * scale);

        using var tail = new SKPath();
        if (sameCell)
        {
            // A lone pup curls its tail round the side of its head.
            tail.MoveTo(P(30, -40));
            tail.CubicTo(P(58, -30), P(60, 20), P(44, 44));
        }
        else
        {
            tail.MoveTo(P(16, -14));
            tail.CubicTo(P(56, -12), P(54, 34), P(16, 42));
        }
        // The same curve is stroked twice, 29 wide and then 20 wide, leaving an outline of 4.5 on
        // either side.
        using (var edge = Gfx.Stroke(coat.Outline, 29f * scale)) canvas.DrawPath(tail, edge);
        using (var fur = Gfx.Stroke(coat.Pattern == CoatPattern.Saddle ? coat.Mark : coat.Fur, 20f * scale)) canvas.DrawPath(tail, fur);
        // Must match the end points of the two curves above, or the tip would come away from the
        // tail.
        var tip = sameCell ? P(44, 44) : P(16, 42);
        using (var tipPaint = Gfx.Fill(coat.Tip)) canvas.DrawCircle(tip, 8.5f * scale, tipPaint);

    }

    private static void DrawHead(SKCanvas canvas, SKPoint at, SKPoint d, Coat coat, bool sameCell, float scale)
    {
        canvas.Save();
        canvas.Translate(at.X + d.X * 2 * scale, at.Y + d.Y * 2 * scale);
        // Turns the head so that its local down, where nose and paws lie, points along d. For d =
        // (0, 1) the angle is 0; for d = (1, 0) it is -90 degrees, which carries down to the
        // right.
        canvas.RotateDegrees(MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI);
        // From here on, coordinates and line widths are in the head's own units, so nothing below
        // multiplies by scale.
        canvas.Scale(scale * (sameCell ? 0.92f : 1f));

        var outline = coat.Outline;
        using var line = Gfx.Stroke(outline, 4.5f);
        using var fur = Gfx.Fill(coat.Fur);
        using var ear = Gfx.Fill(coat.Ear);

        // Front paws under the chin, drawn first so the head rests on them.
        foreach (float side in new[] { -1f, 1f })
        {
            using var paw = Gfx.Fill(coat.Tip);
            // The paws reach down to 50.5 while the skull ends at 41, so their lower part shows
            // below the chin.
            canvas.DrawOval(side * 22, 40, 13.5f, 10.5f, paw);
            canvas.DrawOval(side * 22, 40, 13.5f, 10.5f, line);
            using var toe = Gfx.Stroke(outline, 2.5f);
            canvas.DrawLine(side * 22 - 4.5f, 44, side * 22 - 4.5f, 50, toe);
            canvas.DrawLine(side * 22 + 4.5f, 44, side * 22 + 4.5f, 50, toe);
        }

        var skull = SKRect.Create(-44, -41, 88, 82);
        canvas.DrawOval(skull, fur);
        // A second clip keeps the face marks within the skull. It is undone before the outline,
        // which then covers the marks' cut edges at full width.
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddOval(skull);
            canvas.ClipPath(clip, antialias: true);
            DrawFaceMarks(canvas, coat);
        }
        canvas.Restore();
        canvas.DrawOval(skull, line);

        // Floppy ears hang from the top of the head, drawn over its sides.
        foreach (float side in new[] { -1f, 1f })
        {
            canvas.Save();
            canvas.Translate(side * 39, -8);
            // The sign mirrors the tilt, so both ears swing their lower ends outwards.
            canvas.RotateDegrees(-side * 22);
            var earRect = SKRect.Create(-14, -27, 28, 54);
            canvas.DrawOval(earRect, ear);
            canvas.DrawOval(earRect, line);
            canvas.Restore();
        }

        using (var muzzle = Gfx.Fill(coat.Muzzle)) canvas.DrawOval(0, 18, 22, 15, muzzle);
        using (var cheek = Gfx.Fill(Blush))
        {
            canvas.DrawOval(-29, 11, 7, 4.5f, cheek);
            canvas.DrawOval(29, 11, 7, 4.5f, cheek);
        }

        using var ink = Gfx.Fill(Ink);
        using var shine = Gfx.Fill(SKColors.White);
        foreach (float side in new[] { -1f, 1f })
        {
            // Dark coats get a pale rim round the eyes so the face still reads.
            if (coat.IsDark)
                using (var rim = Gfx.Fill(Gfx.Hex(0xF4ECE4))) canvas.DrawOval(side * 17, -5, 9.5f, 11f, rim);
            // Half-axes of 7 and 8.5 against the rim's 9.5 and 11 leave 2.5 of the pale ring
            // showing.
            canvas.DrawOval(side * 17, -5, 7, 8.5f, ink);
            // The shift of -2.2 is not mirrored by side, so both eyes catch the light from the
            // same direction.
            canvas.DrawCircle(side * 17 - 2.2f, -8.5f, 2.8f, shine);
        }
        canvas.DrawOval(0, 10, 9.5f, 6.8f, ink);
        using (var gleam = Gfx.Fill(SKColors.White.WithAlpha(200))) canvas.DrawOval(-3, 8, 3.2f, 1.8f, gleam);
        using (var mouth = Gfx.Stroke(Ink, 2.6f))
        {
            using var m = new SKPath();
            // Starts just inside the nose, whose lower edge is at 16.8, so no gap shows between
            // them.
            m.MoveTo(0, 16);
            m.LineTo(0, 20);
            m.QuadTo(-4, 25, -8.5f, 21.5f);
            // Goes back to the fork to draw the other half of the smile.
            m.MoveTo(0, 20);
            m.QuadTo(4, 25, 8.5f, 21.5f);
            canvas.DrawPath(m, mouth);
        }
        canvas.Restore();
    }

    /// <summary>
    /// Runs inside the skull clip and before ears, muzzle and eyes, which cover whatever they
    /// overlap. Patterns without a case get a plain face.
    /// </summary>
    private static void DrawFaceMarks(SKCanvas canvas, Coat coat)
    {
        switch (coat.Pattern)
        {
            case CoatPattern.Socks:
            {
                // A white blaze from the forehead down to the muzzle.
                using var blaze = Gfx.Fill(SKColors.White);
                using var p = new SKPath();
                // Begins at -44, above the skull's top at -41, so the clip gives the blaze a
                // rounded upper end. Its flat lower edge at 10 is hidden later by the muzzle.
                p.MoveTo(-5, -44);
                p.CubicTo(-5, -20, -12, -6, -16, 10);
                p.LineTo(16, 10);
                p.CubicTo(12, -6, 5, -20, 5, -44);
                p.Close();
                canvas.DrawPath(p, blaze);
                break;
            }
            case CoatPattern.Patches:
            {
                using var patch = Gfx.Fill(coat.Mark);
                // Lies round the eye at (-17, -5), on one side only.
                canvas.DrawOval(-18, -8, 17, 16, patch);
                break;
            }
            case CoatPattern.Saddle:
            case CoatPattern.CreamBack:
            {
                // Eyebrow dots, the classic marking of saddled and black-and-tan dogs.
                using var brow = Gfx.Fill(coat.Pattern == CoatPattern.CreamBack ? coat.Mark : Gfx.Lighter(coat.Fur, 0.4f));
                canvas.DrawOval(-16, -20, 6, 4.5f, brow);
                canvas.DrawOval(16, -20, 6, 4.5f, brow);
                break;
            }
            case CoatPattern.Spots:
            {
                using var spot = Gfx.Fill(coat.Mark);
                canvas.DrawCircle(24, -26, 6, spot);
                canvas.DrawCircle(-28, -22, 4.5f, spot);
                break;
            }
        }
    }
}
