/*
 * Starts the authoring tool on missing, sound, mismatched, damaged and unbuildable tables and
 * checks what it logs, creates and refuses. Tables are put in place before the start, through the
 * fixture's grids and pieces or its prepare callback, because the tool reads them as it starts. A
 * pair that cannot be read or does not match leaves Started false, and the keys pressed afterwards
 * must then leave the folder alone. Single levels the game cannot build only cause warnings.
 */
using SnugPups.Authoring;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;
using SnugPups.Scenes;

namespace SnugPups.Game.Tests.Authoring;

public sealed class StartupTests
{
    [Fact]
    public void First_start_creates_both_empty_tables_and_logs_what_it_found()
    {
        using var f = new AuthoringFixture();

        Assert.Equal(["Here", "0", "0", "Started", "There Are this of dog: 0", "Most Dogs 0 0"], f.LogLines);
        Assert.Empty(f.ReadGrids(LevelDataFiles.Grids));
        Assert.Empty(f.ReadPieces(LevelDataFiles.Blocks));
        Assert.True(f.Creator.Started);
        // The started creator can also be reached through two statics, so a later start has to
        // replace what an earlier one left there.
        Assert.Same(f.Creator, LevelCreator.Instance);
        Assert.Same(f.Creator, BlockControl.AuthoringBoard);
    }

    /// <summary>
    /// One kind 19 pup is counted, in level 0. The levels hold 3, 5 and 2 pieces, all more than 1,
    /// so the last of them, index 2, is named and not the largest: "Most Dogs 2 1".
    /// </summary>
    [Fact]
    public void Start_counts_the_kind_19_pups_and_names_the_last_level_with_more_pieces_than_that()
    {
        List<Block> first = [new(19, 1.5f, -1.5f, 0), new(0, 0.5f, -3.5f, 0), new(0, 3.5f, -3.5f, 0)];
        List<IReadOnlyList<Block>> pieces = [first, AuthoringFixture.Singles(5), AuthoringFixture.Singles(2)];
        using var f = new AuthoringFixture(grids: ["4,4", "4,4", "4,4"], pieces: pieces);

        Assert.Equal(["3", "3", "Started", "There Are this of dog: 1", "Most Dogs 2 1"], f.LogLines);
        Assert.Equal(3, f.Creator.blockList.Count);
        Assert.Equal(3, f.Creator.gridList.Count);
    }

