using StbImageSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// A picture decoded on the CPU, ready to upload: premultiplied pixels and its whole mip chain,
/// each level a box filter of the one above. Needs no graphics device, so pictures can be decoded
/// on worker threads while the window opens.
/// </summary>
internal sealed class DecodedPicture
{
    private DecodedPicture(int width, int height, XnaColor[][] levels)
    {
        Width = width;
        Height = height;
        Levels = levels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Level 0 at full size, then each half the size of the one before, down to 1 × 1.</summary>
    public XnaColor[][] Levels { get; }

    public static DecodedPicture FromFile(string path)
    {
        using var stream = File.OpenRead(path);
        return FromStream(stream);
    }

    public static DecodedPicture FromStream(Stream png)
    {
        var image = ImageResult.FromStream(png, ColorComponents.RedGreenBlueAlpha);
        int w = image.Width, h = image.Height;
        var top = new XnaColor[w * h];
        var rgba = image.Data;
        for (int i = 0, p = 0; i < top.Length; i++, p += 4)
        {
            int a = rgba[p + 3];
            top[i] = a == 255
                ? new XnaColor(rgba[p], rgba[p + 1], rgba[p + 2], (byte)255)
                : new XnaColor((byte)((rgba[p] * a + 127) / 255), (byte)((rgba[p + 1] * a + 127) / 255), (byte)((rgba[p + 2] * a + 127) / 255), (byte)a);
        }
        return new DecodedPicture(w, h, MipChain(top, w, h));
    }

    /// <summary>How many levels a texture of this size has, as MonoGame counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2)
            levels++;
        return levels;
    }

    private static XnaColor[][] MipChain(XnaColor[] top, int w, int h)
    {
        var levels = new XnaColor[LevelCount(w, h)][];
        levels[0] = top;
        var level = top;
        for (int i = 1; i < levels.Length; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new XnaColor[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1) * w, y1 = Math.Min(2 * y + 1, h - 1) * w;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    var a = level[y0 + x0];
                    var b = level[y0 + x1];
                    var c = level[y1 + x0];
                    var d = level[y1 + x1];
                    next[y * nw + x] = new XnaColor(
                        (a.R + b.R + c.R + d.R + 2) >> 2,
                        (a.G + b.G + c.G + d.G + 2) >> 2,
                        (a.B + b.B + c.B + d.B + 2) >> 2,
                        (a.A + b.A + c.A + d.A + 2) >> 2);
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
