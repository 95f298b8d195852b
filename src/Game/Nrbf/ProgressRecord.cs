namespace SnugPups.Nrbf;

/// <summary>
/// The progress file: the record as the root Int32 array of a binary object-graph stream.
/// Five values make exactly <see cref="Size"/> bytes.
/// </summary>
public static class ProgressRecord
{
    public const int Size = 48;

    private const int RootId = 1;

    public static byte[] Write(IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var w = new NrbfByteWriter(28 + 4 * values.Count);
        Write(values, w);
        return w.ToArray();
    }

    /// <summary>Writes the record into <paramref name="w"/>, emptied first: a kept writer is used again without allocating.</summary>
    internal static void Write(IReadOnlyList<int> values, NrbfByteWriter w)
    {
        w.Clear();
        w.Header(RootId);
        w.Byte(NrbfRecord.ArraySinglePrimitive);
        w.Int32(RootId);
        w.Int32(values.Count);
        w.Byte(NrbfRecord.PrimitiveInt32);
        for (int i = 0; i < values.Count; i++)
        {
            w.Int32(values[i]);
        }
        w.Byte(NrbfRecord.MessageEnd);
    }

    /// <summary>
    /// Reads a stream whose root is an Int32 array, whatever its length (the caller decides how
    /// many values it needs). Anything else is an <see cref="NrbfFormatException"/>.
    /// </summary>
    public static int[] Read(ReadOnlySpan<byte> bytes)
    {
        var r = new NrbfSpanReader(bytes);
        int rootId = r.ReadHeader();
        while (true)
        {
            int at = r.Position;
            byte record = r.ReadByte("a record");
            if (record == NrbfRecord.BinaryLibrary)
            {
                r.ReadId("a library id");
                r.ReadStringBytes("a library name");
                continue;
            }
            if (record != NrbfRecord.ArraySinglePrimitive)
            {
                throw r.FailAt(at, $"the root Int32 array (record {NrbfRecord.ArraySinglePrimitive}), found record {record}");
            }
            break;
        }
        int idAt = r.Position;
        int id = r.ReadId("the array's object id");
        if (id != rootId)
        {
            throw r.FailAt(idAt, $"the root object {rootId}, found object {id}");
        }
        int length = r.ReadCount("the array length", 0);
        r.Expect(NrbfRecord.PrimitiveInt32, "Int32 elements");
        if ((long)length * 4 > r.Remaining)
        {
            throw r.Fail($"{length} Int32 values, but only {r.Remaining} bytes are left");
        }
        var values = new int[length];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = r.ReadInt32("an array element");
        }
        r.Expect(NrbfRecord.MessageEnd, "the message end record");
        r.ExpectEnd();
        return values;
    }
}
