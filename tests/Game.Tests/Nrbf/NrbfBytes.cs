using System.Text;

namespace SnugPups.Game.Tests.Nrbf;

/// <summary>Hand-made streams for the reader's refusals: records spelled out byte by byte.</summary>
internal sealed class NrbfBytes
{
    public const string StringList = "System.Collections.Generic.List`1[[System.String, mscorlib]]";

    private readonly List<byte> bytes = [];

    public int Length => bytes.Count;

    public NrbfBytes Byte(byte value)
    {
        bytes.Add(value);
        return this;
    }

    public NrbfBytes Int(int value)
    {
        bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public NrbfBytes Str(string value)
    {
        byte[] text = Encoding.UTF8.GetBytes(value);
        for (uint n = (uint)text.Length; ; n >>= 7)
        {
            if (n < 0x80)
            {
                bytes.Add((byte)n);
                break;
            }
            bytes.Add((byte)(n | 0x80));
        }
        bytes.AddRange(text);
        return this;
    }

    public NrbfBytes Header(int root = 1) => Byte(0).Int(root).Int(-1).Int(1).Int(0);

    /// <summary>A list class record with member information; its three values follow.</summary>
    public NrbfBytes ListClass(int id, string name = StringList, byte itemsType = 6, string? itemsClass = null, int library = 0)
    {
        Byte(4).Int(id).Str(name).Int(3).Str("_items").Str("_size").Str("_version").Byte(itemsType).Byte(0).Byte(0);
        if (itemsClass is not null)
        {
            Str(itemsClass);
        }
        if (library != 0)
        {
            Int(library);
        }
        return Byte(8).Byte(8);
    }

    public NrbfBytes Ref(int id) => Byte(9).Int(id);

    public NrbfBytes StringArray(int id, int length) => Byte(17).Int(id).Int(length);

    public NrbfBytes String(int id, string value) => Byte(6).Int(id).Str(value);

    public NrbfBytes End() => Byte(11);

    /// <summary>A grid table of one level whose list counts <paramref name="size"/> levels in an array of <paramref name="length"/>.</summary>
    public static NrbfBytes Grid(int size, int length) =>
        new NrbfBytes().Header().ListClass(1).Ref(2).Int(size).Int(size).StringArray(2, length);

    public byte[] ToArray() => [.. bytes];
}
