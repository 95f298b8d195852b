using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>
/// The menus' own pictures, in screen pixels of the 1080 × 1920 layout: the title logo (round,
/// outlined letters with the golden pup peeking over them), the three pups napping on the rug of
/// the start screen, a button of its own colour for each bed size with a little bed icon of that
/// size, and the paw that marks the pages of the level select. The letters are drawn as strokes
/// here, so no font file is needed and the logo is the same on every machine.
/// </summary>
public static class MenuArt
{
    private static readonly SKColor Brown = Gfx.Hex(0x6B3E26);

    public const int ModeButtonWidth = 760, ModeButtonHeight = 240;

    /// <summary>Each bed size's button colours (face, lip) and the side of its bed, Easy first.</summary>
    public static readonly (string Name, SKColor Face, SKColor Lip, int Cells)[] Modes =
    [
        ("easy", Gfx.Hex(0x3DB48A), Gfx.Hex(0x23876A), 4),
        ("medium", Gfx.Hex(0xF39A2E), Gfx.Hex(0xBF6E16), 5),
        ("hard", Gfx.Hex(0xE0557A), Gfx.Hex(0xA93358), 6),
    ];

    public static void AddTo(AssetList list)
    {
        list.Add("Art/ui/title_logo.png", TitleLogo);
        list.Add("Art/ui/napping_pups.png", NappingPups);
        foreach (var (name, face, lip, cells) in Modes)
        {
            list.Add($"Art/ui/button_{name}.png", () => ModeButton(face, lip));
            list.Add($"Art/ui/bed_{name}.png", () => BedIcon(cells, face));
        }
        list.Add("Art/ui/page_paw.png", PagePaw);
    }

    // ----- the logo -----

    /// <summary>The word's letters: each a centreline in x-height units (baseline y = 0, y up) and its advance width.</summary>
    private static readonly (Func<SKPath> Path, float Width)[] Word =
    [
        (CapitalS, 0.86f), (LetterN, 0.66f), (LetterU, 0.66f), (LetterG, 0.68f),
        (CapitalP, 0.74f), (LetterU, 0.66f), (LetterP, 0.68f), (LetterS, 0.6f),
    ];

    // Candy colours, one a letter, from the game's own palette.
    private static readonly SKColor[] LetterColors =
    [
        Gfx.Hex(0xFF8A65), Gfx.Hex(0xFFC25A), Gfx.Hex(0x7ED6A4), Gfx.Hex(0x6FB7F2),
        Gfx.Hex(0xFF8FA8), Gfx.Hex(0xC3A8DB), Gfx.Hex(0xFFC25A), Gfx.Hex(0x7ED6A4),
    ];

    private static byte[] TitleLogo() => Gfx.Render(1024, 520, c =>
    {
        const float Unit = 98f, Stroke = 0.36f, Gap = 0.44f, Baseline = 410f;
        float total = Word.Sum(l => l.Width) + Gap * (Word.Length - 1) + 0.55f; // the wider gap between the words
        float x0 = (1024 - total * Unit) / 2f;

        var coat = Coat.Looks[0];
        float between = x0 + (Word.Take(4).Sum(l => l.Width) + Gap * 3 + (Gap + 0.55f) / 2f) * Unit;

        var placed = new List<(SKPath Path, SKColor Color)>();
        float x = x0;
        for (int i = 0; i < Word.Length; i++)
        {
            var (make, width) = Word[i];
            using var raw = make();
            // A little bounce: letters alternately lifted and tipped, as if they were soft.
            float lift = i % 2 == 0 ? 0.05f : -0.03f;
            float tilt = (i % 3 - 1) * 3.5f;
            var m = SKMatrix.CreateScale(Unit, -Unit)
                .PostConcat(SKMatrix.CreateRotationDegrees(tilt, width * Unit / 2, -0.5f * Unit))
                .PostConcat(SKMatrix.CreateTranslation(x, Baseline - lift * Unit));
            var path = new SKPath();
            raw.Transform(m, path);
            placed.Add((path, LetterColors[i]));
            x += (width + Gap + (i == 3 ? 0.55f : 0f)) * Unit;
        }

        float w = Stroke * Unit;
        using (var shadow = Gfx.Stroke(Gfx.Hex(0x3A2418, 90), w + 30))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            foreach (var (p, _) in placed)
            {
                using var moved = new SKPath(p);
                moved.Offset(0, 10);
                c.DrawPath(moved, shadow);
            }
        }
        using (var rim = Gfx.Stroke(Brown, w + 22))
            foreach (var (p, _) in placed)
                c.DrawPath(p, rim);
        using (var cream = Gfx.Stroke(Gfx.Hex(0xFFF7EC), w + 9))
            foreach (var (p, _) in placed)
                c.DrawPath(p, cream);
        foreach (var (p, color) in placed)
        {
            using var fill = Gfx.Stroke(color, w);
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Baseline - 1.5f * Unit), new SKPoint(0, Baseline + 0.5f * Unit),
                [Gfx.Lighter(color, 0.35f), color, Gfx.Darker(color, 0.12f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(p, fill);
            // A gloss along the top of each stroke.
            using var gloss = Gfx.Stroke(SKColors.White.WithAlpha(120), w * 0.22f);
            using var up = new SKPath(p);
            up.Offset(-w * 0.12f, -w * 0.2f);
            c.Save();
            c.ClipPath(Widen(p, w), antialias: true);
            c.DrawPath(up, gloss);
            c.Restore();
        }

        // The pup leans over the word between "Snug" and "Pups", its front paws on the "g" and the "P".
        PupPainter.DrawPortrait(c, new SKPoint(between, Baseline - 1.4f * Unit - 104f), 2.45f, coat);
        foreach (var (p, _) in placed) p.Dispose();
    });

