/*
 * Lays pups on the authoring grid, presses S and checks the recorded level in memory, in the saved
 * "B" files and against LevelVerifier. A level is a string of width, height and blocked cells plus
 * one Block per placed pup. A Block's pivot is the pup's position measured from the grid's
 * top-left corner, so y is negative going down. Cells are numbered row by row from that corner. A
 * successful S sends the pups home and frees the cells, so one fixture can record several levels
 * in turn.
 */
using System.Numerics;
using SnugPups.Authoring;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Levels;

namespace SnugPups.Game.Tests.Authoring;

public sealed class RecordLevelTests
{
    [Fact]
    public void Pups_laid_out_with_touches_become_a_level_the_game_reads_and_go_home()
    {
        using var f = new AuthoringFixture();
        var single = f.Pup(0);
        var domino = f.Pup(1);
        var four = f.Pup(3);
        var square = f.Pup(4);
        // Read before the first drag, because S must bring the pups back to exactly these
        // positions.
        var homes = new[] { single, domino, four, square }.Select(p => p.Transform.Position).ToArray();

        // A 4 x 3 level against the grid's top-left corner: square on cells 0, 1, 4, 5, domino on
        // 2, 3, the single on 6, the straight four along row 2; cell 7 stays free and is blocked.
        f.DragWithTouch(square, new Vector3(-1f, 1f, 0f));
        f.DragWithTouch(domino, new Vector3(1f, 1.5f, 0f));
        f.DragWithTouch(single, f.Cell(6));
        f.DragWithTouch(four, new Vector3(0f, -0.5f, 0f));
        Assert.All(new[] { single, domino, four, square }, p => Assert.True(p.blockPlaced, p.Object.Name));
        // The pattern reads as (not 7) and (below 12): cells 0 to 6 and 8 to 11 are taken, and row
        // 3 is free.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i is not 7 and < 12), f.Creator.blockOccupied);

        f.Press(Key.S);

        // Rows 0 to 2 are covered, hence a height of 3. The corner of this 4 x 4 grid is (-2, 2),
        // so the single on cell 6, centred at (0.5, 0.5), is recorded at (2.5, -1.5).
        Assert.Equal(["4,3,7"], f.Creator.gridList);
        // In the tag query's order (kind order), measured from the grid's top-left corner.
        List<Block> expected = [new(0, 2.5f, -1.5f, 0), new(1, 3f, -0.5f, 0), new(3, 2f, -2.5f, 0), new(4, 1f, -1f, 0)];
        Assert.Equal([expected], f.Creator.blockList);
        Assert.Null(LevelVerifier.Check("4,3,7", expected));

        // Sent home, the grid free again for the next level.
        Assert.Equal(homes, new[] { single, domino, four, square }.Select(p => p.Transform.Position));
        Assert.All(new[] { single, domino, four, square }, p => Assert.False(p.blockPlaced));
        Assert.All(f.Creator.blockOccupied, Assert.False);

        // Written to the "B" files only, as the game's reader reads them.
        Assert.Equal(["4,3,7"], f.ReadGrids(LevelDataFiles.GridsSaved));
        Assert.Equal([expected], f.ReadPieces(LevelDataFiles.BlocksSaved));
        Assert.Empty(f.ReadGrids(LevelDataFiles.Grids));
        Assert.Equal(["1", "1"], f.LogLines.TakeLast(2));
    }

