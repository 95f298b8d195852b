/*
 * Checks how a point in the world turns into a cell index and how covered cells lead to the win.
 * The two lookups, checkBlock within playDistance and checkBlockExact on a centre, return -1 or
 * reserve the cell they return in blockOccupied. PlaceBlock and ClearBlock set and free the same
 * flags directly, and CheckGrid reads the board to start the win. The tests therefore build first,
 * arrange the flags, then query.
 */
using System.Numerics;

namespace SnugPups.Game.Tests.Board;

public sealed class GridCellTests
{
    /// <summary>
    /// Cells are weighed in index order, and an occupied cell that is nearer still narrows the
    /// search without becoming the answer. In "2,2" the upper centres are (-0.5, 0.5) and (0.5,
    /// 0.5). From x = 0.1 the occupied cell 1 is 0.4 away, but free cell 0, found earlier at 0.6,
    /// stands. From x = -0.1 the occupied cell 0 comes first at 0.4, so free cell 1 at 0.6 is
    /// passed over and the result is -1.
    /// </summary>
    public static TheoryData<string, string, int[], Vector3, float, int> SnapCases() => new()
    {
        { "a cell centre snaps to its cell", "4,4", [], new(-1.5f, 1.5f, 0f), 0.8f, 0 },
        { "the nearest cell decides", "4,4", [], new(0.3f, -0.2f, 0f), 0.8f, 10 },
        { "halfway between two cells the lower index wins", "4,4", [], new(-1f, 1.5f, 0f), 0.8f, 0 },
        { "halfway between four cells the lowest index wins", "4,4", [], new(0f, 0f, 0f), 0.8f, 5 },
        { "nearest occupied keeps the earlier free cell", "2,2", [1], new(0.1f, 0.5f, 0f), 0.8f, 0 },
        { "a later free cell behind a nearer occupied one is never taken", "2,2", [0], new(-0.1f, 0.5f, 0f), 0.8f, -1 },
        { "a blocked cell never answers", "4,4,5", [], new(-0.5f, 0.5f, 0f), 0.8f, -1 },
        { "out of reach", "4,4", [], new(-1.5f, 2.35f, 0f), 0.8f, -1 },
        { "just within reach", "4,4", [], new(-1.5f, 2.25f, 0f), 0.8f, 0 },
        { "the reach is measured in depth too", "4,4", [], new(-1.5f, 1.5f, 0.9f), 0.8f, -1 },
        { "the reach is inclusive", "4,4", [], new(-1.5f, 1.5f, 0.5f), 0.5f, 0 },
        { "100 units from every cell", "2,2", [], new(100.6f, 0f, 0f), 1000f, -1 },
        { "a wide reach still takes the nearest", "4,4", [], new(1.4f, -1.6f, 0f), 50f, 15 },
        { "a wide reach gives an earlier free cell when the nearest is covered", "4,4", [15], new(1.4f, -1.6f, 0f), 50f, 14 },
    };

    [Theory]
    [MemberData(nameof(SnapCases))]
    public void The_reference_cell_snaps_to_the_nearest_free_cell_within_reach(string what, string level, int[] occupied, Vector3 point, float reach, int expected)
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build(level);
        f.Grid.playDistance = reach;
        foreach (int i in occupied)
            f.Grid.PlaceBlock(i);
        // The lookup changes the flags in place, so a copy is needed to show that the returned
        // cell alone was reserved.
        var before = f.Grid.blockOccupied.ToArray();

        int got = f.Grid.checkBlock(point);

