using Microsoft.Xna.Framework;
using SnugPups.Desktop.Rendering;

namespace SnugPups.Desktop.Tests.Rendering;

/// <summary>
/// The coverage worked out from a picture's mask and where it lands, against the coverage of the
/// pixels a smoothing, mip-mapping sampler would draw there (worked out here texel by texel from
/// the picture's own mip chain): a square may be called opaque only where every pixel drawn is,
/// and empty only where no pixel is drawn at all.
/// </summary>
public sealed class WorkedCoverageTests
{
    private const int S = LayerCoverage.Square;
    private const int ScreenW = 24 * S;
    private const int ScreenH = 20 * S;

    public enum Shape { Square, Disc, LeftHalf, Stripe }

    [Theory]
    // An opaque square at its own size, a pixel and a half off the squares.
    [InlineData(Shape.Square, 64, 40.5f, 33.5f, 1f, 1f, 0f, 255)]
    // The round rug drawn at a third of its size (a coarser mip level) and an oval, wider than tall.
    [InlineData(Shape.Disc, 512, 20f, 10f, 0.33f, 0.33f, 0f, 255)]
    [InlineData(Shape.Disc, 256, 7f, 30f, 1.15f, 0.78f, 0f, 255)]
    // Turned, and enlarged past a texel a pixel.
    [InlineData(Shape.Square, 64, 160f, 20f, 1.5f, 1.5f, 30f, 255)]
    [InlineData(Shape.Disc, 128, 150f, 120f, 2.6f, 1.2f, -70f, 255)]
    // Mirrored (drawn flipped, as the world's y runs up).
    [InlineData(Shape.Disc, 256, 250f, 40f, -0.9f, 0.9f, 0f, 255)]
    // Tinted not quite opaque: nowhere opaque, as far as ever.
    [InlineData(Shape.Square, 64, 40.5f, 33.5f, 1f, 1f, 0f, 254)]
    // Only the opaque left half of the picture drawn, the clear half beside it in the texture.
    [InlineData(Shape.LeftHalf, 64, 64f, 64f, 2f, 2f, 0f, 255)]
    [InlineData(Shape.LeftHalf, 256, 20f, 20f, 0.3f, 0.3f, 0f, 255)]
    // A clear stripe one cell wide through an opaque picture, reduced to a coarser level: what
    // is smoothed from the level's texels reaches past the stripe.
    [InlineData(Shape.Stripe, 256, 20f, 20f, 0.345f, 0.345f, 0f, 255)]
    [InlineData(Shape.Stripe, 1024, 20f, 20f, 0.17f, 0.17f, 0f, 255)]
    [InlineData(Shape.Stripe, 200, 20f, 20f, 0.7f, 0.7f, 0f, 255)]
    public void No_square_is_called_opaque_or_empty_that_the_drawn_pixels_are_not(Shape shape, int size, float x, float y, float scaleX, float scaleY, float degrees, int tint)
    {
        var picture = Picture(shape, size);
        // At every place within a square, in steps of a fraction of a pixel.
        for (float shift = 0f; shift < S; shift += 1.3f)
            Check(picture, shape, x + shift, y + shift / 2f, scaleX, scaleY, degrees, tint);
    }

    private static void Check(DecodedPicture picture, Shape shape, float x, float y, float scaleX, float scaleY, float degrees, int tint)
    {
        int size = picture.Width;
        var source = shape == Shape.LeftHalf ? new Rectangle(0, 0, size / 2, size) : new Rectangle(0, 0, size, size);
        float turn = MathHelper.ToRadians(degrees);
        var map = new TexelMap(new Vector2(x, y),
            new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * scaleX,
            new Vector2(-MathF.Sin(turn), MathF.Cos(turn)) * scaleY);
        var worked = new LayerCoverage();

        worked.Begin(ScreenW, ScreenH);
        worked.AddPart(picture.Mask, source, map, opaqueTint: tint == 255, visible: tint > 0);
        worked.End();

        var drawn = new LayerCoverage();
        drawn.Measure(Draw(picture, source, map, tint / 255f), ScreenW, ScreenH);
        var (wrongOpaque, wrongEmpty, _) = worked.Against(drawn);
        Assert.True((wrongOpaque, wrongEmpty) == (0, 0), $"at ({x}, {y}): {wrongOpaque} squares wrongly opaque, {wrongEmpty} wrongly empty");
        // Not by calling everything partly covered: upright, at least half of what the pixels show
        // opaque is so here too (a turned part is taken by the box around each square, so less);
        // and it reaches no further than a ring of squares past what the pixels reach.
        var (opaque, partly, _) = worked.Count();
        var truth = drawn.Count();
        if (tint < 255)
            Assert.Equal(0, opaque);
        else
            Assert.True(degrees == 0f ? opaque >= truth.Opaque / 2 : opaque > 0, $"{opaque} squares opaque against {truth.Opaque}");
        Assert.True(opaque + partly <= 2 * (truth.Opaque + truth.Partly) + 16, $"{opaque + partly} squares not empty against {truth.Opaque + truth.Partly}");
    }

