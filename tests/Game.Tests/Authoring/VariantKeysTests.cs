/*
 * Checks M, which appends mirror images of the first 100 levels, and Q, which appends clockwise
 * quarter turns of the last 100. Because Q takes whatever is last, pressing M and then Q turns the
 * mirrored levels. Results are compared with Variants, with coordinates worked out by hand, and
 * with LevelVerifier where the source levels are real ones. Both keys refuse the whole batch if
 * the tables are too short, and M also does so if a level is not the mode's full square.
 */
using SnugPups.Authoring;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Levels;

namespace SnugPups.Game.Tests.Authoring;

public sealed class VariantKeysTests
{
    /// <summary>
    /// The delegate runs once per level, so each call site's new list or collection expression is
    /// evaluated afresh for every level.
    /// </summary>
    private static List<IReadOnlyList<Block>> Repeat(int count, Func<List<Block>> level) =>
        Enumerable.Range(0, count).Select(_ => (IReadOnlyList<Block>)level()).ToList();

    /// <summary>
    /// Starting from 300 levels, M fills indexes 300 to 399 from levels 0 to 99, and Q then fills
    /// 400 to 499 from 300 to 399.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void M_then_Q_on_the_shipped_levels_append_mirrored_and_turned_levels_that_tile_their_beds(int mode)
    {
        var grids = ShippedTables.Grids(mode);
        var pieces = ShippedTables.Pieces(mode);
        using var f = new AuthoringFixture(mode, grids, pieces.ToList<IReadOnlyList<Block>>());
        var c = f.Creator;

        f.Press(Key.M);

        Assert.Equal(400, c.gridList.Count);
        Assert.Equal(400, c.blockList.Count);
        Assert.Equal(grids, c.gridList.Take(300));
        for (int i = 0; i < 100; i++)
        {
            // The scene's pups measure the mirror exactly as the shape table does.
            var (level, blocks) = Variants.MirrorLevel(grids[i], pieces[i], mode);
            Assert.Equal(level, c.gridList[300 + i]);
            Assert.Equal(blocks, c.blockList[300 + i]);
            Assert.Null(LevelVerifier.Check(c.gridList[300 + i], c.blockList[300 + i]));
        }
        Assert.Equal(c.gridList, f.ReadGrids(LevelDataFiles.GridsSaved));
        Assert.Equal(c.blockList, f.ReadPieces(LevelDataFiles.BlocksSaved));

        f.Press(Key.Q);

        Assert.Equal(500, c.gridList.Count);
        for (int i = 0; i < 100; i++)
        {
            // The source is the mirrored level M has just added, not the shipped one.
            var (level, blocks) = Variants.RotateLevel(c.gridList[300 + i], c.blockList[300 + i], mode);
            Assert.Equal(level, c.gridList[400 + i]);
            Assert.Equal(blocks, c.blockList[400 + i]);
            Assert.Null(LevelVerifier.Check(c.gridList[400 + i], c.blockList[400 + i]));
        }
        Assert.Equal(500, f.ReadPieces(LevelDataFiles.BlocksSaved).Count);
        // The tool's input is never touched by the variants.
        Assert.Equal(grids, f.ReadGrids(LevelDataFiles.Grids));
    }

