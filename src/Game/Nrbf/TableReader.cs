/*
 * Turns the bytes of a level table into a list of level strings or a list of Block lists. Scan has
 * to run first, and once: it consumes the stream, records the objects and their array slots,
 * builds the id map and reports which table was found. BuildGrid or BuildPieces then follows ids
 * from the root through those notes without reading the stream again, using the reader only to
 * raise errors at noted offsets. The class holds pooled arrays for its whole life, so Dispose
 * comes after the last build; the lists handed out are separate objects and outlive it.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using SnugPups.Engine.Storage;
using SnugPups.Data;

namespace SnugPups.Nrbf;

/// <summary>
/// The safe reader of the level tables. It understands only the object shapes of the two tables
/// and never loads a type by name. It works in two passes: the first walks every record in
/// stream order, checks it and notes each object in pooled arrays (the standard formatter writes
/// objects breadth first, so references point forwards); the second starts at the root and
/// builds our lists, checking that every reference lands on an object of the expected kind.
/// Counts are checked against the bytes left before anything is allocated for them, and the
/// number of list entries built is bounded by the stream's size, so a hostile stream cannot make
/// us allocate much more than its own length.
/// </summary>
internal ref struct TableReader
{
    /// <summary>
    /// Top-level records have depth 0 and each object written in place adds 1, so depth 8 is read
    /// and depth 9 refused. ReadObject, ReadClassValues, ReadElements and ReadValue call each other
    /// recursively, and this limit keeps nested input from exhausting the call stack.
    /// </summary>
    private const int MaxDepth = 8;
    /// <summary>
    /// Also the fixed size of the classes array. ReadClassWithId searches that array from the start
    /// for each object, so a small limit keeps the search short.
    /// </summary>
    private const int MaxClasses = 16;
    private const int MaxLibraries = 16;
    /// <summary>
    /// 4,194,304 objects. The limit also keeps 2 * objectCount + 64 in BuildIdMap far inside the
    /// int range.
    /// </summary>
    private const int MaxObjects = 1 << 22;

    /// <summary>
    /// Must not be made readonly: its reads move a position inside the struct, and on a readonly
    /// field they would move only a temporary copy.
    /// </summary>
    private NrbfSpanReader r;
    private readonly int streamLength;
    private int rootId;

    /// <summary>
    /// Runs parallel to values: values[i] belongs to objects[i] and holds its string, its Block or,
    /// once built, its piece list, and null for everything else. Entries at objectCount and beyond
    /// are leftovers of the pool.
    /// </summary>
    private Entry[] objects;
    private object?[] values;
    private int objectCount;
    private int minId;
    private int maxId;

    // Array slots are pairs: (object id, offset of the slot's record), or (0, length of a null run).
    // Slots gather on a stack while an array is read (an element may hold an inline array of its
    // own) and move to the final pool when the array ends.
    private int[] slotStack;
    /// <summary>
    /// Counts ints, not pairs, as slotCount does; both therefore stay even.
    /// </summary>
    private int stackCount;
    private int[] slots;
    private int slotCount;

    private readonly ClassInfo[] classes;
    private int classCount;
    private readonly int[] libraries;
    private int libraryCount;

    /// <summary>
    /// BuildIdMap fills either this or sortedIds, not both. Here the id is the index and the value
    /// is the object's index plus 1, with 0 for an unused id.
    /// </summary>
    private int[]? denseIds;
    private long[]? sortedIds;
    /// <summary>
    /// List entries that may still be built, shared by all lists of the table. Without it, many
    /// small list records could point at one large Block array and multiply it. A 1000-byte stream
    /// starts with 1000 / 4 + 16 = 266.
    /// </summary>
    private long entryBudget;

    public TableReader(ReadOnlySpan<byte> bytes)
    {
        r = new NrbfSpanReader(bytes);
        streamLength = bytes.Length;
        rootId = 0;
        // One object per 16 bytes is only a starting size, held between 16 and 65,536: a stream of
        // 4800 bytes asks for 300. AddObject and EnsureCapacity enlarge the arrays when it falls
        // short.
        int guess = Math.Clamp(bytes.Length / 16, 16, 1 << 16);
        objects = ArrayPool<Entry>.Shared.Rent(guess);
        values = ArrayPool<object?>.Shared.Rent(guess);
        objectCount = 0;
        minId = int.MaxValue;
        maxId = int.MinValue;
        slotStack = ArrayPool<int>.Shared.Rent(guess);
        stackCount = 0;
        slots = ArrayPool<int>.Shared.Rent(guess * 2);
        slotCount = 0;
        classes = new ClassInfo[MaxClasses];
        classCount = 0;
        libraries = new int[MaxLibraries];
        libraryCount = 0;
        denseIds = null;
        sortedIds = null;
        // Every entry of an honest table costs at least a five-byte reference in the stream.
        entryBudget = bytes.Length / 4 + 16;
    }

    public void Dispose()
    {
        // The shared pool would otherwise keep the strings and lists alive. Entry holds only
        // numbers, so objects can go back as it is.
        Array.Clear(values, 0, objectCount);
        ArrayPool<object?>.Shared.Return(values);
        ArrayPool<Entry>.Shared.Return(objects);
        ArrayPool<int>.Shared.Return(slotStack);
        ArrayPool<int>.Shared.Return(slots);
        if (denseIds is not null)
        {
            ArrayPool<int>.Shared.Return(denseIds);
        }
        if (sortedIds is not null)
        {
            ArrayPool<long>.Shared.Return(sortedIds);
        }
        // Empty arrays replace the returned ones because the pool may already have lent those to
        // someone else.
        objects = [];
        values = [];
        slotStack = [];
        slots = [];
        denseIds = null;
        sortedIds = null;
    }

    /// <summary>Reads the whole stream and tells which table it is.</summary>
    public TableKind Scan()
    {
        rootId = r.ReadHeader();
        while (true)
        {
            // The offset of the record's first byte, taken before it is read and passed down so
            // that later errors about the object point at its start.
            int at = r.Position;
            byte record = r.ReadByte("a record or the message end");
            if (record == NrbfRecord.MessageEnd)
            {
                break;
            }
            if (record == NrbfRecord.BinaryLibrary)
            {
                ReadLibrary();
                continue;
            }
            ReadObject(record, at, 0);
        }
        r.ExpectEnd();
        // The map can only be built now: references may name objects further on, and duplicate ids
        // show up only when all are known.
        BuildIdMap();
        int root = Find(rootId);
        if (root < 0)
        {
            // Offset 1 is where the header keeps the root id, right after its one-byte record
            // code.
            throw r.FailAt(1, $"the root object {rootId} somewhere in the stream");
        }
        return objects[root].Kind switch
        {
            TableObjectKind.StringList => TableKind.Grid,
            TableObjectKind.BlockListList => TableKind.Piece,
            var kind => throw r.FailAt(objects[root].Offset, $"a root that is a list of level strings or a list of piece lists, found {Describe(kind)}"),
        };
    }

    public List<string> BuildGrid()
    {
        // The index is used unchecked because Scan has already failed if the root is missing. The
        // kind is tested again since the caller picks which build method to run.
        ref readonly Entry root = ref objects[Find(rootId)];
        if (root.Kind != TableObjectKind.StringList)
        {
            throw r.FailAt(root.Offset, $"a grid table (a list of level strings), found {Describe(root.Kind)}");
        }
        // The root's A is the id of its item array and C the offset where that id was read, so a
        // bad reference is reported at the reference and not at the list.
        int array = Resolve(root.A, TableObjectKind.StringArray, root.C, "the level list's string array");
        ref readonly Entry items = ref objects[array];
        int size = CheckSize(in root, in items, "a level string for level {0} of {1}", out int capacity);
        var levels = new List<string>(capacity);
        // CheckSize has proved that the first size pairs are references covering one slot each, so
        // stepping by one pair per level is right and slots[p] is not 0 here.
        for (int p = items.A; levels.Count < size; p += 2)
        {
            int s = Resolve(slots[p], TableObjectKind.String, slots[p + 1], "the string of level {0}", levels.Count);
            levels.Add((string)values[s]!);
        }
        return levels;
    }

    public List<List<Block>> BuildPieces()
    {
        ref readonly Entry root = ref objects[Find(rootId)];
        if (root.Kind != TableObjectKind.BlockListList)
        {
            throw r.FailAt(root.Offset, $"a piece table (a list of piece lists), found {Describe(root.Kind)}");
        }
        int array = Resolve(root.A, TableObjectKind.ListArray, root.C, "the table's array of piece lists");
        ref readonly Entry items = ref objects[array];
        int size = CheckSize(in root, in items, "a piece list for level {0} of {1}", out int capacity);
        var levels = new List<List<Block>>(capacity);
        for (int p = items.A; levels.Count < size; p += 2)
        {
            int list = Resolve(slots[p], TableObjectKind.BlockList, slots[p + 1], "the piece list of level {0}", levels.Count);
            // A list that several levels refer to is built once, and those levels then hold the
            // same List instance. The second argument is evaluated before Add, so it is the index
            // of the level being built.
            levels.Add(values[list] as List<Block> ?? BuildBlockList(list, levels.Count));
        }
        return levels;
    }

    /// <summary>
    /// The level serves only the error messages; the result depends on the list's index alone.
    /// </summary>
    private List<Block> BuildBlockList(int index, int level)
    {
        ref readonly Entry list = ref objects[index];
        int array = Resolve(list.A, TableObjectKind.BlockArray, list.C, "the Block array of level {0}", level);
        ref readonly Entry items = ref objects[array];
        int size = CheckSize(in list, in items, "level {2}: a Block for piece {0} of {1}", out int capacity, level);
        var blocks = new List<Block>(capacity);
        for (int p = items.A; blocks.Count < size; p += 2)
        {
            int block = Resolve(slots[p], TableObjectKind.Block, slots[p + 1], "piece {0} of level {1}", blocks.Count, level);
            blocks.Add((Block)values[block]!);
        }
        // Kept so that a later reference to this list finds it in BuildPieces and does not charge
        // the entry budget a second time.
        values[index] = blocks;
        return blocks;
    }

    /// <summary>
    /// The list's count against its array and against what the stream could honestly hold, and
    /// the capacity to build it with: the array's own length when it is what a growing list would
    /// have (so a table read and written again keeps its bytes), else just the count.
    /// </summary>
    private int CheckSize(in Entry list, in Entry items, string what, out int capacity, int level = 0)
    {
        // B is the count the list claims and C the full length of its array, null slots included.
        // ReadCount has already refused negative values for both.
        int size = list.B;
        if (size > items.C)
        {
            throw r.FailAt(list.Offset, $"a count of at most the array's length {items.C}, found {size}");
        }
        entryBudget -= size;
        if (entryBudget < 0)
        {
            throw r.FailAt(list.Offset, $"no more list entries than a stream of {streamLength} bytes can hold");
        }
        // Null runs cover several slots each, so the first `size` slots are checked before
        // anything is allocated for them.
        int covered = 0;
        // A null inside the count is an error, but nulls after it are normal spare room. With 3
        // items in an array of 4 the pairs are three references and (0, 1); the loop stops at
        // covered = 3, before the null. Each accepted pair covers one slot, so p cannot leave the
        // array's own pairs.
        for (int p = items.A; covered < size; p += 2)
        {
            if (slots[p] == 0)
            {
                throw r.FailAt(items.Offset, string.Format(CultureInfo.InvariantCulture, what, covered, size, level) + ", found a null slot");
            }
            covered++;
        }
        // With 5 items in an array of 8, 8 <= 14 keeps 8. With 3 items in an array of 1000, 1000 >
        // 10 gives 3, which matters because a long null run costs only a few bytes in the stream.
        // The 2L keeps the product from overflowing.
        capacity = items.C <= 2L * size + 4 ? items.C : size;
        return size;
    }

    // ---- first pass: records ----

    private int ReadObject(byte record, int at, int depth)
    {
        if (depth > MaxDepth)
        {
            throw r.FailAt(at, $"records nested at most {MaxDepth} deep");
        }
        // Each branch returns the id of the object it read, so ReadValue can treat an object
        // written in place just like a reference to it. The class records without member types are
        // refused, as the checks on members need those types.
        return record switch
        {
            NrbfRecord.ClassWithId => ReadClassWithId(at, depth),
            NrbfRecord.SystemClassWithMembersAndTypes => ReadClassWithTypes(at, depth, hasLibrary: false),
            NrbfRecord.ClassWithMembersAndTypes => ReadClassWithTypes(at, depth, hasLibrary: true),
            NrbfRecord.BinaryObjectString => ReadString(at),
            NrbfRecord.BinaryArray => ReadBinaryArray(at, depth),
            NrbfRecord.ArraySingleString => ReadStringArray(at, depth),
            _ => throw r.FailAt(at, $"a record of a level table (class, string or array), found record type {record}"),
        };
    }

    private void ReadLibrary()
    {
        int at = r.Position;
        int id = r.ReadId("a library id");
        // The name must be read to get past it, but is not looked at: any library is accepted, and
        // only the id is kept for ExpectLibrary.
        r.ReadStringBytes("a library name");
        if (libraryCount == MaxLibraries)
        {
            throw r.FailAt(at, $"at most {MaxLibraries} library records");
        }
        if (Array.IndexOf(libraries, id, 0, libraryCount) >= 0)
        {
            throw r.FailAt(at, $"library id {id} defined once");
        }
        libraries[libraryCount++] = id;
    }

    /// <summary>
    /// Reads the library id that follows a class name or a class's member information. The library
    /// record must come earlier in the stream, so this can be checked at once and needs no second
    /// pass.
    /// </summary>
    private void ExpectLibrary()
    {
        int at = r.Position;
        int id = r.ReadId("a library id");
        if (Array.IndexOf(libraries, id, 0, libraryCount) < 0)
        {
            throw r.FailAt(at, $"a library id defined earlier, found {id}");
        }
    }

    private int ReadString(int at)
    {
        int id = r.ReadId("the string's object id");
        string text = r.ReadString("a string");
        AddObject(id, TableObjectKind.String, at, 0, 0, 0, text);
        return id;
    }

    /// <summary>
    /// The parts come in a fixed order: id, name, member count, all member names, all type codes,
    /// the extra data of those types, the library id if there is one, then the values. Each loop
    /// below consumes one part, so they cannot be merged or reordered.
    /// </summary>
    private int ReadClassWithTypes(int at, int depth, bool hasLibrary)
    {
        int id = r.ReadId("the class object's id");
        int nameAt = r.Position;
        string name = r.ReadString("a class name");
        TableObjectKind kind = NrbfNames.ClassifyClass(name);
        if (kind == TableObjectKind.None)
        {
            throw r.FailAt(nameAt, $"a list of level strings, of pieces or of piece lists, or Block; found class {Quoted.Of(name, 80)}");
        }
        bool isBlock = kind == TableObjectKind.Block;
        int expectedCount = isBlock ? 4 : 3;
        int countAt = r.Position;
        int count = r.ReadInt32("the member count");
        // An exact count bounds the loops and the four-byte spans below. Together with the test
        // for repeated names it also proves that no member is missing.
        if (count != expectedCount)
        {
            throw r.FailAt(countAt, $"{expectedCount} members for {Describe(kind)}, found {count}");
        }
        Span<byte> roles = stackalloc byte[4];
        int seen = 0;
        for (int i = 0; i < count; i++)
        {
            int memberAt = r.Position;
            ReadOnlySpan<byte> member = r.ReadStringBytes("a member name");
            int role = isBlock ? BlockRole(member) : ListRole(member);
            // Bit n of seen stands for role n. If _size comes twice, the first sets bit 1 and the
            // second finds it set and fails.
            if (role < 0 || (seen & (1 << role)) != 0)
            {
                string names = isBlock ? "type, xPos, yPos and rotation" : "_items, _size and _version";
                throw r.FailAt(memberAt, $"the members {names}, each once");
            }
            seen |= 1 << role;
            roles[i] = (byte)role;
        }
        Span<byte> types = stackalloc byte[4];
        for (int i = 0; i < count; i++)
        {
            int typeAt = r.Position;
            types[i] = r.ReadByte("a member type");
            // Several declared types are accepted for _items because the declaration is not relied
            // on: Resolve later checks the kind of the object actually referred to.
            bool reference = types[i] is NrbfRecord.TypeObject or NrbfRecord.TypeSystemClass or NrbfRecord.TypeClass
                or NrbfRecord.TypeObjectArray or NrbfRecord.TypeStringArray;
            bool wantsReference = !isBlock && roles[i] == ListItems;
            if (wantsReference ? !reference : types[i] != NrbfRecord.TypePrimitive)
            {
                throw r.FailAt(typeAt, $"{(wantsReference ? "an array" : "a primitive")} type for member {i}, found member type {types[i]}");
            }
        }
        for (int i = 0; i < count; i++)
        {
            // Of the accepted types, primitives carry a type code, system classes a name, and
            // other classes a name and a library id. The object, object-array and string-array
            // types carry nothing, so they need no case.
            switch (types[i])
            {
                case NrbfRecord.TypePrimitive:
                    int primitiveAt = r.Position;
                    byte primitive = r.ReadByte("a primitive type");
                    // Both primitives take 4 bytes and the values carry no type of their own, so a
                    // swapped type would pass unnoticed later and yield wrong numbers.
                    byte want = isBlock && roles[i] is BlockX or BlockY ? NrbfRecord.PrimitiveSingle : NrbfRecord.PrimitiveInt32;
                    if (primitive != want)
                    {
                        throw r.FailAt(primitiveAt, $"primitive type {want} for member {i}, found {primitive}");
                    }
                    break;
                case NrbfRecord.TypeSystemClass:
                    r.ReadStringBytes("a member class name");
                    break;
                case NrbfRecord.TypeClass:
                    r.ReadStringBytes("a member class name");
                    ExpectLibrary();
                    break;
            }
        }
        if (hasLibrary)
        {
            ExpectLibrary();
        }
        if (classCount == MaxClasses)
        {
            throw r.FailAt(at, $"at most {MaxClasses} class records with member information");
        }
        // One byte per member, the first member lowest. A list in the order _size, _items,
        // _version starts 1 | 0 << 8 | 2 << 16 = 0x020001; its top byte has no member and is not
        // read.
        int packed = roles[0] | roles[1] << 8 | roles[2] << 16 | roles[3] << 24;
        // Registered before the values are read, because an object nested in them may already
        // share this class. The array has a fixed size and is not replaced, so the reference
        // passed on stays valid while nested records add classes.
        classes[classCount++] = new ClassInfo(id, kind, count, packed);
        ReadClassValues(in classes[classCount - 1], id, at, depth);
        return id;
    }

    private int ReadClassWithId(int at, int depth)
    {
        int id = r.ReadId("the class object's id");
        int metaAt = r.Position;
        int metadataId = r.ReadId("the id of the object whose class this one shares");
        // Only records that carried member information are in this array. The id of an object that
        // itself came from a ClassWithId record is therefore not accepted here.
        for (int i = 0; i < classCount; i++)
        {
            if (classes[i].Id == metadataId)
            {
                ReadClassValues(in classes[i], id, at, depth);
                return id;
            }
        }
        throw r.FailAt(metaAt, $"the id of an earlier class record, found {metadataId}");
    }

    private void ReadClassValues(in ClassInfo info, int id, int at, int depth)
    {
        // One length check covers the whole piece instead of four; the general path below gives
        // the same result for this order.
        if (info.Kind == TableObjectKind.Block && info.PackedRoles == CanonicalBlockOrder)
        {
            // The order every formatter writes: type, xPos, yPos, rotation.
            ReadOnlySpan<byte> v = r.ReadFixed(16, "a piece's four values");
            var piece = new Block(
                BinaryPrimitives.ReadInt32LittleEndian(v),
                BinaryPrimitives.ReadSingleLittleEndian(v[4..]),
                BinaryPrimitives.ReadSingleLittleEndian(v[8..]),
                BinaryPrimitives.ReadInt32LittleEndian(v[12..]));
            AddObject(id, TableObjectKind.Block, at, 0, 0, 0, piece);
            return;
        }
        if (info.Kind == TableObjectKind.Block)
        {
            int type = 0, rotation = 0;
            float x = 0, y = 0;
            // Values follow in the order in which the class record named its members, so the role
            // decides which variable each one fills.
            for (int i = 0; i < 4; i++)
            {
                switch (info.Role(i))
                {
                    case BlockType: type = r.ReadInt32("a piece's type"); break;
                    case BlockX: x = r.ReadSingle("a piece's xPos"); break;
                    case BlockY: y = r.ReadSingle("a piece's yPos"); break;
                    default: rotation = r.ReadInt32("a piece's rotation"); break;
                }
            }
            AddObject(id, TableObjectKind.Block, at, 0, 0, 0, new Block(type, x, y, rotation));
            return;
        }
        int items = 0, size = 0, itemsAt = 0;
        for (int i = 0; i < 3; i++)
        {
            switch (info.Role(i))
            {
                case ListItems:
                    itemsAt = r.Position;
                    // A member is one value, so runs are off and a null-run record ends in
                    // ReadObject's error. The result is the array's id, whether it was a reference
                    // or an array written in place.
                    items = ReadValue(depth, allowRuns: false, out _);
                    if (items == 0)
                    {
                        throw r.FailAt(itemsAt, "the list's item array, found null");
                    }
                    break;
                case ListSize:
                    size = r.ReadCount("the list's count", 0);
                    break;
                default:
                    // Not used, but its 4 bytes have to be consumed to reach the next member or
                    // record.
                    r.ReadInt32("the list's version");
                    break;
            }
        }
        // The item array may come later in the stream, so only its id is noted; its existence,
        // kind and length are checked in the second pass. Objects nested in the values were added
        // before this one, so the index order is not strictly stream order.
        AddObject(id, info.Kind, at, items, size, itemsAt, null);
    }

    private int ReadBinaryArray(int at, int depth)
    {
        int id = r.ReadId("the array's object id");
        r.Expect(NrbfRecord.ArrayKindSingle, "a single-dimension array");
        r.ExpectInt32(1, "rank");
        // Nothing is allocated for this length. It may far exceed the bytes left if null runs fill
        // the array.
        int length = r.ReadCount("the array length", 0);
        int typeAt = r.Position;
        byte type = r.ReadByte("the element type");
        TableObjectKind kind;
        if (type == NrbfRecord.TypeString)
        {
            kind = TableObjectKind.StringArray;
        }
        else if (type is NrbfRecord.TypeSystemClass or NrbfRecord.TypeClass)
        {
            int nameAt = r.Position;
            string name = r.ReadString("the element class name");
            // Only this type has a library id after the element class name; reading one for a
            // system class would swallow the first element.
            if (type == NrbfRecord.TypeClass)
            {
                ExpectLibrary();
            }
            kind = NrbfNames.ClassifyElement(name);
            if (kind == TableObjectKind.None)
            {
                throw r.FailAt(nameAt, $"an array of Blocks or of piece lists, found elements of class {Quoted.Of(name, 80)}");
            }
        }
        else
        {
            throw r.FailAt(typeAt, $"an array of strings, Blocks or piece lists, found element type {type}");
        }
        ReadElements(id, kind, length, at, depth);
        return id;
    }

    private int ReadStringArray(int at, int depth)
    {
        int id = r.ReadId("the array's object id");
        int length = r.ReadCount("the array length", 0);
        ReadElements(id, TableObjectKind.StringArray, length, at, depth);
        return id;
    }

    private void ReadElements(int id, TableObjectKind kind, int length, int at, int depth)
    {
        // Marks where this array's pairs begin. An inline array inside an element pushes above the
        // mark and drops back before returning, so the pairs from here up belong to this array
        // alone.
        int start = stackCount;
        int filled = 0;
        while (filled < length)
        {
            int slotAt = r.Position;
            int element = ReadValue(depth, allowRuns: true, out int nulls);
            if (element != 0)
            {
                Push(element, slotAt);
                filled++;
            }
            else
            {
                // Keeps filled from passing length. A run is at least 1 long, so each turn of the
                // loop makes progress.
                if (nulls > length - filled)
                {
                    throw r.FailAt(slotAt, $"a run of at most {length - filled} nulls to fill the array, found {nulls}");
                }
                Push(0, nulls);
                filled += nulls;
            }
        }
        int count = stackCount - start;
        // Arrays nested in this one have already moved their pairs, so slotCount is read only now
        // and this array's pairs lie together in the pool.
        EnsureCapacity(ref slots, slotCount + count);
        Array.Copy(slotStack, start, slots, slotCount, count);
        int first = slotCount;
        slotCount += count;
        stackCount = start;
        // An array of length 8 with 3 references and a run of 5 nulls gives 4 pairs, that is 8
        // ints: count / 2 = 4 and length = 8.
        AddObject(id, kind, at, first, count / 2, length, null);
    }

    /// <summary>
    /// One member or element value: a reference, a null (a run of them where allowed) or an
    /// object written in place. Returns the object id, or 0 and the number of nulls.
    /// </summary>
    private int ReadValue(int depth, bool allowRuns, out int nulls)
    {
        // Loops because library records may stand in front of the value they are needed for; they
        // are noted and skipped.
        while (true)
        {
            int at = r.Position;
            byte record = r.ReadByte("a value");
            switch (record)
            {
                case NrbfRecord.MemberReference:
                    nulls = 0;
                    // ReadId refuses 0, which leaves a result of 0 free to mean null.
                    return r.ReadId("a referenced object id");
                case NrbfRecord.ObjectNull:
                    nulls = 1;
                    return 0;
                case NrbfRecord.ObjectNullMultiple256 when allowRuns:
                    nulls = r.ReadByte("a null count");
                    // An empty run would fill no slot, and an array could then consume records
                    // without advancing.
                    if (nulls == 0)
                    {
                        throw r.FailAt(at + 1, "a null count of at least 1");
                    }
                    return 0;
                case NrbfRecord.ObjectNullMultiple when allowRuns:
                    nulls = r.ReadCount("a null count", 1);
                    return 0;
                case NrbfRecord.BinaryLibrary:
                    ReadLibrary();
                    break;
                default:
                    nulls = 0;
                    // The object is recorded as a side effect and only its id comes back, so the
                    // caller stores it like a reference.
                    return ReadObject(record, at, depth + 1);
            }
        }
    }

    private void Push(int a, int b)
    {
        EnsureCapacity(ref slotStack, stackCount + 2);
        slotStack[stackCount++] = a;
        slotStack[stackCount++] = b;
    }

    private void AddObject(int id, TableObjectKind kind, int at, int a, int b, int c, object? value)
    {
        if (objectCount == MaxObjects)
        {
            throw r.FailAt(at, $"at most {MaxObjects} objects");
        }
        // Testing one array is enough because both were rented for the same size and grow together
        // here.
        if (objectCount == objects.Length)
        {
            Grow(ref objects, objectCount + 1);
            Grow(ref values, objectCount + 1);
        }
        objects[objectCount] = new Entry(id, kind, at, a, b, c);
        values[objectCount] = value;
        objectCount++;
        // The range of ids decides in BuildIdMap whether a plain index array will do.
        minId = Math.Min(minId, id);
        maxId = Math.Max(maxId, id);
    }

    private static void EnsureCapacity(ref int[] array, int needed)
    {
        if (needed > array.Length)
        {
            Grow(ref array, needed);
        }
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        // At least doubling keeps the total copying in proportion to the final size. Rented memory
        // is not cleared, so what lies beyond the copied part is undefined.
        T[] bigger = ArrayPool<T>.Shared.Rent(Math.Max(needed, array.Length * 2));
        Array.Copy(array, bigger, array.Length);
        // Cleared so that the pool does not hold on to the strings and pieces in an outgrown
        // values array.
        Array.Clear(array);
        ArrayPool<T>.Shared.Return(array);
        array = bigger;
    }

    // ---- second pass: references ----

    private void BuildIdMap()
    {
        // With 100 objects, ids up to 264 are looked up directly. The limit ties the array's size
        // to the number of objects, so a single huge id cannot force a huge array; zero objects or
        // negative ids take the sorted path.
        if (objectCount > 0 && minId >= 1 && maxId <= 2 * objectCount + 64)
        {
            denseIds = ArrayPool<int>.Shared.Rent(maxId + 1);
            // A rented array may contain old numbers, which would look like ids already taken.
            Array.Clear(denseIds, 0, maxId + 1);
            for (int i = 0; i < objectCount; i++)
            {
                ref int slot = ref denseIds[objects[i].Id];
                if (slot != 0)
                {
                    throw r.FailAt(objects[i].Offset, $"object id {objects[i].Id} used once");
                }
                slot = i + 1;
            }
            return;
        }
        // Ids far apart: a sorted table of (id, index) searched by halves, which no choice of
        // ids can slow down the way colliding hash buckets could.
        sortedIds = ArrayPool<long>.Shared.Rent(objectCount);
        for (int i = 0; i < objectCount; i++)
        {
            // The id fills the upper 32 bits and the index the lower, so sorting orders by id
            // first: id 5 at index 3 becomes (5 << 32) + 3. Negative ids keep their sign when
            // shifted back.
            sortedIds[i] = (long)objects[i].Id << 32 | (uint)i;
        }
        Span<long> sorted = sortedIds.AsSpan(0, objectCount);
        sorted.Sort();
        for (int i = 1; i < sorted.Length; i++)
        {
            // After sorting, equal ids are neighbours. The lower half of the second one is the
            // larger index, so the error names the object added later.
            if (sorted[i] >> 32 == sorted[i - 1] >> 32)
            {
                ref readonly Entry twice = ref objects[(int)(uint)sorted[i]];
                throw r.FailAt(twice.Offset, $"object id {twice.Id} used once");
            }
        }
    }

    private readonly int Find(int id)
    {
        if (denseIds is not null)
        {
            // An unused id holds 0 and gives -1. The test against maxId is needed even inside the
            // rented array, which may be longer than the part that was cleared.
            return id >= 1 && id <= maxId ? denseIds[id] - 1 : -1;
        }
        if (sortedIds is null)
        {
            return -1;
        }
        int lo = 0, hi = objectCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int found = (int)(sortedIds[mid] >> 32);
            if (found == id)
            {
                // The cast to uint drops the id and leaves the index.
                return (int)(uint)sortedIds[mid];
            }
            if (found < id)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return -1;
    }

    /// <summary>The object a reference names, of the kind its place needs; <paramref name="what"/> is formatted only on failure.</summary>
    private readonly int Resolve(int id, TableObjectKind kind, int at, string what, int arg0 = 0, int arg1 = 0)
    {
        int index = Find(id);
        if (index < 0)
        {
            throw r.FailAt(at, $"{string.Format(CultureInfo.InvariantCulture, what, arg0, arg1)}, but object {id} is not in the stream");
        }
        // The build methods cast values[index] and read A, B and C by kind, and this check is what
        // makes that valid.
        if (objects[index].Kind != kind)
        {
            throw r.FailAt(at, $"{string.Format(CultureInfo.InvariantCulture, what, arg0, arg1)} to be {Describe(kind)}, found {Describe(objects[index].Kind)} (object {id})");
        }
        return index;
    }

    private static string Describe(TableObjectKind kind) => kind switch
    {
        TableObjectKind.String => "a string",
        TableObjectKind.StringArray => "an array of strings",
        TableObjectKind.ListArray => "an array of piece lists",
        TableObjectKind.BlockArray => "an array of Blocks",
        TableObjectKind.StringList => "a list of level strings",
        TableObjectKind.BlockList => "a piece list",
        TableObjectKind.BlockListList => "a list of piece lists",
        TableObjectKind.Block => "a Block",
        _ => "nothing",
    };

    /// <summary>
    /// Roles number the members independently of their order in the stream. The list version (2)
    /// and the piece rotation (3) have no constant and are handled by the default cases in
    /// ReadClassValues.
    /// </summary>
    private const int ListItems = 0;
    private const int ListSize = 1;
    private const int BlockType = 0;
    private const int BlockX = 1;
    private const int BlockY = 2;
    /// <summary>
    /// Byte i is the role of member i: roles 0, 1, 2, 3 in that order pack to this value.
    /// </summary>
    private const int CanonicalBlockOrder = 0x03020100;

    /// <summary>
    /// Compares the raw UTF-8 bytes exactly, case included, so no string is created per member; -1
    /// marks a name that does not belong to a list.
    /// </summary>
    private static int ListRole(ReadOnlySpan<byte> name) =>
        name.SequenceEqual("_items"u8) ? ListItems : name.SequenceEqual("_size"u8) ? ListSize : name.SequenceEqual("_version"u8) ? 2 : -1;

    private static int BlockRole(ReadOnlySpan<byte> name) =>
        name.SequenceEqual("type"u8) ? BlockType : name.SequenceEqual("xPos"u8) ? BlockX : name.SequenceEqual("yPos"u8) ? BlockY : name.SequenceEqual("rotation"u8) ? 3 : -1;

    /// <summary>
    /// One object of the first pass. Arrays: A first slot pair, B pair count, C length. Lists: A
    /// the item array's id, B the count, C the offset of the item-array value.
    /// </summary>
    private readonly record struct Entry(int Id, TableObjectKind Kind, int Offset, int A, int B, int C);

    /// <summary>A class record's member order, kept for the ClassWithId records that share it.</summary>
    private readonly record struct ClassInfo(int Id, TableObjectKind Kind, int Count, int PackedRoles)
    {
        /// <summary>
        /// With 0x03020100, member 2 is shifted by 16 bits to 0x0302 and masked to 2, the role of
        /// yPos.
        /// </summary>
        public int Role(int member) => (PackedRoles >> (8 * member)) & 0xFF;
    }
}
