using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Draws the interface above the world, in window pixels with y down: images (a picture,
/// stretched, nine-sliced or fitted, or a plain colour when there is none), then the text of the
/// same object. Canvas units become pixels through the canvas scale; edges land on whole pixels
/// so panels and text stay sharp at any window size.
/// </summary>
internal sealed class UiPainter(TextureCache textures, TextPainter text)
{
    private static readonly Engine.Rendering.Color PressedTint = new(0.78f, 0.78f, 0.78f);
    private static readonly Engine.Rendering.Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly List<UiDrawItem> items = new(256);

    public void Draw(SpriteBatch batch, World world, int height)
    {
        world.Ui.CollectDrawList(items);
        if (items.Count == 0)
            return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var item in items)
        {
            var box = ToPixels(item.Box, item.CanvasScale, height);
            if (item.Image is { } image && image.Object.ActiveInHierarchy)
                DrawImage(batch, image, item, box);
            if (item.Text is { } label && label.Text.Length > 0)
                text.Draw(batch, label, box, label.FontSize * item.Box.Scale * item.CanvasScale);
        }
        batch.End();
    }

    /// <summary>A canvas box (y up from the bottom) as a window rectangle (y down from the top).</summary>
    private static RectangleF ToPixels(UiBox box, float scale, int height) =>
        new(box.Min.X * scale, height - box.Max.Y * scale, box.Size.X * scale, box.Size.Y * scale);

    private void DrawImage(SpriteBatch batch, UiImage image, UiDrawItem item, RectangleF box)
    {
        var tint = image.Color;
        if (item.Button is { } button)
        {
            if (!button.Interactable)
                tint = Multiply(tint, DisabledTint);
            else if (button.IsPressed)
                tint = Multiply(tint, PressedTint);
        }
        if (tint.A <= 0f)
            return;
        var color = Colors.Premultiplied(tint);
        var sprite = image.Sprite;
        if (sprite == null)
        {
            batch.Draw(textures.White, Snap(box), color);
            return;
        }
        var texture = textures.Get(sprite);
        if (texture == null)
            return;
        if (image.PreserveAspect)
        {
            float fit = MathF.Min(box.W / texture.Width, box.H / texture.Height);
            float w = texture.Width * fit, h = texture.Height * fit;
            box = new RectangleF(box.X + (box.W - w) / 2f, box.Y + (box.H - h) / 2f, w, h);
        }
        if (sprite.Border == default)
        {
            batch.Draw(texture, Snap(box), color);
            return;
        }
        DrawSliced(batch, texture, sprite.Border, box, item.Box.Scale * item.CanvasScale, color);
    }

    /// <summary>Nine slices; one picture pixel is one canvas unit, so borders scale with the canvas.</summary>
    private static void DrawSliced(SpriteBatch batch, Texture2D texture, System.Numerics.Vector4 border, RectangleF box, float pixelsPerUnit, Color color)
    {
        float l = border.X, bottom = border.Y, r = border.Z, top = border.W;
        float fitX = MathF.Min(1f, box.W / MathF.Max(1f, (l + r) * pixelsPerUnit));
        float fitY = MathF.Min(1f, box.H / MathF.Max(1f, (top + bottom) * pixelsPerUnit));
        Span<float> xs = [box.X, box.X + l * pixelsPerUnit * fitX, box.X + box.W - r * pixelsPerUnit * fitX, box.X + box.W];
        Span<float> ys = [box.Y, box.Y + top * pixelsPerUnit * fitY, box.Y + box.H - bottom * pixelsPerUnit * fitY, box.Y + box.H];
        Span<int> us = [0, (int)l, texture.Width - (int)r, texture.Width];
        Span<int> vs = [0, (int)top, texture.Height - (int)bottom, texture.Height];
        for (int row = 0; row < 3; row++)
        {
            int y0 = (int)MathF.Round(ys[row]), y1 = (int)MathF.Round(ys[row + 1]);
            for (int col = 0; col < 3; col++)
            {
                int x0 = (int)MathF.Round(xs[col]), x1 = (int)MathF.Round(xs[col + 1]);
                var source = new Rectangle(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                if (x1 <= x0 || y1 <= y0 || source.Width <= 0 || source.Height <= 0)
                    continue;
                batch.Draw(texture, new Rectangle(x0, y0, x1 - x0, y1 - y0), source, color);
            }
        }
    }

    private static Rectangle Snap(RectangleF r)
    {
        int x0 = (int)MathF.Round(r.X), y0 = (int)MathF.Round(r.Y);
        int x1 = (int)MathF.Round(r.X + r.W), y1 = (int)MathF.Round(r.Y + r.H);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private static Engine.Rendering.Color Multiply(Engine.Rendering.Color a, Engine.Rendering.Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
