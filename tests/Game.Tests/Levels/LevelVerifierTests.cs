/*
 * Checks that the level verifier accepts a real tiling, names what is wrong with a bad one, and
 * turns a recorded piece into the right cells and world points. A level string holds the two bed
 * sides, then the blocked cells, numbered row by row from the top left. Pivots are measured from
 * the bed's top left corner, with y negative downwards. The fault cases each spoil one input of
 * the same good tiling, so a message can be traced to its cause.
 */
using System.Numerics;
using SnugPups.Data;
using SnugPups.Levels;

namespace SnugPups.Game.Tests.Levels;

public sealed class LevelVerifierTests
{
    // 4 × 4 with cell 11 blocked: two straight fours across the top rows, a square bottom left,
    // a corner bottom right around the blocked cell.
    private const string Level = "4,4,11";

    /// <summary>
    /// The pieces cover cells 0-3, 4-7, then 8, 9, 12, 13, and last 10, 14, 15: all but cell 11.
    /// Each call builds a new list, so Replace can alter its copy without touching other cases.
    /// </summary>
    private static List<Block> Solution() =>
    [
        new(3, 2f, -0.5f, 0),
        new(3, 2f, -1.5f, 2),
        new(4, 1f, -3f, 0),
        new(5, 3f, -3f, 0),
    ];

    [Fact]
    public void A_true_tiling_passes()
    {
        Assert.Null(LevelVerifier.Check(Level, Solution()));
    }

    /// <summary>
    /// The first column is a fragment the message must contain. The four moved half a cell right
    /// spans x 0.5 to 4.5 on a bed 4 wide; the square moved by a quarter stays on the bed but
    /// misses the centres.
    /// </summary>
    public static TheoryData<string, string, List<Block>> Faults() => new()
    {
        { "overlaps", Level, Replace(1, new Block(3, 2f, -0.5f, 0)) },
        { "off the bed", Level, Replace(0, new Block(3, 2.5f, -0.5f, 0)) },
        { "off a cell centre", Level, Replace(2, new Block(4, 1.25f, -3f, 0)) },
        { "covers blocked", Level, Replace(3, new Block(4, 3f, -3f, 0)) },
        { "covered by no piece", "4,4,11", Solution().Take(3).ToList() },
        { "covers blocked", "4,4,11,0", Solution() },
        { "kind", Level, Replace(0, new Block(23, 2f, -0.5f, 0)) },
        { "rotation", Level, Replace(0, new Block(3, 2f, -0.5f, 4)) },
        { "no pieces", Level, [] },
        { "ends with a comma", "4,4,11,", Solution() },
        { "listed twice", "4,4,11,11", Solution() },
        { "outside", "4,4,16", Solution() },
        { "unexpected", "4, 4,11", Solution() },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_are_named(string expected, string level, List<Block> blocks)
    {
        var fault = LevelVerifier.Check(level, blocks);
        Assert.NotNull(fault);
        Assert.Contains(expected, fault);
    }

    [Fact]
    public void A_turned_piece_covers_its_turned_cells()
    {
        // The corner turned once clockwise: "XX", "X." with its pivot at the box centre.
        Assert.Equal([11, 10, 14], LevelVerifier.SolutionCells(new Block(5, 3f, -3f, 1), 4, 4));
        // The vertical straight four down column 0.
        Assert.Equal([0, 4, 8, 12], LevelVerifier.SolutionCells(new Block(3, 0.5f, -2f, 1), 4, 4));
        // Rotation 3 covers the same column as rotation 1 in reverse order. The order counts,
        // because centres are paired with cells by index.
        Assert.Equal([12, 8, 4, 0], LevelVerifier.SolutionCells(new Block(3, 0.5f, -2f, 3), 4, 4));
    }

    [Fact]
    public void Centres_are_the_board_cell_centres()
    {
        // A 4 × 4 bed centred on the origin: corner (-2, 2), cell (r, c) centred at (-2 + c + 0.5, 2 - r - 0.5).
        var origin = new Vector3(-2f, 2f, 0f);
        foreach (var b in Solution())
        {
            var cells = LevelVerifier.SolutionCells(b, 4, 4);
            var centres = LevelVerifier.SolutionCentres(b, origin);
            // Whole division gives the row and the remainder the column: cell 14 is row 3, column
            // 2, centred at (0.5, -1.5).
            for (int k = 0; k < cells.Length; k++)
                Assert.Equal(new Vector3(-1.5f + cells[k] % 4, 1.5f - cells[k] / 4, 0f), centres[k]);
        }
    }

    [Fact]
    public void A_recorded_pivot_maps_back_to_its_world_point()
    {
        // A pivot at world (-1, -0.5) on a 4 × 4 bed is stored as (1, -2.5).
        var b = new Block(1, new Vector3(-1f, -0.5f, 0f) - new Vector3(-2f, 2f, 0f), 1);
        Assert.Equal(new Block(1, 1f, -2.5f, 1), b);
        Assert.Equal(new Vector3(-1f, -0.5f, 0f), b.SolutionPosition(new Vector3(-2f, 2f, 0f)));
    }

    [Fact]
    public void Table_faults_name_the_mode_and_the_level()
    {
        var grids = Enumerable.Repeat(Level, LevelForge.LevelCount).ToList();
        var pieces = Enumerable.Repeat<IReadOnlyList<Block>>(Solution(), LevelForge.LevelCount).ToList();
        Assert.Empty(LevelVerifier.CheckTables(0, grids, pieces));

        // Mode 0 plays on 4 x 4, so this one entry must yield a bed fault and also a fault for the
        // level itself.
        grids[7] = "5,5";
        var faults = LevelVerifier.CheckTables(0, grids, pieces);
        Assert.Contains(faults, f => f.Contains("mode 0 level 7: bed 5 x 5"));
        Assert.Contains(faults, f => f.StartsWith("mode 0 level 7 \"5,5\""));

        // Both tables are short and their lengths differ: index 9 has a grid but no pieces.
        var few = LevelVerifier.CheckTables(0, grids.Take(10).ToList(), pieces.Take(9).ToList());
        Assert.Contains(few, f => f.Contains("fewer than 300"));
        Assert.Contains(few, f => f.Contains("piece table 9"));
    }

    private static List<Block> Replace(int index, Block b)
    {
        var list = Solution();
        list[index] = b;
        return list;
    }
}
