using Microsoft.Xna.Framework;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// The part of a picture a texture holds, in the picture's pixels (rows top-down). The big
/// decorations are mostly see-through: a texture of only the part with something on it holds a
/// fraction of the pixels and draws the same, placed where that part lies in the whole picture
/// (<see cref="Place"/>).
/// </summary>
internal readonly record struct PictureCrop(int Left, int Top, int Width, int Height, int PictureWidth, int PictureHeight)
{
    /// <summary>
    /// The crop's edges lie on this grid, and one whole cell of it, see-through, is kept around
    /// what shows. So mip levels down to a cell a texel (five halvings) hold the same texels as
    /// the whole picture's, and smooth sampling at the crop's edge meets see-through pixels, as
    /// it would in the whole picture.
    /// </summary>
    public const int Grid = 32;

    public static PictureCrop Whole(int width, int height) => new(0, 0, width, height, width, height);

    public bool IsWhole => Width == PictureWidth && Height == PictureHeight;

    /// <summary>
    /// The smallest part on the <see cref="Grid"/>, plus its one cell of margin, that holds every
    /// pixel not fully see-through; the whole picture when no pixel shows.
    /// </summary>
    public static PictureCrop Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            for (int x = 0; x < width; x++)
            {
                if (rgba[row + x * 4 + 3] == 0)
                    continue;
                if (x < minX)
                    minX = x;
                if (x > maxX)
                    maxX = x;
                if (y < minY)
                    minY = y;
                maxY = y;
            }
        }
        if (maxX < 0)
            return Whole(width, height);
        int left = Math.Max(0, (minX / Grid - 1) * Grid);
        int top = Math.Max(0, (minY / Grid - 1) * Grid);
        int right = Math.Min(width, (maxX / Grid + 2) * Grid);
        int bottom = Math.Min(height, (maxY / Grid + 2) * Grid);
        return new(left, top, right - left, bottom - top, width, height);
    }

    /// <summary>
    /// Where the held part goes, given where the whole picture goes: bottom-left corner
    /// <paramref name="min"/> and size <paramref name="size"/>, in units with y up.
    /// </summary>
    public (Vector2 Min, Vector2 Size) Place(Vector2 min, Vector2 size)
    {
        var perPixel = new Vector2(size.X / PictureWidth, size.Y / PictureHeight);
        var at = min + new Vector2(Left, PictureHeight - Top - Height) * perPixel;
        return (at, new Vector2(Width, Height) * perPixel);
    }
}
