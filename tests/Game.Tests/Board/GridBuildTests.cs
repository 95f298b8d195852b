/*
 * Builds beds from level strings on a board-only playfield and compares the grid's state and the
 * world's objects with values worked out by hand. A level string gives columns, rows, then the
 * indices of blocked cells, counted row by row from the top left. Tests read cells by index and
 * objects by name, and some unload or rebuild, stepping the host before they count objects. The
 * unreadable levels skip the fixture's build and call LoadLevel on tables set directly.
 */
using System.Numerics;
using SnugPups.Board;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Board;

public sealed class GridBuildTests
{
    /// <summary>
    /// A code tells which sides of a cell are closed by the rim or by a blocked neighbour: 0 is
    /// closed all round, 15 open all round. In "4,4,5" the blocked cell sits in row 1, column 1.
    /// Cell 6 to its right is closed only on the left and so draws 3, just like cell 5 on the left
    /// rim of "5,5". Cell 1 has the rim above and the blocked cell below, giving 9. Code -1 stands
    /// for a cell without a picture.
    /// </summary>
    public static TheoryData<string, (int Cell, int Code)[]> NeighbourCodes() => new()
    {
        {
            "5,5",
            [
                (0, 2), (4, 6), (20, 13), (24, 10), (12, 15),
                (1, 7), (2, 7), (3, 7), (21, 14), (22, 14), (23, 14),
                (5, 3), (10, 3), (15, 3), (9, 11), (14, 11), (19, 11),
            ]
        },
        { "2,2", [(0, 2), (1, 6), (2, 13), (3, 10)] },
        { "4,4,5", [(1, 9), (4, 5), (6, 3), (9, 7), (5, -1)] },
        // A blocked cell closes its neighbours' sides just as the bed's rim does.
        { "3,3,1,3,5,7", [(4, 0), (0, 0), (2, 0), (6, 0), (8, 0)] },
        { "3,3,4", [(1, 9), (3, 5), (5, 5), (7, 9)] },
        { "3,2,1", [(0, 12), (2, 12), (4, 9), (3, 13), (5, 10)] },
        { "4,3,5,6", [(4, 5), (7, 5), (1, 9), (9, 9)] },
        { "3,3,0,2,6,8", [(1, 12), (3, 8), (5, 1), (7, 4), (4, 15)] },
    };