    private static SKPath Widen(SKPath centreline, float width)
    {
        using var paint = Gfx.Stroke(SKColors.Black, width);
        var outline = new SKPath();
        paint.GetFillPath(centreline, outline);
        return outline;
    }

    private static SKPath CapitalS()
    {
        var p = new SKPath();
        p.MoveTo(0.8f, 1.2f);
        p.CubicTo(0.62f, 1.46f, 0.06f, 1.42f, 0.1f, 1.05f);
        p.CubicTo(0.14f, 0.72f, 0.82f, 0.8f, 0.84f, 0.4f);
        p.CubicTo(0.86f, 0.0f, 0.22f, -0.06f, 0.02f, 0.22f);
        return p;
    }

    private static SKPath LetterS()
    {
        var p = new SKPath();
        p.MoveTo(0.56f, 0.86f);
        p.CubicTo(0.42f, 1.05f, 0.02f, 1.0f, 0.05f, 0.72f);
        p.CubicTo(0.08f, 0.48f, 0.6f, 0.56f, 0.6f, 0.28f);
        p.CubicTo(0.6f, -0.05f, 0.14f, -0.05f, 0.0f, 0.14f);
        return p;
    }

    private static SKPath LetterN()
    {
        var p = new SKPath();
        p.MoveTo(0, 0);
        p.LineTo(0, 1);
        p.MoveTo(0, 0.5f);
        p.CubicTo(0.04f, 1.08f, 0.66f, 1.12f, 0.66f, 0.56f);
        p.LineTo(0.66f, 0);
        return p;
    }

    private static SKPath LetterU()
    {
        var p = new SKPath();
        p.MoveTo(0, 1);
        p.LineTo(0, 0.44f);
        p.CubicTo(0, -0.1f, 0.64f, -0.12f, 0.66f, 0.46f);
        p.MoveTo(0.66f, 1);
        p.LineTo(0.66f, 0);
        return p;
    }

    private static SKPath LetterG()
    {
        var p = new SKPath();
        p.AddOval(SKRect.Create(0, 0.02f, 0.64f, 0.96f));
        p.MoveTo(0.68f, 1);
        p.LineTo(0.68f, -0.18f);
        p.CubicTo(0.68f, -0.62f, 0.06f, -0.62f, 0.04f, -0.3f);
        return p;
    }

    private static SKPath CapitalP()
    {
        var p = new SKPath();
        p.MoveTo(0, 0);
        p.LineTo(0, 1.4f);
        p.LineTo(0.34f, 1.4f);
        p.CubicTo(0.86f, 1.4f, 0.86f, 0.66f, 0.34f, 0.66f);
        p.LineTo(0, 0.66f);
        return p;
    }

    private static SKPath LetterP()
    {
        var p = new SKPath();
        p.MoveTo(0, 1);
        p.LineTo(0, -0.5f);
        p.AddOval(SKRect.Create(0.04f, 0.02f, 0.64f, 0.96f));
        return p;
    }

    // ----- the start screen's rug -----

