/*
 * Checks the keys that work on whole tables (T lists, Space shuffles, D cuts back) and the
 * ordering by piece count that runs at start when orderByPieces is set. The grid strings and piece
 * lists at one index form one level, so the tests compare both sides against the same expected
 * order. The results go to different files: D rewrites the input tables, Space and S write the
 * saved tables, and the ordering has tables of its own. Memory changes only where the test says
 * so.
 */
using System.Numerics;
using SnugPups.Authoring;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;

namespace SnugPups.Game.Tests.Authoring;

public sealed class TableKeysTests
{
    private static List<IReadOnlyList<Block>> Sized(params int[] counts) =>
        counts.Select(n => (IReadOnlyList<Block>)AuthoringFixture.Singles(n)).ToList();

    /// <summary>
    /// The last number runs from 0 to 15 and repeats, so neighbouring levels can be told apart, as
    /// can all levels of a table of up to 16.
    /// </summary>
    private static List<string> Numbered(int count) => Enumerable.Range(0, count).Select(i => "4,4," + (i % 16)).ToList();

    /// <summary>
    /// Level i has i % 4 pieces, so the lines start "B", "B,1", "B,2,3", "B,3,4,5", and an empty
    /// level still takes a line. With 150 levels supplied, the limit of 100 shows.
    /// </summary>
    [Fact]
    public void T_lists_the_piece_kinds_of_levels_0_to_99_one_line_each()
    {
        var pieces = Enumerable.Range(0, 150)
            .Select(i => (IReadOnlyList<Block>)Enumerable.Range(0, i % 4).Select(k => new Block((i + k) % 23, 0.5f, -0.5f, 0)).ToList())
            .ToList();
        using var f = new AuthoringFixture(0, Numbered(150), pieces);

        f.Press(Key.T);

        var expected = string.Concat(Enumerable.Range(0, 100).Select(i =>
            "B" + string.Concat(pieces[i].Select(b => "," + b.type)) + Environment.NewLine));
        var text = File.ReadAllText(f.PathOf(LevelDataFiles.Listing));
        Assert.Equal(expected, text);
        Assert.StartsWith("B" + Environment.NewLine + "B,1" + Environment.NewLine + "B,2,3" + Environment.NewLine + "B,3,4,5", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// 99 levels is one too few for T, so the order in which the keys run within the frame decides
    /// whether a listing appears.
    /// </summary>
    [Fact]
    public void With_S_and_T_in_one_frame_the_listing_comes_before_the_new_level()
    {
        using var f = new AuthoringFixture(0, Numbered(99), Sized(Enumerable.Repeat(1, 99).ToArray()));
        f.Drop(f.Pup(4), new Vector3(-1f, 1f, 0f));

        f.Press(Key.S, Key.T);

        // The listing ran first and found 99 levels, too few; then S made it 100.
        Assert.Equal(100, f.Creator.blockList.Count);
        Assert.False(File.Exists(f.PathOf(LevelDataFiles.Listing)));

        f.Press(Key.T);
        var lines = File.ReadAllLines(f.PathOf(LevelDataFiles.Listing));
        Assert.Equal(100, lines.Length);
        // Index 99 is the level S has just added, with the square, kind 4, as its only piece.
        Assert.Equal("B,4", lines[99]);
    }

    [Fact]
    public void Space_exchanges_300_random_pairs_of_the_first_300_levels_from_the_shared_generator()
    {
        var grids = Enumerable.Range(0, 302).Select(i => "4,4," + i).ToList();
        // Every level's pieces differ, so a level split from its own grid string shows.
        var pieces = Enumerable.Range(0, 302).Select(i => (IReadOnlyList<Block>)[new Block(i % 23, i, -0.5f, 0)]).ToList();
        using var f = new AuthoringFixture(0, grids, pieces);
        // Marks the end of the start's own log lines, so that only those of the shuffle are
        // examined below.
        int logged = f.LogLines.Count;

        // The replay below starts from the same seed and must draw in the same order, first a and
        // then b for each exchange. One extra draw on either side would shift everything after it.
        f.Host.World.Random.Reseed(77);
        f.Press(Key.Space);

        var order = Enumerable.Range(0, 302).ToArray();
        var replay = new GameRandom(77);
        for (int k = 0; k < 300; k++)
        {
            // Both draws may give the same index; that exchange changes nothing but still uses up
            // two numbers.
            int a = replay.Range(0, 300), b = replay.Range(0, 300);
            (order[a], order[b]) = (order[b], order[a]);
        }
        Assert.Equal(order.Select(i => grids[i]), f.Creator.gridList);
        Assert.Equal(order.Select(i => pieces[i]), f.Creator.blockList);
        Assert.NotEqual(grids, f.Creator.gridList);
        // The draws stay below 300, so the two levels past that keep their places.
        Assert.Equal(["4,4,300", "4,4,301"], f.Creator.gridList.Skip(300));

        var log = f.LogLines.Skip(logged).ToList();
        Assert.Equal(["BlockListLen 302", "GridListLen 302"], log.Take(2));
        Assert.Equal(300, log.Count(l => l == "Sort Started"));
        Assert.Equal(["302", "302"], log.TakeLast(2));
        Assert.Equal(f.Creator.gridList, f.ReadGrids(LevelDataFiles.GridsSaved));
        Assert.Equal(f.Creator.blockList, f.ReadPieces(LevelDataFiles.BlocksSaved));
    }

    /// <summary>
    /// The cut reaches only the files. Memory still holds 300 levels, so S puts the new one at
    /// index 300 and saves 301, while the input tables stay at 100.
    /// </summary>
    [Fact]
    public void D_cuts_the_input_files_back_to_100_levels_while_memory_keeps_all_and_S_appends_after_them()
    {
        var grids = ShippedTables.Grids(0);
        var pieces = ShippedTables.Pieces(0);
        using var f = new AuthoringFixture(0, grids, pieces.ToList<IReadOnlyList<Block>>());

        f.Press(Key.D);

        Assert.Equal(grids.Take(100), f.ReadGrids(LevelDataFiles.Grids));
        Assert.Equal(pieces.Take(100), f.ReadPieces(LevelDataFiles.Blocks));
        Assert.Equal(300, f.Creator.gridList.Count);

        f.Drop(f.Pup(4), new Vector3(-1f, 1f, 0f));
        f.Press(Key.S);
        Assert.Equal("2,2", f.Creator.gridList[300]);
        Assert.Equal(301, f.ReadGrids(LevelDataFiles.GridsSaved).Count);
        Assert.Equal(100, f.ReadGrids(LevelDataFiles.Grids).Count);
    }

    [Fact]
    public void Ordering_by_piece_count_keeps_table_order_among_equals_and_drops_levels_of_more_than_10()
    {
        var grids = Numbered(6);
        var pieces = Sized(3, 1, 3, 12, 2, 0);
        using var f = new AuthoringFixture(0, grids, pieces, orderByPieces: true);

        // Level 3 has 12 pieces and drops out. Level 1 with one piece comes first, then the empty
        // level 5, then level 4 with two, and levels 0 and 2 with three each stay in table order.
        int[] order = [1, 5, 4, 0, 2];
        Assert.Equal(order.Select(i => grids[i]), f.ReadGrids(LevelDataFiles.GridsOrdered));
        Assert.Equal(order.Select(i => pieces[i]), f.ReadPieces(LevelDataFiles.BlocksOrdered));
        // Memory is left as it was, and the counts logged are its own.
        Assert.Equal(grids, f.Creator.gridList);
        Assert.Equal(["6", "6"], f.LogLines.TakeLast(2));
    }

    /// <summary>
    /// 301 is one level over the limit. The refusal counts as a failure of the run, and no ordered
    /// table appears.
    /// </summary>
    [Fact]
    public void Ordering_more_than_300_levels_writes_nothing()
    {
        using var f = new AuthoringFixture(0, Numbered(301), Sized(Enumerable.Repeat(2, 301).ToArray()), orderByPieces: true);

        Assert.False(File.Exists(f.PathOf(LevelDataFiles.GridsOrdered)));
        Assert.Contains("nothing done", f.LogLines.Last(), StringComparison.Ordinal);
        Assert.Equal(1, f.Creator.Failures);
    }

    [Fact]
    public void An_ordering_that_cannot_be_written_counts_as_a_failure_of_the_run()
    {
        // A folder where the pair write's new grid table goes: the write fails whoever runs the test.
        using var f = new AuthoringFixture(0, Numbered(6), Sized(3, 1, 3, 12, 2, 0), orderByPieces: true,
            prepare: dir => Directory.CreateDirectory(Path.Combine(dir, "dataGridsA0.txt" + TablePair.NewSuffix)));

        // The failed write does not undo the start: the tool runs on and reports the error through
        // the log and the failure count.
        Assert.True(f.Creator.Started);
        Assert.False(File.Exists(f.PathOf(LevelDataFiles.GridsOrdered)));
        Assert.Contains(f.LogLines, l => l.StartsWith("error: cannot write", StringComparison.Ordinal) && l.Contains("dataGridsA0.txt", StringComparison.Ordinal));
        Assert.True(f.Creator.Failures > 0);
    }
}
