using SkiaSharp;
using SnugPups.Scenes;

namespace SnugPups.ArtForge;

/// <summary>
/// The four pictures of each pup kind: the pup, its held glow, its white silhouette (tinted by the
/// game into the drop shadow and the landing preview) and its pale dashed hint. All four share one
/// canvas whose centre is the shape's bounding-box centre, the pivot of the cell offsets.
/// </summary>
public static class PupArt
{
    public const float BodyInset = 6f;
    public const float BodyRound = 40f;

    /// <summary>The kind whose mirror image a kind is drawn as, or the kind itself.</summary>
    public static int MirrorOf(int kind) => kind switch
    {
        16 => 6,
        17 => 9,
        18 => 12,
        21 => 10,
        22 => 20,
        _ => kind,
    };

    /// <summary>Which coat a kind wears: kinds 0..15 their own, 19 and 20 the last two, partners their partner's.</summary>
    public static int LookOf(int kind) => MirrorOf(kind) switch
    {
        19 => 16,
        20 => 17,
        var k => k,
    };

    public static Coat CoatOf(int kind) => Coat.Looks[LookOf(kind)];

    public static void AddTo(AssetList list)
    {
        for (int kind = 0; kind < PupShapes.Count; kind++)
        {
            int k = kind;
            var layout = PupLayout.For(k);
            // The pup is painted once and shared by the pictures made from it.
            var pup = new Lazy<SKImage>(() => RenderPup(k), LazyThreadSafetyMode.ExecutionAndPublication);
            list.Add($"Art/pups/pup{k:00}.png", () => Gfx.Png(pup.Value));
            list.Add($"Art/pups/pup{k:00}_highlight.png", () => Highlight(pup.Value, layout));
            list.Add($"Art/pups/pup{k:00}_shadow.png", () => Silhouette(pup.Value, layout));
            list.Add($"Art/pups/pup{k:00}_hint.png", () => Hint(pup.Value, k, layout));
        }
    }

    /// <summary>
    /// Paints the pup. A mirror partner is its partner's picture flipped left to right, so the two
    /// are the same dog lying the other way round.
    /// </summary>
    public static SKImage RenderPup(int kind)
    {
        int source = MirrorOf(kind);
        var layout = PupLayout.For(source);
        using var surface = Gfx.Surface(layout.PixelWidth, layout.PixelHeight);
        var canvas = surface.Canvas;
        if (source != kind)
        {
            canvas.Translate(layout.PixelWidth, 0);
            canvas.Scale(-1, 1);
        }
        using var body = layout.Body(BodyInset, BodyRound);
        PupPainter.Draw(canvas, layout, body, CoatOf(kind), LookOf(kind));
        return surface.Snapshot().ToRasterImage(ensurePixelData: true);
    }

    /// <summary>The held glow: the pup's outline grown outwards, warm yellow fading to the outside.</summary>
    private static byte[] Highlight(SKImage pup, PupLayout layout) => Gfx.Render(layout.PixelWidth, layout.PixelHeight, canvas =>
    {
        using var outer = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateBlendMode(Gfx.Hex(0xFFD23F), SKBlendMode.SrcIn),
            ImageFilter = SKImageFilter.CreateBlur(4f, 4f, SKImageFilter.CreateDilate(10, 10)),
        };
        canvas.DrawImage(pup, 0, 0, outer);
        using var inner = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateBlendMode(Gfx.Hex(0xFFFBE6), SKBlendMode.SrcIn),
            ImageFilter = SKImageFilter.CreateDilate(5, 5),
        };
        canvas.DrawImage(pup, 0, 0, inner);
    });

    private static byte[] Silhouette(SKImage pup, PupLayout layout) => Gfx.Render(layout.PixelWidth, layout.PixelHeight, canvas =>
    {
        using var white = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn) };
        canvas.DrawImage(pup, 0, 0, white);
    });

    private static byte[] Hint(SKImage pup, int kind, PupLayout layout) => Gfx.Render(layout.PixelWidth, layout.PixelHeight, canvas =>
    {
        // Washed out towards white, so it reads as a ghost of the pup rather than the pup itself.
        using var pale = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Gfx.Hex(0xFFFFFF, 140), SKBlendMode.SrcATop) };
        canvas.DrawImage(pup, 0, 0, pale);
        int source = MirrorOf(kind);
        if (source != kind)
        {
            canvas.Translate(layout.PixelWidth, 0);
            canvas.Scale(-1, 1);
        }
        using var body = PupLayout.For(source).Body(BodyInset, BodyRound);
        using var dash = Gfx.Stroke(Gfx.Hex(0x3F7BD0), 7f);
        dash.PathEffect = SKPathEffect.CreateDash([18f, 12f], 0f);
        canvas.DrawPath(body, dash);
    });
}
