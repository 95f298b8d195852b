using System.Runtime.InteropServices;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// A picture decoded on the CPU, ready to upload: its premultiplied pixels at full size, its
/// smaller mip levels one after another in a second array, and whether every pixel is opaque.
/// Needs no graphics device, so pictures are decoded, mip levels and all, on worker threads
/// while the window opens or a level waits; the texture cache lets go of both arrays once the
/// picture is uploaded. A picture decoded with its see-through margins cut off holds only the
/// part of it that has something to show (<see cref="Crop"/>); one whose detail follows the window
/// holds only the mip levels the window can sample (<see cref="LevelsLeftOut"/>, <see cref="PictureDetail"/>).
/// </summary>
internal sealed class DecodedPicture
{
    private DecodedPicture(int width, int height, byte[] pixels, bool opaque, PictureCrop crop, long decodedBytes, int levelsLeftOut = 0)
    {
        LevelsLeftOut = levelsLeftOut;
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

    /// <summary>
    /// How many of the picture's top mip levels are left out: the pixels held are its level of this
    /// number, <see cref="Width"/> and <see cref="Height"/> its size then (0: the picture at its size).
    /// </summary>
    public int LevelsLeftOut { get; }

    /// <summary>Where the pixels held lie in the whole picture (all of it when not cropped).</summary>
    public PictureCrop Crop { get; }

    /// <summary>Bytes the decoding made, held or not: the decoder's pixels, a crop or smaller level copied out, the mip levels; not the block a cropped or reduced picture is decoded into.</summary>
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
    /// <param name="held">What of the picture to hold: all of it, its crop, or the levels the window can sample.</param>
    /// <param name="largestPixelsPerTexel">
    /// With <see cref="PictureHeld.Reduced"/>: the most pixels a texel of the picture's top level can
    /// cover where it is drawn (see <see cref="PictureDetail.LevelsLeftOut"/>).
    /// </param>
    public static DecodedPicture FromFile(string path, PictureHeld held = PictureHeld.Whole, float largestPixelsPerTexel = float.PositiveInfinity)
    {
        byte[] file;
        PngDecoder.Header header;
        try
        {
            if (new FileInfo(path).Length > PngDecoder.MaxFileBytes)
                throw new InvalidDataException($"the file is larger than {PngDecoder.MaxFileBytes} bytes");
            file = File.ReadAllBytes(path);
            header = PngDecoder.ReadHeader(file);
            if (held == PictureHeld.Whole || (held == PictureHeld.Reduced && PictureDetail.LevelsLeftOut(largestPixelsPerTexel, header.Width, header.Height) == 0))
            {
                var rgba = GC.AllocateUninitializedArray<byte>(header.RgbaBytes);
                PngDecoder.Decode(file, header, rgba);
                return FromPixels(header.Width, header.Height, rgba, held, largestPixelsPerTexel);
            }
            return FromScratch(file, header, held, largestPixelsPerTexel);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"'{path}' cannot be read as a PNG picture: {e.Message}", e);
        }
    }