    /// <summary>
    /// X and Y are world positions of the pivot, and Spare picks a second pup where a layout uses
    /// one kind twice. Covered cells are renumbered for the smaller rectangle: in the last case
    /// cells 0, 6 and 7 of the 6 x 6 grid become 0, 2 and 3 of the 2 x 2 level, which leaves 1 as
    /// the blocked cell.
    /// </summary>
    public static TheoryData<int, (int Kind, bool Spare, float X, float Y)[], string> Layouts() => new()
    {
        // The whole 4 x 4 grid covered: no blocked cell.
        { 0, [(3, false, 0f, 1.5f), (3, true, 0f, 0.5f), (4, false, -1f, -1f), (4, true, 1f, -1f)], "4,4" },
        // 5 x 5 grid, the block of six on cells 0, 1, 2, 5, 6, 7.
        { 1, [(13, false, -1f, 1.5f)], "3,2" },
        // 6 x 6 grid, a corner on cells 0, 6, 7: cell 1 of the 2 x 2 rectangle is free.
        { 2, [(5, false, -2f, 2f)], "2,2,1" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_level_is_the_rectangle_of_the_covered_cells_from_the_top_left_cell(int mode, (int Kind, bool Spare, float X, float Y)[] layout, string level)
    {
        using var f = new AuthoringFixture(mode);
        foreach (var (kind, spare, x, y) in layout)
            f.Drop(f.Pup(kind, spare), new Vector3(x, y, 0f));

        f.Press(Key.S);

        Assert.Equal([level], f.Creator.gridList);
        Assert.Null(LevelVerifier.Check(level, f.Creator.blockList[0]));
    }

    /// <summary>
    /// From the corner (-2, 2) the pivot (-1, -0.5) lies at -1 + 2 = 1 across and -0.5 - 2 = -2.5
    /// down. The domino was dropped last but is recorded first, because the records follow kind
    /// order.
    /// </summary>
    [Fact]
    public void A_pivot_at_minus_one_minus_half_is_recorded_one_across_and_two_and_a_half_down()
    {
        using var f = new AuthoringFixture();
        // The block of six stood upright (one turn) on columns 0 and 1, rows 1 to 3; a domino above it.
        var block = f.Pup(13);
        block.RotateBlock();
        f.Drop(block, new Vector3(-1f, -0.5f, 0f));
        f.Drop(f.Pup(1), new Vector3(-1f, 1.5f, 0f));

        f.Press(Key.S);

        Assert.Equal(["2,4"], f.Creator.gridList);
        Assert.Equal([new Block(1, 1f, -0.5f, 0), new Block(13, 1f, -2.5f, 1)], f.Creator.blockList.Single());
    }

    [Fact]
    public void With_nothing_on_the_grid_key_S_changes_nothing_and_writes_nothing()
    {
        using var f = new AuthoringFixture();
        f.Press(Key.S);

        Assert.Empty(f.Creator.gridList);
        Assert.Empty(f.Creator.blockList);
        Assert.False(File.Exists(f.PathOf(LevelDataFiles.GridsSaved)));
        Assert.StartsWith("error: S: nothing done", f.LogLines.Last(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The square lands on cells 10, 11, 14 and 15. It is properly placed, so the refusal comes
    /// from the level and not from the drop.
    /// </summary>
    [Fact]
    public void A_layout_away_from_the_top_left_corner_is_not_recorded_and_stays_on_the_grid()
    {
        using var f = new AuthoringFixture();
        var square = f.Pup(4);
        f.Drop(square, new Vector3(1f, -1f, 0f));
        Assert.True(square.blockPlaced);

        f.Press(Key.S);

        Assert.Empty(f.Creator.gridList);
        Assert.Empty(f.Creator.blockList);
        Assert.True(square.blockPlaced);
        Assert.False(File.Exists(f.PathOf(LevelDataFiles.GridsSaved)));
        Assert.Contains("would not be playable", f.LogLines.Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_pup_off_the_grid_is_neither_recorded_nor_moved()
    {
        using var f = new AuthoringFixture();
        var loose = f.Pup(7);
        // Off its home by 0.3, so that a pup wrongly sent home by S would be noticed.
        var aside = loose.Transform.Position + new Vector3(0f, -0.3f, 0f);
        loose.Transform.Position = aside;
        f.Drop(f.Pup(4), new Vector3(-1f, 1f, 0f));

        f.Press(Key.S);

        Assert.Equal(["2,2"], f.Creator.gridList);
        Assert.Equal([new Block(4, 1f, -1f, 0)], f.Creator.blockList.Single());
        Assert.Equal(aside, loose.Transform.Position);
    }

    [Fact]
    public void A_damaged_B_file_is_kept_as_a_backup_before_it_is_replaced()
    {
        byte[] junk = "not a table"u8.ToArray();
        // The name is spelled out because prepare runs while the fixture is being built, before f
        // can be asked for a path.
        using var f = new AuthoringFixture(prepare: dir => File.WriteAllBytes(Path.Combine(dir, "dataGridsB0.txt"), junk));
        f.Drop(f.Pup(4), new Vector3(-1f, 1f, 0f));

        f.Press(Key.S);

        Assert.Equal(junk, File.ReadAllBytes(f.PathOf(LevelDataFiles.GridsSaved) + ".bak"));
        Assert.Equal(["2,2"], f.ReadGrids(LevelDataFiles.GridsSaved));
        Assert.Contains(f.LogLines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains(".bak", StringComparison.Ordinal));
        // A readable table is simply replaced.
        f.Drop(f.Pup(4), new Vector3(-1f, 1f, 0f));
        // The first S sent the square home and freed its cells, so the same drop works again and
        // adds a second "2,2".
        f.Press(Key.S);
        Assert.False(File.Exists(f.PathOf(LevelDataFiles.GridsSaved) + ".bak2"));
        Assert.Equal(["2,2", "2,2"], f.ReadGrids(LevelDataFiles.GridsSaved));
    }
}