    [Fact]
    public void Parts_take_the_highest_kind_each_square_gets_and_an_unknown_picture_is_partly_covered_over_its_box()
    {
        var opaque = Picture(Shape.Square, 64);
        var coverage = new LayerCoverage();
        coverage.Begin(ScreenW, ScreenH);
        // Opaque over squares 2 to 5 each way; the same picture twice as large over it, see-through
        // tinted; and a picture with no mask beside them, at squares 12 to 15 across.
        coverage.AddPart(opaque.Mask, new Rectangle(0, 0, 64, 64), new TexelMap(new Vector2(2 * S, 2 * S), Vector2.UnitX, Vector2.UnitY), true, true);
        coverage.AddPart(opaque.Mask, new Rectangle(0, 0, 64, 64), new TexelMap(new Vector2(2 * S, 2 * S), 2 * Vector2.UnitX, 2 * Vector2.UnitY), false, true);
        coverage.AddPart(null, new Rectangle(0, 0, 64, 64), new TexelMap(new Vector2(12 * S, 2 * S), Vector2.UnitX, Vector2.UnitY), true, true);
        coverage.End();

        // Opaque: only the squares the first part covers a pixel of leeway within its edges.
        Assert.Equal([new Rectangle(3 * S, 3 * S, 2 * S, S), new Rectangle(3 * S, 4 * S, 2 * S, S)], coverage.OpaqueRuns);
        // Partly covered: every square the boxes reach, with that pixel of leeway: 1 to 10 each way, and 11 to 16 across by 1 to 6.
        Assert.Equal((4, 10 * 10 - 4 + 6 * 6, ScreenW / S * (ScreenH / S) - 10 * 10 - 6 * 6), coverage.Count());
    }

    private static DecodedPicture Picture(Shape shape, int size)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // The disc: opaque within, a soft rim, clear outside.
                float a = shape switch
                {
                    Shape.Disc => Math.Clamp((0.9f - MathF.Sqrt(dx * dx + dy * dy)) * 20f, 0f, 1f),
                    Shape.LeftHalf => x < size / 2 ? 1f : 0f,
                    Shape.Stripe => x / PictureMask.Cell == size / 2 / PictureMask.Cell ? 0f : 1f,
                    _ => 1f,
                };
                int at = (y * size + x) * 4;
                rgba[at] = 200;
                rgba[at + 1] = 120;
                rgba[at + 2] = 40;
                rgba[at + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return DecodedPicture.FromPixels(size, size, rgba);
    }

    /// <summary>
    /// The part drawn: each pixel whose centre falls in it sampled at its centre, at the mip level
    /// nearest its texels per pixel, smoothed between the two by two nearest texels, clamped at
    /// the texture's edge; the alpha times the tint, in the top byte as a read-back gives it.
    /// </summary>
    private static uint[] Draw(DecodedPicture picture, Rectangle source, TexelMap map, float tint)
    {
        var pixels = new uint[ScreenW * ScreenH];
        float det = map.PerU.X * map.PerV.Y - map.PerU.Y * map.PerV.X;
        float perX = new Vector2(map.PerV.Y, -map.PerU.Y).Length() / MathF.Abs(det);
        float perY = new Vector2(-map.PerV.X, map.PerU.X).Length() / MathF.Abs(det);
        int levels = DecodedPicture.LevelCount(picture.Width, picture.Height);
        int level = Math.Clamp((int)MathF.Floor(MathF.Log2(MathF.Max(perX, perY)) + 0.5f), 0, levels - 1);
        var (texels, w, h) = Level(picture, level);
        for (int py = 0; py < ScreenH; py++)
        {
            for (int px = 0; px < ScreenW; px++)
            {
                var t = map.Back(px + 0.5f, py + 0.5f, det);
                if (t.X < source.Left || t.X >= source.Right || t.Y < source.Top || t.Y >= source.Bottom)
                    continue;
                float u = t.X / picture.Width * w - 0.5f, v = t.Y / picture.Height * h - 0.5f;
                int u0 = (int)MathF.Floor(u), v0 = (int)MathF.Floor(v);
                float fu = u - u0, fv = v - v0;
                float a = (1 - fu) * (1 - fv) * Alpha(texels, w, h, u0, v0) + fu * (1 - fv) * Alpha(texels, w, h, u0 + 1, v0)
                    + (1 - fu) * fv * Alpha(texels, w, h, u0, v0 + 1) + fu * fv * Alpha(texels, w, h, u0 + 1, v0 + 1);
                pixels[py * ScreenW + px] = (uint)MathF.Round(a * tint) << 24;
            }
        }
        return pixels;
    }

    private static (byte[] Texels, int W, int H) Level(DecodedPicture picture, int level)
    {
        if (level == 0)
            return (picture.Pixels, picture.Width, picture.Height);
        var (at, length) = picture.Level(level);
        int w = picture.Width, h = picture.Height;
        for (int i = 0; i < level; i++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return (picture.Mips.AsSpan(at, length).ToArray(), w, h);
    }

    private static float Alpha(byte[] texels, int w, int h, int x, int y) =>
        texels[(Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)) * 4 + 3];
}
