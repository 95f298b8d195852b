using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>The pup's upright head, drawn on its own picture: front paws, ears, markings, muzzle, eyes, nose and mouth.</summary>
public static partial class PupPainter
{
    private static readonly SKColor Ink = Gfx.Hex(0x2B1F1F);
    private static readonly SKColor Blush = Gfx.Hex(0xF08A8A, 140);

    /// <summary>A pup's head on its own, face up, centred at <paramref name="at"/>; for the title and the icon.</summary>
    public static void DrawPortrait(SKCanvas canvas, SKPoint at, float scale, Coat coat, bool asleep = false) =>
        DrawFace(canvas, at, coat, asleep, scale, seat: false);

    /// <summary>
    /// The upright head: front paws under the chin, ears, the skull with its markings, muzzle,
    /// eyes (open, or closed in sleep), nose and mouth, over a soft shadow that seats it on the body.
    /// One unit of <paramref name="scale"/> is the head as it lies on a 128-pixel cell.
    /// </summary>
    public static void DrawFace(SKCanvas canvas, SKPoint at, Coat coat, bool asleep, float scale = 1f, bool seat = true)
    {
        canvas.Save();
        canvas.Translate(at.X, at.Y + 2 * scale);
        canvas.Scale(scale);

        var outline = coat.Outline;
        using var line = Gfx.Stroke(outline, 4.5f);
        using var fur = Gfx.Fill(coat.Fur);
        using var ear = Gfx.Fill(coat.Ear);
        var skull = SKRect.Create(-50, -44, 100, 88);

        if (seat)
            using (var shadow = Gfx.Blurred(Gfx.Alpha(Gfx.Darker(coat.Fur, 0.8f), 0.35f), 5f))
                canvas.DrawOval(SKRect.Create(-50, -38, 100, 92), shadow);

        // Front paws under the chin, drawn first so the head rests on them.
        foreach (float side in new[] { -1f, 1f })
        {
            using var paw = Gfx.Fill(coat.Tip);
            canvas.DrawOval(side * 27, 44, 15f, 11.5f, paw);
            canvas.DrawOval(side * 27, 44, 15f, 11.5f, line);
            using var toe = Gfx.Stroke(outline, 2.5f);
            canvas.DrawLine(side * 27 - 5f, 48, side * 27 - 5f, 54, toe);
            canvas.DrawLine(side * 27 + 5f, 48, side * 27 + 5f, 54, toe);
        }

        if (coat.Ears == EarStyle.Pointy)
            DrawEars(canvas, coat, ear, line);

        canvas.DrawOval(skull, fur);
        canvas.Save();
        using (var clip = new SKPath())
        {
            clip.AddOval(skull);
            canvas.ClipPath(clip, antialias: true);
            DrawFaceMarks(canvas, coat);
        }
        canvas.Restore();
        canvas.DrawOval(skull, line);

        if (coat.Ears != EarStyle.Pointy)
            DrawEars(canvas, coat, ear, line);

        using (var muzzle = Gfx.Fill(coat.Muzzle)) canvas.DrawOval(0, 19, 25, 17, muzzle);
        using (var cheek = Gfx.Fill(asleep ? Gfx.Hex(0xF07A8A, 170) : Blush))
        {
            canvas.DrawOval(-32, 12, 8.5f, 5.5f, cheek);
            canvas.DrawOval(32, 12, 8.5f, 5.5f, cheek);
        }

        using var ink = Gfx.Fill(Ink);
        foreach (float side in new[] { -1f, 1f })
        {
            // Dark coats get a pale rim round open eyes so the face still reads; closed, only the
            // lid line is edged in pale, so it never looks like an eye half open.
            if (coat.IsDark && !asleep)
                using (var rim = Gfx.Fill(Gfx.Hex(0xF4ECE4)))
                    canvas.DrawOval(side * 20, -6, 13f, 14.5f, rim);
            if (asleep)
            {
                // Closed lids: a soft downward curve with two short lashes.
                using var lid = Gfx.Stroke(Ink, 4.5f);
                using var arc = new SKPath();
                arc.MoveTo(side * 20 - 10, -7);
                arc.QuadTo(side * 20, 4, side * 20 + 10, -7);
                if (coat.IsDark)
                    using (var halo = Gfx.Stroke(Gfx.Lighter(coat.Fur, 0.55f), 8f))
                        canvas.DrawPath(arc, halo);
                canvas.DrawPath(arc, lid);
                using var lash = Gfx.Stroke(Ink, 3f);
                canvas.DrawLine(side * 20 - 9, -4, side * 20 - 13, 0, lash);
                canvas.DrawLine(side * 20 + 9, -4, side * 20 + 13, 0, lash);
            }
            else
            {
                canvas.DrawOval(side * 20, -6, 10.5f, 12f, ink);
                using var shine = Gfx.Fill(SKColors.White);
                canvas.DrawCircle(side * 20 - 3.5f, -10.5f, 4.2f, shine);
                canvas.DrawCircle(side * 20 + 3.5f, -1.5f, 1.8f, shine);
            }
        }
        canvas.DrawOval(0, 11, 12f, 8.5f, ink);
        using (var gleam = Gfx.Fill(SKColors.White.WithAlpha(200))) canvas.DrawOval(-3.5f, 8.5f, 3.8f, 2.2f, gleam);
        using (var mouth = Gfx.Stroke(Ink, 3f))
        {
            using var m = new SKPath();
            m.MoveTo(0, 18);
            m.LineTo(0, 23);
            m.QuadTo(-5, 29, -10, 25);
            m.MoveTo(0, 23);
            m.QuadTo(5, 29, 10, 25);
            canvas.DrawPath(m, mouth);
        }
        canvas.Restore();
    }

