using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text;

namespace SnugPups.Nrbf;

/// <summary>
/// Bounds-checked little-endian reads over the stream bytes. Every read checks what is left
/// first, so a truncated stream always ends in <see cref="NrbfFormatException"/>.
/// </summary>
internal ref struct NrbfSpanReader
{
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public NrbfSpanReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    public readonly int Position => position;

    public readonly int Remaining => data.Length - position;

    public readonly bool AtEnd => position == data.Length;

    public readonly NrbfFormatException Fail(string expected) => new(position, expected);

    public readonly NrbfFormatException FailAt(int offset, string expected) => new(offset, expected);

    // The reads are on the hot path of every record: they stay small enough to inline, and the
    // message of a failure is built only in the throw helpers.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte ReadByte(string what)
    {
        if (position >= data.Length)
        {
            ThrowEnd(what, 1);
        }
        return data[position++];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadInt32(string what)
    {
        if (data.Length - position < 4)
        {
            ThrowEnd(what, 4);
        }
        int value = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(position, 4));
        position += 4;
        return value;
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void ThrowEnd(string what, int size) =>
        throw Fail(size == 1 ? what + ", found the end of the stream" : $"{what} ({size} bytes), found the end of the stream");

    public float ReadSingle(string what) => BitConverter.Int32BitsToSingle(ReadInt32(what));

    /// <summary>A run of fixed-size values read at once, after one check of what is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<byte> ReadFixed(int size, string what)
    {
        if (data.Length - position < size)
        {
            ThrowEnd(what, size);
        }
        ReadOnlySpan<byte> bytes = data.Slice(position, size);
        position += size;
        return bytes;
    }

    /// <summary>An object id: never 0, which the format keeps for "no object".</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadId(string what)
    {
        int id = ReadInt32(what);
        if (id == 0)
        {
            ThrowAt(position - 4, what + " other than 0");
        }
        return id;
    }

    /// <summary>A count that must be at least <paramref name="min"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadCount(string what, int min)
    {
        int value = ReadInt32(what);
        if (value < min)
        {
            ThrowBelow(what, min, value);
        }
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Expect(byte value, string what)
    {
        byte found = ReadByte(what);
        if (found != value)
        {
            ThrowAt(position - 1, $"{what} ({value}), found {found}");
        }
    }

    public void ExpectInt32(int value, string what)
    {
        int found = ReadInt32(what);
        if (found != value)
        {
            ThrowAt(position - 4, $"{what} {value}, found {found}");
        }
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void ThrowAt(int offset, string expected) => throw FailAt(offset, expected);

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void ThrowBelow(string what, int min, int value) =>
        throw FailAt(position - 4, $"{what} of at least {min}, found {value}");

    /// <summary>The length of a length-prefixed string: 7 bits a byte, at most 5 bytes, and no longer than what is left.</summary>
    private int ReadStringLength(string what)
    {
        int at = position;
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (position >= data.Length)
            {
                throw Fail($"the length of {what}, found the end of the stream");
            }
            byte b = data[position++];
            if (shift == 28 && b > 0x07)
            {
                throw FailAt(at, $"the length of {what} below 2^31 in at most 5 bytes");
            }
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }
        if (length > Remaining)
        {
            throw FailAt(at, $"{what} of {length} bytes, but only {Remaining} are left");
        }
        return length;
    }

    public ReadOnlySpan<byte> ReadStringBytes(string what)
    {
        int length = ReadStringLength(what);
        ReadOnlySpan<byte> bytes = data.Slice(position, length);
        position += length;
        return bytes;
    }

    /// <summary>Decoding never throws: bytes that are not UTF-8 become replacement characters.</summary>
    public string ReadString(string what) => Encoding.UTF8.GetString(ReadStringBytes(what));

    /// <summary>The SerializationHeaderRecord; returns the root object's id.</summary>
    public int ReadHeader()
    {
        if (data.Length == 0)
        {
            throw Fail("a serialization header, found an empty stream");
        }
        Expect(NrbfRecord.SerializedStreamHeader, "the serialization header record");
        int rootId = ReadId("the root object id");
        ReadInt32("the header id");
        ExpectInt32(1, "major version");
        ExpectInt32(0, "minor version");
        return rootId;
    }

    public void ExpectEnd()
    {
        if (!AtEnd)
        {
            throw Fail($"the end of the stream after the message end, found {Remaining} more bytes");
        }
    }
}