        Assert.True(expected == got, $"{what}: expected {expected}, got {got}");
        if (got >= 0)
            before[got] = true;
        Assert.Equal(before, f.Grid.blockOccupied);
    }

    [Fact]
    public void A_snapped_cell_is_reserved_so_the_same_point_then_finds_nothing()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build("4,4");
        f.Grid.playDistance = 0.8f;
        var p = new Vector3(-1.5f, 1.5f, 0f);
        Assert.Equal(0, f.Grid.checkBlock(p));
        Assert.True(f.Grid.blockOccupied[0]);
        // The nearest free centre is now a whole unit away, beyond the 0.8 reach, so no neighbour
        // steps in.
        Assert.Equal(-1, f.Grid.checkBlock(p));
        f.Grid.ClearBlock(0);
        Assert.Equal(0, f.Grid.checkBlock(p));
    }

    /// <summary>
    /// Cell 6 has its centre at (0.5, 0.5), so one unit to the left is exactly the centre of cell
    /// 5. The offset of -0.00001 is rounded when added to 0.5 and ends up about 1.0014e-5 away,
    /// just too far.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 6)]
    [InlineData(0.001f, 0f, 0f, -1)]
    [InlineData(0f, -0.00001f, 0f, -1)]
    [InlineData(0.5f, 0f, 0f, -1)]
    [InlineData(-1f, 0f, 0f, 5)]
    // The centres lie at depth 0, so a depth offset is the exact distance: 1e-5 squares to
    // 9.99999944e-11, which is not below the limit; the next smaller float is.
    [InlineData(0f, 0f, 1e-5f, -1)]
    [InlineData(0f, 0f, 9.9999990e-6f, 6)]
    public void Other_cells_land_only_exactly_on_a_free_centre(float dx, float dy, float dz, int expected)
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build("4,4");
        var centre = f.Grid.gridPosition(6);
        Assert.Equal(expected, f.Grid.checkBlockExact(centre + new Vector3(dx, dy, dz)));
        for (int i = 0; i < 16; i++)
            Assert.Equal(i == expected, f.Grid.blockOccupied[i]);
    }

    [Fact]
    public void An_exact_landing_on_a_covered_cell_finds_nothing()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build("4,4,6");
        Assert.Equal(-1, f.Grid.checkBlockExact(f.Grid.gridPosition(6)));
        f.Grid.PlaceBlock(7);
        Assert.Equal(-1, f.Grid.checkBlockExact(f.Grid.gridPosition(7)));
        // One cell blocked by the level and one placed make 2; the failed lookups reserved
        // nothing.
        Assert.Equal(2, f.Grid.blockOccupied.Count(b => b));
    }

    [Fact]
    public void Cell_centres_are_the_same_by_either_query()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build("5,4");
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(f.Grid.blockPositions[i], f.Grid.gridPosition(i));
            Assert.Equal(f.Grid.blockPositions[i], f.Grid.getBlockPos(i));
        }
        Assert.Equal(new Vector3(-2f, 1.5f, 0f), f.Grid.gridPosition(0));
        Assert.Equal(new Vector3(2f, -1.5f, 0f), f.Grid.gridPosition(19));
    }

    [Fact]
    public void The_win_starts_once_when_the_last_free_cell_is_covered()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build("3,3,4");
        f.Grid.CheckGrid();
        Assert.False(f.Grid.levelWon);

        // The loop also places on cell 4, which the level already blocks, and leaves cell 8 as the
        // last free one.
        for (int i = 0; i < 8; i++)
            f.Grid.PlaceBlock(i);
        f.Grid.CheckGrid();
        Assert.False(f.Grid.levelWon);

        f.Input.objectSelected = true;
        f.Grid.PlaceBlock(8);
        f.Grid.CheckGrid();
        Assert.True(f.Grid.levelWon);
        Assert.False(f.Input.canTouch);
        Assert.False(f.Input.objectSelected);
        Assert.True(f.Camera.zooming);

        // A second full check finds the win begun and does nothing more.
        f.Camera.zooming = false;
        f.Input.canTouch = true;
        f.Grid.CheckGrid();
        Assert.False(f.Camera.zooming);
        Assert.True(f.Input.canTouch);
    }

    [Fact]
    public void The_next_build_makes_the_level_winnable_again()
    {
        using var f = PlayfieldFixture.BoardOnly();
        // All four cells are blocked by the level itself, so the first check wins without a piece
        // placed.
        f.Build("2,2,0,1,2,3");
        f.Grid.CheckGrid();
        Assert.True(f.Grid.levelWon);
        f.Build("2,2,0,1,2");
        Assert.False(f.Grid.levelWon);
        Assert.True(f.Input.canTouch);
        f.Grid.PlaceBlock(3);
        f.Grid.CheckGrid();
        Assert.True(f.Grid.levelWon);
    }
}