    [Theory]
    [MemberData(nameof(NeighbourCodes))]
    public void Each_free_cell_draws_the_picture_of_its_closed_sides(string level, (int Cell, int Code)[] expected)
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build(level);
        foreach (var (cell, code) in expected)
            Assert.True(code == f.CodeOf(cell), $"cell {cell} of '{level}': expected code {code}, drew {f.CodeOf(cell)}");
    }

    [Fact]
    public void A_five_by_five_bed_has_25_cells_with_pictures_and_no_space_holder()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build("5,5");
        for (int i = 0; i < 25; i++)
        {
            var cell = f.Live("GridBlock" + i);
            Assert.NotNull(cell);
            Assert.Same(cell, f.Grid.gridObjects[i]);
            var r = cell.GetComponent<SpriteRenderer>()!;
            Assert.Equal(("Bed", 4, new Color(1f, 1f, 1f, 0.75f)), (r.SortingLayerName, r.SortingOrder, r.Color));
        }
        Assert.Empty(f.Grid.spaceObjs);
        Assert.DoesNotContain(f.Grid.blockOccupied, b => b);
    }

    /// <summary>
    /// Cell 5 counts as occupied from the build on, and its centre holds two objects: the space
    /// holder, and a grid object without a renderer that keeps index 5 of gridObjects filled.
    /// </summary>
    [Fact]
    public void A_blocked_cell_is_covered_and_decorated_and_keeps_an_object_without_a_picture()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build("4,4,5");
        Assert.True(f.Grid.blockOccupied[5]);
        Assert.Equal(1, f.Grid.blockOccupied.Count(b => b));
        var holder = Assert.Single(f.Grid.spaceObjs);
        Assert.NotNull(holder);
        Assert.StartsWith("space_", holder.Name, StringComparison.Ordinal);
        Assert.Equal(f.Grid.blockPositions[5], holder.Transform.Position);
        var cell = f.Grid.gridObjects[5]!;
        Assert.Null(cell.GetComponent<SpriteRenderer>());
        Assert.Equal(f.Grid.blockPositions[5], cell.Transform.Position);
    }

    /// <summary>
    /// Cells are one unit wide and rows run downwards from the origin at (-2, 2). Cell 8 is row 8 /
    /// 4 = 2, column 0, so its centre is (-2 + 0.5, 2 - 2.5) = (-1.5, -0.5).
    /// </summary>
    [Fact]
    public void A_four_by_four_bed_lies_centred_with_its_top_left_corner_at_the_origin_of_the_cells()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build("4,4");
        var g = f.Grid;
        Assert.Equal((4, 4), (g.columns, g.rows));
        Assert.Equal(new Vector3(-2f, 2f, 0f), g.gridOrigin);
        Assert.Equal(new Vector3(-1.5f, 1.5f, 0f), g.blockPositions[0]);
        Assert.Equal(new Vector3(0.5f, 1.5f, 0f), g.blockPositions[2]);
        Assert.Equal(new Vector3(-1.5f, -0.5f, 0f), g.blockPositions[8]);
        Assert.Equal(new Vector3(1.5f, -1.5f, 0f), g.blockPositions[15]);
        Assert.Equal(-2f, g.gridBottom());

        var bed = f.Live("DogBed")!;
        Assert.Same(bed, g.bed);
        Assert.Equal(Vector3.Zero, bed.Transform.Position);
        var bedR = bed.GetComponent<SpriteRenderer>()!;
        Assert.Equal((SpriteDrawMode.Tiled, "Bed", 2), (bedR.DrawMode, bedR.SortingLayerName, bedR.SortingOrder));
        Assert.Equal(new Vector2(4.58f, 4.58f), bedR.Size);
        Assert.Contains(bedR.Sprite, g.bedSprites);

        var edge = f.Live("BedEdge")!;
        Assert.Same(bed, edge.Parent);
        Assert.Equal(new Vector3(0f, -0.2f, 0f), edge.Transform.Position);
        var edgeR = edge.GetComponent<SpriteRenderer>()!;
        Assert.Equal((SpriteDrawMode.Tiled, "Bed", 1), (edgeR.DrawMode, edgeR.SortingLayerName, edgeR.SortingOrder));
        Assert.Equal(new Color(0.64f, 0.45f, 0.45f, 1f), edgeR.Color);
        Assert.Equal(new Vector2(4.58f, 4.58f), edgeR.Size);
        Assert.Same(bedR.Sprite, edgeR.Sprite);

        var shadow = f.Live("BedShadow")!;
        Assert.Same(bed, shadow.Parent);
        Assert.Equal(new Vector3(0.1f, -0.35f, 0f), shadow.Transform.Position);
        var shadowR = shadow.GetComponent<SpriteRenderer>()!;
        Assert.Equal((SpriteDrawMode.Tiled, "Bed", 0), (shadowR.DrawMode, shadowR.SortingLayerName, shadowR.SortingOrder));
        Assert.Equal(new Color(1f, 1f, 1f, 0.55f), shadowR.Color);
        Assert.Equal(new Vector2(4.68f, 4.58f), shadowR.Size);
        Assert.Same(g.shadowSprite, shadowR.Sprite);

        Assert.True(g.floor!.ActiveSelf);
        Assert.Contains(g.floor.GetComponent<SpriteRenderer>()!.Sprite, g.floorSprites);
    }

    [Theory]
    [InlineData(4, 5, -2.5f)]
    [InlineData(6, 6, -3f)]
    [InlineData(3, 2, -1f)]
    public void The_lower_edge_lies_half_the_row_count_below_the_centre(int columns, int rows, float bottom)
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build($"{columns},{rows}");
        Assert.Equal(bottom, f.Grid.gridBottom());
        // Dividing by 2f keeps the half unit: 5 rows put the origin at 2.5 and the lower edge at
        // -2.5, where integer division would give 2.
        Assert.Equal(new Vector3(-columns / 2f, rows / 2f, 0f), f.Grid.gridOrigin);
    }

    [Theory]
    [InlineData(0, "flair_easy")]
    [InlineData(1, "flair_medium")]
    [InlineData(2, "flair_hard")]
    public void The_random_draws_come_floor_bed_decoration_then_one_space_holder_per_blocked_cell(int mode, string flair)
    {
        const int seed = 12345;
        using var f = PlayfieldFixture.BoardOnly(seed: seed);
        f.Build("5,5,3,11,12,20", mode);

        // A second generator with the same seed repeats the build's draws, so the calls here must
        // match the build's in order and range. A draw added to the build, dropped or swapped
        // shifts the values that follow.
        var replay = new GameRandom(seed);
        int floor = replay.Range(0, 3), bed = replay.Range(0, 3), decoration = replay.Range(0, 2);
        string[] holders = ["cushion", "bone", "ball", "toy"];
        var g = f.Grid;
        Assert.Same(g.floorSprites[floor], g.floor!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(g.bedSprites[bed], g.bed!.GetComponent<SpriteRenderer>()!.Sprite);
        var placed = Assert.Single(f.World.FindAllWithTag(GridControl.FlairTag));
        Assert.Equal(flair + decoration, placed.Name);
        Assert.Equal(Vector3.Zero, placed.Transform.Position);
        int[] blocked = [3, 11, 12, 20];
        // The fourth draw and those after it belong to the holders, taken in the order the level
        // string lists its blocked cells, so spaceObjs[1] lies on cell 11.
        for (int k = 0; k < blocked.Length; k++)
        {
            Assert.Equal("space_" + holders[replay.Range(0, 4)], g.spaceObjs[k]!.Name);
            Assert.Equal(g.blockPositions[blocked[k]], g.spaceObjs[k]!.Transform.Position);
        }
    }

    [Fact]
    public void A_mode_outside_the_three_places_no_decoration()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.SetLevels("4,4");
        var extra = f.Grid.gridText[0];
        // The table is picked by mode, so mode 3 needs a fourth entry. The bed then builds in full
        // and only the decoration is left out.
        f.Grid.gridText = [extra, extra, extra, extra];
        f.Grid.LoadLevel(3, 0);
        Assert.Equal(16, f.Grid.blockPositions.Length);
        Assert.Empty(f.World.FindAllWithTag(GridControl.FlairTag));
    }

    [Fact]
    public void Unloading_removes_everything_the_build_made_and_is_harmless_when_repeated()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Grid.UnloadLevel();
        f.Build("4,4,0,15");
        // Objects are counted after a step both before and after the unload, so that changes still
        // pending do not distort the difference.
        f.Host.Step();
        int before = f.World.Objects.Count;
        f.Grid.UnloadLevel();
        f.Grid.UnloadLevel();
        f.Host.Step();

        // The floor is switched off, not destroyed, which is why it is absent from the subtraction
        // below.
        Assert.False(f.Grid.floor!.ActiveSelf);
        Assert.Null(f.Live("DogBed"));
        Assert.Null(f.Live("BedEdge"));
        Assert.Null(f.Live("BedShadow"));
        Assert.Null(f.Live("GridBlock0"));
        Assert.Empty(f.World.FindAllWithTag(GridControl.FlairTag));
        Assert.All(f.Grid.spaceObjs, o => Assert.True(o!.IsDestroyed));
        // 16 cells, the bed with its edge and shadow, two space holders and the decoration.
        Assert.Equal(before - 16 - 3 - 2 - 1, f.World.Objects.Count);
    }

    [Fact]
    public void Building_a_level_again_gives_the_same_cells_and_codes()
    {
        using var f = PlayfieldFixture.BoardOnly();
        f.Build("6,6,0,7,14,35");
        var first = Enumerable.Range(0, 36).Select(f.CodeOf).ToArray();
        var occupied = f.Grid.blockOccupied.ToArray();
        f.Build("6,6,0,7,14,35");
        f.Host.Step();
        Assert.Equal(first, Enumerable.Range(0, 36).Select(f.CodeOf).ToArray());
        Assert.Equal(occupied, f.Grid.blockOccupied);
        // One bed and one last cell after the step show that the first build's objects are gone,
        // although the test itself never unloads between the builds.
        Assert.Single(f.World.Objects, o => o.Name == "DogBed");
        Assert.Single(f.World.Objects, o => o.Name == "GridBlock35");
    }

    [Fact]
    public void The_build_fits_the_camera_and_turns_input_on()
    {
        using var f = PlayfieldFixture.BoardOnly();
        // The flags start at the opposite of what the build should leave, so the assertions prove
        // that it wrote them.
        f.Input.canTouch = false;
        f.Grid.levelWon = true;
        f.Camera.zooming = true;
        f.Build("5,5");
        Assert.True(f.Input.canTouch);
        Assert.False(f.Grid.levelWon);
        Assert.False(f.Camera.zooming);
        Assert.Equal(8f, f.World.MainCamera!.OrthographicSize, 4);
    }

    /// <summary>
    /// Each row holds a label, the bytes used as the table of all three modes, and a text the log
    /// line must contain. The test asks for level index 1, so a table with one entry is too short,
    /// and in "4,4,16" the cells end at 15.
    /// </summary>
    public static TheoryData<string, byte[], string> BadTables() => new()
    {
        { "damaged table", [1, 2, 3], "damaged" },
        { "empty table", [], "damaged" },
        { "level missing", LevelTables.WriteGridTable(["4,4"]), "holds 1 levels" },
        { "not a level string", LevelTables.WriteGridTable(["4,4", "four,4"]), "\"four,4\"" },
        { "blocked cell outside the bed", LevelTables.WriteGridTable(["4,4", "4,4,16"]), "16" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_level_that_cannot_be_read_is_reported_once_and_builds_nothing(string what, byte[] table, string mentioned)
    {
        using var f = PlayfieldFixture.BoardOnly();
        // A good level is built and torn down first, so that a size or cells left over from it
        // would show in the checks below.
        f.Build("4,4,5");
        f.Grid.UnloadLevel();
        f.Host.Step();
        f.Grid.gridText = [table, table, table];
        int lines = f.World.Log.Lines.Count;

        f.Grid.LoadLevel(0, 1);
        f.Host.Step(3);

        var line = Assert.Single(f.World.Log.Lines.Skip(lines));
        Assert.Contains("level 2 of mode 0", line, StringComparison.Ordinal);
        Assert.Contains(mentioned, line, StringComparison.Ordinal);
        Assert.Null(f.Live("DogBed"));
        Assert.Null(f.Live("GridBlock0"));
        // After the failure the grid has no cells. Looking up the centre of the former cell 0
        // finds nothing, and the win check must not take a board without free cells for a finished
        // one.
        Assert.Equal((0, 0), (f.Grid.rows, f.Grid.columns));
        Assert.Equal(-1, f.Grid.checkBlock(new Vector3(-1.5f, 1.5f, 0f)));
        f.Grid.CheckGrid();
        Assert.False(f.Grid.levelWon);
        Assert.False(string.IsNullOrEmpty(what));

        // The next good level builds as usual.
        f.Build("4,4");
        Assert.Equal(16, f.Grid.blockPositions.Length);
    }
}
