/*
 * Serialises a list of level strings, or a list of piece lists, into one NRBF byte stream. Each
 * static entry point makes its own writer, writes the header and the root list record by hand,
 * then drains a queue that holds the objects referenced so far. Writing a queued object may queue
 * more, so the stream grows level by level until nothing is left, and the end marker closes it.
 * All records share one id table and counter, so the order of lookups decides the ids and must
 * change only together with the expected bytes.
 */
using SnugPups.Data;
namespace SnugPups.Nrbf;

/// <summary>
/// Writes a table the way the standard formatter does: objects breadth first from the root,
/// ids from one counter, a shared object written once and referenced afterwards, null slots
/// grouped into runs. The id counter also moves when an object already written is met again
/// (unless it is the object met just before), which is why such streams skip an id now and then;
/// we keep that so our bytes equal the formatter's for the same lists.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2208", Justification = "The private writers name 'levels', the parameter of WriteGrid and WritePieces that held the bad entry.")]
internal sealed class TableWriter
{
    /// <summary>
    /// A plain object matches none of the typed cases in Drain and so reaches its default branch.
    /// Being a single reference, it gets one id per stream however many lists point to it.
    /// </summary>
    private static readonly object SharedEmptyBlocks = new();

    private readonly NrbfByteWriter w;
    /// <summary>
    /// Keyed by reference, because equality by value would merge objects that are separate in the
    /// stream: two strings with the same text, or two item records with equal contents, each keep
    /// their own id.
    /// </summary>
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// First in, first out: every piece list is written before the first block array, and every
    /// block array before the first block.
    /// </summary>
    private readonly Queue<(object Node, int Id)> pending = new();
    private object? previous;
    private int previousId;
    private int nextId = 1;
    /// <summary>
    /// Zero in this and the two class ids below means "not written yet", which works because the
    /// counter starts at 1.
    /// </summary>
    private int libraryId;
    private int blockListClassId;
    private int blockClassId;

    private TableWriter(int capacity)
    {
        w = new NrbfByteWriter(capacity);
    }

    public static byte[] WriteGrid(IReadOnlyList<string> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var writer = new TableWriter(300 + 16 * levels.Count);
        // The root takes id 1 through Lookup, not Reference, so it is not queued; its record
        // follows the header directly.
        int rootId = writer.Lookup(levels, out _);
        writer.w.Header(rootId);
        writer.ListRecord(NrbfRecord.SystemClassWithMembersAndTypes, rootId, NrbfNames.StringList, NrbfRecord.TypeStringArray, null);
        writer.ListValues(new StringItems(levels, CapacityOf(levels)), levels.Count);
        writer.Drain();
        return writer.Finish();
    }

    public static byte[] WritePieces(IReadOnlyList<IReadOnlyList<Block>> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var writer = new TableWriter(1024 + 160 * levels.Count);
        int rootId = writer.Lookup(levels, out _);
        writer.w.Header(rootId);
        writer.ListRecord(NrbfRecord.SystemClassWithMembersAndTypes, rootId, NrbfNames.BlockListList, NrbfRecord.TypeSystemClass, NrbfNames.BlockListArray);
        writer.ListValues(new LevelItems(levels, LevelCapacity(levels)), levels.Count);
        writer.Drain();
        return writer.Finish();
    }

    private byte[] Finish()
    {
        w.Byte(NrbfRecord.MessageEnd);
        return w.ToArray();
    }

    // The table arrives through a covariant interface, so its list type is tested by name.
    private static int LevelCapacity(IReadOnlyList<IReadOnlyList<Block>> levels) => levels switch
    {
        List<List<Block>> list => list.Capacity,
        List<IReadOnlyList<Block>> list => list.Capacity,
        _ => levels.Count,
    };

    /// <summary>
    /// Anything but a List&lt;T&gt;, such as an array, counts as exactly full and so gets no null
    /// slots.
    /// </summary>
    private static int CapacityOf<T>(IReadOnlyList<T> list) => list is List<T> l ? l.Capacity : list.Count;