    /// <summary>
    /// With 0 piece levels no piece file is written at all. The missing file is then reported as
    /// holding 0 levels, and it must not be created while the grid table has 3.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void Tables_of_different_lengths_are_refused_in_one_line_naming_both_files_and_left_as_they_are(int gridLevels, int pieceLevels)
    {
        var pieces = Enumerable.Range(0, pieceLevels).Select(_ => (IReadOnlyList<Block>)AuthoringFixture.Singles(1)).ToList();
        using var f = new AuthoringFixture(grids: Enumerable.Repeat("4,4", gridLevels).ToList(), pieces: pieceLevels == 0 ? null : pieces);

        Assert.False(f.Creator.Started);
        var line = Assert.Single(f.LogLines, l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains($"dataGrids0.txt' holds {gridLevels} levels and '", line, StringComparison.Ordinal);
        Assert.Contains($"dataBlocks0.txt' holds {pieceLevels} levels", line, StringComparison.Ordinal);
        f.Press(Key.S, Key.D, Key.Space);
        // One file where only the grid table was supplied, otherwise two: neither the start nor
        // the keys may add any.
        Assert.Equal(pieceLevels == 0 ? 1 : 2, Directory.GetFiles(LevelDataFiles.FolderOf(f.Root)).Length);
    }

    [Fact]
    public void A_damaged_table_is_left_as_it_is_and_the_tool_does_not_start()
    {
        byte[] damaged = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF];
        using var f = new AuthoringFixture(prepare: dir => File.WriteAllBytes(Path.Combine(dir, "dataGrids0.txt"), damaged));

        Assert.False(f.Creator.Started);
        Assert.Contains(f.LogLines, l => l.StartsWith("error: cannot read the level table", StringComparison.Ordinal) && l.Contains("dataGrids0.txt", StringComparison.Ordinal));
        Assert.DoesNotContain("Started", f.LogLines);
        // Without a readable table no grid cell is built in the scene either.
        Assert.Null(f.Host.World.Find("GridBlock0"));
        Assert.Equal(damaged, File.ReadAllBytes(f.PathOf(LevelDataFiles.Grids)));

        f.Press(Key.S, Key.D, Key.Space);
        // The grid table stays alone, so the refused start did not create an empty piece table
        // beside it.
        Assert.Equal(["dataGrids0.txt"], Directory.GetFiles(LevelDataFiles.FolderOf(f.Root)).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each file gets a single warning with its number of bad levels and the first one, counted
    /// from 0. The piece table has two, level 1 with rotation 7 and level 2 with a NaN position,
    /// but only level 1 is described. The bad levels stay in memory, so all 4 are still there.
    /// </summary>
    [Fact]
    public void Levels_the_game_could_not_build_are_named_at_load_and_the_tool_still_starts()
    {
        List<IReadOnlyList<Block>> pieces = [AuthoringFixture.Singles(2), [new(1, 0.5f, -0.5f, 7)], [new(0, float.NaN, -0.5f, 0)], AuthoringFixture.Singles(1)];
        using var f = new AuthoringFixture(grids: ["4,4", "4,4", "4,4", "9,9"], pieces: pieces);

        Assert.True(f.Creator.Started);
        var warnings = f.LogLines.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Equal($"warning: '{f.PathOf(LevelDataFiles.Grids)}' holds 1 level the game cannot build; the first: level 3 \"9,9\": a bed of 9 x 9 cells; beds are 2 to 8 cells each way", warnings[0]);
        Assert.Equal($"warning: '{f.PathOf(LevelDataFiles.Blocks)}' holds 2 levels the game cannot build; the first: level 1 piece 0: rotation 7 is not 0 to 3 quarter turns", warnings[1]);
        Assert.Equal(4, f.Creator.blockList.Count);
    }

    /// <summary>
    /// Cells are one unit wide. For side 4 the corner is (-2, 2), and the centre of cell 0 lies
    /// half a cell inside it, at (-1.5, 1.5).
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 5)]
    [InlineData(2, 6)]
    public void The_authoring_grid_is_the_modes_square_centred_on_the_origin_with_a_pup_of_each_kind_in_kind_order(int mode, int side)
    {
        using var f = new AuthoringFixture(mode);
        var c = f.Creator;

        Assert.Equal((side, side), (c.columns, c.rows));
        Assert.Equal(new System.Numerics.Vector3(-side / 2f, side / 2f, 0f), c.gridOrigin);
        Assert.Equal(new System.Numerics.Vector3(-side / 2f + 0.5f, side / 2f - 0.5f, 0f), f.Cell(0));
        Assert.Equal(AuthoringScene.PupCount, c.blockObjs.Length);
        for (int i = 0; i < c.blockObjs.Length; i++)
            Assert.Equal(AuthoringScene.KindAt(i), c.blockObjs[i].GetComponent<BlockControl>()!.blockType);
        // Every pup set itself up at full size, away from the grid.
        foreach (var o in c.blockObjs)
        {
            var pup = o.GetComponent<BlockControl>()!;
            Assert.NotNull(pup.blockTemp);
            Assert.Equal(1f, o.Transform.LocalScale.X);
            // The pivot must lie more than half a cell beyond the grid's right edge, which is X
            // above 2.5 for side 4.
            Assert.True(o.Transform.Position.X - side / 2f > 0.5f, $"{o.Name} lies on the grid");
        }
    }
}
