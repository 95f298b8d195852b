/*
 * Times two ways of turning level table bytes back into lists, on data made in memory instead of
 * the shipped tables. MakeTables fills both byte arrays before measuring starts, so the two
 * decoders of a category read the same bytes. In each category the NrbfDecoder version is the
 * baseline, and the LevelTables reader is reported as a ratio to it. Items unwraps a serialized
 * list for the piece walk.
 */
using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using SnugPups.Data;
using SnugPups.Nrbf;

namespace SnugPups.Benchmarks;

/// <summary>
/// Decoding a mode's tables into the lists the board and the piece loader use: our reader
/// against Microsoft's safe decoder followed by the walk into the same lists.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TableDecodeBenchmarks
{
    private byte[] pieceTable = [];
    private byte[] gridTable = [];

    /// <summary>
    /// Formulas stand in for random numbers here, so each run decodes identical tables.
    /// </summary>
    [GlobalSetup]
    public void MakeTables()
    {
        // 300 levels the size of Hard levels: a 6 x 6 bed, four to eight pups each.
        var grids = new List<string>();
        var pieces = new List<List<Block>>();
        for (int level = 0; level < 300; level++)
        {
            // Level 7 gives 7 % 4 = 3 cells: 7, 18 and 29. Level 8 gives none, so tables also hold
            // beds with an empty cell list.
            grids.Add(LevelString.Format(6, 6, Enumerable.Range(0, level % 4).Select(k => (k * 11 + level) % 36).Distinct().Order()));
            var blocks = new List<Block>();
            for (int j = 0; j < 4 + level % 5; j++)
            {
                // For level 7, j = 2 this makes type 13 at (2.5, -3.5) with rotation 1; the
                // remainders keep positions within the 6 x 6 bed.
                blocks.Add(new Block((level + 3 * j) % 24, 0.5f + j % 6, -0.5f - (level + j) % 6, (level + j) % 4));
            }
            pieces.Add(blocks);
        }
        gridTable = LevelTables.WriteGridTable(grids);
        pieceTable = LevelTables.WritePieceTable(pieces);
    }

    [Benchmark, BenchmarkCategory("Pieces")]
    public List<List<Block>> OurPieceTable() => LevelTables.ReadPieceTable(pieceTable);

    [Benchmark(Baseline = true), BenchmarkCategory("Pieces")]
    public List<List<Block>> NrbfPieceTable()
    {
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(pieceTable));
        var levels = new List<List<Block>>();
        foreach (SerializationRecord? level in Items(root))
        {
            var blocks = new List<Block>();
            // A level is itself a serialized list, so Items is used once for the levels and again
            // for their pups.
            foreach (SerializationRecord? item in Items((ClassRecord)level!))
            {
                var block = (ClassRecord)item!;
                blocks.Add(new Block(block.GetInt32("type"), block.GetSingle("xPos"), block.GetSingle("yPos"), block.GetInt32("rotation")));
            }
            levels.Add(blocks);
        }
        return levels;
    }

    [Benchmark, BenchmarkCategory("Grids")]
    public List<string> OurGridTable() => LevelTables.ReadGridTable(gridTable);

    [Benchmark(Baseline = true), BenchmarkCategory("Grids")]
    public List<string> NrbfGridTable()
    {
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(gridTable));
        // List<T> serializes its whole backing array, which may be longer than the list; _size
        // tells how many entries count.
        int size = root.GetInt32("_size");
        string?[] items = ((SZArrayRecord<string>)root.GetArrayRecord("_items")!).GetArray();
        var levels = new List<string>(size);
        for (int i = 0; i < size; i++)
        {
            levels.Add(items[i]!);
        }
        return levels;
    }

    /// <summary>
    /// Returns a view of the first _size entries, leaving out the spare null slots behind them
    /// without copying again.
    /// </summary>
    private static ArraySegment<SerializationRecord?> Items(ClassRecord list)
    {
        int size = list.GetInt32("_size");
        SerializationRecord?[] items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        return new ArraySegment<SerializationRecord?>(items, 0, size);
    }
}
