/*
 * Encodes tables and a progress record with the project's writers and rebuilds the values through
 * System.Formats.Nrbf, so a mistake shared by the project's own writer and reader would still
 * show. Root opens a stream as a class record, and Items unwraps a list record into its counted
 * elements; the piece test applies Items to the outer list and again to each inner one.
 */
using System.Formats.Nrbf;
using SnugPups.Data;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Nrbf;

/// <summary>Our writer's bytes, decoded by Microsoft's own safe reader, hold the same values.</summary>
public sealed class NrbfOracleTests
{
    private static ClassRecord Root(byte[] bytes) => NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

    /// <summary>
    /// The backing array is as long as the list's capacity, so it is cut at _size; the slots after
    /// that hold null.
    /// </summary>
    private static List<SerializationRecord> Items(ClassRecord list)
    {
        int size = list.GetInt32("_size");
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        return items.GetArray()[..size].Select(r => r!).ToList();
    }

    [Fact]
    public void Grid_table_decodes_to_the_same_strings()
    {
        var levels = new List<string>(512);
        levels.AddRange(TableSamples.Grids(300));
        ClassRecord root = Root(LevelTables.WriteGridTable(levels));
        // Each full name is cut where its own assembly name begins, since the runtime's string
        // type lives in a different assembly from the mscorlib named in the stream.
        Assert.Equal(typeof(List<string>).FullName!.Split(", System.Private.CoreLib")[0], root.TypeName.FullName.Split(", mscorlib")[0]);
        var items = (SZArrayRecord<string>)root.GetArrayRecord("_items")!;
        Assert.Equal(512, items.Length);
        string?[] strings = items.GetArray();
        Assert.Equal(300, root.GetInt32("_size"));
        Assert.Equal(levels, strings[..300]);
        Assert.All(strings[300..], Assert.Null);
    }

    [Fact]
    public void Piece_table_decodes_to_the_same_pieces()
    {
        List<List<Block>> levels = TableSamples.Pieces(300);
        // An empty level, a level listed twice and a piece repeated within its level make the
        // decoder follow references as well as inline records.
        levels.Add([]);
        levels.Add(levels[3]);
        levels[5].Add(levels[5][0]);
        ClassRecord root = Root(LevelTables.WritePieceTable(levels));
        Assert.StartsWith("System.Collections.Generic.List`1[[System.Collections.Generic.List`1[[Block, SnugPups", root.TypeName.FullName);

        var decoded = new List<List<Block>>();
        foreach (SerializationRecord record in Items(root))
        {
            var list = (ClassRecord)record;
            Assert.StartsWith("System.Collections.Generic.List`1[[Block, SnugPups", list.TypeName.FullName);
            decoded.Add(Items(list).Cast<ClassRecord>().Select(b =>
            {
                Assert.Equal("Block", b.TypeName.FullName);
                Assert.Equal("SnugPups", b.TypeName.AssemblyName!.Name);
                return new Block(b.GetInt32("type"), b.GetSingle("xPos"), b.GetSingle("yPos"), b.GetInt32("rotation"));
            }).ToList());
        }
        Assert.Equal(levels, decoded);
    }

    [Fact]
    public void Progress_record_decodes_to_the_same_values()
    {
        var record = (SZArrayRecord<int>)NrbfDecoder.Decode(new MemoryStream(ProgressRecord.Write([0, 7, 2, 0, 0])));
        Assert.Equal([0, 7, 2, 0, 0], record.GetArray());
    }
}
