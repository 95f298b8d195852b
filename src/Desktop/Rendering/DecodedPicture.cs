namespace SnugPups.Desktop.Rendering;

/// <summary>
/// A picture decoded on the CPU, ready to upload: its premultiplied pixels at full size, its
/// smaller mip levels one after another in a second array, and whether every pixel is opaque.
/// Needs no graphics device, so pictures are decoded, mip levels and all, on worker threads
/// while the window opens or a level waits; the texture cache lets go of both arrays once the
/// picture is uploaded. A picture decoded with its see-through margins cut off holds only the
/// part of it that has something to show (<see cref="Crop"/>); one decoded at half size holds a
/// quarter of the pixels (see <see cref="PictureHeld.HalfSize"/>).
/// </summary>
internal sealed class DecodedPicture
{
    private DecodedPicture(int width, int height, byte[] pixels, bool opaque, PictureCrop crop, long decodedBytes)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Opaque = opaque;
        Crop = crop;
        Mask = opaque ? PictureMask.Opaque(width, height) : PictureMask.Of(pixels, width, height);
        Mips = new byte[MipBytes(width, height)];
        MipChain(Mips, null);
        DecodedBytes = decodedBytes + Mips.Length;
    }

    /// <summary>Width of the pixels held: the picture's, or its crop's.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Where the pixels held lie in the whole picture (all of it when not cropped).</summary>
    public PictureCrop Crop { get; }

    /// <summary>Bytes the decoding made, held or not: the decoder's pixels, a crop or half-size copy, the mip levels.</summary>
    public long DecodedBytes { get; }

    /// <summary>RGBA bytes, premultiplied, rows top-down.</summary>
    public byte[] Pixels { get; }

    /// <summary>Whether every pixel has full alpha: the picture may be drawn without blending.</summary>
    public bool Opaque { get; }

    /// <summary>Where the pixels held are opaque and where see-through, for working out what a drawn layer covers.</summary>
    public PictureMask Mask { get; }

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

    /// <summary>Decodes the PNG file; one that cannot be read throws an <see cref="InvalidDataException"/> naming it.</summary>
    /// <param name="path">The PNG file.</param>
    /// <param name="held">What of the picture to hold: all of it, its crop, or it at half size.</param>
    public static DecodedPicture FromFile(string path, PictureHeld held = PictureHeld.Whole)
    {
        byte[] rgba;
        int width, height;
        try
        {
            if (new FileInfo(path).Length > PngDecoder.MaxFileBytes)
                throw new InvalidDataException($"the file is larger than {PngDecoder.MaxFileBytes} bytes");
            rgba = PngDecoder.Decode(File.ReadAllBytes(path), out width, out height);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"'{path}' cannot be read as a PNG picture: {e.Message}", e);
        }
        return FromPixels(width, height, rgba, held);
    }

    /// <summary>A picture from its straight (not premultiplied) RGBA rows, which it takes over and premultiplies in place.</summary>
    public static DecodedPicture FromPixels(int width, int height, byte[] rgba, PictureHeld held = PictureHeld.Whole)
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
        // Halved only at an even size, where the half covers the picture's place exactly.
        if (held == PictureHeld.HalfSize && width % 2 == 0 && height % 2 == 0)
        {
            int hw = width / 2, hh = height / 2;
            var half = new byte[hw * hh * 4];
            Halve(rgba, width, height, 0, half, 0);
            return new DecodedPicture(hw, hh, half, opaque, PictureCrop.Whole(hw, hh), rgba.Length + (long)half.Length);
        }
        var whole = PictureCrop.Whole(width, height);
        if (held != PictureHeld.Cropped || opaque)
            return new DecodedPicture(width, height, rgba, opaque, whole, rgba.Length);
        var part = PictureCrop.Of(rgba, width, height);
        if (part == whole)
            return new DecodedPicture(width, height, rgba, opaque, whole, rgba.Length);
        var kept = new byte[part.Width * part.Height * 4];
        for (int y = 0; y < part.Height; y++)
            Array.Copy(rgba, ((part.Top + y) * width + part.Left) * 4, kept, y * part.Width * 4, part.Width * 4);
        return new DecodedPicture(part.Width, part.Height, kept, opaque, part, rgba.Length + (long)kept.Length);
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
            Halve(above, w, h, aboveAt, into, at);
            level?.Invoke(i, at, nw * nh * 4);
            above = into;
            aboveAt = at;
            at += nw * nh * 4;
            w = nw;
            h = nh;
        }
    }

    /// <summary>
    /// Writes the <paramref name="w"/> × <paramref name="h"/> RGBA picture at <paramref name="fromAt"/>
    /// halved (each pixel the rounded mean of the two by two above it) at <paramref name="intoAt"/>.
    /// </summary>
    private static void Halve(byte[] from, int w, int h, int fromAt, byte[] into, int intoAt)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        for (int y = 0; y < nh; y++)
        {
            int row0 = Math.Min(2 * y, h - 1) * w, row1 = Math.Min(2 * y + 1, h - 1) * w;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = fromAt + (row0 + x0) * 4, b = fromAt + (row0 + x1) * 4, c = fromAt + (row1 + x0) * 4, d = fromAt + (row1 + x1) * 4;
                int o = intoAt + (y * nw + x) * 4;
                for (int k = 0; k < 4; k++)
                    into[o + k] = (byte)((from[a + k] + from[b + k] + from[c + k] + from[d + k] + 2) >> 2);
            }
        }
    }
}

/// <summary>What of a decoded picture is held for its texture.</summary>
internal enum PictureHeld
{
    /// <summary>All of it, at its size.</summary>
    Whole,

    /// <summary>Only the part with something to show (<see cref="PictureCrop"/>), placed where it lies in the whole.</summary>
    Cropped,

    /// <summary>
    /// All of it at half its size (its first mip level): wherever it is drawn at less than about
    /// 0.7 of its size the same texels are sampled, and larger it is a little softer.
    /// </summary>
    HalfSize,
}
