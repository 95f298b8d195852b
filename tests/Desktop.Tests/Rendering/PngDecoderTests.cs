/*
 * Checks PngDecoder against StbImageSharp on the shipped pictures and on small files built in
 * memory, then checks that damaged files are refused with a telling message. The nested Png class
 * is a small encoder: Make builds a sound file from filtered rows, and Damaged spoils one in a
 * named way. Its helpers recompute a chunk's CRC where the damage is meant to be met by a later
 * check than the CRC's.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Storage;
using StbImageSharp;

namespace SnugPups.Desktop.Tests.Rendering;

public sealed class PngDecoderTests
{
    private static readonly string Root = AssetStore.FindDefaultRoot();

    /// <summary>
    /// Yields paths relative to the folder above Root, since the icons lie outside Root; the test
    /// joins them to that same folder again. Ordinal sorting keeps the order of cases the same
    /// whatever order the file system lists them in.
    /// </summary>
    public static TheoryData<string> ShippedPictures()
    {
        var data = new TheoryData<string>();
        var repository = Path.GetDirectoryName(Root)!;
        foreach (var folder in new[] { Path.Combine(Root, "Art"), Path.Combine(repository, "Assets", "Icons") })
            foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                data.Add(Path.GetRelativePath(repository, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPictures))]
    public void Every_shipped_picture_decodes_to_the_same_bytes_as_the_reference_decoder(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(Root)!, file));
        var reference = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);

        var rgba = PngDecoder.Decode(bytes, out int width, out int height);

        Assert.Equal((reference.Width, reference.Height), (width, height));
        Assert.True(reference.Data.AsSpan().SequenceEqual(rgba), $"{file} decodes to other pixels");
    }

    // Every PNG form on a small picture whose pixels use the whole range, against the reference decoder.
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(0, 2, false)]
    [InlineData(0, 4, true)]
    [InlineData(0, 8, false)]
    [InlineData(0, 16, true)]
    [InlineData(2, 8, true)]
    [InlineData(2, 16, false)]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, true)]
    [InlineData(3, 4, false)]
    [InlineData(3, 8, true)]
    [InlineData(4, 8, false)]
    [InlineData(4, 16, true)]
    [InlineData(6, 8, true)]
    [InlineData(6, 16, false)]
    public void Every_colour_type_and_depth_interlaced_or_not_decodes_as_the_reference_decoder_does(int colour, int depth, bool interlaced)
    {
        foreach (bool transparency in new[] { false, true })
        {
            // Colour types 4 and 6 carry their own alpha, and the PNG standard forbids a tRNS
            // chunk with them.
            if (transparency && colour is 4 or 6)
                continue;
            // At 13 pixels wide, rows of less than 8 bits a sample can end inside a byte: at depth
            // 1 a row takes 13 bits, so two bytes with three bits unused.
            var png = Png.Make(13, 7, colour, depth, interlaced, transparency);
            var reference = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

            var rgba = PngDecoder.Decode(png, out int width, out int height);

            Assert.Equal((13, 7), (width, height));
            Assert.Equal(reference.Data, rgba);
        }
    }

    [Fact]
    public void Pixels_decode_into_a_buffer_the_caller_gives_and_nothing_past_the_picture_is_written()
    {
        var png = Png.Make(5, 3, 6, 8, false, false);
        var header = PngDecoder.ReadHeader(png);
        // The 5 x 3 picture takes 60 bytes; the 8 beyond them are filled with a marker that must
        // survive the decoding.
        var buffer = new byte[header.RgbaBytes + 8];
        Array.Fill(buffer, (byte)0xAB);

        PngDecoder.Decode(png, header, buffer);

        Assert.Equal(PngDecoder.Decode(png, out _, out _), buffer[..header.RgbaBytes]);
        Assert.All(buffer[header.RgbaBytes..], b => Assert.Equal(0xAB, b));
        Assert.Throws<ArgumentException>(() => PngDecoder.Decode(png, header, new byte[header.RgbaBytes - 1]));
    }

    /// <summary>
    /// The first value names an arm of the switch in Png.Damaged, which throws on a name it lacks;
    /// the second is a fragment the decoder's message must contain.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "empty", "not a PNG file" },
        { "signature", "not a PNG file" },
        { "truncated inside a chunk", "ends inside a chunk" },
        { "truncated in the image data", "more than is left of the file" },
        { "no IEND", "ends before its IEND chunk" },
        { "chunk longer than the file", "more than is left of the file" },
        { "bad CRC", "its CRC does not match" },
        { "IHDR not first", "not IHDR" },
        { "zero width", "out of range" },
        { "huge", "out of range" },
        { "bad depth", "not a PNG form" },
        { "unknown interlace", "interlace method" },
        { "no IDAT", "no image data" },
        { "short image data", "ends before the last row" },
        { "not deflate", "does not inflate" },
        { "bad filter", "filter type 7" },
        { "palette missing", "without a PLTE chunk" },
        { "palette index", "palette index 3 is beyond" },
        { "unknown critical chunk", "unknown critical chunk ABCD" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_with_what_is_wrong(string damage, string message)
    {
        var png = Png.Damaged(damage);

        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(png, out _, out _));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_file_that_cannot_be_read_is_refused_naming_the_file()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "floor.png");
        File.WriteAllBytes(path, Png.Damaged("short image data"));

        var e = Assert.Throws<InvalidDataException>(() => DecodedPicture.FromFile(path));

        Assert.StartsWith($"'{path}' cannot be read as a PNG picture: its image data ends", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Image_data_split_over_many_chunks_and_ancillary_chunks_between_them_decode_alike()
    {
        var whole = Png.Make(9, 9, 6, 8, false, false);
        // The cuts fall at arbitrary bytes of one zlib stream, so no piece after the first can be
        // inflated alone: the bodies have to be read as one stream.
        var split = Png.Make(9, 9, 6, 8, false, false, idatPieces: 5, ancillary: true);

        Assert.Equal(PngDecoder.Decode(whole, out _, out _), PngDecoder.Decode(split, out _, out _));
    }

    /// <summary>Writes small PNG files of every form, sound or damaged in one way.</summary>
    private static class Png
    {
        /// <summary>
        /// The same arguments give the same file. Samples are drawn first, then packed and filtered
        /// row by row, compressed and wrapped in chunks. The raw hook gets the filtered rows, type
        /// bytes included, before compression, so what it spoils still sits in a valid zlib stream
        /// with sound CRCs.
        /// </summary>
        public static byte[] Make(int width, int height, int colour, int depth, bool interlaced, bool transparency, int idatPieces = 1, bool ancillary = false, Func<byte[], byte[]>? raw = null)
        {
            // A fixed pseudo-random fill (an LCG), so that every filter meets varied neighbours.
            uint state = (uint)(width * 1000 + colour * 100 + depth + (interlaced ? 7 : 0));
            // Gives 0 to bound - 1. The low 8 bits are dropped because in a generator of this kind
            // they repeat after short periods.
            int Next(int bound)
            {
                state = state * 1664525 + 1013904223;
                return (int)((state >> 8) % (uint)bound);
            }
            int samples = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
            int max = (1 << depth) - 1;
            // Two colours at depth 1, four at depth 2 and five at depths 4 and 8. Indices are
            // drawn below this size, so none points past the palette.
            int paletteSize = colour == 3 ? Math.Min(1 << depth, 5) : 0;
            var image = new int[height, width * samples];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width * samples; x++)
                    image[y, x] = colour == 3 ? Next(paletteSize) : (x + y) % 5 == 0 ? max : Next(max + 1);
            // Row 1's first pixel is set to 1 in each sample, the colour the tRNS chunk below
            // names, so at least one pixel does turn transparent. This needs a height of at least
            // 2.
            if (transparency && colour is 0 or 2)
                for (int s = 0; s < samples; s++)
                    image[1, s] = 1;
            var data = new MemoryStream();
            // First column, first row, column step and row step of the seven Adam7 passes; a
            // picture that is not interlaced is a single pass over every pixel.
            var passes = interlaced
                ? new[] { (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2) }
                : new[] { (0, 0, 1, 1) };
            // Counts on across passes instead of starting over, so that short passes, some a
            // single row high, do not all get type 0.
            int filter = 0;
            foreach (var (x0, y0, dx, dy) in passes)
            {
                // Rounded up: for width 13, the pass that starts at column 4 with step 8 has (13 -
                // 4 + 7) / 8 = 2 pixels, columns 4 and 12.
                int pw = (width - x0 + dx - 1) / dx, ph = (height - y0 + dy - 1) / dy;
                // An empty pass contributes no bytes at all, not even filter types.
                if (pw <= 0 || ph <= 0)
                    continue;
                int stride = (pw * samples * depth + 7) / 8;
                // Filters look back a whole pixel in bytes, but at least one byte where several
                // pixels share a byte.
                int bpp = Math.Max(1, samples * depth / 8);
                // A pass's first row is filtered against a row of zeros, so this starts afresh for
                // each pass.
                var previous = new byte[stride];
                for (int r = 0; r < ph; r++)
                {
                    var row = new byte[stride];
                    for (int i = 0; i < pw; i++)
                        for (int s = 0; s < samples; s++)
                            Put(row, i * samples + s, depth, image[y0 + r * dy, (x0 + i * dx) * samples + s]);
                    int type = filter++ % 5;
                    data.WriteByte((byte)type);
                    data.Write(Filter(type, row, previous, bpp));
                    // The unfiltered row is kept, since filters predict from the plain bytes.
                    previous = row;
                }
            }
            var rawBytes = raw != null ? raw(data.ToArray()) : data.ToArray();
            var compressed = new MemoryStream();
            // Disposing the stream writes out its last block and checksum, so it must be closed
            // before compressed is read below.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
                z.Write(rawBytes);
            var file = new MemoryStream();
            file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
            // Bytes 10 and 11, the compression and filter methods, stay 0, the one value the
            // standard defines for them.
            var ihdr = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
            BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
            ihdr[8] = (byte)depth;
            ihdr[9] = (byte)colour;
            ihdr[12] = (byte)(interlaced ? 1 : 0);
            Chunk(file, "IHDR", ihdr);
            if (ancillary)
                Chunk(file, "tEXt", "Comment\0small"u8.ToArray());
            if (colour == 3)
            {
                var plte = new byte[paletteSize * 3];
                // The cast wraps at 256: entry 5 is 246, entry 6 is 293 - 256 = 37.
                for (int i = 0; i < plte.Length; i++)
                    plte[i] = (byte)(i * 47 + 11);
                Chunk(file, "PLTE", plte);
                // Gives alpha to the first two colours, 0 and 128; by the standard, those past the
                // end of the list are opaque.
                if (transparency)
                    Chunk(file, "tRNS", [0, 128]);
            }
            if (transparency && colour is 0 or 2)
            {
                // The key takes two bytes a sample whatever the depth.
                var trns = new byte[samples * 2];
                for (int s = 0; s < samples; s++)
                    BinaryPrimitives.WriteUInt16BigEndian(trns.AsSpan(s * 2), 1);
                Chunk(file, "tRNS", trns);
            }
            var all = compressed.ToArray();
            // Rounded up, so idatPieces is the most there can be, not an exact count: 12 bytes in
            // 5 pieces makes pieces of 3, and so 4 chunks.
            int piece = (all.Length + idatPieces - 1) / idatPieces;
            for (int at = 0; at < all.Length; at += piece)
            {
                Chunk(file, "IDAT", all[at..Math.Min(all.Length, at + piece)]);
                if (ancillary)
                    Chunk(file, "tIME", new byte[7]);
            }
            Chunk(file, "IEND", []);
            return file.ToArray();
        }

        /// <summary>
        /// The cuts rest on the layout Make gives a file without extras: 8 bytes of signature, 25
        /// of IHDR, one IDAT from byte 33, and an IEND of 12 bytes. Cutting 6 bytes therefore ends
        /// inside IEND, and cutting 20 takes the last 8 of the IDAT chunk too.
        /// </summary>
        public static byte[] Damaged(string damage)
        {
            var good = Make(6, 4, 6, 8, false, false);
            // Where the IHDR body starts, and where the first chunk after IHDR starts.
            const int ihdrBody = 16, afterIhdr = 33;
            // The rows of the 6 x 4 picture are 4 x 25 = 100 bytes, so taking 10 off leaves the
            // last row short. Make's first row has filter type 0, so r[0] is that type and r[1] is
            // the first pixel's index as stored. ABCD counts as critical because its first letter
            // is a capital.
            return damage switch
            {
                "empty" => [],
                "signature" => [.. good[..7], 0x00, .. good[8..]],
                "truncated inside a chunk" => good[..(good.Length - 6)],
                "truncated in the image data" => good[..(good.Length - 20)],
                "no IEND" => good[..(good.Length - 12)],
                "chunk longer than the file" => WithLength(good, afterIhdr, 1_000_000),
                "bad CRC" => Flip(good, ihdrBody + 3),
                "IHDR not first" => [.. good[..8], .. good[afterIhdr..]],
                "zero width" => Header(good, b => BinaryPrimitives.WriteInt32BigEndian(b, 0)),
                "huge" => Header(good, b => BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(4), PngDecoder.MaxSide + 1)),
                "bad depth" => Header(good, b => b[8] = 3),
                "unknown interlace" => Header(good, b => b[12] = 2),
                "no IDAT" => [.. good[..afterIhdr], .. good[^12..]],
                "short image data" => Make(6, 4, 6, 8, false, false, raw: r => r[..(r.Length - 10)]),
                "not deflate" => NotDeflate(good),
                "bad filter" => Make(6, 4, 6, 8, false, false, raw: r => { r[0] = 7; return r; }),
                "palette missing" => Header(good, b => { b[8] = 8; b[9] = 3; }),
                "palette index" => ShortPalette(Make(6, 4, 3, 8, false, false, raw: r => { r[1] = 3; return r; })),
                "unknown critical chunk" => [.. good[..afterIhdr], .. ChunkBytes("ABCD", [1, 2]), .. good[afterIhdr..]],
                _ => throw new ArgumentException(damage),
            };
        }

        /// <summary>
        /// Changes the 13 bytes of the IHDR body and wraps them with a fresh CRC, so that the
        /// decoder gets past the CRC check to the value changed.
        /// </summary>
        private static byte[] Header(byte[] good, Action<byte[]> change)
        {
            var body = good[16..29];
            change(body);
            return [.. good[..8], .. ChunkBytes("IHDR", body), .. good[33..]];
        }

        /// <summary>
        /// Overwrites the length field alone. The CRC does not cover it, so the CRC still matches
        /// the chunk's type and body.
        /// </summary>
        private static byte[] WithLength(byte[] good, int chunkAt, int length)
        {
            var bad = (byte[])good.Clone();
            BinaryPrimitives.WriteInt32BigEndian(bad.AsSpan(chunkAt), length);
            return bad;
        }

        /// <summary>
        /// Turns over one bit and leaves the stored CRC as it was. In the IHDR case the width goes
        /// from 6 to 70, still a plausible size, which leaves the CRC to give the damage away.
        /// </summary>
        private static byte[] Flip(byte[] good, int at)
        {
            var bad = (byte[])good.Clone();
            bad[at] ^= 0x40;
            return bad;
        }

        // The IDAT's body replaced by bytes that are no zlib stream, with a sound CRC.
        private static byte[] NotDeflate(byte[] good)
        {
            // Byte 33 is the IDAT's length field, as good has nothing between IHDR and the image
            // data. The new body keeps that length, and the 12 added when skipping the old chunk
            // are its length, type and CRC fields.
            int length = BinaryPrimitives.ReadInt32BigEndian(good.AsSpan(33));
            var body = new byte[length];
            Array.Fill(body, (byte)0xFF);
            return [.. good[..33], .. ChunkBytes("IDAT", body), .. good[(33 + 12 + length)..]];
        }

        // A palette of three colours where the pixels use index 3 (the one made has five).
        private static byte[] ShortPalette(byte[] png)
        {
            // Without ancillary chunks, PLTE comes straight after IHDR. Its body starts 8 bytes
            // in, and 9 bytes are three colours.
            int at = 33;
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var plte = png.AsSpan(at + 8, 9).ToArray();
            return [.. png[..at], .. ChunkBytes("PLTE", plte), .. png[(at + 12 + length)..]];
        }

        private static void Chunk(Stream file, string type, byte[] body) => file.Write(ChunkBytes(type, body));

        /// <summary>
        /// Lays out length, type, body and CRC, numbers big-endian. The length counts the body
        /// alone, while the CRC covers type and body: an empty body gives the 12 bytes of IEND. The
        /// type must have four letters.
        /// </summary>
        private static byte[] ChunkBytes(string type, byte[] body)
        {
            var chunk = new byte[12 + body.Length];
            BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
            for (int i = 0; i < 4; i++)
                chunk[4 + i] = (byte)type[i];
            body.CopyTo(chunk, 8);
            BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc(chunk.AsSpan(4, 4 + body.Length)));
            return chunk;
        }

        /// <summary>
        /// The CRC-32 that PNG prescribes, worked bit by bit from the lowest bit up. The shift
        /// binds tighter than the exclusive or, so the polynomial is applied to the value already
        /// shifted.
        /// </summary>
        private static uint Crc(ReadOnlySpan<byte> bytes)
        {
            uint crc = 0xFFFFFFFF;
            foreach (byte b in bytes)
            {
                crc ^= b;
                for (int k = 0; k < 8; k++)
                    crc = (crc & 1) != 0 ? 0xEDB88320 ^ crc >> 1 : crc >> 1;
            }
            return ~crc;
        }

        /// <summary>
        /// Writes sample n of a row, the first samples in a byte's high bits: at depth 4, sample 0
        /// is shifted by 4 and sample 1 by 0. Samples below 8 bits are merged in with an or, so the
        /// row must start zeroed and each sample be written once.
        /// </summary>
        private static void Put(byte[] row, int n, int depth, int value)
        {
            if (depth == 8)
                row[n] = (byte)value;
            else if (depth == 16)
                BinaryPrimitives.WriteUInt16BigEndian(row.AsSpan(n * 2), (ushort)value);
            else
                row[n * depth / 8] |= (byte)(value << (8 - depth - n * depth % 8));
        }

        /// <summary>
        /// Stores each byte less its prediction from the bytes to the left (a), above (b) and above
        /// left (c), taken as 0 left of the row's start. It reads the plain rows, never its own
        /// output, since a decoder has those bytes restored by the time it needs them.
        /// </summary>
        private static byte[] Filter(int type, byte[] row, byte[] up, int bpp)
        {
            var o = new byte[row.Length];
            for (int i = 0; i < row.Length; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                // Distances from the Paeth estimate a + b - c to a, b and c, simplified: the one
                // to a comes to |b - c|. Ties go to a, then b; another order would encode rows
                // that a decoder restores wrongly.
                int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
                int predict = type switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                };
                // The difference wraps at 256, and adding the prediction back wraps the same way:
                // 3 - 250 is stored as 9, and 9 + 250 gives 3 again.
                o[i] = (byte)(row[i] - predict);
            }
            return o;
        }
    }
}
