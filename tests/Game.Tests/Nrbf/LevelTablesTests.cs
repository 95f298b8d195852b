/*
 * Exercises the grid and piece table writers and readers by encoding lists, decoding them again,
 * and comparing values, capacities, object identity and sometimes the bytes. Two theories share
 * the rows of NullRuns, which set how many unused slots follow the counted entries, and
 * AssertCapacityKept holds the rule for how many of those slots survive a read. Streams the writer
 * would not produce, with inline objects, reordered members or unusual ids, are spelled out
 * through NrbfBytes and given to the readers alone.
 */
using SnugPups.Data;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Nrbf;

/// <summary>
/// Block and list comparisons here go by content, so identity and spare capacity need assertions of
/// their own wherever they matter.
/// </summary>
public sealed class LevelTablesTests
{
    // Slots past the count: none, one (ObjectNull), a short run (ObjectNullMultiple256), a long run (ObjectNullMultiple).
    public static TheoryData<int, byte?> NullRuns() => new()
    {
        { 0, null },
        { 1, 0x0A },
        { 2, 0x0D },
        { 255, 0x0D },
        { 256, 0x0E },
        { 700, 0x0E },
    };

    /// <summary>
    /// Distance from the record's kind byte to the message end: ObjectNull is the kind byte alone,
    /// 0x0D adds a one-byte count, and the remaining form adds a four-byte count. With 0x0D the
    /// kind is therefore read at bytes[^3].
    /// </summary>
    private static int NullRecordOffset(byte kind) => kind switch { 0x0A => 1, 0x0D => 2, _ => 5 };

    [Theory]
    [MemberData(nameof(NullRuns))]
    public void Grid_table_round_trips_with_capacity_above_count(int extra, byte? nullRecord)
    {
        // The constructor fixes the capacity at 5 + extra, and the five entries fit without
        // growth, so exactly extra null slots follow them.
        var levels = new List<string>(5 + extra) { "4,4", "5,5,3", "6,3,2", "4,4,0,3,12,15", "5,5" };
        byte[] bytes = LevelTables.WriteGridTable(levels);

        // The string array is the last record, so its null run sits just before the message end.
        if (nullRecord is byte kind)
        {
            Assert.Equal(kind, bytes[^(1 + NullRecordOffset(kind))]);
        }
        List<string> back = LevelTables.ReadGridTable(bytes);
        Assert.Equal(levels, back);
        Assert.Equal(new TableInfo(TableKind.Grid, 5), LevelTables.Identify(bytes));
        AssertCapacityKept(levels.Count, levels.Capacity, back.Capacity);
        // Only a kept capacity can reproduce the bytes, because a dropped null tail changes the
        // array length and its null record. Of the shared rows, extras 0, 1 and 2 reach the
        // rewrite; 255 and above come back with capacity 5.
        if (back.Capacity == levels.Capacity)
        {
            Assert.Equal(bytes, LevelTables.WriteGridTable(back));
        }
    }

    [Theory]
    [MemberData(nameof(NullRuns))]
    public void Piece_table_round_trips_with_capacity_above_count(int extra, byte? nullRecord)
    {
        // Null runs in the array of piece lists and in a Block array; the grid test pins the records.
        _ = nullRecord;
        // The inner list gets spare slots as well, so null runs occur at both nesting levels. With
        // extra = 2 the capacities are 4 here and 5 outside, both within the limits of 8 and 10
        // that AssertCapacityKept allows.
        var last = new List<Block>(2 + extra) { new(3, 1.5f, -0.5f, 0), new(12, 2.5f, -2.5f, 1) };
        var levels = new List<List<Block>>(3 + extra) { new() { new Block(0, 0.5f, -0.5f, 2) }, new(), last };
        byte[] bytes = LevelTables.WritePieceTable(levels);
        List<List<Block>> back = LevelTables.ReadPieceTable(bytes);
        Assert.Equal(levels, back);
        Assert.Empty(back[1]);
        Assert.Equal(new TableInfo(TableKind.Piece, 3), LevelTables.Identify(bytes));
        AssertCapacityKept(levels.Count, levels.Capacity, back.Capacity);
        AssertCapacityKept(last.Count, last.Capacity, back[2].Capacity);
        // The inner capacities must survive too for the bytes to match. In the rows where the
        // outer capacity is kept, the inner ones are within their own limits as well.
        if (back.Capacity == levels.Capacity)
        {
            Assert.Equal(bytes, LevelTables.WritePieceTable(back));
        }
    }

