using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.UI;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Draws labels with FontStashSharp: wrapped at word breaks to the label's width, aligned left,
/// centred or right, centred vertically, optionally over a soft dark outline. Glyphs are
/// rasterised at the exact pixel size they appear at and placed on whole pixels, which keeps them
/// sharp. Wrapped lines are kept per label until its text, size or width changes, so a steady
/// screen draws without allocating.
/// </summary>
internal sealed class TextPainter(FontSystem fonts)
{
    private const int MaxCachedLabels = 1024;
    private const int OutlineSteps = 16;
    private static readonly Engine.Rendering.Color OutlineInk = new(0.2f, 0.12f, 0.09f, 0.3f);
    private static readonly Vector2[] OutlineRing = MakeRing();

    private readonly Dictionary<UiText, Layout> layouts = [];

    public void Draw(SpriteBatch batch, UiText label, RectangleF box, float pixelSize)
    {
        int size = (int)MathF.Round(pixelSize);
        if (size < 1)
            return;
        var font = fonts.GetFont(size);
        var layout = LayoutFor(label, font, size, (int)MathF.Round(box.W));
        float lineHeight = font.LineHeight;
        float top = MathF.Round(box.Y + (box.H - lineHeight * layout.Lines.Length) / 2f);
        var color = Colors.Premultiplied(label.Color);
        float stroke = label.Outline ? MathF.Max(1.5f, size * 0.05f) : 0f;
        var ink = Colors.Premultiplied(OutlineInk with { A = OutlineInk.A * label.Color.A });
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            float x = label.Align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.X + box.W - layout.Widths[i],
                _ => box.X + (box.W - layout.Widths[i]) / 2f,
            };
            var pos = new Vector2(MathF.Round(x), top + i * lineHeight);
            if (stroke > 0f)
                foreach (var o in OutlineRing)
                    font.DrawText(batch, line, pos + o * stroke, ink);
            font.DrawText(batch, line, pos, color);
        }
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

    private Layout LayoutFor(UiText label, SpriteFontBase font, int size, int width)
    {
        if (layouts.TryGetValue(label, out var known) && ReferenceEquals(known.Text, label.Text) && known.Size == size && known.Width == width)
            return known;
        if (layouts.Count >= MaxCachedLabels)
            layouts.Clear();
        var lines = Wrap(label.Text, font, width);
        var widths = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
            widths[i] = font.MeasureString(lines[i]).X;
        var layout = new Layout(label.Text, size, width, lines, widths);
        layouts[label] = layout;
        return layout;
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

    private sealed record Layout(string Text, int Size, int Width, string[] Lines, float[] Widths);
}
