using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.UI;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Draws labels with FontStashSharp: wrapped at word breaks to the label's width, aligned left,
/// centred or right, centred vertically, optionally over a soft dark outline. Each label is drawn
/// once into a texture of its own, at the pixel size it appears at when its rectangle is at rest,
/// and that texture is what every frame draws; it is drawn again only when the label's text,
/// size, width or colour changes. A label whose rectangle is scaled by an animation draws its
/// texture scaled, and its opacity is applied when the texture is drawn, so neither a pop-in nor
/// a fade redraws the glyphs. Glyphs are placed on whole pixels, which keeps them sharp.
/// </summary>
internal sealed class TextPainter(FontSystem fonts, GraphicsDevice device) : IDisposable
{
    private const int MaxCachedLabels = 256;
    private const int OutlineSteps = 16;
    private static readonly Engine.Rendering.Color OutlineInk = new(0.2f, 0.12f, 0.09f, 0.3f);
    private static readonly Vector2[] OutlineRing = MakeRing();

    private readonly Dictionary<UiText, Label> labels = [];
    private readonly List<UiText> gone = [];
    private SpriteBatch? painter;
    private bool targetSet;

    /// <summary>Label textures drawn since the painter was made (for tests and measurements).</summary>
    public int Renders { get; private set; }

    /// <summary>
    /// Brings the label's texture up to date for the rectangle <paramref name="box"/> (window
    /// pixels, as drawn at <paramref name="boxScale"/>). Call outside any sprite batch, before
    /// the frame is cleared: it may switch render targets. <see cref="EndPrepare"/> switches back.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The label cache owns the texture: ForgetDestroyed and Dispose release it.")]
    public void Prepare(UiText label, RectangleF box, float boxScale, float canvasScale)
    {
        if (label.Text.Length == 0 || boxScale <= 0f)
            return;
        int size = (int)MathF.Round(label.FontSize * canvasScale);
        if (size < 1)
            return;
        int width = (int)MathF.Round(box.W / boxScale);
        int height = (int)MathF.Round(box.H / boxScale);
        var ink = Colors.Premultiplied(label.Color with { A = 1f });
        labels.TryGetValue(label, out var known);
        if (known != null && known.Size == size && known.Width == width && known.Height == height && known.Ink == ink
            && known.Align == label.Align && known.Outline == label.Outline && string.Equals(known.Text, label.Text, StringComparison.Ordinal))
            return;
        if (known == null && labels.Count >= MaxCachedLabels)
            ForgetDestroyed();
        var target = Render(label, size, width, height, ink, known?.Target, out var origin, out var used);
        labels[label] = new Label(label.Text, size, width, height, ink, label.Align, label.Outline, target, origin, used);
        Renders++;
    }

    /// <summary>Back to the back buffer after <see cref="Prepare"/> has drawn into label textures.</summary>
    public void EndPrepare()
    {
        if (!targetSet)
            return;
        targetSet = false;
        device.SetRenderTarget(null);
    }

    /// <summary>Draws the label's texture into <paramref name="box"/>, as prepared earlier in the frame.</summary>
    public void Draw(SpriteBatch batch, UiText label, RectangleF box, float boxScale)
    {
        if (label.Text.Length == 0 || !labels.TryGetValue(label, out var known) || known.Target == null)
            return;
        float alpha = Math.Clamp(label.Color.A, 0f, 1f);
        if (alpha <= 0f)
            return;
        var tint = new Color(alpha, alpha, alpha, alpha);
        var source = new Rectangle(0, 0, known.Used.X, known.Used.Y);
        if (boxScale == 1f)
        {
            var at = new Vector2(MathF.Round(box.X) - known.Origin.X, MathF.Round(box.Y) - known.Origin.Y);
            batch.Draw(known.Target, at, source, tint);
            return;
        }
        var scaled = new Vector2(box.X - known.Origin.X * boxScale, box.Y - known.Origin.Y * boxScale);
        batch.Draw(known.Target, scaled, source, tint, 0f, Vector2.Zero, boxScale, SpriteEffects.None, 0f);
    }

