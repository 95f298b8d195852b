/*
 * Feeds the full playfield, board and loader together, with level content on both sides of the
 * permitted bounds. Bad content is written into real tables as the second level, loaded with
 * LoadLevel(0, 1), and judged by the log and by what exists in the world. Content at the edge goes
 * through the fixture's Open and must build without an error line. The last test holds the shared
 * LevelCheck bounds against the level tables in the asset store.
 */
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Board;

/// <summary>
/// Level content the game cannot show or play, opened the way the game opens a level (the board
/// builds the bed, then the loader lays out the pups): one log line naming mode, level and fault,
/// nothing built, and the next good level builds as usual.
/// </summary>
public sealed class LevelContentTests
{
    /// <summary>
    /// A valid piece: kind 0, unturned, half a unit in from the bed's top left corner. Piece
    /// positions count from that corner, with y negative downwards.
    /// </summary>
    private static readonly Block Single = new(0, 0.5f, -0.5f, 0);

    /// <summary>
    /// Each row gives a label, level string, pieces and the expected part of the message. On a 4 x
    /// 4 bed a position may lie one cell outside, so x runs from -1 to 5 and y from 1 down to -5;
    /// -5.01 and 1.01 just miss. Characters are counted from 0, which puts the line break at 3, and
    /// the long string has 3 + 2 x 1000 = 2003.
    /// </summary>
    public static TheoryData<string, string, Block[], string> BadLevels() => new()
    {
        { "a bed of a million cells", "1024,1024", [Single], "a bed of 1024 x 1024 cells; beds are 2 to 8 cells each way" },
        { "a bed wider than the view", "9,4", [Single], "a bed of 9 x 4 cells" },
        { "a bed taller than the view", "4,9", [Single], "a bed of 4 x 9 cells" },
        { "a blocked cell outside the bed", "4,4,16", [Single], "blocked cell 16 lies outside" },
        { "seven quarter turns", "4,4", [Single, new(1, 1f, -1.5f, 7)], "piece 1: rotation 7 is not 0 to 3" },
        { "a turn backwards", "4,4", [new(1, 1f, -1.5f, -1)], "piece 0: rotation -1 is not 0 to 3" },
        { "x not a number", "4,4", [new(0, float.NaN, -0.5f, 0)], "piece 0: position (NaN, -0.5) is not a finite point" },
        { "y infinite", "4,4", [new(0, 0.5f, float.NegativeInfinity, 0)], "is not a finite point" },
        { "x far off the bed", "4,4", [new(0, 1e30f, -0.5f, 0)], "piece 0: position (1E+30, -0.5) lies more than 1 cell outside the 4 x 4 bed" },
        { "y just past the reach below", "4,4", [new(0, 0.5f, -5.01f, 0)], "lies more than 1 cell outside" },
        { "y above the bed", "4,4", [new(0, 0.5f, 1.01f, 0)], "lies more than 1 cell outside" },
        { "a kind with no pup", "4,4", [new(23, 0.5f, -0.5f, 0)], "piece 0: kind 23 is not a pup kind (0 to 22)" },
        { "a negative kind", "4,4", [new(-1, 0.5f, -0.5f, 0)], "kind -1 is not a pup kind" },
        { "control characters", "4,4\n\u001b[2J", [Single], "\"4,4\\n\\u001b[2J\": unexpected '\\n' at character 3" },
        { "a very long string", "4,4" + string.Concat(Enumerable.Repeat(",x", 1000)), [Single], "... (2003 characters): unexpected 'x'" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_level_the_game_cannot_show_is_one_log_line_and_builds_nothing(string what, string grid, Block[] pieces, string fault)
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, Single);
        f.Grid.UnloadLevel();
        f.Loader.ClearBlocks();
        f.Host.Step();
        SetLevel(f, grid, pieces);
        int lines = f.World.Log.Lines.Count;

        f.Grid.LoadLevel(0, 1);
        // Stepping on after the load gives a fault that is reported on each frame the chance to
        // log again, which would break the single-line check.
        f.Host.Step(3);

        var line = Assert.Single(f.World.Log.Lines.Skip(lines));
        Assert.StartsWith("error: cannot build level 2 of mode 0: ", line, StringComparison.Ordinal);
        Assert.Contains(fault, line, StringComparison.Ordinal);
        // Level text is quoted in the message, so control characters must arrive escaped and long
        // strings cut short, or one fault could spread over many lines.
        Assert.DoesNotContain(line, char.IsControl);
        Assert.True(line.Length < 300, $"{what}: {line.Length} characters");
        Assert.Null(f.Live("DogBed"));
        Assert.Null(f.Live("GridBlock0"));
        Assert.Null(f.Loader.blockObjs);
        Assert.Empty(f.Pieces);

        // The next good level builds as usual.
        f.Open("4,4", 0, Single);
        Assert.Equal(16, f.Grid.blockPositions.Length);
        Assert.Single(f.Pieces);
    }

