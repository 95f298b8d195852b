/*
 * Draws small vector props onto a canvas the caller supplies, at any place, size and angle. The
 * public entry point moves, turns and scales the canvas, paints a blurred silhouette as the
 * shadow, then hands over to the routine for the chosen kind. Those routines work in fixed
 * coordinates about the origin and rely on that set-up, so they aren't meant to be called without
 * it. They build each prop from back to front, so the order of their draw calls decides what
 * covers what.
 */
using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>
/// The things pups keep in and around their beds: cushion, bone, ball, plush toy, bowl, yarn,
/// slipper. Each is drawn centred on (cx, cy) inside a square of side <c>size</c>, turned by
/// <c>degrees</c>, over a soft shadow of its own.
/// </summary>
public static class Props
{
    private static readonly SKColor Ink = Gfx.Hex(0x4A3328);

    /// <summary>
    /// A new kind needs a case in both Draw and Outline; neither switch has a default, so a missing
    /// one silently draws no prop or no shadow.
    /// </summary>
    public enum Kind { Cushion, Bone, Ball, Toy, Bowl, Yarn, Slipper }

    public static void Draw(SKCanvas canvas, Kind kind, float cx, float cy, float size, float degrees)
    {
        // The matching Restore at the end also undoes any turn a prop routine leaves on the
        // canvas, as Bone does.
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        // Canvas calls apply to points in reverse, so a point is scaled, then turned, then moved.
        // At size 50 a radius of 42 comes out as 21 pixels, and line widths shrink alike.
        canvas.Scale(size / 100f);
        // Everything is drawn in a 100 × 100 box about the origin.
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x2A1A10, 70), 4f))
        {
            canvas.Save();
            // This shift happens inside the turned canvas, so the shadow's direction turns with
            // the prop: at 90 degrees, (4, 6) points to (-6, 4).
            canvas.Translate(4, 6);
            Outline(canvas, kind, shadow);
            canvas.Restore();
        }
        switch (kind)
        {
            case Kind.Cushion: Cushion(canvas); break;
            case Kind.Bone: Bone(canvas); break;
            case Kind.Ball: Ball(canvas); break;
            case Kind.Toy: Toy(canvas); break;
            case Kind.Bowl: Bowl(canvas); break;
            case Kind.Yarn: Yarn(canvas); break;
            case Kind.Slipper: Slipper(canvas); break;
        }
        canvas.Restore();
    }

    /// <summary>The rough outline of a prop, for its shadow.</summary>
    private static void Outline(SKCanvas canvas, Kind kind, SKPaint paint)
    {
        // The shapes repeat the main sizes of the prop routines by hand, so a prop that is resized
        // needs its shadow changed here too.
        switch (kind)
        {
            case Kind.Cushion: using (var p = CushionPath()) canvas.DrawPath(p, paint); break;
            case Kind.Bone: using (var p = Gfx.Bone(84, 24)) canvas.DrawPath(p, paint); break;
            case Kind.Ball: canvas.DrawCircle(0, 0, 34, paint); break;
            case Kind.Toy: canvas.DrawCircle(0, 8, 30, paint); canvas.DrawCircle(0, -22, 24, paint); break;
            case Kind.Bowl: canvas.DrawCircle(0, 0, 42, paint); break;
            case Kind.Yarn: canvas.DrawCircle(0, 0, 32, paint); break;
            case Kind.Slipper: canvas.DrawOval(0, 0, 24, 44, paint); break;
        }
    }

    /// <summary>
    /// Returns a new path each time, which the caller must dispose; the shadow, the pillow and its
    /// stitching each use their own.
    /// </summary>
    private static SKPath CushionPath()
    {
        // A square pillow whose sides bow in a little, corners plumped out.
        var p = new SKPath();
        p.MoveTo(-40, -40);
        // The control point at y = -30 pulls the side halfway towards it: the middle of the top
        // edge lies at y = -35, 5 units inside the corners. The other three sides mirror this.
        p.QuadTo(0, -30, 40, -40);
        p.QuadTo(30, 0, 40, 40);
        p.QuadTo(0, 30, -40, 40);
        p.QuadTo(-30, 0, -40, -40);
        p.Close();
        return p;
    }

    private static void Cushion(SKCanvas canvas)
    {
        using var path = CushionPath();
        using var fill = new SKPaint { IsAntialias = true };
        // The light colour is centred up and to the left, so the pillow looks lit from there. The
        // corner at (40, 40) is about 72 units away, past the radius of 60, and Clamp keeps it in
        // the darker colour.
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(-10, -12), 60, [Gfx.Hex(0xF7A9B8), Gfx.Hex(0xD9738A)], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
        using var line = Gfx.Stroke(Gfx.Hex(0x9C4558), 3.5f);
        canvas.DrawPath(path, line);
        // Piping stitched round, a button in the middle.
        using var stitch = Gfx.Stroke(Gfx.Hex(0xFFE3EA), 2.5f);
        stitch.PathEffect = SKPathEffect.CreateDash([6, 5], 0);
        using var inner = CushionPath();
        // The path is centred on the origin, so scaling shrinks it evenly inwards: the corners go
        // from 40 to 31.2.
        inner.Transform(SKMatrix.CreateScale(0.78f, 0.78f));
        canvas.DrawPath(inner, stitch);
        using var button = Gfx.Fill(Gfx.Hex(0xB9566C));
        canvas.DrawCircle(0, 0, 6, button);
        using var crease = Gfx.Stroke(Gfx.Hex(0xB9566C, 160), 2.5f);
        // Each pair is a diagonal direction. The creases run from (8, 8) to (20, 20) and its
        // mirror images, starting just outside the button of radius 6.
        foreach (var (x, y) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            canvas.DrawLine(x * 8, y * 8, x * 20, y * 20, crease);
    }

    private static void Bone(SKCanvas canvas)
    {
        canvas.RotateDegrees(-30);
        using var path = Gfx.Bone(84, 24);
        using var fill = Gfx.Fill(Gfx.Hex(0xFBF1DC));
        canvas.DrawPath(path, fill);
        using var shade = Gfx.Stroke(Gfx.Hex(0xE2CDA5), 6f);
        canvas.Save();
        // The clip is set before the shift, so it stays on the bone while the stroked outline
        // moves 5 units. Only the part of the moved outline that falls inside the bone shows, as a
        // band of shading.
        canvas.ClipPath(path, antialias: true);
        canvas.Translate(0, 5);
        canvas.DrawPath(path, shade);
        canvas.Restore();
        // Drawn after the Restore, as the clip would cut off the outer half of the line.
        using var line = Gfx.Stroke(Gfx.Hex(0x9B7B52), 3.5f);
        canvas.DrawPath(path, line);
    }

    private static void Ball(SKCanvas canvas)
    {
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(-10, -12), 50, [Gfx.Hex(0xE9F77A), Gfx.Hex(0xB5CC2E)], SKShaderTileMode.Clamp);
        canvas.DrawCircle(0, 0, 33, fill);
        canvas.Save();
        using var clip = new SKPath();
        clip.AddCircle(0, 0, 33);
        // The seams start and end outside the ball, for example at (-36, -14), about 39 units out.
        // The clip trims them exactly at the edge.
        canvas.ClipPath(clip, antialias: true);
        using var seam = Gfx.Stroke(SKColors.White, 4.5f);
        using var s = new SKPath();
        s.MoveTo(-36, -14);
        s.CubicTo(-12, -8, -12, 20, -22, 36);
        // The second seam is the first with all signs reversed, that is, turned half round the
        // centre.
        s.MoveTo(36, 14);
        s.CubicTo(12, 8, 12, -20, 22, -36);
        canvas.DrawPath(s, seam);
        canvas.Restore();
        using var line = Gfx.Stroke(Gfx.Hex(0x7B8A1E), 3.5f);
        canvas.DrawCircle(0, 0, 33, line);
    }

    private static void Toy(SKCanvas canvas)
    {
        // A plush bear: body, head, round ears, a stitched smile.
        var fur = Gfx.Hex(0xB98555);
        using var fill = Gfx.Fill(fur);
        using var line = Gfx.Stroke(Gfx.Hex(0x6E4526), 3.5f);
        using var light = Gfx.Fill(Gfx.Hex(0xE8CBA5));
        // Limbs go first so that the body covers their inner parts; the ears are likewise drawn
        // before the head.
        foreach (var (x, y, r) in new[] { (-22f, 24f, 10f), (22f, 24f, 10f), (-26f, 0f, 9f), (26f, 0f, 9f) })
        {
            canvas.DrawCircle(x, y, r, fill);
            canvas.DrawCircle(x, y, r, line);
        }
        canvas.DrawOval(0, 12, 24, 24, fill);
        canvas.DrawOval(0, 12, 24, 24, line);
        canvas.DrawOval(0, 15, 13, 13, light);
        foreach (float x in new[] { -17f, 17f })
        {
            canvas.DrawCircle(x, -38, 9, fill);
            canvas.DrawCircle(x, -38, 9, line);
            canvas.DrawCircle(x, -38, 4.5f, light);
        }
        canvas.DrawCircle(0, -22, 22, fill);
        canvas.DrawCircle(0, -22, 22, line);
        canvas.DrawOval(0, -15, 10, 8, light);
        using var ink = Gfx.Fill(Ink);
        canvas.DrawCircle(-8, -26, 3.2f, ink);
        canvas.DrawCircle(8, -26, 3.2f, ink);
        canvas.DrawOval(0, -17, 4, 3, ink);
        using var bow = Gfx.Fill(Gfx.Hex(0x5BA4E0));
        using var bowPath = new SKPath();
        // Two triangles meet at (0, -2), where a small circle then covers the joint as the knot.
        bowPath.MoveTo(0, -2); bowPath.LineTo(-12, -8); bowPath.LineTo(-12, 4); bowPath.Close();
        bowPath.MoveTo(0, -2); bowPath.LineTo(12, -8); bowPath.LineTo(12, 4); bowPath.Close();
        canvas.DrawPath(bowPath, bow);
        canvas.DrawCircle(0, -2, 3.5f, bow);
    }

    private static void Bowl(SKCanvas canvas)
    {
        using var rim = Gfx.Fill(Gfx.Hex(0xE85D5D));
        using var line = Gfx.Stroke(Gfx.Hex(0x8E2F2F), 3.5f);
        canvas.DrawCircle(0, 0, 42, rim);
        canvas.DrawCircle(0, 0, 42, line);
        using var inside = Gfx.Fill(Gfx.Hex(0xC24545));
        canvas.DrawCircle(0, 0, 30, inside);
        // Kibble.
        using var kibble = Gfx.Fill(Gfx.Hex(0xA8713F));
        using var kline = Gfx.Stroke(Gfx.Hex(0x6B4423), 1.5f);
        // The seed is fixed and the generator is made anew on each call, so the kibble doesn't
        // depend on what was drawn before.
        var rng = new Rng(77);
        for (int i = 0; i < 14; i++)
        {
            // Picks an angle and a distance from the centre. At most 20 out plus a half-width of 6
            // makes 26, which stays within the inner circle of 30. Even steps in distance crowd
            // the kibble towards the middle.
            float a = rng.Range(0, MathF.Tau), r = rng.Range(0, 20);
            float x = r * MathF.Cos(a), y = r * MathF.Sin(a);
            canvas.DrawOval(x, y, 6, 5, kibble);
            canvas.DrawOval(x, y, 6, 5, kline);
        }
        using var bone = Gfx.Bone(20, 7);
        // The rim runs from radius 30 to 42, so 36 centres the little bone on it.
        bone.Offset(0, 36);
        using var white = Gfx.Fill(SKColors.White);
        canvas.DrawPath(bone, white);
    }

    private static void Yarn(SKCanvas canvas)
    {
        using var fill = Gfx.Fill(Gfx.Hex(0x8FC7E8));
        canvas.DrawCircle(0, 0, 32, fill);
        canvas.Save();
        using var clip = new SKPath();
        clip.AddCircle(0, 0, 32);
        canvas.ClipPath(clip, antialias: true);
        using var strand = Gfx.Stroke(Gfx.Hex(0x5E9CC4), 2.5f);
        for (int i = -4; i <= 4; i++)
        {
            // Takes the right-hand side of a circle of radius 40 whose centre moves 9 units per
            // step; at i = 0 it bulges to x = 20. The next line does the same with the lower side
            // and downward steps, so the two sets cross like wound yarn.
            canvas.DrawArc(SKRect.Create(-60 + i * 9, -40, 80, 80), -60, 120, false, strand);
            canvas.DrawArc(SKRect.Create(-40, -60 + i * 9, 80, 80), 30, 120, false, strand);
        }
        canvas.Restore();
        using var line = Gfx.Stroke(Gfx.Hex(0x3F7198), 3.5f);
        canvas.DrawCircle(0, 0, 32, line);
        // The loose end runs out to (46, 48), beyond the ball, so it has to be drawn once the clip
        // is gone.
        using var loose = Gfx.Stroke(Gfx.Hex(0x5E9CC4), 3.5f);
        using var tail = new SKPath();
        tail.MoveTo(24, 22);
        tail.CubicTo(44, 34, 30, 48, 46, 48);
        canvas.DrawPath(tail, loose);
    }

    private static void Slipper(SKCanvas canvas)
    {
        using var sole = Gfx.Fill(Gfx.Hex(0xF5E6D3));
        using var line = Gfx.Stroke(Gfx.Hex(0x8A6A4E), 3.5f);
        canvas.DrawOval(0, 0, 24, 44, sole);
        canvas.DrawOval(0, 0, 24, 44, line);
        using var top = Gfx.Fill(Gfx.Hex(0xF29BB6));
        using var upper = new SKPath();
        // Shares the sole's top and width but stops at y = 12, so the toe is covered and the heel,
        // down to y = 44, stays open.
        upper.AddOval(SKRect.Create(-24, -44, 48, 56));
        canvas.DrawPath(upper, top);
        canvas.DrawPath(upper, line);
        using var pom = Gfx.Fill(SKColors.White);
        canvas.DrawCircle(0, -26, 10, pom);
        canvas.DrawCircle(0, -26, 10, line);
    }
}
