using System.Buffers.Binary;
using System.Text;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Looks at a font file's structure before any of it reaches the text renderer, which reads
/// offsets from the file without checking them and can fault on a damaged one: a TrueType or
/// OpenType table directory that lies inside the file, every table inside the file, and the
/// tables the game's text needs (character map, header, metrics, glyph count, outlines) present,
/// big enough and consistent with each other. What passes here still goes through the guarded
/// trial of <see cref="FontTrial"/> before the game uses it.
/// </summary>
public static class FontCheck
{
    /// <summary>A font file bigger than this is refused unread (the usual ones are well under 10 MB).</summary>
    public const int MaxFileBytes = 32 << 20;

    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F;   // "OTTO"
    private const uint Collection = 0x74746366;    // "ttcf"
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>Null when the bytes are a font the trial may open, else what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return font.Length == 0 ? "the file is empty" : $"{font.Length} bytes are too few for a font's table directory";
        uint version = U32(font, 0);
        if (version == Collection)
            return "it is a font collection (.ttc); name one .ttf or .otf font";
        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff))
            return $"it does not start as a TrueType or OpenType font (found {Tag(font[..4])})";
        int count = U16(font, 4);
        if (count == 0)
            return "its table directory lists no tables";
        if (12L + 16L * count > font.Length)
            return $"its table directory of {count} tables runs past the end of the {font.Length}-byte file";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            string tag = Encoding.Latin1.GetString(font.Slice(at, 4));
            long offset = U32(font, at + 8), length = U32(font, at + 12);
            if (offset + length > font.Length)
                return $"table {Tag(font.Slice(at, 4))} at bytes {offset} to {offset + length} lies outside the {font.Length}-byte file";
            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        string[] needed = version == OpenTypeCff ? ["cmap", "head", "hhea", "hmtx", "maxp", "CFF "] : ["cmap", "head", "hhea", "hmtx", "maxp", "glyf", "loca"];
        foreach (var tag in needed)
            if (!tables.ContainsKey(tag))
                return $"it has no {Tag(Encoding.ASCII.GetBytes(tag))} table, which the game's text needs";

        var head = tables["head"];
        if (head.Length < 54)
            return $"its head table is {head.Length} bytes, fewer than the 54 of a font header";
        if (U32(font, head.Offset + 12) != HeadMagic)
            return "its head table does not hold a font header";
        int unitsPerEm = U16(font, head.Offset + 18);
        if (unitsPerEm is < 16 or > 16384)
            return $"its head table gives {unitsPerEm} units per em (16 to 16384 are possible)";

        var maxp = tables["maxp"];
        if (maxp.Length < 6)
            return $"its maxp table is {maxp.Length} bytes, too short to give the glyph count";
        int glyphs = U16(font, maxp.Offset + 4);
        if (glyphs == 0)
            return "it holds no glyphs";

        var hhea = tables["hhea"];
        if (hhea.Length < 36)
            return $"its hhea table is {hhea.Length} bytes, fewer than the 36 of the metrics header";
        int metrics = U16(font, hhea.Offset + 34);
        if (metrics == 0 || metrics > glyphs)
            return $"its hhea table gives {metrics} glyph metrics for {glyphs} glyphs";
        long hmtxNeeded = 4L * metrics + 2L * (glyphs - metrics);
        if (tables["hmtx"].Length < hmtxNeeded)
            return $"its hmtx table is {tables["hmtx"].Length} bytes where {glyphs} glyphs need {hmtxNeeded}";

        if (version != OpenTypeCff && GlyphIndexProblem(font, tables["loca"], tables["glyf"], glyphs, U16(font, head.Offset + 50)) is { } glyf)
            return glyf;
        return CharacterMapProblem(font, tables["cmap"]);
    }

    // Every glyph's place in the outline table must lie inside it, in order.
    private static string? GlyphIndexProblem(ReadOnlySpan<byte> font, (int Offset, int Length) loca, (int Offset, int Length) glyf, int glyphs, int format)
    {
        if (format is not (0 or 1))
            return $"its head table gives glyph index format {format} (0 or 1 are possible)";
        int size = format == 0 ? 2 : 4;
        if ((long)(glyphs + 1) * size > loca.Length)
            return $"its loca table is {loca.Length} bytes where {glyphs} glyphs need {(glyphs + 1) * size}";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long place = format == 0 ? 2L * U16(font, loca.Offset + 2 * g) : U32(font, loca.Offset + 4 * g);
            if (place < previous || place > glyf.Length)
                return $"glyph {g} of its loca table points to byte {place} of a {glyf.Length}-byte glyf table";
            previous = place;
        }
        return null;
    }

    // The renderer maps characters through a Unicode subtable: one must be there, inside the table.
    private static string? CharacterMapProblem(ReadOnlySpan<byte> font, (int Offset, int Length) cmap)
    {
        if (cmap.Length < 4)
            return $"its cmap table is {cmap.Length} bytes, too short to list its character maps";
        var table = font.Slice(cmap.Offset, cmap.Length);
        int count = U16(table, 2);
        if (4L + 8L * count > table.Length)
            return $"its cmap table lists {count} character maps but has room for {(table.Length - 4) / 8}";
        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(table, 4 + 8 * i), encoding = U16(table, 6 + 8 * i);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10)))
                continue;
            long offset = U32(table, 8 + 8 * i);
            if (offset + 4 > table.Length)
                return $"its Unicode character map {i} starts at byte {offset} of a {table.Length}-byte cmap table";
            int format = U16(table, (int)offset);
            if (format is not (0 or 2 or 4 or 6 or 8 or 10 or 12 or 13 or 14))
                return $"its Unicode character map {i} has format {format}, which is not a character map format";
            // Formats below 8 give a 16-bit length after the format, 14 a 32-bit one, the others skip two bytes first.
            int lengthAt = format < 8 ? 2 : format == 14 ? 2 : 4;
            int lengthSize = format < 8 ? 2 : 4;
            if (offset + lengthAt + lengthSize > table.Length)
                return $"its Unicode character map {i} runs past the end of the cmap table";
            long length = lengthSize == 2 ? U16(table, (int)offset + lengthAt) : U32(table, (int)offset + lengthAt);
            if (offset + length > table.Length)
                return $"its Unicode character map {i} of {length} bytes runs past the end of the cmap table";
            unicode = true;
        }
        return unicode ? null : "it has no Unicode character map, so no letter can be found in it";
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b[at..]);

    // A tag is four bytes that should be letters: shown quoted so a damaged one stays readable.
    private static string Tag(ReadOnlySpan<byte> tag)
    {
        var sb = new StringBuilder(4);
        foreach (byte b in tag)
            sb.Append(b is >= 0x20 and < 0x7F ? (char)b : '?');
        return Quoted.Of(sb.ToString());
    }
}
