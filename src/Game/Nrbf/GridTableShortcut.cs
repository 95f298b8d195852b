using System.Text;

namespace SnugPups.Nrbf;

/// <summary>
/// One pass over a grid table of the usual shape, as our writer and the standard formatter make
/// it: the list record first, then its string array with every level string written in place
/// (ids counting up by one) and nulls after the count, then the message end.
/// That shape needs no table of object ids and no second pass, so the table becomes its list as
/// it is read. Anything else, even a table that is merely unusual, is left to the full reader
/// (<see cref="TableReader"/>), which also gives the message for a damaged one: this pass only
/// ever answers "here is the list" or "not mine", and it answers with exactly what the full
/// reader would build.
/// </summary>
internal static class GridTableShortcut
{
    private static readonly byte[] StringListName = Encoding.UTF8.GetBytes(NrbfNames.StringList);

    public static bool TryRead(ReadOnlySpan<byte> bytes, out List<string> levels)
    {
        levels = null!;
        var r = new Cursor(bytes);
        if (!r.Byte(NrbfRecord.SerializedStreamHeader) || !r.Int32(out int rootId) || rootId == 0 || !r.Int32(out _)
            || !r.Int32(out int major) || major != 1 || !r.Int32(out int minor) || minor != 0)
            return false;

        // The list: List<string> with _items (a string array), _size and _version, in that order.
        if (!r.Byte(NrbfRecord.SystemClassWithMembersAndTypes) || !r.Int32(out int listId) || listId != rootId
            || !r.Name(out var className) || !(className.SequenceEqual(StringListName) || IsStringList(className))
            || !r.Int32(out int members) || members != 3
            || !r.Name(out var m0) || !m0.SequenceEqual("_items"u8)
            || !r.Name(out var m1) || !m1.SequenceEqual("_size"u8)
            || !r.Name(out var m2) || !m2.SequenceEqual("_version"u8)
            || !r.Byte(NrbfRecord.TypeStringArray) || !r.Byte(NrbfRecord.TypePrimitive) || !r.Byte(NrbfRecord.TypePrimitive)
            || !r.Byte(NrbfRecord.PrimitiveInt32) || !r.Byte(NrbfRecord.PrimitiveInt32)
            || !r.Byte(NrbfRecord.MemberReference) || !r.Int32(out int arrayId) || arrayId == 0 || arrayId == rootId
            || !r.Int32(out int size) || size < 0 || !r.Int32(out _))
            return false;

        // The string array, in place.
        if (!r.Byte(NrbfRecord.ArraySingleString) || !r.Int32(out int id) || id != arrayId || !r.Int32(out int length)
            || length < size || size > bytes.Length / 4 + 16)
            return false;
        // A growing list's capacity (see TableReader.CheckSize), so a table read and written again keeps its bytes.
        var list = new List<string>(length <= 2L * size + 4 ? length : size);
        int firstString = 0;
        int filled = 0;
        while (filled < length)
        {
            if (!r.Next(out byte record))
                return false;
            switch (record)
            {
                case NrbfRecord.BinaryObjectString:
                    if (!r.Int32(out int stringId) || !r.Name(out var text))
                        return false;
                    if (list.Count == 0)
                    {
                        // The ids firstString .. firstString + size - 1 must be new ones, so none is used twice.
                        if (stringId <= 0 || (long)stringId + size > int.MaxValue || InRange(rootId, stringId, size) || InRange(arrayId, stringId, size))
                            return false;
                        firstString = stringId;
                    }
                    if (filled >= size || stringId != firstString + list.Count)
                        return false;
                    list.Add(Encoding.UTF8.GetString(text));
                    filled++;
                    break;
                case NrbfRecord.ObjectNull:
                    if (filled < size)
                        return false;
                    filled++;
                    break;
                case NrbfRecord.ObjectNullMultiple256:
                    if (filled < size || !r.Next(out byte run) || run == 0 || run > length - filled)
                        return false;
                    filled += run;
                    break;
                case NrbfRecord.ObjectNullMultiple:
                    if (filled < size || !r.Int32(out int nulls) || nulls < 1 || nulls > length - filled)
                        return false;
                    filled += nulls;
                    break;
                default:
                    return false;
            }
        }
        if (!r.Byte(NrbfRecord.MessageEnd) || !r.AtEnd)
            return false;
        levels = list;
        return true;
    }

    private static bool InRange(int id, int first, int count) => id >= first && (long)id < (long)first + count;

    private static bool IsStringList(ReadOnlySpan<byte> name) =>
        NrbfNames.ClassifyClass(Encoding.UTF8.GetString(name)) == TableObjectKind.StringList;

    /// <summary>Little-endian reads that say false, rather than throw, when the stream runs out.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int at;

        public readonly bool AtEnd => at == data.Length;

        public bool Next(out byte value)
        {
            if (at >= data.Length)
            {
                value = 0;
                return false;
            }
            value = data[at++];
            return true;
        }

        public bool Byte(byte expected) => at < data.Length && data[at++] == expected;

        public bool Int32(out int value)
        {
            if (data.Length - at < 4)
            {
                value = 0;
                return false;
            }
            value = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at, 4));
            at += 4;
            return true;
        }

        /// <summary>A length-prefixed string's bytes: 7 bits a byte, at most 5 bytes.</summary>
        public bool Name(out ReadOnlySpan<byte> bytes)
        {
            bytes = default;
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (at >= data.Length || shift > 28)
                    return false;
                byte b = data[at++];
                if (shift == 28 && b > 0x07)
                    return false;
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                    break;
            }
            if (length > data.Length - at)
                return false;
            bytes = data.Slice(at, length);
            at += length;
            return true;
        }
    }
}