    /// <summary>
    /// Where <see cref="Draw"/> would draw the label on screen, widened to whole pixels and one
    /// more on every side; false when it would draw nothing.
    /// </summary>
    public bool TryGetReach(UiText label, RectangleF box, float boxScale, out Rectangle reach)
    {
        reach = default;
        if (label.Text.Length == 0 || !labels.TryGetValue(label, out var known) || known.Target == null || Math.Clamp(label.Color.A, 0f, 1f) <= 0f)
            return false;
        float scale = boxScale == 1f ? 1f : boxScale;
        float x = boxScale == 1f ? MathF.Round(box.X) - known.Origin.X : box.X - known.Origin.X * boxScale;
        float y = boxScale == 1f ? MathF.Round(box.Y) - known.Origin.Y : box.Y - known.Origin.Y * boxScale;
        int x0 = (int)MathF.Floor(x) - 1, y0 = (int)MathF.Floor(y) - 1;
        int x1 = (int)MathF.Ceiling(x + known.Used.X * scale) + 1, y1 = (int)MathF.Ceiling(y + known.Used.Y * scale) + 1;
        reach = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private RenderTarget2D? Render(UiText label, int size, int width, int height, Color ink, RenderTarget2D? reuse, out Point origin, out Point used)
    {
        var font = fonts.GetFont(size);
        var lines = Wrap(label.Text, font, width);
        var xs = new float[lines.Length];
        var widths = new float[lines.Length];
        float lineHeight = font.LineHeight;
        float top = MathF.Round((height - lineHeight * lines.Length) / 2f);
        float minX = 0f, maxX = width;
        for (int i = 0; i < lines.Length; i++)
        {
            widths[i] = font.MeasureString(lines[i]).X;
            xs[i] = MathF.Round(label.Align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => width - widths[i],
                _ => (width - widths[i]) / 2f,
            });
            minX = MathF.Min(minX, xs[i]);
            maxX = MathF.Max(maxX, xs[i] + widths[i]);
        }
        float minY = MathF.Min(0f, top), maxY = MathF.Max(height, top + lineHeight * lines.Length);
        float stroke = label.Outline ? MathF.Max(1.5f, size * 0.05f) : 0f;
        int pad = (int)MathF.Ceiling(stroke) + 2;
        origin = new Point(pad - (int)MathF.Floor(minX), pad - (int)MathF.Floor(minY));
        used = new Point(origin.X + (int)MathF.Ceiling(maxX) + pad, origin.Y + (int)MathF.Ceiling(maxY) + pad);
        var target = reuse;
        if (target == null || target.Width < used.X || target.Height < used.Y)
        {
            target?.Dispose();
            target = new RenderTarget2D(device, used.X, used.Y, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(target);
        targetSet = true;
        device.Clear(Color.Transparent);
        painter ??= new SpriteBatch(device);
        painter.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var outline = Colors.Premultiplied(OutlineInk);
        for (int i = 0; i < lines.Length; i++)
        {
            var pos = new Vector2(origin.X + xs[i], origin.Y + top + i * lineHeight);
            if (stroke > 0f)
                foreach (var o in OutlineRing)
                    font.DrawText(painter, lines[i], pos + o * stroke, outline);
            font.DrawText(painter, lines[i], pos, ink);
        }
        painter.End();
        return target;
    }

    private void ForgetDestroyed()
    {
        gone.Clear();
        foreach (var (label, known) in labels)
            if (label.Object.IsDestroyed)
            {
                known.Target?.Dispose();
                gone.Add(label);
            }
        foreach (var label in gone)
            labels.Remove(label);
    }

    /// <summary>
    /// Unit offsets around a circle. Many faint copies of the glyphs drawn there add up to an
    /// outline that is dense next to the letters and fades outward, without the corners that a
    /// few offsets leave.
    /// </summary>
    private static Vector2[] MakeRing()
    {
        var ring = new Vector2[OutlineSteps];
        for (int i = 0; i < OutlineSteps; i++)
        {
            float a = MathF.PI * 2f * i / OutlineSteps;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }

    /// <summary>Breaks at spaces so that each line fits; a word longer than the width keeps a line of its own.</summary>
    internal static string[] Wrap(string text, SpriteFontBase font, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (width <= 0f || font.MeasureString(paragraph).X <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && font.MeasureString(candidate).X > width)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            lines.Add(current);
        }
        return [.. lines];
    }

    public void Dispose()
    {
        foreach (var known in labels.Values)
            known.Target?.Dispose();
        labels.Clear();
        painter?.Dispose();
    }

    private sealed record Label(string Text, int Size, int Width, int Height, Color Ink, TextAlign Align, bool Outline,
        RenderTarget2D? Target, Point Origin, Point Used);
}
