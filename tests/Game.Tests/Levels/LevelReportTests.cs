/*
 * Feeds LevelReport.Check tables with a known defect and looks for the exact fault text or count
 * that the defect should raise. Most tests load the Easy tables, overwrite, swap or reverse
 * entries in memory, then run the check over the whole mode, so the rest of the shipped levels
 * serve as a sound background. Grids and pieces are parallel lists and must be changed together.
 * List indexes start at 0 while fault texts count levels from 1, so index 42 is reported as level
 * 43. The last two tests leave Easy's tables alone: one compares modes with each other, the other
 * checks the correlation on plain arrays.
 */
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using static SnugPups.Levels.PieceCells;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Levels;

/// <summary>The level checks behind `levels verify`, on the shipped Easy tables with one level spoiled.</summary>
public sealed class LevelReportTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    /// <summary>
    /// Reads and decodes the tables on each call, because the tests write into the lists they get.
    /// They replace whole entries and leave the inner block lists unchanged.
    /// </summary>
    private static (List<string> Grids, List<IReadOnlyList<Block>> Pieces) Easy() =>
        (LevelTables.ReadGridTable(Assets.ReadBytes(LevelFiles.GridAsset(0))),
         LevelTables.ReadPieceTable(Assets.ReadBytes(LevelFiles.PieceAsset(0))).ToList<IReadOnlyList<Block>>());

    [Fact]
    public void A_level_with_several_solutions_is_refused()
    {
        var (grids, pieces) = Easy();
        // The top half takes the square and the two standing dominoes in three orders.
        grids[42] = "4,4";
        // The areas still add up to the bed, 4 + 2 + 2 + 4 + 4 = 16, so the level fails for its
        // several solutions and not for a bad tiling.
        pieces[42] = [At(4, 0, 0, 0), At(1, 1, 0, 2), At(1, 1, 0, 3), At(3, 0, 2, 0), At(3, 0, 3, 0)];

        var report = LevelReport.Check(0, grids, pieces);

        Assert.Equal(299, report.Unique);
        // Assert.Single also requires that the swapped-in level trips no other check.
        Assert.Contains("Easy level 43 (mode 0 level 42 \"4,4\"): more than one way to cover the bed", Assert.Single(report.Faults));
    }

    [Theory]
    [InlineData("mirrored", 4)]
    [InlineData("turned a quarter", 1)]
    [InlineData("turned a half", 2)]
    [InlineData("mirrored and turned", 5)]
    public void A_level_that_repeats_an_earlier_one_turned_or_mirrored_is_refused(string what, int symmetry)
    {
        var (grids, pieces) = Easy();
        var (level, blocks) = (grids[100], pieces[100]);
        // The number packs both steps: 4 and up means mirror first, and the remainder by 4 is the
        // count of quarter turns. So 5 is a mirror and one turn, while 2 is two turns alone.
        if (symmetry >= 4)
            (level, blocks) = Variants.MirrorLevel(level, blocks, 0);
        for (int turn = 0; turn < symmetry % 4; turn++)
            (level, blocks) = Variants.RotateLevel(level, blocks, 0);
        grids[200] = level;
        pieces[200] = blocks;

        var report = LevelReport.Check(0, grids, pieces);

        Assert.Equal(1, report.Duplicates);
        Assert.Contains(report.Faults, f => f.StartsWith("Easy level 201 (mode 0 level 200 ", StringComparison.Ordinal)
            && f.EndsWith(": the same puzzle as level 101, turned or mirrored", StringComparison.Ordinal));
        // The copy also lands among new neighbours and at another place in the difficulty order,
        // so one fault besides the duplicate is allowed.
        Assert.True(report.Faults.Count <= 2, what + ": " + string.Join(" | ", report.Faults));
    }

    [Fact]
    public void A_tray_whose_pups_overlap_is_refused()
    {
        var (grids, pieces) = Easy();
        // A standing four opens the first row; the square that opens the second row hangs under it.
        grids[42] = "4,4";
        // The pups do tile the bed, so only the tray is at issue. Their order in the list matters,
        // as the tray is laid out in that order: the standing four is pup 1 and the square is pup
        // 4 in the message.
        pieces[42] = [At(3, 1, 0, 0), At(2, 0, 0, 1), At(2, 0, 1, 1), At(4, 0, 2, 1), At(1, 1, 2, 3)];

        var report = LevelReport.Check(0, grids, pieces);

        Assert.Equal(1, report.TrayFaults);
        Assert.Contains(report.Faults, f => f == "Easy level 43 (mode 0 level 42 \"4,4\"): pups 1 and 4 overlap in the tray on a 1080 x 1920 screen");
    }

    [Fact]
    public void Levels_out_of_order_are_refused_and_so_is_a_hard_first_level()
    {
        var (grids, pieces) = Easy();
        // Both lists are reversed so that each bed keeps its own pups and only the level order is
        // wrong.
        grids.Reverse();
        pieces.Reverse();

        var report = LevelReport.Check(0, grids, pieces);

        Assert.True(report.RankCorrelation < -0.9, $"{report.RankCorrelation}");
        // The text stops at the minus sign, which pins the sign of the correlation but not its
        // digits.
        Assert.Contains(report.Faults, f => f.StartsWith("Easy: difficulty follows the level number too loosely (rank correlation -", StringComparison.Ordinal));
        Assert.Contains(report.Faults, f => f.StartsWith("Easy level 1 (", StringComparison.Ordinal) && f.Contains("yet level 1 is the guided first game and the mode's easiest", StringComparison.Ordinal));
    }

    [Fact]
    public void The_summary_names_what_the_checks_count()
    {
        var (grids, pieces) = Easy();
        var report = LevelReport.Check(0, grids, pieces);
        // With 300 sorted values, d[150] is the upper of the two middle ones, and the summary must
        // pick the same one as its median.
        var d = report.Grades.Select(g => g!.Value.Difficulty).Order().ToList();
        Assert.StartsWith(
            $"Easy: 300 levels, 300 unique, 0 duplicates, 0 tray faults, difficulty {d[0]}/{d[150]}/{d[^1]} (min/median/max), rank correlation {report.RankCorrelation:0.000} ({report.LaterRankCorrelation:0.000} after level 30), {report.Breathers} breathers, feel ",
            report.Summary);
        Assert.EndsWith($", {report.GuessingShare * 100:0}% need a real guess", report.Summary);
    }

    [Theory]
    [InlineData("bed")]
    [InlineData("pups")]
    [InlineData("start")]
    public void Neighbours_that_feel_the_same_are_refused(string what)
    {
        var (grids, pieces) = Easy();
        // Moves bed and pups together, so both levels stay solvable and only their positions
        // change.
        void Swap(int a, int b)
        {
            (grids[a], grids[b]) = (grids[b], grids[a]);
            (pieces[a], pieces[b]) = (pieces[b], pieces[a]);
        }
        string expected;
        switch (what)
        {
            // A gap of at least 2 means b is not already next to a. With a = 40 and b = 57, level
            // 58 moves to index 41, and the fault names level 41, which is a + 1.
            case "bed":
                // A later level on an earlier one's bed moves next to it.
                var (a, b) = Pair(l => grids[l], 2);
                Swap(b, a + 1);
                expected = $": the same blocked cells as level {a + 1}, its neighbour";
                break;
            // A gap of at least 11 keeps b beyond a + 5, so the swap really brings the twin
            // closer. The variables a and b are those declared in the case above, since switch
            // sections share one scope.
            case "pups":
                (a, b) = Pair(l => LevelForge.PupsKey(pieces[l]), 11);
                Swap(b, a + 5);
                expected = $": the same pups as level {a + 1}, only 5 levels before";
                break;
            default:
                // Four later levels of one difficulty move into levels 6 to 9.
                var d = pieces.Select((p, l) => LevelGrade.Of(grids[l], p).Difficulty).ToList();
                // Takes the 1st, 3rd, 5th and 7th members of the first difficulty group with at
                // least 8 levels. They start at index 40, so the swaps into indexes 5 to 8 never
                // touch a level still waiting to be moved.
                var run = Enumerable.Range(40, 260).GroupBy(l => d[l]).First(g => g.Count() >= 8).Where((_, k) => k % 2 == 0).Take(4).ToList();
                for (int k = 0; k < 4; k++)
                    Swap(run[k], 5 + k);
                expected = $": the 4th level in a row with the difficulty {d[run[0]]} in the first 30, at most 3 wanted";
                break;
        }

        var report = LevelReport.Check(0, grids, pieces);

        Assert.Contains(report.Faults, f => f.StartsWith("Easy level ", StringComparison.Ordinal) && f.EndsWith(expected, StringComparison.Ordinal));

        // The first two levels from level 41 on that share a key, at least apart levels apart.
        (int, int) Pair(Func<int, string> key, int apart)
        {
            // Tries the lowest x first, then the nearest y. If the tables hold no such pair, the
            // test throws instead of passing without having checked anything.
            for (int x = 40; x < 280; x++)
                for (int y = x + apart; y < 300; y++)
                    if (key(x) == key(y))
                        return (x, y);
            throw new InvalidOperationException("no two levels share the key");
        }
    }

    [Fact]
    public void A_mode_under_the_median_of_the_mode_below_is_refused()
    {
        // The order of the reports matters: FloorFaults measures a mode against the one before it
        // in the list, which is why the reversed pair below yields a fault.
        var reports = Enumerable.Range(0, 3).Select(m => LevelReport.Check(m,
            LevelTables.ReadGridTable(Assets.ReadBytes(LevelFiles.GridAsset(m))),
            LevelTables.ReadPieceTable(Assets.ReadBytes(LevelFiles.PieceAsset(m))).ToList<IReadOnlyList<Block>>())).ToList();
        Assert.Empty(LevelReport.FloorFaults(reports));

        // Medium measured against Hard: its easiest level, level 1, is under Hard's median.
        var fault = Assert.Single(LevelReport.FloorFaults([reports[2], reports[1]]));
        Assert.StartsWith("Medium level 1 (mode 1 level 0 ", fault, StringComparison.Ordinal);
        Assert.Contains("is under Hard's median", fault, StringComparison.Ordinal);
    }

    /// <summary>
    /// Values are ranked and compared with their positions. For 10, 20, 20, 30 the ranks are 1,
    /// 2.5, 2.5, 4 against 1, 2, 3, 4, which gives 4.5 / sqrt(5 * 4.5) = 0.948683.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 1.0)]
    [InlineData(new[] { 4, 3, 2, 1 }, -1.0)]
    [InlineData(new[] { 10, 20, 20, 30 }, 0.948683)]
    [InlineData(new[] { 1, 1, 2, 2 }, 0.894427)]
    [InlineData(new[] { 2, 1, 4, 3 }, 0.6)]
    public void Rank_correlation_gives_equal_values_their_mean_rank(int[] values, double expected)
    {
        Assert.Equal(expected, LevelReport.RankCorrelationOf(values), 5);
    }
}
