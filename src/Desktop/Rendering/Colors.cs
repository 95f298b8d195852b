using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnugPups.Desktop.Rendering;

internal static class Colors
{
    /// <summary>The game's colour as a premultiplied tint (every texture is premultiplied).</summary>
    public static XnaColor Premultiplied(Engine.Rendering.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    public static XnaColor Opaque(Engine.Rendering.Color c) => new(c.R, c.G, c.B, 1f);
}
