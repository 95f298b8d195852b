using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// The ring around the button the keys or the gamepad would press: a bright band with a dark
/// edge on each side, a little outside the button, so it reads on light and dark panels alike.
/// Its thickness follows the window's height, never thinner than three pixels.
/// </summary>
internal static class FocusRing
{
    private static readonly Color Band = new(255, 214, 64);
    private static readonly Color Edge = new(40, 24, 16);

    public static void Draw(SpriteBatch batch, Texture2D white, RectangleF box, int windowHeight)
    {
        int band = Math.Max(3, (int)MathF.Round(windowHeight / 160f));
        int edge = Math.Max(1, band / 3);
        int gap = band;
        var r = new Rectangle((int)MathF.Round(box.X) - gap, (int)MathF.Round(box.Y) - gap,
            (int)MathF.Round(box.W) + 2 * gap, (int)MathF.Round(box.H) + 2 * gap);
        Frame(batch, white, Grow(r, band + edge), edge, Edge);
        Frame(batch, white, Grow(r, band), band, Band);
        Frame(batch, white, r, edge, Edge);
    }

    private static Rectangle Grow(Rectangle r, int by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    // The outer rectangle's border, `thickness` pixels wide, inward.
    private static void Frame(SpriteBatch batch, Texture2D white, Rectangle r, int thickness, Color color)
    {
        batch.Draw(white, new Rectangle(r.X, r.Y, r.Width, thickness), color);
        batch.Draw(white, new Rectangle(r.X, r.Bottom - thickness, r.Width, thickness), color);
        batch.Draw(white, new Rectangle(r.X, r.Y + thickness, thickness, r.Height - 2 * thickness), color);
        batch.Draw(white, new Rectangle(r.Right - thickness, r.Y + thickness, thickness, r.Height - 2 * thickness), color);
    }
}