    /// <summary>Three pups curled up asleep side by side, seen from above, for the rug at the foot of the start screen.</summary>
    private static byte[] NappingPups() => Gfx.Render(1000, 400, c =>
    {
        CurledPup(c, new SKPoint(215, 240), 0.95f, Coat.Looks[1], tailLeft: true);
        CurledPup(c, new SKPoint(500, 215), 1.08f, Coat.Looks[0], tailLeft: false);
        CurledPup(c, new SKPoint(785, 245), 0.92f, Coat.Looks[9], tailLeft: false);
        using var z = Gfx.Stroke(Gfx.Hex(0x4F5D86, 200), 12);
        using var white = Gfx.Stroke(SKColors.White, 6);
        foreach (var (x, y, s) in new[] { (585f, 70f, 1f), (628f, 34f, 0.7f), (300f, 98f, 0.75f) })
        {
            using var p = new SKPath();
            p.MoveTo(x, y); p.LineTo(x + 26 * s, y); p.LineTo(x, y + 26 * s); p.LineTo(x + 26 * s, y + 26 * s);
            c.DrawPath(p, z);
            c.DrawPath(p, white);
        }
    });

    /// <summary>A pup curled into a round bed of its own body, tail wrapped round the front, head resting on it asleep.</summary>
    private static void CurledPup(SKCanvas c, SKPoint at, float scale, Coat coat, bool tailLeft)
    {
        c.Save();
        c.Translate(at.X, at.Y);
        c.Scale(scale);
        float side = tailLeft ? -1 : 1;
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 70), 10)) c.DrawOval(0, 22, 150, 92, shadow);
        var body = SKRect.Create(-140, -80, 280, 170);
        using (var fur = Gfx.Fill(coat.Fur)) c.DrawOval(body, fur);
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddOval(body);
            c.ClipPath(clip, antialias: true);
            if (coat.Pattern == CoatPattern.Spots)
                using (var spot = Gfx.Fill(coat.Mark))
                    foreach (var (x, y, r) in new[] { (-80f, -30f, 14f), (-30f, 30f, 11f), (40f, -40f, 13f), (90f, 20f, 10f), (10f, -5f, 8f) })
                        c.DrawOval(side * x, y, r * 1.2f, r, spot);
            if (coat.Pattern == CoatPattern.Polka)
                using (var dot = Gfx.Fill(coat.Mark))
                    foreach (var (x, y, r) in new[] { (-70f, -35f, 16f), (-10f, 35f, 14f), (55f, -30f, 15f), (100f, 30f, 9f), (-110f, 20f, 9f) })
                        c.DrawCircle(side * x, y, r, dot);
            using var shade = Gfx.Stroke(Gfx.Alpha(coat.Outline, 0.3f), 30);
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
            c.DrawOval(body, shade);
        }
        c.Restore();
        using (var line = Gfx.Stroke(coat.Outline, 6)) c.DrawOval(body, line);

        // The tail wraps along the front of the body towards the head.
        using var tail = new SKPath();
        tail.MoveTo(-side * 130, 30);
        tail.CubicTo(-side * 120, 110, side * 10, 118, side * 60, 88);
        using (var edge = Gfx.Stroke(coat.Outline, 40)) c.DrawPath(tail, edge);
        using (var fluff = Gfx.Stroke(coat.Fur, 30)) c.DrawPath(tail, fluff);
        using (var tip = Gfx.Fill(coat.Tip)) c.DrawCircle(side * 60, 88, 14, tip);

        PupPainter.DrawPortrait(c, new SKPoint(side * 62, -8), 1.55f, coat, asleep: true);
        c.Restore();
    }

    // ----- the mode select -----

    /// <summary>A rounded card button of a bed size's colour over a darker lip, at the size the mode select shows it (not sliced, so its stitching keeps its rhythm).</summary>
    private static byte[] ModeButton(SKColor face, SKColor lip) => Gfx.Render(ModeButtonWidth, ModeButtonHeight, c =>
    {
        const float R = 64;
        var lipRect = new SKRect(6, 22, ModeButtonWidth - 6, ModeButtonHeight - 6);
        var faceRect = new SKRect(6, 6, ModeButtonWidth - 6, ModeButtonHeight - 22);
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 70), 4)) c.DrawRoundRect(SKRect.Create(6, 26, ModeButtonWidth - 12, ModeButtonHeight - 28), R, R, shadow);
        using (var l = Gfx.Fill(lip)) c.DrawRoundRect(lipRect, R, R, l);
        using (var f = new SKPaint { IsAntialias = true })
        {
            f.Shader = SKShader.CreateLinearGradient(new SKPoint(0, faceRect.Top), new SKPoint(0, faceRect.Bottom),
                [Gfx.Lighter(face, 0.28f), face], SKShaderTileMode.Clamp);
            c.DrawRoundRect(faceRect, R, R, f);
        }
        using (var gloss = Gfx.Fill(SKColors.White.WithAlpha(70)))
            c.DrawRoundRect(new SKRect(faceRect.Left + 30, faceRect.Top + 12, faceRect.Right - 30, faceRect.Top + 40), 14, 14, gloss);
        using (var stitch = Gfx.Stroke(SKColors.White.WithAlpha(110), 4))
        {
            stitch.PathEffect = SKPathEffect.CreateDash([14, 10], 0);
            c.DrawRoundRect(new SKRect(faceRect.Left + 16, faceRect.Top + 16, faceRect.Right - 16, faceRect.Bottom - 14), R - 16, R - 16, stitch);
        }
        using var edge = Gfx.Stroke(Gfx.Darker(lip, 0.35f), 4);
        c.DrawRoundRect(new SKRect(6, 6, ModeButtonWidth - 6, ModeButtonHeight - 6), R, R, edge);
    });

    /// <summary>A little bed seen from above: a wooden frame, a pillow, and a quilt of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    private static byte[] BedIcon(int cells, SKColor accent) => Gfx.Render(200, 200, c =>
    {
        var frame = new SKRect(22, 14, 178, 190);
        using (var shadow = Gfx.Blurred(Gfx.Hex(0x3A2418, 80), 5)) c.DrawRoundRect(SKRect.Create(24, 22, 156, 172), 26, 26, shadow);
        using (var wood = Gfx.Fill(Gfx.Hex(0xB9804F))) c.DrawRoundRect(frame, 26, 26, wood);
        using (var woodEdge = Gfx.Stroke(Gfx.Hex(0x6E4326), 5)) c.DrawRoundRect(frame, 26, 26, woodEdge);
        var quilt = new SKRect(36, 58, 164, 176);
        using (var sheet = Gfx.Fill(Gfx.Hex(0xFFF7EC))) c.DrawRoundRect(new SKRect(34, 26, 166, 178), 16, 16, sheet);
        using (var pillow = Gfx.Fill(SKColors.White))
        using (var pillowEdge = Gfx.Stroke(Gfx.Hex(0xC9B8A6), 4))
        {
            var r = new SKRect(58, 28, 142, 54);
            c.DrawRoundRect(r, 12, 12, pillow);
            c.DrawRoundRect(r, 12, 12, pillowEdge);
        }
        float step = quilt.Width / cells, stepY = quilt.Height / cells;
        for (int row = 0; row < cells; row++)
            for (int col = 0; col < cells; col++)
            {
                var square = SKRect.Create(quilt.Left + col * step, quilt.Top + row * stepY, step, stepY);
                var color = (row + col) % 2 == 0 ? Gfx.Lighter(accent, 0.45f) : Gfx.Lighter(accent, 0.15f);
                using var fill = Gfx.Fill(color);
                c.DrawRect(square, fill);
            }
        using (var seam = Gfx.Stroke(Gfx.Darker(accent, 0.2f), 2.5f))
        {
            for (int i = 1; i < cells; i++)
            {
                c.DrawLine(quilt.Left + i * step, quilt.Top, quilt.Left + i * step, quilt.Bottom, seam);
                c.DrawLine(quilt.Left, quilt.Top + i * stepY, quilt.Right, quilt.Top + i * stepY, seam);
            }
            c.DrawRect(quilt, seam);
        }
        // The quilt's turned-down hem under the pillow.
        using (var hem = Gfx.Fill(Gfx.Lighter(accent, 0.65f))) c.DrawRoundRect(new SKRect(36, 56, 164, 68), 5, 5, hem);
    });

    /// <summary>One page's mark on the level select: a white paw print with a brown rim; the game tints it.</summary>
    private static byte[] PagePaw() => Gfx.Render(48, 48, c =>
    {
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round, Color = Gfx.Hex(0x6B3E26, 150) })
            Gfx.Paw(c, 24, 26, 40, 0, rim);
        using var white = Gfx.Fill(SKColors.White);
        Gfx.Paw(c, 24, 26, 40, 0, white);
    });
}
