using System.Buffers.Binary;
using System.Text;
using SnugPups.Desktop.Rendering;

namespace SnugPups.EndToEnd;

/// <summary>The system's own font, and damaged fonts made from it the way a disk or a download damages them.</summary>
public static class FontSamples
{
    private static readonly Lazy<byte[]> System = new(() =>
        FontLocator.Find(null, out var problem) is { } font ? font.Bytes : throw new InvalidOperationException(problem));

    /// <summary>The font the game would pick here (DejaVu Sans Bold on the test machines).</summary>
    public static byte[] Good => (byte[])System.Value.Clone();

    public static byte[] Named(string name) => name switch
    {
        "hi" => "hi\n"u8.ToArray(),
        "empty" => [],
        "cut short" => Good[..1000],
        "a collection" => [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 16, .. new byte[16]],
        "no character map" => Renamed(Good, "cmap", "cmaq"),
        "a glyph index out of order" => LastGlyphAtZero(Good),
        "glyphs made of themselves" => SelfMadeGlyphs(Good),
        _ => throw new ArgumentException(name, nameof(name)),
    };

    public static (int Offset, int Length) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            if (Encoding.Latin1.GetString(font, at, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12)));
        }
        throw new InvalidOperationException($"no {tag} table");
    }

    private static byte[] Renamed(byte[] font, string from, string to)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (Encoding.Latin1.GetString(font, 12 + 16 * i, 4) == from)
                Encoding.Latin1.GetBytes(to).CopyTo(font, 12 + 16 * i);
        return font;
    }

    private static bool LongIndex(byte[] font) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "head").Offset + 50)) == 1;

    private static int GlyphCount(byte[] font) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "maxp").Offset + 4));

    private static int GlyphAt(byte[] font, int g)
    {
        int loca = Table(font, "loca").Offset;
        return LongIndex(font) ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * g));
    }

    // The end of the last glyph before its start: an outline that would be read backwards.
    private static byte[] LastGlyphAtZero(byte[] font)
    {
        int loca = Table(font, "loca").Offset, n = GlyphCount(font);
        if (LongIndex(font))
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca + 4 * n), 0);
        else
            BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca + 2 * n), 0);
        return font;
    }

    /// <summary>
    /// The first few hundred glyphs (the letters among them) rewritten as composites made of
    /// themselves: well formed on the outside, endless for a renderer that follows them.
    /// </summary>
    public static byte[] SelfMadeGlyphs(byte[] font)
    {
        int glyf = Table(font, "glyf").Offset;
        for (int g = 1; g < Math.Min(300, GlyphCount(font)); g++)
        {
            int start = GlyphAt(font, g), end = GlyphAt(font, g + 1);
            if (end - start < 16)
                continue;
            var at = font.AsSpan(glyf + start);
            BinaryPrimitives.WriteInt16BigEndian(at, -1);
            BinaryPrimitives.WriteUInt16BigEndian(at[10..], 0x0003); // word arguments, x/y offsets, no more components
            BinaryPrimitives.WriteUInt16BigEndian(at[12..], (ushort)g);
            at.Slice(14, 2).Clear();
        }
        return font;
    }
}
