using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine;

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
    private static readonly Engine.Color OutlineInk = new(0.16f, 0.1f, 0.08f, 0.7f);
    private static readonly Point[] OutlineOffsets =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-1, -1), new(1, -1), new(-1, 1), new(1, 1),
    ];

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
        int stroke = label.Outline ? Math.Max(1, (int)MathF.Round(size * 0.05f)) : 0;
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
            if (stroke > 0)
                foreach (var o in OutlineOffsets)
                    font.DrawText(batch, line, pos + new Vector2(o.X * stroke, o.Y * stroke), ink);
            font.DrawText(batch, line, pos, color);
        }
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
