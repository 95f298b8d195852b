using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>The win heart, the tutorial's pointing hand and the particle pictures.</summary>
public static class EffectArt
{
    public static readonly SKColor HeartRed = Gfx.Hex(0xFF5C7A);

    public static void AddTo(AssetList list)
    {
        list.Add("Art/effects/heart.png", () => Heart(128, outline: true));
        list.Add("Art/effects/heart_particle.png", () => Heart(64, outline: false));
        list.Add("Art/effects/hand.png", Hand);
        list.Add("Art/effects/puff.png", Puff);
        list.Add("Art/effects/star.png", Star);
        list.Add("Art/effects/sleep_z.png", SleepZ);
    }

    /// <summary>The "z" that drifts up from a sleeping pup: a round-cornered letter, white with a soft blue-grey rim.</summary>
    private static byte[] SleepZ() => Gfx.Render(64, 64, canvas =>
    {
        using var z = new SKPath();
        z.MoveTo(18, 18); z.LineTo(46, 18); z.LineTo(18, 46); z.LineTo(46, 46);
        using (var rim = Gfx.Stroke(Gfx.Hex(0x4F5D86, 200), 17)) canvas.DrawPath(z, rim);
        using (var fill = Gfx.Stroke(SKColors.White, 9)) canvas.DrawPath(z, fill);
    });

    /// <summary>A glossy heart; the particle one is softer, without the outline, so a burst of them reads as light.</summary>
    public static byte[] Heart(int size, bool outline) => Gfx.Render(size, size, canvas => DrawHeart(canvas, size / 2f, size / 2f + size * 0.02f, size * 0.8f, outline));

    public static void DrawHeart(SKCanvas canvas, float cx, float cy, float width, bool outline)
    {
        using var path = Gfx.Heart(cx, cy, width);
        float s = width / 100f;
        if (outline)
        {
            using var edge = Gfx.Stroke(SKColors.White, 10 * s);
            canvas.DrawPath(path, edge);
        }
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 14 * s, cy - 16 * s), 70 * s,
            [Gfx.Hex(0xFF9AAE), HeartRed, Gfx.Hex(0xE0385C)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, fill);
        using var shine = Gfx.Fill(SKColors.White.WithAlpha(210));
        canvas.Save();
        canvas.Translate(cx - 22 * s, cy - 20 * s);
        canvas.RotateDegrees(-35);
        canvas.DrawOval(0, 0, 11 * s, 6.5f * s, shine);
        canvas.Restore();
        canvas.DrawCircle(cx - 6 * s, cy - 28 * s, 3.2f * s, shine);
    }

    /// <summary>
    /// A cartoon hand pointing up and to the left; the tip of its finger is the picture's centre,
    /// so the hand can be placed straight on the point it shows.
    /// </summary>
    private static byte[] Hand() => Gfx.Render(256, 256, canvas =>
    {
        canvas.Translate(128, 128);
        canvas.RotateDegrees(-25);
        canvas.Scale(0.85f);
        var skin = Gfx.Hex(0xFFFFFF);
        var line = Gfx.Hex(0x3B2F45);
        using var shadow = Gfx.Blurred(Gfx.Hex(0x000000, 70), 5);
        using var fill = Gfx.Fill(skin);
        using var edge = Gfx.Stroke(line, 6);
        using var path = HandPath();
        canvas.Save();
        canvas.Translate(6, 8);
        canvas.DrawPath(path, shadow);
        canvas.Restore();
        canvas.DrawPath(path, fill);
        using var shade = Gfx.Fill(Gfx.Hex(0xDCD6EA));
        canvas.Save();
        canvas.ClipPath(path, antialias: true);
        canvas.DrawOval(28, 96, 40, 22, shade);
        canvas.Restore();
        canvas.DrawPath(path, edge);
        // Knuckle lines of the curled fingers and a cuff.
        using var thin = Gfx.Stroke(line, 4);
        canvas.DrawLine(14, 62, 48, 62, thin);
        canvas.DrawLine(16, 84, 50, 84, thin);
        using var cuff = Gfx.Fill(Gfx.Hex(0x6FB7F2));
        var cuffRect = SKRect.Create(-26, 112, 78, 26);
        canvas.DrawRoundRect(cuffRect, 8, 8, cuff);
        canvas.DrawRoundRect(cuffRect, 8, 8, edge);
    });

    private static SKPath HandPath()
    {
        // Finger up from the origin (its tip), palm and curled fingers below it, thumb on the left.
        var p = new SKPath();
        p.MoveTo(-12, 8);
        p.CubicTo(-12, -6, 12, -6, 12, 8);
        p.LineTo(12, 40);
        p.CubicTo(30, 36, 54, 40, 56, 56);
        p.CubicTo(64, 66, 62, 96, 54, 104);
        p.CubicTo(50, 112, 40, 116, 30, 116);
        p.LineTo(-20, 116);
        p.CubicTo(-34, 110, -44, 92, -46, 80);
        p.CubicTo(-48, 64, -40, 56, -30, 58);
        p.CubicTo(-22, 60, -16, 66, -12, 74);
        p.Close();
        return p;
    }

    /// <summary>A soft round cloud puff, white and mostly opaque in the middle.</summary>
    private static byte[] Puff() => Gfx.Render(128, 128, canvas =>
    {
        using var soft = Gfx.Blurred(SKColors.White.WithAlpha(230), 6);
        foreach (var (x, y, r) in new[] { (64f, 70f, 34f), (40f, 62f, 24f), (88f, 62f, 24f), (54f, 44f, 24f), (78f, 46f, 22f), (64f, 86f, 24f) })
            canvas.DrawCircle(x, y, r, soft);
        using var shade = Gfx.Blurred(Gfx.Hex(0xE8E2F2, 160), 8);
        canvas.DrawCircle(70, 82, 18, shade);
    });

    /// <summary>A five-pointed star with a warm glow, for the burst where a hint appears.</summary>
    private static byte[] Star() => Gfx.Render(64, 64, canvas =>
    {
        using var glow = Gfx.Blurred(Gfx.Hex(0xFFE27A, 150), 5);
        canvas.DrawCircle(32, 32, 20, glow);
        using var star = PupPainter.Star(32, 33, 26);
        using var fill = new SKPaint { IsAntialias = true };
        fill.Shader = SKShader.CreateRadialGradient(new SKPoint(28, 26), 30, [Gfx.Hex(0xFFFBE0), Gfx.Hex(0xFFD23F)], SKShaderTileMode.Clamp);
        canvas.DrawPath(star, fill);
        using var edge = Gfx.Stroke(Gfx.Hex(0xF0A020), 2);
        canvas.DrawPath(star, edge);
    });
}
