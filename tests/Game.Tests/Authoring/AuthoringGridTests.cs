/*
 * Tests the level creator of the authoring scene: reading a grid from a listing line, snapping
 * positions to cells, and sending home a pup that does not fit. Each test starts from the
 * fixture's scene, which comes up with a 4 by 4 grid. Cells are numbered row by row from the top
 * left, one unit apart, with cell 0 centred at (-1.5, 1.5).
 */
using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Game.Tests.Authoring;

public sealed class AuthoringGridTests
{
    [Fact]
    public void A_listing_line_with_a_blocked_cell_and_a_CR_LF_end_builds_pictures_by_neighbour_code()
    {
        using var f = new AuthoringFixture();
        var c = f.Creator;
        c.UnloadLevel();
        // LoadLevel(0, 1) takes the second line: 4 by 4 with cell 5 blocked, read in spite of the
        // space and the line end. The first line would give 25 cells.
        c.levelData = ["5,5\r\n4,4, 5\r\n"];

        Assert.True(c.LoadLevel(0, 1));
        f.Host.Step();

        Assert.Equal((4, 4), (c.columns, c.rows));
        // A blocked cell counts as occupied from the start, so no piece can take it.
        Assert.Equal(Enumerable.Range(0, 16).Select(i => i == 5), c.blockOccupied);
        Assert.Null(f.Host.World.Find("GridBlock5")!.GetComponent<SpriteRenderer>());
        // Neighbour codes as on the game's bed: cell 1 is closed above and below, 4 left and right.
        foreach (var (cell, code) in new[] { (0, 2), (1, 9), (4, 5), (6, 3), (9, 7), (15, 10) })
        {
            // A side is closed by the grid's edge or by blocked cell 5: cell 0 above and left, 6
            // on the left, 9 above, 15 on the right and below.
            var renderer = f.Host.World.Find("GridBlock" + cell)!.GetComponent<SpriteRenderer>()!;
            Assert.Same(c.gridBackgroundSprite[code], renderer.Sprite);
            Assert.Equal(SortingLayers.Default, renderer.SortingLayerName);
            Assert.Equal(c.blockPositions[cell], renderer.Object.Transform.Position);
        }
        Assert.Equal(16, f.Host.World.Objects.Count(o => o.Name.StartsWith("GridBlock", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("4")]
    [InlineData("9,9")]
    [InlineData("1024,1024")]
    [InlineData("4,x")]
    [InlineData("4,4,16")]
    public void A_listing_line_that_is_not_a_grid_builds_nothing_and_says_so(string line)
    {
        using var f = new AuthoringFixture();
        var c = f.Creator;
        c.levelData = [line];

        Assert.False(c.LoadLevel(0, 0));
        Assert.Contains(f.LogLines, l => l.StartsWith("error: cannot build the authoring grid", StringComparison.Ordinal));
        // The fixture's own grid size is left as it was.
        Assert.Equal((4, 4), (c.columns, c.rows));
    }

    [Fact]
    public void The_tools_snap_marks_nothing_until_the_piece_places_its_cells()
    {
        using var f = new AuthoringFixture();
        var c = f.Creator;

        // A point 0.1 off the centre on both axes snaps to cell 0 but leaves it free, so the next
        // call finds it again.
        Assert.Equal(0, c.checkBlock(new Vector3(-1.4f, 1.4f, 0f)));
        Assert.False(c.blockOccupied[0]);
        Assert.Equal(0, c.checkBlock(new Vector3(-1.5f, 1.5f, 0f)));
        Assert.Equal(-1, c.checkBlock(new Vector3(-1.5f, 3f, 0f)));

        // Unlike checkBlock, this marks the cell it finds, so the same call again gives -1. Cell 2
        // is free, but 0.501 is not its centre of 0.5, so that is refused too.
        Assert.Equal(1, c.checkBlockExact(new Vector3(-0.5f, 1.5f, 0f)));
        Assert.True(c.blockOccupied[1]);
        Assert.Equal(-1, c.checkBlockExact(new Vector3(-0.5f, 1.5f, 0f)));
        Assert.Equal(-1, c.checkBlockExact(new Vector3(0.501f, 1.5f, 0f)));

        c.PlaceBlock(0);
        Assert.Equal(-1, c.checkBlock(new Vector3(-1.5f, 1.5f, 0f)));
        c.ClearBlock(0);
        c.ClearBlock(1);
        // The authoring grid is never won, however full it is.
        for (int i = 0; i < 16; i++)
            c.PlaceBlock(i);
        c.CheckGrid();
        c.WinLevel();
        Assert.All(c.blockOccupied, Assert.True);
    }

    [Fact]
    public void A_pup_dropped_half_off_the_grid_goes_home_and_holds_no_cell()
    {
        using var f = new AuthoringFixture();
        var square = f.Pup(4);
        var home = square.Transform.Position;

        // Its left column would land on the grid's right column, its right column off the grid.
        f.Drop(square, new Vector3(2f, 1f, 0f));

        Assert.False(square.blockPlaced);
        Assert.Equal(home, square.Transform.Position);
        Assert.All(f.Creator.blockOccupied, Assert.False);
    }
}
