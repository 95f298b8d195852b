/*
 * Builds a binary stream in memory, in the layout that GridTableShortcut's cursor reads back.
 * Every write goes through Grow, which reserves the next bytes and advances the length. Clear only
 * resets that length, so a span taken from Written is overwritten by later writes, while ToArray
 * returns an independent copy.
 */
using System.Buffers.Binary;
using System.Text;

namespace SnugPups.Nrbf;

/// <summary>A growable little-endian byte buffer for the stream writers.</summary>
internal sealed class NrbfByteWriter
{
    private byte[] buffer;
    private int length;

    public NrbfByteWriter(int capacity)
    {
        buffer = new byte[Math.Max(capacity, 64)];
    }

    public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

    /// <summary>The bytes written since the writer was made or last cleared.</summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    /// <summary>Starts again at the beginning, keeping the buffer.</summary>
    public void Clear() => length = 0;

    /// <summary>
    /// The span points into the current array, so fill it before the next Grow, which may move the
    /// contents to a new one. Taking the larger size covers writes that doubling cannot hold: 60
    /// bytes used of 64 plus 100 gives 160, not 128.
    /// </summary>
    private Span<byte> Grow(int count)
    {
        if (buffer.Length - length < count)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        }
        Span<byte> span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }

    public void Byte(byte value) => Grow(1)[0] = value;

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);

    public void Single(float value) => Int32(BitConverter.SingleToInt32Bits(value));

    public void String(string value)
    {
        int byteCount = Encoding.UTF8.GetByteCount(value);
        uint n = (uint)byteCount;
        while (n >= 0x80)
        {
            // Low seven bits go first, with the top bit meaning more follow: 300 becomes AC 02.
            Byte((byte)(n | 0x80));
            n >>= 7;
        }
        Byte((byte)n);
        Encoding.UTF8.GetBytes(value, Grow(byteCount));
    }

    public void Header(int rootId)
    {
        Byte(NrbfRecord.SerializedStreamHeader);
        Int32(rootId);
        Int32(-1);
        // Major version 1, then minor 0; GridTableShortcut declines other values.
        Int32(1);
        Int32(0);
    }

    /// <summary>Null slots the way the standard formatter groups them.</summary>
    public void NullRun(int count)
    {
        if (count == 1)
        {
            Byte(NrbfRecord.ObjectNull);
        }
        else if (count < 256)
        {
            Byte(NrbfRecord.ObjectNullMultiple256);
            Byte((byte)count);
        }
        else
        {
            Byte(NrbfRecord.ObjectNullMultiple);
            Int32(count);
        }
    }

    public void Reference(int id)
    {
        Byte(NrbfRecord.MemberReference);
        Int32(id);
    }
}
