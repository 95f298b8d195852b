/*
 * Checks our table reader and writer against files produced by the standard .NET binary formatter.
 * Some tests read a fixture, write it again and demand the same bytes; others compare what was
 * read with known levels. The byte tests need more than equal values, because list capacity and
 * the sharing of objects also shape the stream. Further fixtures hold pieces from other libraries,
 * which only have to read back correctly.
 */
using SnugPups.Data;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Nrbf;

/// <summary>Tables written once by the standard .NET binary formatter, read back by our reader.</summary>
public sealed class FormatterFixtureTests
{
    /// <summary>
    /// The formatter stores a list's whole backing array, unused slots included, so the bytes match
    /// only if the reader restores the capacity along with the strings.
    /// </summary>
    [Theory]
    [InlineData("exact_grid.bin")]
    [InlineData("exact_grid_empty.bin")]
    [InlineData("exact_grid_300.bin")]
    [InlineData("grid_one_null.bin")]
    [InlineData("grid_shared_string.bin")]
    [InlineData("grid_300_long_null_run.bin")]
    [InlineData("grid_empty.bin")]
    public void Our_writer_gives_the_formatters_bytes_for_the_same_grid_table(string name)
    {
        byte[] fixture = TableSamples.Fixture(name);
        Assert.Equal(fixture, LevelTables.WriteGridTable(LevelTables.ReadGridTable(fixture)));
    }

    [Theory]
    [InlineData("exact_pieces.bin")]
    [InlineData("exact_pieces_empty.bin")]
    public void Our_writer_gives_the_formatters_bytes_for_the_same_piece_table(string name)
    {
        // Shared lists and pieces, capacities, null runs and the formatter's skipped ids included.
        byte[] fixture = TableSamples.Fixture(name);
        Assert.Equal(fixture, LevelTables.WritePieceTable(LevelTables.ReadPieceTable(fixture)));
    }

    [Fact]
    public void Grid_fixtures_hold_the_levels_they_were_made_from()
    {
        Assert.Equal(["4,4", "5,5,3", "4,4", "4,4", "6,3,2"], LevelTables.ReadGridTable(TableSamples.Fixture("exact_grid.bin")));
        Assert.Equal(["4,4", "4,4,3,7", "5,5"], LevelTables.ReadGridTable(TableSamples.Fixture("grid_one_null.bin")));
        List<string> shared = LevelTables.ReadGridTable(TableSamples.Fixture("grid_shared_string.bin"));
        Assert.Equal(["4,4", "5,5,3", "4,4", "6,3,2", "4,4,0,3,12,15"], shared);
        // Equal text would not show a copy; the two entries must be one string object, or writing
        // would store the text twice instead of a reference.
        Assert.Same(shared[0], shared[2]);
        List<string> long300 = LevelTables.ReadGridTable(TableSamples.Fixture("grid_300_long_null_run.bin"));
        Assert.Equal(300, long300.Count);
        Assert.Equal("6,6,0", long300[0]);
        Assert.Empty(LevelTables.ReadGridTable(TableSamples.Fixture("grid_empty.bin")));
    }

    /// <summary>
    /// Empty levels, the largest kind, negative zero and the largest float are here to catch a
    /// reader that drops or rounds edge values.
    /// </summary>
    public static readonly Block[][] ForeignLevels =
    [
        [new(3, 1.5f, -0.5f, 0), new(12, 2.5f, -2.5f, 1)],
        [],
        [new(0, 0.5f, -0.5f, 2), new(5, 1f, -1f, 3), new(7, 3.25f, -1.75f, 0)],
        [],
        [new(22, -0f, float.MaxValue, 3)],
    ];

    [Theory]
    [InlineData("pieces_global.bin")]      // another library, Block without a namespace
    [InlineData("pieces_namespaced.bin")]  // Block inside a namespace
    public void Piece_tables_of_another_library_read_back(string name)
    {
        List<List<Block>> levels = LevelTables.ReadPieceTable(TableSamples.Fixture(name));
        Assert.Equal(ForeignLevels, levels.Select(l => l.ToArray()));
        // Negative zero equals zero, so the comparison above can't see a lost sign; the sign bit
        // makes the raw bits negative as an integer.
        Assert.True(BitConverter.SingleToInt32Bits(levels[4][0].xPos) < 0);
    }

    /// <summary>
    /// Sharing occurs at two depths: one piece used by two levels or twice within a level, and one
    /// whole list standing for levels 0 and 6. A change to that list shows in both places.
    /// </summary>
    [Fact]
    public void Shared_objects_of_the_formatter_read_back_as_shared()
    {
        List<List<Block>> levels = LevelTables.ReadPieceTable(TableSamples.Fixture("pieces_shared_objects.bin"));
        Assert.Equal([2, 1, 2], levels.Select(l => l.Count));
        Assert.Same(levels[0][0], levels[1][0]);
        Assert.Equal(new Block(9, 2f, -2f, 1), levels[0][0]);
        Assert.Equal(new Block(1, 0.5f, -1.5f, 0), levels[0][1]);

        List<List<Block>> exact = LevelTables.ReadPieceTable(TableSamples.Fixture("exact_pieces.bin"));
        Assert.Same(exact[0], exact[6]);
        Assert.Same(exact[5][0], exact[5][1]);
    }

    [Fact]
    public void A_formatter_table_of_300_levels_reads_back()
    {
        List<List<Block>> levels = LevelTables.ReadPieceTable(TableSamples.Fixture("pieces_300.bin"));
        Assert.Equal(300, levels.Count);
        Assert.Equal([new Block(0, 0.5f, -0.5f, 0)], levels[0]);
        // Identify must tell the two kinds of table apart and report the level count for each.
        Assert.Equal(new TableInfo(TableKind.Piece, 300), LevelTables.Identify(TableSamples.Fixture("pieces_300.bin")));
        Assert.Equal(new TableInfo(TableKind.Grid, 300), LevelTables.Identify(TableSamples.Fixture("exact_grid_300.bin")));
    }
}
