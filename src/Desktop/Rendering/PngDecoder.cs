/*
 * Turns a PNG held in memory into top-down RGBA bytes in two stages. ReadHeader walks the chunks,
 * checks them and records the size, the palette, the transparent colour and where the IDAT bodies
 * lie, without inflating anything. Decode then inflates those bodies through ChunkStream, which
 * joins them into one zlib stream, and Pass takes rows from it one at a time: Unfilter restores
 * the bytes in place and Expand, or a plain copy for 8-bit RGBA, writes the pixels. Rows must be
 * read strictly in order, because the filters refer to the row above. The Header carries offsets
 * into the file, so Decode needs the same bytes that ReadHeader saw.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Reads PNG files into 8-bit RGBA, rows top-down, with the system's zlib doing the inflating
/// (several times quicker than a managed inflater on the game's large floors and decorations).
/// Reads every PNG form: greyscale, truecolour, palette, with or without alpha, 1 to 16 bits per
/// sample, interlaced or not, and a tRNS chunk's transparency; 16-bit samples keep their high
/// byte and low-bit greyscale is scaled up to 0..255, as other decoders do. Ancillary chunks are
/// skipped. A damaged or truncated file (bad signature, a chunk longer than the file, a bad CRC,
/// a size out of range, image data that ends early or does not inflate, an unknown filter or a
/// palette index beyond the palette) throws an <see cref="InvalidDataException"/> saying what is
/// wrong; nothing larger than <see cref="MaxSide"/> a side or <see cref="MaxPixels"/> in all is
/// read, so a file can neither exhaust memory nor keep the decoder busy beyond its pixels.
/// </summary>
internal static class PngDecoder
{
    /// <summary>Pixels a side beyond which a picture is refused.</summary>
    public const int MaxSide = 16384;

    /// <summary>Pixels in all beyond which a picture is refused (256 MB of RGBA).</summary>
    public const long MaxPixels = 1L << 26;

    /// <summary>Bytes of a file beyond which it is not read at all.</summary>
    public const long MaxFileBytes = 256L << 20;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Chunk types are the four ASCII letters read as one big-endian number, the way ReadHeader
    /// reads them: 0x49 0x48 0x44 0x52 is "IHDR".
    /// </summary>
    private const uint Ihdr = 0x49484452, Plte = 0x504C5445, Idat = 0x49444154, Iend = 0x49454E44, Trns = 0x74524E53;

    /// <summary>What the header says, and where the image data lies in the file.</summary>
    public sealed class Header
    {
        public int Width { get; init; }

        public int Height { get; init; }

        public int BitDepth { get; init; }

        /// <summary>
        /// 0 is greyscale, 2 truecolour, 3 palette, 4 greyscale with alpha and 6 truecolour with
        /// alpha. ReadHeader lets no other value through, so the default arms of Samples and Expand
        /// stand for 6.
        /// </summary>
        public int ColourType { get; init; }

        public bool Interlaced { get; init; }

        /// <summary>Bytes of RGBA the picture decodes to.</summary>
        public int RgbaBytes => checked(Width * Height * 4);

        /// <summary>
        /// Four bytes an entry in RGBA order, so entry n starts at n * 4. ReadHeader makes room for
        /// 256 entries whatever the file holds; PaletteCount says how many of them are real.
        /// </summary>
        internal byte[] Palette { get; init; } = [];

        internal int PaletteCount { get; init; }

        // Transparent colour of greyscale or truecolour pictures, in the file's sample values.
        internal int[]? Key { get; init; }

        /// <summary>
        /// Offset and length of each IDAT body within the file, in file order. They are positions,
        /// not copies, and mean nothing for another array.
        /// </summary>
        internal List<(int Offset, int Length)> Data { get; init; } = [];
    }

    /// <summary>Reads the chunks of <paramref name="file"/> (CRCs and lengths checked) without decoding the pixels.</summary>
    public static Header ReadHeader(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file (its first bytes are not the PNG signature)");
        int at = Signature.Length;
        int width = 0, height = 0, depth = 0, colour = 0;
        bool interlaced = false, seenHeader = false, seenEnd = false;
        var palette = new byte[256 * 4];
        int paletteCount = 0;
        int[]? key = null;
        var data = new List<(int, int)>();
        while (!seenEnd)
        {
            // The smallest chunk takes 12 bytes: length, type and CRC at four each, with an empty
            // body. Checking this first keeps the two reads below inside the file.
            if (file.Length - at < 12)
                throw new InvalidDataException(at == file.Length ? "the file ends before its IEND chunk" : "the file ends inside a chunk");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            uint type = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 4)..]);
            // The length is compared unsigned, before any cast, so a huge value cannot turn
            // negative. Past this check (int)length is exact and both the body and its CRC lie
            // inside the file.
            if (length > int.MaxValue || length > file.Length - at - 12)
                throw new InvalidDataException($"chunk {Name(type)} at byte {at} says it is {length} bytes long, more than is left of the file");
            var body = file.Slice(at + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            // The CRC covers the type and the body but not the length field, hence the start at at
            // + 4 and the four extra bytes.
            if (Crc(file.Slice(at + 4, (int)length + 4)) != crc)
                throw new InvalidDataException($"chunk {Name(type)} at byte {at} is damaged (its CRC does not match)");
            if (!seenHeader && type != Ihdr)
                throw new InvalidDataException($"the first chunk is {Name(type)}, not IHDR");
            switch (type)
            {
                case Ihdr:
                    if (seenHeader || length != 13)
                        throw new InvalidDataException(seenHeader ? "a second IHDR chunk" : $"the IHDR chunk is {length} bytes long, not 13");
                    seenHeader = true;
                    uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    // The product is taken as long because it is checked before it is known to be
                    // small. The limit of 2^26 pixels also keeps RgbaBytes at 2^28 or less, which
                    // fits an int.
                    if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || (long)w * h > MaxPixels)
                        throw new InvalidDataException($"its size {w} x {h} is out of range (1 to {MaxSide} a side, at most {MaxPixels} pixels)");
                    width = (int)w;
                    height = (int)h;
                    depth = body[8];
                    colour = body[9];
                    if (!ValidDepth(colour, depth))
                        throw new InvalidDataException($"colour type {colour} with {depth} bits per sample is not a PNG form");
                    if (body[10] != 0 || body[11] != 0 || body[12] > 1)
                        throw new InvalidDataException($"unknown compression ({body[10]}), filter method ({body[11]}) or interlace method ({body[12]})");
                    interlaced = body[12] == 1;
                    break;
                case Plte:
                    if (length % 3 != 0 || length / 3 > 256 || length == 0)
                        throw new InvalidDataException($"the palette is {length} bytes long, not 3 to 768 in threes");
                    paletteCount = (int)length / 3;
                    for (int i = 0; i < paletteCount; i++)
                    {
                        palette[i * 4] = body[i * 3];
                        palette[i * 4 + 1] = body[i * 3 + 1];
                        palette[i * 4 + 2] = body[i * 3 + 2];
                        // Opaque until a tRNS chunk says otherwise.
                        palette[i * 4 + 3] = 255;
                    }
                    break;
                case Trns:
                    if (colour == 3)
                    {
                        // tRNS may list fewer entries than the palette, and the rest keep alpha
                        // 255. The palette has to come first: before PLTE the count is still 0, so
                        // a tRNS with any entries is refused here.
                        if (length > paletteCount)
                            throw new InvalidDataException($"the tRNS chunk has {length} entries for a palette of {paletteCount}");
                        for (int i = 0; i < (int)length; i++)
                            palette[i * 4 + 3] = body[i];
                    }
                    else if (colour == 0 || colour == 2)
                    {
                        int samples = colour == 0 ? 1 : 3;
                        if (length != samples * 2)
                            throw new InvalidDataException($"the tRNS chunk is {length} bytes long, not {samples * 2}");
                        // Each value is stored in 16 bits whatever the depth and is kept unscaled,
                        // since Expand compares it with raw samples. In an 8-bit greyscale picture
                        // the bytes 00 FF make samples of 255 transparent.
                        key = new int[samples];
                        for (int i = 0; i < samples; i++)
                            key[i] = BinaryPrimitives.ReadUInt16BigEndian(body[(i * 2)..]);
                    }
                    break;
                case Idat:
                    data.Add((at + 8, (int)length));
                    break;
                case Iend:
                    seenEnd = true;
                    break;
                // Bit 0x20 tells lower case from upper case in ASCII. "gAMA" starts with 0x67,
                // which has the bit set, so the chunk is passed over; a type starting with 0x47
                // ("G") would be refused.
                default:
                    // A chunk this decoder must understand (its name starts with a capital) but does not.
                    if ((type >> 24 & 0x20) == 0)
                        throw new InvalidDataException($"unknown critical chunk {Name(type)}");
                    break;
            }
            // Steps over length, type, body and CRC. Bytes after IEND are not looked at, because
            // the loop stops there.
            at += 12 + (int)length;
        }
        // These two checks wait for the end of the loop, since a missing chunk is known only once
        // IEND has been reached.
        if (data.Count == 0)
            throw new InvalidDataException("it has no image data (no IDAT chunk)");
        if (colour == 3 && paletteCount == 0)
            throw new InvalidDataException("a palette picture without a PLTE chunk");
        return new Header
        {
            Width = width,
            Height = height,
            BitDepth = depth,
            ColourType = colour,
            Interlaced = interlaced,
            Palette = palette,
            PaletteCount = paletteCount,
            Key = key,
            Data = data,
        };
    }

    /// <summary>Decodes the whole file into a new array of <see cref="Header.RgbaBytes"/> bytes.</summary>
    public static byte[] Decode(byte[] file, out int width, out int height)
    {
        var header = ReadHeader(file);
        // The array is not zeroed, which is sound because the passes together write each pixel
        // once, and a failure throws before the array is returned.
        var rgba = GC.AllocateUninitializedArray<byte>(header.RgbaBytes);
        Decode(file, header, rgba);
        width = header.Width;
        height = header.Height;
        return rgba;
    }

    /// <summary>
    /// Decodes the pixels of <paramref name="file"/>, read before into <paramref name="header"/>,
    /// into the first <see cref="Header.RgbaBytes"/> bytes of <paramref name="into"/> (a buffer
    /// the caller may have rented).
    /// </summary>
    public static void Decode(byte[] file, Header header, Span<byte> into)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(header);
        if (into.Length < header.RgbaBytes)
            throw new ArgumentException($"the buffer holds {into.Length} bytes, the picture needs {header.RgbaBytes}", nameof(into));
        using var zlib = new ZLibStream(new ChunkStream(file, header.Data), CompressionMode.Decompress);
        int bitsPerPixel = header.BitDepth * Samples(header.ColourType);
        // Distance in bytes from a byte to its counterpart in the pixel to the left, as the
        // filters use it. It is 8 for 16-bit RGBA and 3 for 8-bit RGB; pixels smaller than a byte
        // use 1, the byte before.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Bits rounded up to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2 bytes.
        int maxStride = (int)(((long)header.Width * bitsPerPixel + 7) / 8);
        // Holds two rows, the current and the previous one, each with its filter byte in front.
        // They are sized for the full width, so the narrower interlace passes fit too.
        var rows = ArrayPool<byte>.Shared.Rent(2 * (maxStride + 1));
        try
        {
            if (!header.Interlaced)
            {
                Pass(zlib, header, into, rows, bitsPerPixel, bpp, 0, 0, 1, 1);
                return;
            }
            // The seven passes lie one after another in the same inflated stream, so their order
            // must match the table.
            for (int p = 0; p < 7; p++)
                Pass(zlib, header, into, rows, bitsPerPixel, bpp, Adam7[p, 0], Adam7[p, 1], Adam7[p, 2], Adam7[p, 3]);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("its image data ends before the last row");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rows);
        }
    }

    // Adam7: first column, first row, column step, row step of each pass.
    private static readonly int[,] Adam7 = { { 0, 0, 8, 8 }, { 4, 0, 8, 8 }, { 0, 4, 4, 8 }, { 2, 0, 4, 4 }, { 0, 2, 2, 4 }, { 1, 0, 2, 2 }, { 0, 1, 1, 2 } };

    private static void Pass(ZLibStream zlib, Header h, Span<byte> into, byte[] rows, int bitsPerPixel, int bpp, int x0, int y0, int dx, int dy)
    {
        // Counts the columns and rows that belong to the pass, rounding up. For the second pass
        // (x0 = 4, dx = 8) a picture 5 wide gives (5 - 4 + 7) / 8 = 1 column, and one 4 wide gives
        // 7 / 8 = 0.
        int width = (h.Width - x0 + dx - 1) / dx, height = (h.Height - y0 + dy - 1) / dy;
        // An empty pass has no bytes in the stream, not even filter bytes, so reading anything for
        // it would shift the passes that follow.
        if (width <= 0 || height <= 0)
            return;
        int stride = (int)(((long)width * bitsPerPixel + 7) / 8);
        var previous = rows.AsSpan(0, stride + 1);
        var current = rows.AsSpan(stride + 1, stride + 1);
        // The first row of each pass is filtered as if a row of zeros lay above it. The rented
        // array may hold old bytes, and after an earlier pass it holds that pass's rows.
        previous.Clear();
        for (int r = 0; r < height; r++)
        {
            try
            {
                zlib.ReadExactly(current);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"its image data does not inflate ({e.Message})");
            }
            Unfilter(current[0], current[1..], previous[1..], bpp);
            int y = y0 + r * dy;
            // The row is already in the output layout. A column step of 1 occurs with x0 = 0, in a
            // plain picture or the last interlace pass, so the row spans the full width and can be
            // copied whole.
            if (dx == 1 && h.BitDepth == 8 && h.ColourType == 6)
                current[1..].CopyTo(into.Slice(y * h.Width * 4, h.Width * 4));
            else
                Expand(h, current[1..], width, into, y * h.Width, x0, dx);
            // The two halves of the buffer trade places, so the row just restored becomes the one
            // above and the older one is overwritten by the next read.
            var swap = previous;
            previous = current;
            current = swap;
        }
    }

    /// <summary>
    /// Undoes a row's filter in place by adding back the predicted bytes, modulo 256. Both spans
    /// exclude the filter byte and have the same length, and the row above must already be
    /// restored.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        // This tests bytes per pixel, so 16-bit greyscale with alpha comes here as well; that
        // works because the filters treat bytes alone. Filter 2 has its own vector loop below, and
        // filter 0 changes nothing.
        if (bpp == 4 && filter is 1 or 3 or 4 && Vector128.IsHardwareAccelerated)
        {
            UnfilterPixels(filter, row, up);
            return;
        }
        switch (filter)
        {
            case 0:
                break;
            case 1:
                // Must run left to right, since each byte builds on a restored one. The first
                // pixel has nothing to its left and stays as it is.
                for (int i = bpp; i < row.Length; i++)
                    row[i] += row[i - bpp];
                break;
            case 2:
            {
                // Bytes of this filter depend on the row above alone, so 16 can be added at once;
                // the second loop takes the remaining 0 to 15.
                int i = 0;
                for (; i + 16 <= row.Length; i += 16)
                    (Vector128.Create<byte>(row[i..]) + Vector128.Create<byte>(up[i..])).CopyTo(row[i..]);
                for (; i < row.Length; i++)
                    row[i] += up[i];
                break;
            }
            case 3:
                for (int i = 0; i < bpp && i < row.Length; i++)
                    row[i] += (byte)(up[i] >> 1);
                // The sum is made as int and halved before the cast, so 200 and 100 give 150
                // rather than the half of a wrapped sum.
                for (int i = bpp; i < row.Length; i++)
                    row[i] += (byte)((row[i - bpp] + up[i]) >> 1);
                break;
            case 4:
                // With the left and upper-left bytes taken as zero, the predictor always comes out
                // as the byte above.
                for (int i = 0; i < bpp && i < row.Length; i++)
                    row[i] += up[i];
                for (int i = bpp; i < row.Length; i++)
                {
                    int a = row[i - bpp], b = up[i], c = up[i - bpp];
                    // Distances of left, above and upper-left from the estimate a + b - c,
                    // simplified. With a = 10, b = 20, c = 12 they are 8, 2 and 6, so b is chosen.
                    // Ties go to a, then b, and that order must hold to match the encoder.
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new InvalidDataException($"a row has filter type {filter}, not 0 to 4");
        }
    }

    /// <summary>
    /// Sub, Average and Paeth for four bytes a pixel (8-bit RGBA, the game's own pictures), a
    /// pixel at a time in 16-bit lanes: each pixel depends on the one before it, but its four
    /// bytes are independent.
    /// </summary>
    private static void UnfilterPixels(byte filter, Span<byte> row, ReadOnlySpan<byte> up)
    {
        // Reads and writes through these references are not bounds-checked. The loop condition
        // keeps them inside the row, and the row above must be at least as long.
        ref byte r = ref MemoryMarshal.GetReference(row);
        ref byte u = ref MemoryMarshal.GetReference(up);
        var mask = Vector128.Create((short)0xFF);
        // The left and upper-left pixels, zero at the row's start, which gives the first pixel the
        // same result as the separate loops in Unfilter.
        Vector128<short> a = Vector128<short>.Zero, c = Vector128<short>.Zero;
        for (int i = 0; i + 4 <= row.Length; i += 4)
        {
            var x = Widen(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref r, i)));
            var b = Widen(Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref u, i)));
            Vector128<short> predicted;
            if (filter == 1)
            {
                predicted = a;
            }
            else if (filter == 3)
            {
                // Two bytes add up to at most 510, which a 16-bit lane holds without loss.
                predicted = Vector128.ShiftRightLogical(a + b, 1);
            }
            else
            {
                var pa = Vector128.Abs(b - c);
                var pb = Vector128.Abs(a - c);
                var pc = Vector128.Abs(a + b - c - c);
                var useA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
                predicted = Vector128.ConditionalSelect(useA, a, Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c));
            }
            // The mask does what byte arithmetic does by itself: 250 + 10 = 260 becomes 4. It also
            // keeps the lanes in 0..255 for use as the next pixel's left neighbour.
            var result = (x + predicted) & mask;
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref r, i), Vector128.Narrow(result.AsUInt16(), result.AsUInt16()).AsUInt32().ToScalar());
            a = result;
            c = b;
        }
    }

    /// <summary>
    /// Spreads the pixel's four bytes over the low four 16-bit lanes; the upper four are zero and
    /// are dropped when the result is written back.
    /// </summary>
    private static Vector128<short> Widen(uint pixel) => Vector128.WidenLower(Vector128.CreateScalar(pixel).AsByte()).AsInt16();

    // One unfiltered row of `width` pixels to RGBA, pixel i at column x0 + i * dx of the row starting at pixel `rowStart`.
    private static void Expand(Header h, ReadOnlySpan<byte> row, int width, Span<byte> into, int rowStart, int x0, int dx)
    {
        int depth = h.BitDepth;
        var key = h.Key;
        for (int i = 0; i < width; i++)
        {
            // Byte offset in the output. In the second interlace pass (x0 = 4, dx = 8) pixel 1
            // goes to column 12, which is 48 bytes into its row.
            int o = (rowStart + x0 + i * dx) * 4;
            byte r, g, b, a = 255;
            switch (h.ColourType)
            {
                case 0:
                {
                    int v = Sample(row, i, depth);
                    r = g = b = Scale(v, depth);
                    // Compares the raw sample, not the scaled one: at 16 bits, different values
                    // can share a high byte, and just the exact one is transparent.
                    if (key != null && v == key[0])
                        a = 0;
                    break;
                }
                case 2:
                {
                    int vr = Sample(row, i * 3, depth), vg = Sample(row, i * 3 + 1, depth), vb = Sample(row, i * 3 + 2, depth);
                    r = Scale(vr, depth);
                    g = Scale(vg, depth);
                    b = Scale(vb, depth);
                    if (key != null && vr == key[0] && vg == key[1] && vb == key[2])
                        a = 0;
                    break;
                }
                case 3:
                {
                    // Samples below 8 bits are packed from the high bits down. At depth 2, sample
                    // 5 starts at bit 10, so it lies in byte 1 and is shifted right by 8 - 2 - 2 =
                    // 4.
                    int index = Sample(row, i, depth);
                    // The array has 256 entries, so an index past the real colours would quietly
                    // read zeros without this check.
                    if (index >= h.PaletteCount)
                        throw new InvalidDataException($"palette index {index} is beyond the palette's {h.PaletteCount} colours");
                    r = h.Palette[index * 4];
                    g = h.Palette[index * 4 + 1];
                    b = h.Palette[index * 4 + 2];
                    a = h.Palette[index * 4 + 3];
                    break;
                }
                case 4:
                    r = g = b = Scale(Sample(row, i * 2, depth), depth);
                    a = Scale(Sample(row, i * 2 + 1, depth), depth);
                    break;
                default:
                    r = Scale(Sample(row, i * 4, depth), depth);
                    g = Scale(Sample(row, i * 4 + 1, depth), depth);
                    b = Scale(Sample(row, i * 4 + 2, depth), depth);
                    a = Scale(Sample(row, i * 4 + 3, depth), depth);
                    break;
            }
            into[o] = r;
            into[o + 1] = g;
            into[o + 2] = b;
            into[o + 3] = a;
        }
    }

    // Sample n of a row, in the file's own range (0..2^depth - 1).
    private static int Sample(ReadOnlySpan<byte> row, int n, int depth) => depth switch
    {
        8 => row[n],
        16 => row[n * 2] << 8 | row[n * 2 + 1],
        _ => row[n * depth >> 3] >> (8 - depth - (n * depth & 7)) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Brings a sample to 0..255. The factors repeat its bits, so the largest value becomes exactly
    /// 255: 4-bit 0xA gives 0xAA, and 2-bit 3 gives 3 * 0x55 = 255.
    /// </summary>
    private static byte Scale(int v, int depth) => depth switch
    {
        8 => (byte)v,
        16 => (byte)(v >> 8),
        4 => (byte)(v * 0x11),
        2 => (byte)(v * 0x55),
        _ => (byte)(v * 0xFF),
    };

    /// <summary>
    /// Samples stored for each pixel; a palette pixel is a single index, though it expands to four
    /// bytes.
    /// </summary>
    private static int Samples(int colour) => colour switch
    {
        0 => 1,
        2 => 3,
        3 => 1,
        4 => 2,
        _ => 4,
    };

    private static bool ValidDepth(int colour, int depth) => colour switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    // CRC-32 as PNG (and zlib) define it, eight bytes a step (slicing by 8).
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var t = CrcTable;
        uint crc = 0xFFFFFFFF;
        int i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            uint lo = crc ^ BinaryPrimitives.ReadUInt32LittleEndian(bytes[i..]);
            uint hi = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(i + 4)..]);
            // The first byte of the eight has seven more after it and so uses table 7, the last
            // uses table 0. The running CRC is mixed into the first four bytes, which relies on
            // the little-endian reads putting the earliest byte lowest.
            crc = t[7 * 256 + (lo & 0xFF)] ^ t[6 * 256 + (lo >> 8 & 0xFF)] ^ t[5 * 256 + (lo >> 16 & 0xFF)] ^ t[4 * 256 + (lo >> 24)]
                ^ t[3 * 256 + (hi & 0xFF)] ^ t[2 * 256 + (hi >> 8 & 0xFF)] ^ t[256 + (hi >> 16 & 0xFF)] ^ t[hi >> 24];
        }
        // The last 0 to 7 bytes go through table 0 one at a time.
        for (; i < bytes.Length; i++)
            crc = t[(crc ^ bytes[i]) & 0xFF] ^ crc >> 8;
        return ~crc;
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Builds eight tables of 256 in one array. Table 0 holds the CRC step for a single byte,
    /// worked out bit by bit with the reflected polynomial.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[8 * 256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320 ^ c >> 1 : c >> 1;
            t[n] = c;
        }
        // Entry n of table s is byte n's step followed by s zero bytes, so each table is made from
        // the one before it.
        for (int s = 1; s < 8; s++)
            for (int n = 0; n < 256; n++)
                t[s * 256 + n] = t[(s - 1) * 256 + n] >> 8 ^ t[t[(s - 1) * 256 + n] & 0xFF];
        return t;
    }

    private static string Name(uint type)
    {
        Span<char> name = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char c = (char)(type >> (24 - 8 * i) & 0xFF);
            // The type comes straight from the file, so bytes that are not letters become '?' to
            // keep the error text readable.
            name[i] = char.IsAsciiLetter(c) ? c : '?';
        }
        return new string(name);
    }

    /// <summary>The IDAT chunks' bodies read one after another, as one stream.</summary>
    private sealed class ChunkStream(byte[] file, List<(int Offset, int Length)> chunks) : Stream
    {
        /// <summary>
        /// Index of the chunk being read, and below it the number of bytes already taken from that
        /// chunk's body.
        /// </summary>
        private int chunk;
        private int at;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // A loop, since IDAT chunks may be empty, even several in a row. Returning 0 for one
            // of them would tell the inflater that the data had ended.
            while (chunk < chunks.Count && at == chunks[chunk].Length)
            {
                chunk++;
                at = 0;
            }
            if (chunk == chunks.Count)
                return 0;
            var (offset, length) = chunks[chunk];
            // Takes from one chunk at most, so a call may return fewer bytes than asked; the
            // reader calls again for the rest.
            int n = Math.Min(buffer.Length, length - at);
            file.AsSpan(offset + at, n).CopyTo(buffer);
            at += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
