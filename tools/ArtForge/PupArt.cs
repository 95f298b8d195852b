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

    /// <summary>Mirror partners share a look so a mirrored level shows the same pups.</summary>
    public static int LookOf(int kind) => kind switch
    {
        16 => 6,
        17 => 9,
        18 => 12,
        21 => 10,
        22 => 17,
        19 => 16,
        20 => 17,
        _ => kind,
    };

    public static void AddTo(IDictionary<string, byte[]> files)
    {
        for (int kind = 0; kind < PupShapes.Count; kind++)
        {
            var layout = PupLayout.For(kind);
            using var pup = RenderPup(kind, layout);
            files[$"Art/pups/pup{kind:00}.png"] = Gfx.Png(pup);
            files[$"Art/pups/pup{kind:00}_highlight.png"] = Highlight(layout);
            files[$"Art/pups/pup{kind:00}_shadow.png"] = Silhouette(pup, layout);
            files[$"Art/pups/pup{kind:00}_hint.png"] = Hint(pup, layout);
        }
    }

    public static Coat CoatOf(int kind) => Coat.Looks[LookOf(kind)];

    public static SKSurface RenderPup(int kind, PupLayout layout)
    {
        var surface = Gfx.Surface(layout.PixelWidth, layout.PixelHeight);
        using var body = layout.Body(BodyInset, BodyRound);
        var rects = layout.Cells.Select(c => PupLayout.CellRect(c.Col, c.Row)).ToList();
        PupPainter.Draw(surface.Canvas, body, rects, layout.Head, layout.HeadDir, layout.Tail, layout.TailDir,
            layout.SameCell, CoatOf(kind), LookOf(kind));
        return surface;
    }

    private static byte[] Highlight(PupLayout layout) => Gfx.Render(layout.PixelWidth, layout.PixelHeight, canvas =>
    {
        using var body = layout.Body(BodyInset, BodyRound);
        using var glow = Gfx.Stroke(Gfx.Hex(0xFFE27A, 230), 16f);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
        canvas.DrawPath(body, glow);
        using var core = Gfx.Stroke(Gfx.Hex(0xFFFBE6), 7f);
        canvas.DrawPath(body, core);
    });

    private static byte[] Silhouette(SKSurface pup, PupLayout layout) => Gfx.Render(layout.PixelWidth, layout.PixelHeight, canvas =>
    {
        using var image = pup.Snapshot();
        using var white = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn) };
        canvas.DrawImage(image, 0, 0, white);
    });

    private static byte[] Hint(SKSurface pup, PupLayout layout) => Gfx.Render(layout.PixelWidth, layout.PixelHeight, canvas =>
    {
        using var image = pup.Snapshot();
        // Washed out towards white, so it reads as a ghost of the pup rather than the pup itself.
        using var pale = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Gfx.Hex(0xFFFFFF, 150), SKBlendMode.SrcATop) };
        canvas.DrawImage(image, 0, 0, pale);
        using var body = layout.Body(BodyInset, BodyRound);
        using var dash = Gfx.Stroke(Gfx.Hex(0x5A8FD8), 6f);
        dash.PathEffect = SKPathEffect.CreateDash([16f, 11f], 0f);
        canvas.DrawPath(body, dash);
    });
}
