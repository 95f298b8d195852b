using System.Numerics;

namespace SnugPups.Engine.Rendering;

/// <summary>
/// A picture by asset name, its size in pixels, how many pixels make one world unit and its
/// pivot (0..1 from the bottom-left). <see cref="Border"/> marks a nine-slice picture.
/// </summary>
public sealed record Sprite(string Name, int Width, int Height, float PixelsPerUnit, Vector2 Pivot)
{
    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero means plain stretching.</summary>
    public Vector4 Border { get; init; }

    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
