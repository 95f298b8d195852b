/*
 * Holds a colour as an immutable value compared by its channels; nothing here clamps them, so
 * callers must keep the range.
 */
namespace SnugPups.Engine.Rendering;

/// <summary>A colour with opacity, each channel in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Replaces the opacity instead of multiplying it: 0.5 on a half-clear colour stays 0.5.
    /// </summary>
    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>From 0xRRGGBB.</summary>
    public static Color FromRgb(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);
}