    private static void DrawEars(SKCanvas canvas, Coat coat, SKPaint ear, SKPaint line)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            canvas.Save();
            switch (coat.Ears)
            {
                case EarStyle.Floppy:
                {
                    // Hanging down the sides of the head, over its edge.
                    canvas.Translate(side * 44, -4);
                    canvas.RotateDegrees(-side * 18);
                    var r = SKRect.Create(-15, -30, 30, 60);
                    canvas.DrawOval(r, ear);
                    canvas.DrawOval(r, line);
                    break;
                }
                case EarStyle.Pointy:
                {
                    // Pricked up behind the head, drawn before it so the head overlaps their base.
                    using var p = new SKPath();
                    p.MoveTo(side * 16, -30);
                    p.QuadTo(side * 40, -66, side * 50, -60);
                    p.QuadTo(side * 58, -36, side * 46, -12);
                    p.Close();
                    canvas.DrawPath(p, ear);
                    canvas.DrawPath(p, line);
                    using var inner = new SKPath();
                    inner.MoveTo(side * 26, -30);
                    inner.QuadTo(side * 42, -54, side * 48, -52);
                    inner.QuadTo(side * 52, -36, side * 44, -22);
                    inner.Close();
                    using var pink = Gfx.Fill(Gfx.Mix(coat.Ear, Gfx.Hex(0xF2A7A7), 0.55f));
                    canvas.DrawPath(inner, pink);
                    break;
                }
                default:
                {
                    var r = SKRect.Create(side * 38 - 17, -50, 34, 32);
                    canvas.DrawOval(r, ear);
                    canvas.DrawOval(r, line);
                    break;
                }
            }
            canvas.Restore();
        }
    }

    private static void DrawFaceMarks(SKCanvas canvas, Coat coat)
    {
        switch (coat.Pattern)
        {
            case CoatPattern.Socks:
            {
                // A white blaze from the forehead down to the muzzle.
                using var blaze = Gfx.Fill(SKColors.White);
                using var p = new SKPath();
                p.MoveTo(-6, -46);
                p.CubicTo(-6, -22, -14, -6, -18, 10);
                p.LineTo(18, 10);
                p.CubicTo(14, -6, 6, -22, 6, -46);
                p.Close();
                canvas.DrawPath(p, blaze);
                break;
            }
            case CoatPattern.Patches:
            case CoatPattern.Merle:
            {
                using var patch = Gfx.Fill(coat.Mark);
                canvas.DrawOval(-21, -9, 19, 18, patch);
                break;
            }
            case CoatPattern.Saddle:
            case CoatPattern.TanPoints:
            {
                // Eyebrow dots, the classic marking of saddled and black-and-tan dogs.
                using var brow = Gfx.Fill(coat.Pattern == CoatPattern.TanPoints ? coat.Mark : Gfx.Lighter(coat.Fur, 0.45f));
                canvas.DrawOval(-19, -24, 7, 5f, brow);
                canvas.DrawOval(19, -24, 7, 5f, brow);
                break;
            }
            case CoatPattern.Spots:
            case CoatPattern.Ticked:
            {
                using var spot = Gfx.Fill(coat.Mark);
                canvas.DrawCircle(27, -28, 6.5f, spot);
                canvas.DrawCircle(-31, -24, 5f, spot);
                canvas.DrawCircle(8, -36, 4f, spot);
                break;
            }
            case CoatPattern.Mask:
            {
                // The husky's white mask under a grey cap that comes to a point between the eyes.
                using var white = Gfx.Fill(coat.Mark);
                canvas.DrawOval(0, 16, 48, 36, white);
                using var cap = Gfx.Fill(coat.Fur);
                using var peak = new SKPath();
                peak.MoveTo(-22, -46);
                peak.QuadTo(-6, -30, 0, -12);
                peak.QuadTo(6, -30, 22, -46);
                peak.Close();
                canvas.DrawPath(peak, cap);
                canvas.DrawOval(-20, -25, 7, 5f, white);
                canvas.DrawOval(20, -25, 7, 5f, white);
                break;
            }
        }
    }
}
