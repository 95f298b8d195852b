using StbImageSharp;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// A picture decoded on the CPU, ready to upload: premultiplied pixels and its whole mip chain,
/// each level a box filter of the one above. Needs no graphics device, so pictures can be decoded
/// on worker threads while the window opens.
/// </summary>
internal sealed class DecodedPicture
{
    private DecodedPicture(int width, int height, byte[][] levels)
    {
        Width = width;
        Height = height;
        Levels = levels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes: level 0 at full size, then each half the size of the one before, down to 1 × 1.</summary>
    public byte[][] Levels { get; }

    public static DecodedPicture FromFile(string path)
    {
        using var stream = File.OpenRead(path);
        return FromStream(stream);
    }

    public static DecodedPicture FromStream(Stream png)
    {
        var image = ImageResult.FromStream(png, ColorComponents.RedGreenBlueAlpha);
        // The decoder's own buffer becomes level 0, premultiplied in place: a picture is held once.
        var rgba = image.Data;
        for (int p = 0; p < rgba.Length; p += 4)
        {
            int a = rgba[p + 3];
            if (a == 255)
                continue;
            rgba[p] = (byte)((rgba[p] * a + 127) / 255);
            rgba[p + 1] = (byte)((rgba[p + 1] * a + 127) / 255);
            rgba[p + 2] = (byte)((rgba[p + 2] * a + 127) / 255);
        }
        return new DecodedPicture(image.Width, image.Height, MipChain(rgba, image.Width, image.Height));
    }

    /// <summary>How many levels a texture of this size has, as MonoGame counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2)
            levels++;
        return levels;
    }

    private static byte[][] MipChain(byte[] top, int w, int h)
    {
        var levels = new byte[LevelCount(w, h)][];
        levels[0] = top;
        var level = top;
        for (int i = 1; i < levels.Length; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
            {
                int row0 = Math.Min(2 * y, h - 1) * w, row1 = Math.Min(2 * y + 1, h - 1) * w;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = (row0 + x0) * 4, b = (row0 + x1) * 4, c = (row1 + x0) * 4, d = (row1 + x1) * 4;
                    int o = (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        next[o + k] = (byte)((level[a + k] + level[b + k] + level[c + k] + level[d + k] + 2) >> 2);
                }
            }
            levels[i] = next;
            level = next;
            w = nw;
            h = nh;
        }
        return levels;
    }
}
