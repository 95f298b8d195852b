/*
 * Turns drawing code into PNG bytes by two routes. Vector pictures go through Render, which makes
 * a surface, hands its canvas to a callback and encodes the result. Pixel-computed pictures go
 * through Shade, or ShadeThen when vector shapes belong on top. The remaining helpers supply
 * paints, mixed colours and path shapes for those callbacks. Nothing is kept between calls, and
 * whoever receives a surface, paint, path or bitmap must dispose it.
 */
using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>Small drawing helpers shared by the painters: surfaces, paints, colour mixing, PNG bytes.</summary>
public static class Gfx
{
    public static SKSurface Surface(int width, int height)
    {
        var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot make a {width}x{height} surface");
        surface.Canvas.Clear(SKColors.Transparent);
        return surface;
    }

    /// <summary>Draws with <paramref name="paint"/> on a fresh transparent surface and returns its PNG bytes.</summary>
    public static byte[] Render(int width, int height, Action<SKCanvas> paint)
    {
        // The surface is disposed on return, so the callback must not keep its canvas for later
        // use.
        using var surface = Surface(width, height);
        paint(surface.Canvas);
        return Png(surface);
    }

    public static byte[] Png(SKSurface surface)
    {
        using var image = surface.Snapshot();
        using var pixmap = image.PeekPixels();
        return Png(pixmap);
    }

    public static byte[] Png(SKImage image)
    {
        using var pixmap = image.PeekPixels() ?? throw new InvalidOperationException("image has no pixels");
        return Png(pixmap);
    }

    public static byte[] Png(SKPixmap pixmap)
    {
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("PNG encoding failed");
        // Copies the bytes out, because the encoded data is released when this method ends.
        return data.ToArray();
    }

