using SkiaSharp;
using SnugPups.Pieces;

namespace SnugPups.ArtForge;

/// <summary>
/// The pictures of each pup kind: the pup's body, its held glow, its white silhouette (tinted by
/// the game into the drop shadow and the landing preview) and its pale dashed hint, which share one
/// canvas whose centre is the shape's bounding-box centre, the pivot of the cell offsets; and its
/// upright face, awake and asleep, centred on the head's cell, which the game lays over the body.
/// </summary>
public static class PupArt
{
    public const float BodyInset = 6f;
    public const float BodyRound = 40f;

    /// <summary>Face pictures are this many pixels square, at the pups' 128 pixels a cell.</summary>
    public const int FaceSize = 160;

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
            list.Add($"Art/pups/pup{k:00}.png", () => Gfx.Png(RenderPupOnce(k)));
            list.Add($"Art/pups/pup{k:00}_highlight.png", () => Highlight(RenderPupOnce(k), layout));
            list.Add($"Art/pups/pup{k:00}_shadow.png", () => Silhouette(RenderPupOnce(k), layout));
            list.Add($"Art/pups/pup{k:00}_hint.png", () => Hint(RenderPupOnce(k), k, layout));
            list.Add($"Art/pups/pup{k:00}_face.png", () => Face(k, asleep: false));
            list.Add($"Art/pups/pup{k:00}_face_asleep.png", () => Face(k, asleep: true));
        }
    }

    /// <summary>
    /// Paints the pup. A mirror partner is its partner's picture flipped left to right, so the two
    /// are the same dog lying the other way round.
    /// </summary>
    public static SKImage RenderPup(int kind)
    {
        int source = MirrorOf(kind);
        if (source != kind)
            return Flipped(RenderPupOnce(source));
        var layout = PupLayout.For(kind);
        using var surface = Gfx.Surface(layout.PixelWidth, layout.PixelHeight);
        using var body = layout.Body(BodyInset, BodyRound);
        PupPainter.Draw(surface.Canvas, layout, body, CoatOf(kind), LookOf(kind));
        return surface.Snapshot().ToRasterImage(ensurePixelData: true);
    }

    /// <summary>
    /// The head, upright, about the centre of its picture. A pup of one cell has a smaller head so
    /// that its curled tail still shows beside it.
    /// </summary>
    private static byte[] Face(int kind, bool asleep) => Gfx.Render(FaceSize, FaceSize, canvas =>
    {
        float scale = PupLayout.For(kind).SameCell ? 0.86f : 1f;
        PupPainter.DrawFace(canvas, new SKPoint(FaceSize / 2f, FaceSize / 2f), CoatOf(kind), asleep, scale);
    });

    /// <summary>The picture turned over left to right, pixel for pixel.</summary>
    private static SKImage Flipped(SKImage image)
    {
        using var surface = Gfx.Surface(image.Width, image.Height);
        surface.Canvas.Translate(image.Width, 0);
        surface.Canvas.Scale(-1, 1);
        surface.Canvas.DrawImage(image, 0, 0);
        return surface.Snapshot().ToRasterImage(ensurePixelData: true);
    }

    /// <summary>The held glow: the pup's outline grown outwards, warm yellow fading to the outside.</summary>
    private static byte[] Highlight(SKImage pup, PupLayout layout) => Gfx.Render(layout.PixelWidth, layout.PixelHeight, canvas =>
    {
        // The silhouette stamped round two rings: a soft warm outer glow and a bright inner line.
        // (Stamping is far quicker than a dilate filter and looks the same at this width.)
        Ring(canvas, pup, 12f, 24, Gfx.Hex(0xFFC93C, 110));
        Ring(canvas, pup, 8f, 24, Gfx.Hex(0xFFD23F, 170));
        Ring(canvas, pup, 4.5f, 16, Gfx.Hex(0xFFF6D0));
    });

    private static void Ring(SKCanvas canvas, SKImage pup, float radius, int count, SKColor color)
    {
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(color.Alpha) };
        canvas.SaveLayer(layer);
        using var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(color.WithAlpha(255), SKBlendMode.SrcIn) };
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            canvas.DrawImage(pup, radius * MathF.Cos(a), radius * MathF.Sin(a), tint);
        }
        canvas.Restore();
    }

    private static byte[] Silhouette(SKImage pup, PupLayout layout) => Gfx.Render(layout.PixelWidth, layout.PixelHeight, canvas =>
    {
        using var white = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn) };
        canvas.DrawImage(pup, 0, 0, white);
    });

    private static byte[] Hint(SKImage pup, int kind, PupLayout layout)
    {
        int source = MirrorOf(kind);
        if (source != kind)
        {
            using var original = SKImage.FromEncodedData(Hint(RenderPupOnce(source), source, PupLayout.For(source)));
            using var raster = original.ToRasterImage(ensurePixelData: true);
            using var flipped = Flipped(raster);
            return Gfx.Png(flipped);
        }
        return Gfx.Render(layout.PixelWidth, layout.PixelHeight, canvas =>
        {
            // Washed out towards white, so it reads as a ghost of the pup rather than the pup itself.
            using var pale = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Gfx.Hex(0xFFFFFF, 140), SKBlendMode.SrcATop) };
            canvas.DrawImage(pup, 0, 0, pale);
            using var body = layout.Body(BodyInset, BodyRound);
            using var dash = Gfx.Stroke(Gfx.Hex(0x3F7BD0), 7f);
            dash.PathEffect = SKPathEffect.CreateDash([18f, 12f], 0f);
            canvas.DrawPath(body, dash);
        });
    }

    private static SKImage RenderPupOnce(int kind) => Painted[kind].Value;

    /// <summary>Each kind's pup, painted at most once however many pictures are made from it.</summary>
    private static readonly Lazy<SKImage>[] Painted = Enumerable.Range(0, PupShapes.Count)
        .Select(k => new Lazy<SKImage>(() => RenderPup(k), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();
}