    /// <summary>
    /// Without M before it, the last 100 levels are the shipped ones from 200 on.
    /// </summary>
    [Fact]
    public void Q_on_300_levels_turns_levels_200_to_299_into_levels_300_to_399()
    {
        var grids = ShippedTables.Grids(0);
        var pieces = ShippedTables.Pieces(0);
        using var f = new AuthoringFixture(0, grids, pieces.ToList<IReadOnlyList<Block>>());

        f.Press(Key.Q);

        var c = f.Creator;
        Assert.Equal(400, c.gridList.Count);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(Variants.RotateLevelString(grids[200 + i], 0), c.gridList[300 + i]);
            Assert.Null(LevelVerifier.Check(c.gridList[300 + i], c.blockList[300 + i]));
        }
        // The log shows each source string and then its turn.
        var log = f.LogLines;
        // The first logged occurrence of the source string; its turned form must be on the very
        // next line.
        int at = log.IndexOf(grids[200]);
        Assert.Equal(c.gridList[300], log[at + 1]);
    }

    /// <summary>
    /// On the 4 x 4 grid cell 13 is row 3, column 1. Mirrored it is row 3, column 2, cell 14;
    /// turned clockwise it is row 1, column 0, cell 4. The results are not sorted, so 13, 14, 15
    /// becomes 14, 13, 12. The centre cell 12 of a 5 x 5 grid maps to itself.
    /// </summary>
    [Theory]
    [InlineData(0, "4,4,13,14,15", "4,4,14,13,12", "4,4,4,8,12")]
    [InlineData(1, "5,5,12,0,20", "5,5,12,4,24", "5,5,12,4,0")]
    [InlineData(2, "6,6,0,6", "6,6,5,11", "6,6,5,4")]
    [InlineData(1, "5,5", "5,5", "5,5")]
    public void Blocked_cells_map_through_the_centred_coordinates_in_their_own_order(int mode, string source, string mirrored, string turned)
    {
        using var f = new AuthoringFixture(mode, Enumerable.Repeat(source, 100).ToList(), Repeat(100, () => []));

        // Q first turns levels 0 to 99 into 100 to 199. M still mirrors levels 0 to 99, so its
        // results start at 200 and are not mirrored turns.
        f.Press(Key.Q);
        f.Press(Key.M);

        Assert.Equal(turned, f.Creator.gridList[100]);
        Assert.Equal(mirrored, f.Creator.gridList[200]);
    }

    /// <summary>
    /// On a grid 4 wide x becomes 4 - x, for example 0.5 to 3.5, and y stays. The rotation follows
    /// no such simple rule: kind 5 goes from 1 to 2 and kind 7 from 3 to 0. Kind 9 also changes to
    /// its partner 17.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0, 0, 3.5f, 0)]
    [InlineData(2, 1.5f, 0, 2, 2.5f, 0)]
    [InlineData(9, 1.5f, 2, 17, 2.5f, 2)]
    [InlineData(5, 1f, 1, 5, 3f, 2)]
    [InlineData(19, 1.5f, 0, 19, 2.5f, 0)]
    [InlineData(7, 1.5f, 3, 7, 2.5f, 0)]
    public void A_mirrored_record_takes_the_partner_kind_the_table_rotation_and_the_measured_x(int type, float x, int rotation, int newType, float newX, int newRotation)
    {
        using var f = new AuthoringFixture(0, Enumerable.Repeat("4,4", 100).ToList(), Repeat(100, () => [new(type, x, -1.5f, rotation)]));

        f.Press(Key.M);

        Assert.Equal(new Block(newType, newX, -1.5f, newRotation), f.Creator.blockList[100].Single());
        // The template keeps the turn it was last measured at.
        Assert.Equal(newRotation, f.Pup(type).rotation);
        var log = f.LogLines;
        // The new rotation and x are logged first, and the old ones on the line after. The
        // invariant culture keeps the decimal point whatever the machine's settings.
        int at = log.IndexOf(FormattableString.Invariant($"nr{newRotation} np{newX}"));
        Assert.Equal(FormattableString.Invariant($"{type} or{rotation} op{x}"), log[at + 1]);
    }

    /// <summary>
    /// The centre of the grid is (2, -2) in level coordinates. The pivot is (-1.5, 1.5) from it,
    /// which a clockwise quarter turns into (1.5, 1.5), giving (3.5, -0.5). Rotation 3 wraps round
    /// to 0.
    /// </summary>
    [Fact]
    public void A_turned_record_moves_its_pivot_a_clockwise_quarter_about_the_grid_centre()
    {
        using var f = new AuthoringFixture(0, Enumerable.Repeat("4,4", 100).ToList(), Repeat(100, () => [new(0, 0.5f, -0.5f, 3)]));

        f.Press(Key.Q);

        Assert.Equal(new Block(0, 3.5f, -0.5f, 0), f.Creator.blockList[100].Single());
    }

    /// <summary>
    /// Each count is one below what the key needs: 100 for M, Q, T and D, and 300 for Space.
    /// </summary>
    public static TheoryData<Key, int, int> ShortTables() => new()
    {
        { Key.M, 99, 99 },
        { Key.Q, 99, 99 },
        { Key.T, 99, 99 },
        { Key.D, 99, 99 },
        { Key.Space, 299, 299 },
    };

    [Theory]
    [MemberData(nameof(ShortTables))]
    public void A_key_whose_tables_are_too_short_changes_nothing_and_writes_nothing(Key key, int gridCount, int pieceCount)
    {
        var grids = Enumerable.Repeat("4,4", gridCount).ToList();
        var pieces = Repeat(pieceCount, () => AuthoringFixture.Singles(1));
        using var f = new AuthoringFixture(0, grids, pieces);
        // Write times are compared along with names, so that even rewriting a file with the same
        // content would show.
        var before = Directory.GetFiles(LevelDataFiles.FolderOf(f.Root)).Select(p => (p, File.GetLastWriteTimeUtc(p))).ToList();

        f.Press(key);

        Assert.Equal(gridCount, f.Creator.gridList.Count);
        Assert.Equal(pieceCount, f.Creator.blockList.Count);
        Assert.Equal(before, Directory.GetFiles(LevelDataFiles.FolderOf(f.Root)).Select(p => (p, File.GetLastWriteTimeUtc(p))));
        Assert.Contains("nothing done", f.LogLines.Last(), StringComparison.Ordinal);
    }

    /// <summary>
    /// One "4,3" among 100 levels stops the whole batch: the other 99 are not appended either, and
    /// the log names the index of the bad one.
    /// </summary>
    [Fact]
    public void Levels_that_are_not_the_modes_square_are_not_mirrored()
    {
        var grids = Enumerable.Repeat("4,4", 100).ToList();
        grids[42] = "4,3";
        using var f = new AuthoringFixture(0, grids, Repeat(100, () => []));

        f.Press(Key.M);

        Assert.Equal(100, f.Creator.gridList.Count);
        Assert.Contains("level 42", f.LogLines.Last(), StringComparison.Ordinal);
    }
}
