/*
 * Reads a whole Windows program file into memory and finds its parts by their fixed offsets. The
 * constructor goes from the MZ header to the PE signature, the file header, the optional header
 * and the section table, and keeps the subsystem, the resource table's address and the sections.
 * Resource descends the resource tree with Child and First, and relies on Offset to turn addresses
 * in the loaded image (RVAs) into positions in the file. Manifest and VersionInfo build on
 * Resource, and Walk unpacks the nested version blocks.
 */
using System.Buffers.Binary;
using System.Text;

namespace SnugPups.EndToEnd.Release;

/// <summary>
/// Just enough of a Windows program file (PE) to check what Windows reads from it: the subsystem
/// (a window program or a console one), the version resource's fixed numbers and strings, and
/// the manifest.
/// </summary>
public sealed class PeFile
{
    public const ushort WindowsGui = 2;
    public const ushort WindowsConsole = 3;

    /// <summary>
    /// An index into the data directories, at 8 bytes an entry; the two constants after it are
    /// resource type ids.
    /// </summary>
    private const int ResourceTable = 2;
    private const int VersionType = 16;
    private const int ManifestType = 24;

    private readonly byte[] bytes;
    private readonly List<(uint Rva, uint Size, uint RawOffset)> sections = [];
    private readonly uint resourceRva;

    public PeFile(string path)
    {
        bytes = File.ReadAllBytes(path);
        if (bytes.Length < 0x40 || bytes[0] != 'M' || bytes[1] != 'Z')
            throw new InvalidDataException($"'{path}' is not a PE file (no MZ header)");
        // The four bytes at 0x3C give the position of the PE signature, hence the minimum length
        // of 0x40 above.
        int pe = I32(0x3C);
        if (U32(pe) != 0x00004550)
            throw new InvalidDataException($"'{path}' has no PE signature at {pe}");
        int coff = pe + 4;
        int sectionCount = U16(coff + 2);
        int optionalSize = U16(coff + 16);
        int optional = coff + 20;
        ushort magic = U16(optional);
        bool plus = magic switch
        {
            0x20B => true,
            0x10B => false,
            _ => throw new InvalidDataException($"unknown optional header magic 0x{magic:X}"),
        };
        Subsystem = U16(optional + 68);
        // The 64-bit form (0x20B) has wider fields that push the directories 16 bytes further on,
        // while the subsystem sits at 68 in both forms.
        int directories = optional + (plus ? 112 : 96);
        resourceRva = U32(directories + ResourceTable * 8);
        // Section headers are 40 bytes each and follow the optional header, whose size is taken
        // from the file header. The larger of the size in memory and the size in the file is kept
        // as the section's extent.
        for (int i = 0, s = optional + optionalSize; i < sectionCount; i++, s += 40)
            sections.Add((U32(s + 12), Math.Max(U32(s + 8), U32(s + 16)), U32(s + 20)));
    }

    public ushort Subsystem { get; }

    /// <summary>The first resource of a type, as bytes; null when there is none.</summary>
    public byte[]? Resource(int type)
    {
        if (resourceRva == 0)
            return null;
        int root = Offset(resourceRva);
        int? typeDir = Child(root, root, type);
        if (typeDir is not { } t)
            return null;
        // Below the type come the name and then the language, and the first of each is taken. Tree
        // offsets count from the root, but the data entry reached at the end holds an RVA and a
        // size, so only that address goes through Offset.
        int name = First(root, t);
        int data = First(root, name);
        return bytes.AsSpan(Offset(U32(data)), (int)U32(data + 4)).ToArray();
    }

    public string? Manifest => Resource(ManifestType) is { } m ? Encoding.UTF8.GetString(m) : null;

    /// <summary>The version resource: its fixed file version and every string of its string table.</summary>
    public (Version FileVersion, Dictionary<string, string> Strings)? VersionInfo()
    {
        if (Resource(VersionType) is not { } block)
            return null;
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        Version? fixedVersion = null;
        Walk(block, 0, block.Length, strings, ref fixedVersion);
        return (fixedVersion ?? throw new InvalidDataException("the version resource has no fixed file information"), strings);
    }

    // A version block: length, value length, type (1 = text), key, then the value and the child blocks, each 4-aligned.
    private static void Walk(byte[] b, int at, int end, Dictionary<string, string> strings, ref Version? fixedVersion)
    {
        while (at + 6 <= end)
        {
            int length = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
            // A length of zero would leave the position where it is and loop forever.
            if (length == 0)
                return;
            int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 2));
            bool text = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 4)) == 1;
            int keyStart = at + 6, keyEnd = keyStart;
            while (b[keyEnd] != 0 || b[keyEnd + 1] != 0)
                keyEnd += 2;
            var key = Encoding.Unicode.GetString(b, keyStart, keyEnd - keyStart);
            int value = Align(keyEnd + 2);
            // Text values are counted in UTF-16 characters, others in bytes: a text length of 4
            // takes 8 bytes.
            int valueBytes = text ? valueLength * 2 : valueLength;
            if (key == "VS_VERSION_INFO" && valueLength >= 52 && BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(value)) == 0xFEEF04BD)
            {
                // Each half packs two 16-bit numbers: 0x00010002 and 0x00030004 give version
                // 1.2.3.4.
                uint ms = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(value + 8)), ls = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(value + 12));
                fixedVersion = new Version((int)(ms >> 16), (int)(ms & 0xFFFF), (int)(ls >> 16), (int)(ls & 0xFFFF));
            }
            else if (text && valueLength > 0)
            {
                strings[key] = Encoding.Unicode.GetString(b, value, valueBytes).TrimEnd('\0');
            }
            // What is left of the block after its value is child blocks, walked with this block's
            // end as their limit; the loop then goes on to the next sibling.
            int children = Align(value + valueBytes);
            if (children < at + length)
                Walk(b, children, at + length, strings, ref fixedVersion);
            at = Align(at + length);
        }
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 5 becomes 8, and 8 stays 8.
    /// </summary>
    private static int Align(int at) => (at + 3) & ~3;

    // An entry of a resource directory with this id, its subdirectory's offset.
    private int? Child(int root, int dir, int id)
    {
        // Named entries are counted at 12 and numbered ones at 14, and both lie in one run of
        // 8-byte entries from 16. The mask drops the top bit, which marks a subdirectory.
        int count = U16(dir + 12) + U16(dir + 14);
        for (int i = 0, e = dir + 16; i < count; i++, e += 8)
            if (U32(e) == id)
                return root + (int)(U32(e + 4) & 0x7FFFFFFF);
        return null;
    }

    private int First(int root, int dir) => root + (int)(U32(dir + 16 + 4) & 0x7FFFFFFF);

    /// <summary>
    /// With a section at RVA 0x2000 stored at 0x600 in the file, 0x2010 becomes 0x610.
    /// </summary>
    private int Offset(uint rva)
    {
        foreach (var (start, size, raw) in sections)
            if (rva >= start && rva < start + size)
                return (int)(rva - start + raw);
        throw new InvalidDataException($"RVA 0x{rva:X} lies in no section");
    }

    private ushort U16(int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at));

    private int I32(int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
}