    [Fact]
    public void Three_hundred_levels_round_trip_in_both_tables()
    {
        List<string> grids = TableSamples.Grids(300);
        List<List<Block>> pieces = TableSamples.Pieces(300);
        Assert.Equal(grids, LevelTables.ReadGridTable(LevelTables.WriteGridTable(grids)));
        List<List<Block>> back = LevelTables.ReadPieceTable(LevelTables.WritePieceTable(pieces));
        Assert.Equal(pieces, back);
        // Level 7 starts with a piece whose y is -0f. Since -0f equals 0f as a float, the list
        // comparison above would accept a lost sign; comparing the bits does not.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(back[7][0].yPos));
    }

    [Fact]
    public void The_same_string_instance_is_written_once_and_read_back_as_one()
    {
        // Both strings are joined at run time, giving two instances with equal text. Two "4,4"
        // literals would be one interned instance, and the test could not tell identity from
        // equality.
        string shared = new string('4', 1) + ",4";
        string equalButSeparate = string.Concat("4", ",4");
        byte[] bytes = LevelTables.WriteGridTable(new List<string> { shared, "5,5", shared, shared, equalButSeparate });

        // Like the standard formatter: identity decides, so the equal copy gets its own record.
        Assert.Equal(2, CountOf(bytes, [0x03, (byte)'4', (byte)',', (byte)'4']));
        List<string> back = LevelTables.ReadGridTable(bytes);
        Assert.Equal(["4,4", "5,5", "4,4", "4,4", "4,4"], back);
        Assert.Same(back[0], back[2]);
        Assert.Same(back[0], back[3]);
        Assert.NotSame(back[0], back[4]);
    }

    [Fact]
    public void Shared_pieces_and_piece_lists_stay_shared()
    {
        var piece = new Block(9, 2f, -2f, 1);
        var twice = new List<Block> { piece, piece };
        // The same list sits at index 0 and 2, and the same piece appears twice inside it and once
        // in the middle list, so sharing is covered within a list, across lists and between whole
        // lists.
        byte[] bytes = LevelTables.WritePieceTable(new List<List<Block>> { twice, new() { piece }, twice });
        List<List<Block>> back = LevelTables.ReadPieceTable(bytes);
        Assert.Same(back[0], back[2]);
        Assert.Same(back[0][0], back[0][1]);
        Assert.Same(back[0][0], back[1][0]);
        Assert.Equal(piece, back[1][0]);
    }

    [Fact]
    public void Any_read_only_lists_can_be_written()
    {
        // Arrays have no capacity beyond their length, so the writer has to manage with the count
        // alone, including for an empty inner level.
        IReadOnlyList<IReadOnlyList<Block>> levels = [new[] { new Block(1, 0.5f, -0.5f, 3) }, Array.Empty<Block>()];
        Assert.Equal([[new Block(1, 0.5f, -0.5f, 3)], []], LevelTables.ReadPieceTable(LevelTables.WritePieceTable(levels)));
        Assert.Equal(["4,4"], LevelTables.ReadGridTable(LevelTables.WriteGridTable(new[] { "4,4" })));
    }

    [Fact]
    public void Missing_entries_are_refused_by_the_writer()
    {
        Assert.Throws<ArgumentException>(() => LevelTables.WriteGridTable(new string[] { "4,4", null! }));
        Assert.Throws<ArgumentException>(() => LevelTables.WritePieceTable(new List<List<Block>> { null! }));
        // A null is refused at each depth: a grid string, a whole piece list, and a single piece
        // inside a list.
        Assert.Throws<ArgumentException>(() => LevelTables.WritePieceTable(new List<List<Block>> { new() { null! } }));
    }

    [Fact]
    public void Each_reader_refuses_the_other_table()
    {
        byte[] grid = LevelTables.WriteGridTable(["4,4"]);
        byte[] pieces = LevelTables.WritePieceTable(new List<List<Block>> { new() });
        var e = Assert.Throws<NrbfFormatException>(() => LevelTables.ReadGridTable(pieces));
        // The stream header takes 17 bytes, one kind byte and four Int32 values, so offset 17 is
        // the first record after it: the root's type is what gets refused.
        Assert.Equal(17, e.Offset);
        Assert.Contains("a grid table", e.Message);
        Assert.Contains("found a list of piece lists", e.Message);
        e = Assert.Throws<NrbfFormatException>(() => LevelTables.ReadPieceTable(grid));
        Assert.Contains("a piece table", e.Message);
        Assert.Throws<NrbfFormatException>(() => LevelTables.Identify(ProgressRecord.Write([0, 10, 0, 0, 0])));
    }

