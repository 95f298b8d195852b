using StbImageSharp;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// A picture decoded on the CPU, ready to upload: its premultiplied pixels at full size, its
/// smaller mip levels one after another in a second array, and whether every pixel is opaque.
/// Needs no graphics device, so pictures are decoded, mip levels and all, on worker threads
/// while the window opens or a level waits; the texture cache lets go of both arrays once the
/// picture is uploaded. A picture decoded with its see-through margins cut off holds only the
/// part of it that has something to show (<see cref="Crop"/>).
/// </summary>
internal sealed class DecodedPicture
{
    private DecodedPicture(int width, int height, byte[] pixels, bool opaque, PictureCrop crop)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Opaque = opaque;
        Crop = crop;
        Mips = new byte[MipBytes(width, height)];
        MipChain(Mips, null);
    }

    /// <summary>Width of the pixels held: the picture's, or its crop's.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Where the pixels held lie in the whole picture (all of it when not cropped).</summary>
    public PictureCrop Crop { get; }

    /// <summary>RGBA bytes, premultiplied, rows top-down.</summary>
    public byte[] Pixels { get; }

    /// <summary>Whether every pixel has full alpha: the picture may be drawn without blending.</summary>
    public bool Opaque { get; }

    /// <summary>The mip levels below the top one, one after another (see <see cref="Level"/>).</summary>
    public byte[] Mips { get; }

    /// <summary>Where mip level <paramref name="index"/> (1 or more) starts in <see cref="Mips"/>, and its length.</summary>
    public (int Offset, int Length) Level(int index)
    {
        int w = Width, h = Height, at = 0;
        for (int i = 1; i < index; i++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            at += w * h * 4;
        }
        w = Math.Max(1, w / 2);
        h = Math.Max(1, h / 2);
        return (at, w * h * 4);
    }

    /// <param name="crop">Whether to cut off the see-through margins (see <see cref="PictureCrop.Of"/>).</param>
    public static DecodedPicture FromFile(string path, bool crop = false)
    {
        using var stream = File.OpenRead(path);
        return FromStream(stream, crop);
    }

    public static DecodedPicture FromStream(Stream png, bool crop = false)
    {
        var image = ImageResult.FromStream(png, ColorComponents.RedGreenBlueAlpha);
        return FromPixels(image.Width, image.Height, image.Data, crop);
    }

    /// <summary>A picture from its straight (not premultiplied) RGBA rows, which it takes over and premultiplies in place.</summary>
    public static DecodedPicture FromPixels(int width, int height, byte[] rgba, bool crop = false)
    {
        // The decoder's own buffer is premultiplied in place: a picture is held once.
        bool opaque = true;
        for (int p = 0; p < rgba.Length; p += 4)
        {
            int a = rgba[p + 3];
            if (a == 255)
                continue;
            opaque = false;
            rgba[p] = (byte)((rgba[p] * a + 127) / 255);
            rgba[p + 1] = (byte)((rgba[p + 1] * a + 127) / 255);
            rgba[p + 2] = (byte)((rgba[p + 2] * a + 127) / 255);
        }
        var whole = PictureCrop.Whole(width, height);
        if (!crop || opaque)
            return new DecodedPicture(width, height, rgba, opaque, whole);
        var part = PictureCrop.Of(rgba, width, height);
        if (part == whole)
            return new DecodedPicture(width, height, rgba, opaque, whole);
        var held = new byte[part.Width * part.Height * 4];
        for (int y = 0; y < part.Height; y++)
            Array.Copy(rgba, ((part.Top + y) * width + part.Left) * 4, held, y * part.Width * 4, part.Width * 4);
        return new DecodedPicture(part.Width, part.Height, held, opaque, part);
    }

    /// <summary>How many levels a texture of this size has, as MonoGame counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2)
            levels++;
        return levels;
    }

    /// <summary>Bytes of every level below the top one, one after another.</summary>
    public static int MipBytes(int width, int height)
    {
        int total = 0;
        int levels = LevelCount(width, height);
        for (int i = 1; i < levels; i++)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            total += width * height * 4;
        }
        return total;
    }

    /// <summary>
    /// Writes the mip chain below the top level into <paramref name="into"/> (at least
    /// <see cref="MipBytes"/> long), each level a box filter of the one above.
    /// </summary>
    private void MipChain(byte[] into, Action<int, int, int>? level)
    {
        var above = Pixels;
        int aboveAt = 0;
        int w = Width, h = Height, at = 0;
        int levels = LevelCount(Width, Height);
        for (int i = 1; i < levels; i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int row0 = Math.Min(2 * y, h - 1) * w, row1 = Math.Min(2 * y + 1, h - 1) * w;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = aboveAt + (row0 + x0) * 4, b = aboveAt + (row0 + x1) * 4, c = aboveAt + (row1 + x0) * 4, d = aboveAt + (row1 + x1) * 4;
                    int o = at + (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        into[o + k] = (byte)((above[a + k] + above[b + k] + above[c + k] + above[d + k] + 2) >> 2);
                }
            }
            level?.Invoke(i, at, nw * nh * 4);
            above = into;
            aboveAt = at;
            at += nw * nh * 4;
            w = nw;
            h = nh;
        }
    }
}
