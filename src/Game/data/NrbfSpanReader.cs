/*
 * Decodes a serialized stream held in a byte span, from front to back, into primitives, strings
 * and header fields. The methods share one offset that only moves forward, so calls must follow
 * the order of the fields in the stream, with ReadHeader first and ExpectEnd last. The checked
 * reads build on ReadByte and ReadInt32, and the text a caller passes in names the field in the
 * exception. As this is a mutable struct, a copy advances on its own; pass it by ref to keep one
 * position.
 */
using System.Buffers.Binary;
using System.Text;

namespace SnugPups.Data;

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

    public byte ReadByte(string what)
    {
        if (position >= data.Length)
        {
            throw Fail(what + ", found the end of the stream");
        }
        return data[position++];
    }

    public int ReadInt32(string what)
    {
        // Subtracting cannot overflow, since position never exceeds the length. A short read
        // throws before position moves, so the error points at the field's first byte.
        if (data.Length - position < 4)
        {
            throw Fail(what + " (4 bytes), found the end of the stream");
        }
        int value = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(position, 4));
        position += 4;
        return value;
    }

    /// <summary>
    /// Reinterprets the four bytes as a float: 0x3F800000 gives 1. Any bit pattern is accepted, NaN
    /// included.
    /// </summary>
    public float ReadSingle(string what) => BitConverter.Int32BitsToSingle(ReadInt32(what));

    /// <summary>An object id: never 0, which the format keeps for "no object".</summary>
    public int ReadId(string what)
    {
        // Kept because the read moves position on, while the error should point at the id itself.
        // Negative ids pass.
        int at = position;
        int id = ReadInt32(what);
        if (id == 0)
        {
            throw FailAt(at, what + " other than 0");
        }
        return id;
    }

    /// <summary>A count that must be at least <paramref name="min"/>.</summary>
    public int ReadCount(string what, int min)
    {
        int at = position;
        int value = ReadInt32(what);
        if (value < min)
        {
            throw FailAt(at, $"{what} of at least {min}, found {value}");
        }
        return value;
    }

    public void Expect(byte value, string what)
    {
        int at = position;
        byte found = ReadByte(what);
        if (found != value)
        {
            throw FailAt(at, $"{what} ({value}), found {found}");
        }
    }

    public void ExpectInt32(int value, string what)
    {
        int at = position;
        int found = ReadInt32(what);
        if (found != value)
        {
            throw FailAt(at, $"{what} {value}, found {found}");
        }
    }

    /// <summary>The length of a length-prefixed string: 7 bits a byte, at most 5 bytes, and no longer than what is left.</summary>
    private int ReadStringLength(string what)
    {
        int at = position;
        int length = 0;
        // Needs no end condition: a fifth byte either throws or, being at most 7, has its high bit
        // clear and ends the loop.
        for (int shift = 0; ; shift += 7)
        {
            if (position >= data.Length)
            {
                throw Fail($"the length of {what}, found the end of the stream");
            }
            byte b = data[position++];
            // Only bits 28 to 30 are left in a non-negative int, so the fifth byte may hold three
            // bits.
            if (shift == 28 && b > 0x07)
            {
                throw FailAt(at, $"the length of {what} below 2^31 in at most 5 bytes");
            }
            // Low group first: 0xAC 0x02 gives 44 + (2 << 7) = 300.
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                break;
            }
        }
        // Measured after the prefix, so the slice in ReadStringBytes stays within the data.
        if (length > Remaining)
        {
            throw FailAt(at, $"{what} of {length} bytes, but only {Remaining} are left");
        }
        return length;
    }

    /// <summary>
    /// Returns a view into the stream's own bytes, not a copy; a zero length gives an empty span.
    /// </summary>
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
        // Read only to step over its four bytes; any value is accepted.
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