    [Fact]
    public void Objects_written_in_place_and_members_in_another_order_read_back()
    {
        // Every object inline instead of referenced, list members and Block members reordered.
        const string blockList = "System.Collections.Generic.List`1[[Other.Block, Other]]";
        var b = new NrbfBytes().Header().Byte(12).Int(50).Str("Other");
        // The outer list declares _size before _items, so its count of 1 precedes the nested
        // array, and its _version comes only after everything nested has ended.
        b.Byte(4).Int(1).Str("System.Collections.Generic.List`1[[" + blockList + ", mscorlib]]").Int(3)
            .Str("_size").Str("_items").Str("_version").Byte(0).Byte(3).Byte(0).Byte(8).Str(blockList + "[]").Byte(8);
        b.Int(1);
        b.Byte(7).Int(2).Byte(0).Int(1).Int(1).Byte(3).Str(blockList);
        b.ListClass(3, blockList, itemsType: 4, itemsClass: "Other.Block[]", library: 50);
        // The piece array has three slots for a list of two: two pieces, then the ObjectNull
        // written as Byte(10).
        b.Byte(7).Int(4).Byte(0).Int(1).Int(3).Byte(4).Str("Other.Block").Int(50);
        // Values follow the declared member order, so 2, -1.5, 0.5, 7 means rotation, yPos, xPos,
        // type and must read back as Block(7, 0.5, -1.5, 2). A reader that went by position would
        // mix them up.
        b.Byte(5).Int(5).Str("Other.Block").Int(4).Str("rotation").Str("yPos").Str("xPos").Str("type")
            .Byte(0).Byte(0).Byte(0).Byte(0).Byte(8).Byte(11).Byte(11).Byte(8).Int(50)
            .Int(2).Int(BitConverter.SingleToInt32Bits(-1.5f)).Int(BitConverter.SingleToInt32Bits(0.5f)).Int(7);
        // The second piece carries its own id 6 and names object 5 as the source of its member
        // layout, so only the values follow.
        b.Byte(1).Int(6).Int(5).Int(1).Int(BitConverter.SingleToInt32Bits(-0.5f)).Int(BitConverter.SingleToInt32Bits(1.5f)).Int(3);
        b.Byte(10);
        // These close the objects from the inside out: size and version of the inner list, then
        // the version of the outer one.
        b.Int(2).Int(9);
        b.Int(1);
        List<List<Block>> levels = LevelTables.ReadPieceTable(b.End().ToArray());
        Assert.Equal([[new Block(7, 0.5f, -1.5f, 2), new Block(3, 1.5f, -0.5f, 1)]], levels);
    }

    [Fact]
    public void Object_ids_far_apart_or_negative_resolve()
    {
        // The ids span negative to int.MaxValue, so they cannot serve as indexes into a table. The
        // third slot refers back to the first string but lies past the size of 2, so it must not
        // appear in the result.
        byte[] stream = new NrbfBytes().Header(root: 1_000_000).ListClass(1_000_000).Ref(-7).Int(2).Int(2)
            .StringArray(-7, 3).String(int.MaxValue, "4,4").String(3, "5,5,3").Ref(int.MaxValue).End().ToArray();
        Assert.Equal(["4,4", "5,5,3"], LevelTables.ReadGridTable(stream));

        // The string reuses the root list's id, which has to be refused because a reference to it
        // would be ambiguous.
        byte[] twice = new NrbfBytes().Header(root: 1_000_000).ListClass(1_000_000).Ref(-7).Int(1).Int(1)
            .StringArray(-7, 2).String(1_000_000, "4,4").Byte(10).End().ToArray();
        var e = Assert.Throws<NrbfFormatException>(() => LevelTables.ReadGridTable(twice));
        Assert.Contains("object id 1000000 used once", e.Message);
    }

    /// <summary>
    /// A capacity a growing list could have comes back as it was, so such a table rewrites to the
    /// same bytes; a longer null tail is dropped rather than allocated.
    /// </summary>
    private static void AssertCapacityKept(int count, int written, int read) =>
        Assert.Equal(written <= 2 * count + 4 ? written : count, read);

    private static int CountOf(byte[] bytes, byte[] pattern)
    {
        int count = 0;
        // IndexOf on the slice gives a position relative to i + 1, which is added back to get an
        // absolute one. Moving on by one byte also counts overlapping matches.
        for (int i = bytes.AsSpan().IndexOf(pattern); i >= 0; i = bytes.AsSpan(i + 1).IndexOf(pattern) is var j && j >= 0 ? i + 1 + j : -1)
        {
            count++;
        }
        return count;
    }
}