    /// <summary>
    /// A picture held cropped or reduced: the whole decoded picture is only a step on the way, so
    /// it is decoded into a block of its own outside the managed heap and freed as soon as the part
    /// held is copied out. On the managed heap it would wait for a collection, and a level's big
    /// decorations and many pups' pictures, decoded one after another, raised the resident set
    /// while the level loads by several megabytes.
    /// </summary>
    private static unsafe DecodedPicture FromScratch(byte[] file, PngDecoder.Header header, PictureHeld held, float largestPixelsPerTexel)
    {
        var block = (byte*)NativeMemory.Alloc((nuint)header.RgbaBytes);
        try
        {
            var rgba = new Span<byte>(block, header.RgbaBytes);
            PngDecoder.Decode(file, header, rgba);
            return Hold(header.Width, header.Height, rgba, null, held, largestPixelsPerTexel);
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }

    /// <summary>A picture from its straight (not premultiplied) RGBA rows, which it takes over and premultiplies in place.</summary>
    public static DecodedPicture FromPixels(int width, int height, byte[] rgba, PictureHeld held = PictureHeld.Whole, float largestPixelsPerTexel = float.PositiveInfinity) =>
        Hold(width, height, rgba, rgba, held, largestPixelsPerTexel);

    /// <summary>
    /// Premultiplies <paramref name="rgba"/> in place and holds what <paramref name="held"/> asks
    /// for: <paramref name="owner"/> itself (the array <paramref name="rgba"/> is) where the whole
    /// picture is held, or a copy of the part or level held.
    /// </summary>
    private static DecodedPicture Hold(int width, int height, Span<byte> rgba, byte[]? owner, PictureHeld held, float largestPixelsPerTexel)
    {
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
        long made = owner?.Length ?? 0;
        var whole = PictureCrop.Whole(width, height);
        var part = held == PictureHeld.Cropped && !opaque ? PictureCrop.Of(rgba, width, height) : whole;
        int leftOut = held == PictureHeld.Whole ? 0 : PictureDetail.LevelsLeftOut(largestPixelsPerTexel, part.Width, part.Height);
        if (part == whole && leftOut == 0)
        {
            var all = owner ?? rgba.ToArray();
            return new DecodedPicture(width, height, all, opaque, whole, made + (owner == null ? all.Length : 0), 0);
        }
        if (leftOut == 0)
        {
            var kept = new byte[part.Width * part.Height * 4];
            CopyPart(rgba, width, part, kept);
            return new DecodedPicture(part.Width, part.Height, kept, opaque, part, made + kept.Length);
        }
        // Each level the box filter of the one above, as the mip chain makes them; a crop on its
        // grid halves into the very texels the whole picture's levels hold there.
        int w = part.Width / 2, h = part.Height / 2;
        var level = new byte[w * h * 4];
        Halve(rgba, part.Width, part.Height, (part.Top * width + part.Left) * 4, level, 0, width);
        made += level.Length;
        for (int i = 1; i < leftOut; i++)
        {
            var half = new byte[w / 2 * (h / 2) * 4];
            Halve(level, w, h, 0, half, 0);
            level = half;
            made += half.Length;
            w /= 2;
            h /= 2;
        }
        return new DecodedPicture(w, h, level, opaque, part == whole ? PictureCrop.Whole(w, h) : part, made, leftOut);
    }

    private static void CopyPart(ReadOnlySpan<byte> rgba, int width, PictureCrop part, byte[] into)
    {
        for (int y = 0; y < part.Height; y++)
            rgba.Slice(((part.Top + y) * width + part.Left) * 4, part.Width * 4).CopyTo(into.AsSpan(y * part.Width * 4));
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
    /// halved (each pixel the rounded mean of the two by two above it) at <paramref name="intoAt"/>;
    /// its rows <paramref name="stride"/> pixels apart when it is a part of a wider picture (0: <paramref name="w"/>).
    /// </summary>
    private static void Halve(ReadOnlySpan<byte> from, int w, int h, int fromAt, byte[] into, int intoAt, int stride = 0)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        if (stride == 0)
            stride = w;
        for (int y = 0; y < nh; y++)
        {
            int row0 = Math.Min(2 * y, h - 1) * stride, row1 = Math.Min(2 * y + 1, h - 1) * stride;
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

    /// <summary>
    /// Only the part with something to show (<see cref="PictureCrop"/>), placed where it lies in the
    /// whole, and of that, like <see cref="Reduced"/>, only the levels the window can sample.
    /// </summary>
    Cropped,

    /// <summary>
    /// From the mip level the window needs at most down (<see cref="PictureDetail"/>): the levels
    /// above it are never sampled there, so it draws the same pixels from fewer bytes.
    /// </summary>
    Reduced,
}