    public static byte[] Png(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        return Png(pixmap);
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the width past each end of an open line: a 17 wide stroke runs 8.5
    /// further. Pass round as false for ends that stop exactly at the points.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width, bool round = true) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    public static SKPaint Blurred(SKColor color, float sigma)
    {
        var paint = Fill(color);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        return paint;
    }

    /// <summary>
    /// The byte casts keep only the low eight bits of each shift, so 0xE9B55A gives E9, B5 and 5A.
    /// Bits above the lowest 24 are dropped; opacity comes only from the second argument.
    /// </summary>
    public static SKColor Hex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>
    /// Blends each channel in a straight line, from a at t = 0 to b at t = 1. Keep t within that
    /// range, since the byte casts don't clamp.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Moves towards a warm dark brown instead of black, keeping the alpha. A channel already below
    /// the target rises slightly: red 35 at t = 0.35 becomes 37.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(40, 24, 20, c.Alpha), t);

    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>
    /// Replaces the colour's alpha instead of scaling it; a runs from 0 to 1, so 0.5 gives 128.
    /// </summary>
    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)MathF.Round(255 * a));

    /// <summary>
    /// Builds a picture pixel by pixel (n × n samples each) from a colour function of the pixel's
    /// position; used for the repeating fabrics and floors where exact periodicity matters. Rows
    /// are shaded in parallel; each pixel depends on its position only, so the result is the same.
    /// </summary>
    public static SKBitmap Shade(int width, int height, Func<float, float, SKColor> colorAt, int samples = 2)
    {
        // Unpremultiplied, because the loop below divides the alpha back out before storing
        // colours.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var pixels = new byte[width * height * 4];
        int n = samples;
        // Each row writes its own slice of the array, so no lock is needed, but colorAt runs on
        // several threads at once and must not change shared state.
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        // Samples sit at the centres of an n × n grid: with n = 2, at 0.25 and
                        // 0.75 across the pixel.
                        var c = colorAt(x + (sx + 0.5f) / n, y + (sy + 0.5f) / n);
                        float ca = c.Alpha / 255f;
                        // Weighting by alpha keeps transparent samples from tinting an edge. One
                        // opaque red sample among four gives full red with alpha 64, not a
                        // darkened red.
                        r += c.Red * ca; g += c.Green * ca; b += c.Blue * ca; a += ca;
                    }
                int i = (y * width + x) * 4;
                // A fully transparent pixel would divide by zero here; it stays all zero instead.
                if (a > 0)
                {
                    pixels[i] = (byte)MathF.Round(r / a);
                    pixels[i + 1] = (byte)MathF.Round(g / a);
                    pixels[i + 2] = (byte)MathF.Round(b / a);
                }
                pixels[i + 3] = (byte)MathF.Round(a / (n * n) * 255f);
            }
        });
        // One straight copy works only while the bitmap's rows are exactly width × 4 bytes,
        // without padding.
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        return bitmap;
    }

    /// <summary>A shaded picture with more drawn on top of it, as PNG bytes.</summary>
    public static byte[] ShadeThen(int width, int height, Func<float, float, SKColor> colorAt, Action<SKCanvas>? over, int samples = 2)
    {
        using var bitmap = Shade(width, height, colorAt, samples);
        if (over is null)
            return Png(bitmap);
        using var surface = Surface(width, height);
        surface.Canvas.DrawBitmap(bitmap, 0, 0);
        over(surface.Canvas);
        return Png(surface);
    }

    /// <summary>Runs <paramref name="draw"/> at every offset of a tile's 3 × 3 neighbourhood, so shapes crossing an edge wrap.</summary>
    public static void Wrapped(SKCanvas canvas, float width, float height, Action draw)
    {
        // The callback runs nine times per call, so it must draw the same thing each time; random
        // choices belong outside it.
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                canvas.Save();
                canvas.Translate(i * width, j * height);
                draw();
                canvas.Restore();
            }
    }

    public static SKPath Heart(float cx, float cy, float size)
    {
        // A heart of width ~size, its point at the bottom.
        float s = size / 2f;
        var p = new SKPath();
        // Starts at the bottom point, climbs the left side to the notch, then mirrors back down
        // the right. For size 80, s is 40: the point lies 38 below cy and the notch 22 above.
        p.MoveTo(cx, cy + s * 0.95f);
        p.CubicTo(cx - s * 0.35f, cy + s * 0.62f, cx - s * 1.02f, cy + s * 0.2f, cx - s * 1.0f, cy - s * 0.32f);
        p.CubicTo(cx - s * 0.98f, cy - s * 0.82f, cx - s * 0.38f, cy - s * 1.0f, cx, cy - s * 0.55f);
        p.CubicTo(cx + s * 0.38f, cy - s * 1.0f, cx + s * 0.98f, cy - s * 0.82f, cx + s * 1.0f, cy - s * 0.32f);
        p.CubicTo(cx + s * 1.02f, cy + s * 0.2f, cx + s * 0.35f, cy + s * 0.62f, cx, cy + s * 0.95f);
        p.Close();
        return p;
    }

    /// <summary>A paw print (pad and four toes) centred at (cx, cy), toes towards -y before <paramref name="degrees"/>.</summary>
    public static void Paw(SKCanvas canvas, float cx, float cy, float size, float degrees, SKPaint paint)
    {
        canvas.Save();
        // Moving before rotating makes the paw turn about its own centre, not the canvas origin.
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        float s = size / 100f;
        using var pad = new SKPath();
        pad.MoveTo(0, -8 * s);
        pad.CubicTo(22 * s, -8 * s, 34 * s, 18 * s, 26 * s, 30 * s);
        pad.CubicTo(18 * s, 40 * s, 6 * s, 34 * s, 0, 34 * s);
        pad.CubicTo(-6 * s, 34 * s, -18 * s, 40 * s, -26 * s, 30 * s);
        pad.CubicTo(-34 * s, 18 * s, -22 * s, -8 * s, 0, -8 * s);
        pad.Close();
        canvas.DrawPath(pad, paint);
        // Toes use the pad's 100-unit design space, so they must be drawn before the Restore
        // below.
        DrawToe(-33, -22, -20);
        DrawToe(-12, -38, -6);
        DrawToe(12, -38, 6);
        DrawToe(33, -22, 20);
        canvas.Restore();

        void DrawToe(float x, float y, float tilt)
        {
            canvas.Save();
            canvas.Translate(x * s, y * s);
            canvas.RotateDegrees(tilt);
            canvas.DrawOval(0, 0, 10 * s, 13 * s, paint);
            canvas.Restore();
        }
    }

    /// <summary>A bone lying along x, centred, of the given length and thickness.</summary>
    public static SKPath Bone(float length, float thick)
    {
        // Knob centres are inset by one radius so the ends land on the asked length: for length
        // 100 and thickness 20, the radius is 12.4, the centres are at ±37.6 and the tips at ±50.
        float half = length / 2f, knob = thick * 0.62f;
        var p = new SKPath();
        p.AddRect(new SKRect(-half + knob, -thick / 2, half - knob, thick / 2));
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sy in new[] { -1f, 1f })
            {
                using var c = new SKPath();
                c.AddCircle(sx * (half - knob), sy * knob * 0.82f, knob);
                // A true union leaves one outer contour, so stroking the bone shows no lines where
                // knobs meet the shaft.
                using var u = p.Op(c, SKPathOp.Union);
                p.Reset();
                p.AddPath(u);
            }
        return p;
    }
}