    /// <summary>
    /// Meeting A, B, A and then C gives ids 1, 2, 1 and 4: the second A uses up 3. Meeting A, A, B
    /// gives 1, 1, 2, because the repeat returns before the counter moves.
    /// </summary>
    private int Lookup(object node, out bool isNew)
    {
        if (ReferenceEquals(node, previous))
        {
            isNew = false;
            return previousId;
        }
        int candidate = nextId++;
        isNew = !ids.TryGetValue(node, out int id);
        if (isNew)
        {
            id = candidate;
            ids.Add(node, id);
        }
        previous = node;
        previousId = id;
        return id;
    }

    /// <summary>A reference to an object, which is queued the first time it is met.</summary>
    private void Reference(object node)
    {
        int id = Lookup(node, out bool isNew);
        if (isNew)
        {
            pending.Enqueue((node, id));
        }
        w.Reference(id);
    }

    /// <summary>
    /// Writes only the class description; ListValues must follow at once with the three values in
    /// the same order. The type bytes of all members come first, then the extra details for each,
    /// so the class name for the items sits between the two groups.
    /// </summary>
    private void ListRecord(byte record, int id, string className, byte itemsType, string? itemsClass)
    {
        w.Byte(record);
        w.Int32(id);
        w.String(className);
        w.Int32(3);
        w.String(NrbfNames.Items);
        w.String(NrbfNames.Size);
        w.String(NrbfNames.Version);
        w.Byte(itemsType);
        w.Byte(NrbfRecord.TypePrimitive);
        w.Byte(NrbfRecord.TypePrimitive);
        if (itemsClass is not null)
        {
            w.String(itemsClass);
            // Only a class from a library carries a library id, so the library record must already
            // be written by then.
            if (itemsType == NrbfRecord.TypeClass)
            {
                w.Int32(libraryId);
            }
        }
        w.Byte(NrbfRecord.PrimitiveInt32);
        w.Byte(NrbfRecord.PrimitiveInt32);
    }

    // A list built by adding its entries one by one has a change counter equal to its count.
    private void ListValues(object items, int count)
    {
        // The array gets its id here but its body waits in the queue. A list of 5 entries with
        // capacity 8 writes a reference, 5 and 5 now, and an array of length 8 later.
        Reference(items);
        w.Int32(count);
        w.Int32(count);
    }

    private void Drain()
    {
        // The loop ends because an object is queued only when its id is new, so even a list or
        // block shared by several owners is written once.
        while (pending.TryDequeue(out var next))
        {
            switch (next.Node)
            {
                case StringItems strings:
                    WriteStrings(strings, next.Id);
                    break;
                case LevelItems levels:
                    WriteLevels(levels, next.Id);
                    break;
                case BlockItems blocks:
                    WriteBlockArray(next.Id, blocks.List, blocks.Capacity);
                    break;
                case Block block:
                    WriteBlock(block, next.Id);
                    break;
                case IReadOnlyList<Block> pieces:
                    WriteBlockList(pieces, next.Id);
                    break;
                default:
                    // The shared empty array of every piece list without capacity.
                    WriteBlockArray(next.Id, [], 0);
                    break;
            }
        }
    }

    private void WriteStrings(StringItems items, int id)
    {
        w.Byte(NrbfRecord.ArraySingleString);
        w.Int32(id);
        w.Int32(items.Capacity);
        for (int i = 0; i < items.List.Count; i++)
        {
            // A null entry is found only while draining, so the exception leaves the caller
            // without any bytes.
            string text = items.List[i] ?? throw new ArgumentException($"level {i} has no level string", "levels");
            // Strings are written in place within the array instead of being queued; a repeated
            // instance becomes a reference to the earlier one.
            int stringId = Lookup(text, out bool isNew);
            if (isNew)
            {
                w.Byte(NrbfRecord.BinaryObjectString);
                w.Int32(stringId);
                w.String(text);
            }
            else
            {
                w.Reference(stringId);
            }
        }
        // Unused slots follow the entries: capacity 8 with 5 strings leaves a run of 3.
        Nulls(items.Capacity - items.List.Count);
    }