    /// <summary>
    /// The two reach rows sit exactly on the limits, x = 4 + 1 and y = -(4 + 1), then x = -1 and y
    /// = 1, which shows that the bounds are inclusive.
    /// </summary>
    public static TheoryData<string, string, Block[]> EdgeLevels() => new()
    {
        { "the smallest bed", "2,2", [new(4, 1f, -1f, 0)] },
        { "the largest bed", "8,8", [new(0, 0.5f, -0.5f, 0)] },
        { "a pivot at the far corner of the reach", "4,4", [new(0, 5f, -5f, 3)] },
        { "a pivot at the near corner of the reach", "4,4", [new(0, -1f, 1f, 0)] },
        { "the last kind", "5,5", [new(22, 2f, -1.5f, 2)] },
    };

    [Theory]
    [MemberData(nameof(EdgeLevels))]
    public void Content_at_the_edge_of_the_bounds_builds(string what, string grid, Block[] pieces)
    {
        using var f = new PlayfieldFixture();
        int lines = f.World.Log.Lines.Count;
        f.Open(grid, 0, pieces);

        Assert.False(f.World.Log.Lines.Skip(lines).Any(l => l.StartsWith("error:", StringComparison.Ordinal)), what);
        Assert.NotNull(f.Live("DogBed"));
        Assert.Equal(pieces.Length, f.Pieces.Count);
    }

    [Fact]
    public void The_bounds_are_the_ones_the_board_the_tables_check_and_the_authoring_tool_share()
    {
        // A null result means no fault; a 2 x 8 bed tries both limits in one call.
        Assert.Null(LevelCheck.SizeFault(LevelCheck.MinSide, LevelCheck.MaxSide));
        Assert.NotNull(LevelCheck.SizeFault(LevelCheck.MinSide - 1, 4));
        Assert.NotNull(LevelCheck.SizeFault(4, LevelCheck.MaxSide + 1));
        // Every shipped level lies well inside them.
        foreach (int mode in new[] { 0, 1, 2 })
        {
            var assets = new AssetStore(AssetStore.FindDefaultRoot());
            var grids = LevelTables.ReadGridTable(assets.ReadBytes($"Resources/LevelData/dataGrids{mode}.txt"));
            var pieces = LevelTables.ReadPieceTable(assets.ReadBytes($"Resources/LevelData/dataBlocks{mode}.txt"));
            for (int i = 0; i < grids.Count; i++)
            {
                // The bed read from the level string is handed on to the piece check, because the
                // permitted positions depend on its size. Grids and pieces are paired by index.
                Assert.Null(LevelCheck.Bed(grids[i], out var bed));
                Assert.Null(LevelCheck.Pieces(pieces[i], PupShapes.Count, bed));
            }
        }
    }

    // Level 0 stays good; level 1 is the one under test.
    private static void SetLevel(PlayfieldFixture f, string grid, Block[] pieces)
    {
        var grids = LevelTables.WriteGridTable(["4,4", grid]);
        var blocks = LevelTables.WritePieceTable([[Single], pieces.ToList()]);
        // The same table fills all four entries, so modes 0 to 3 find the same two levels.
        f.Grid.gridText = [grids, grids, grids, grids];
        f.Loader.blockText = [blocks, blocks, blocks, blocks];
    }
}