    private void WriteLevels(LevelItems items, int id)
    {
        w.Byte(NrbfRecord.BinaryArray);
        w.Int32(id);
        w.Byte(NrbfRecord.ArrayKindSingle);
        w.Int32(1);
        w.Int32(items.Capacity);
        w.Byte(NrbfRecord.TypeSystemClass);
        w.String(NrbfNames.BlockList);
        for (int i = 0; i < items.List.Count; i++)
        {
            Reference(items.List[i] ?? throw new ArgumentException($"level {i} has no piece list", "levels"));
        }
        Nulls(items.Capacity - items.List.Count);
    }

    private void WriteBlockList(IReadOnlyList<Block> pieces, int id)
    {
        if (blockListClassId == 0)
        {
            if (libraryId == 0)
            {
                // The library draws its id after the list's own. With two separate, non-empty
                // levels the ids run: root 1, its array 2, the lists 3 and 4, the library 5, their
                // block arrays 6 and 7.
                libraryId = Lookup(NrbfNames.Library, out _);
                w.Byte(NrbfRecord.BinaryLibrary);
                w.Int32(libraryId);
                w.String(NrbfNames.Library);
            }
            ListRecord(NrbfRecord.SystemClassWithMembersAndTypes, id, NrbfNames.BlockList, NrbfRecord.TypeClass, NrbfNames.BlockArray);
            // Later lists name this first one by id instead of repeating the class description.
            blockListClassId = id;
        }
        else
        {
            w.Byte(NrbfRecord.ClassWithId);
            w.Int32(id);
            w.Int32(blockListClassId);
        }
        int capacity = CapacityOf(pieces);
        // Neighbouring lists without capacity meet the same shared object twice running, so the
        // second uses up no id.
        ListValues(capacity == 0 ? SharedEmptyBlocks : new BlockItems(pieces, capacity), pieces.Count);
    }

    private void WriteBlockArray(int id, IReadOnlyList<Block> pieces, int capacity)
    {
        w.Byte(NrbfRecord.BinaryArray);
        w.Int32(id);
        w.Byte(NrbfRecord.ArrayKindSingle);
        w.Int32(1);
        w.Int32(capacity);
        w.Byte(NrbfRecord.TypeClass);
        w.String(NrbfNames.Block);
        // Already set here, since block arrays are queued only by WriteBlockList, after it has
        // written the library.
        w.Int32(libraryId);
        for (int i = 0; i < pieces.Count; i++)
        {
            Reference(pieces[i] ?? throw new ArgumentException($"piece {i} of a level is missing", "levels"));
        }
        Nulls(capacity - pieces.Count);
    }

    private void WriteBlock(Block block, int id)
    {
        if (blockClassId == 0)
        {
            w.Byte(NrbfRecord.ClassWithMembersAndTypes);
            w.Int32(id);
            w.String(NrbfNames.Block);
            w.Int32(4);
            w.String("type");
            w.String("xPos");
            w.String("yPos");
            w.String("rotation");
            for (int i = 0; i < 4; i++)
            {
                w.Byte(NrbfRecord.TypePrimitive);
            }
            w.Byte(NrbfRecord.PrimitiveInt32);
            w.Byte(NrbfRecord.PrimitiveSingle);
            w.Byte(NrbfRecord.PrimitiveSingle);
            w.Byte(NrbfRecord.PrimitiveInt32);
            w.Int32(libraryId);
            blockClassId = id;
        }
        else
        {
            w.Byte(NrbfRecord.ClassWithId);
            w.Int32(id);
            w.Int32(blockClassId);
        }
        // These values must keep the order of the member names above, for the first block and for
        // those that only point to its class.
        w.Int32(block.type);
        w.Single(block.xPos);
        w.Single(block.yPos);
        w.Int32(block.rotation);
    }

    private void Nulls(int count)
    {
        // A full array writes no run at all. The count cannot be negative, as capacity is at least
        // the number of entries.
        if (count > 0)
        {
            w.NullRun(count);
        }
    }

    // Stand-ins for the lists' item arrays, which have an identity of their own in the stream.
    private sealed record StringItems(IReadOnlyList<string> List, int Capacity);

    private sealed record LevelItems(IReadOnlyList<IReadOnlyList<Block>> List, int Capacity);

    private sealed record BlockItems(IReadOnlyList<Block> List, int Capacity);
}
