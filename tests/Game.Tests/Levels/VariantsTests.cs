/*
 * Checks the mirrored and quarter-turned variants of levels, both for pieces and for level
 * strings. The broad tests take each kind at each rotation, let Placements put it everywhere it
 * fits on the three beds, transform the piece, and compare the cells it then covers with the cells
 * moved by plain index arithmetic. Cells are compared sorted, since a transformed piece may list
 * them in another order. The smaller tests pin single table entries, formulas and the answers for
 * input without a cell.
 */
using System.Numerics;
using SnugPups.Data;
using SnugPups.Levels;

namespace SnugPups.Game.Tests.Levels;

public sealed class VariantsTests
{
    /// <summary>Every pup kind at every rotation on every bed where it fits, at every place it fits.</summary>
    public static TheoryData<int, int> KindsAndRotations()
    {
        // The rows carry only kind and rotation, 23 x 4 = 92 pairs; the beds and places are walked
        // inside the tests by Placements.
        var data = new TheoryData<int, int>();
        for (int kind = 0; kind < PieceCells.KindCount; kind++)
            for (int rotation = 0; rotation < 4; rotation++)
                data.Add(kind, rotation);
        return data;
    }

    [Fact]
    public void There_are_23_kinds()
    {
        Assert.Equal(23, PieceCells.KindCount);
    }

    /// <summary>
    /// A mirror keeps the row and reverses the column: on a bed 4 wide, cell 13 is row 3, column 1,
    /// and goes to column 2, cell 14.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindsAndRotations))]
    public void Mirror_lands_on_the_mirrored_cells(int kind, int rotation)
    {
        int placements = 0;
        foreach (var (lType, b) in Placements(kind, rotation))
        {
            int n = Modes.BedSide(lType);
            var mirrored = Variants.MirrorBlock(b, lType);
            var expected = Cells(b, n).Select(i => i / n * n + (n - 1 - i % n)).Order();
            Assert.Equal(expected, Cells(mirrored, n).Order());
            placements++;
        }
        // Without this count a kind that fitted nowhere would pass with nothing compared.
        Assert.True(placements > 0, $"kind {kind} fits no bed");
    }

    /// <summary>
    /// A clockwise quarter turn sends (row, column) to (column, n - 1 - row): on a bed 4 wide, cell
    /// 13 at (3, 1) goes to (1, 0), cell 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindsAndRotations))]
    public void Quarter_turn_lands_on_the_turned_cells(int kind, int rotation)
    {
        foreach (var (lType, b) in Placements(kind, rotation))
        {
            int n = Modes.BedSide(lType);
            var turned = Variants.RotateBlock(b, lType);
            var expected = Cells(b, n).Select(i => i % n * n + (n - 1 - i / n)).Order();
            Assert.Equal(expected, Cells(turned, n).Order());
        }
    }

    [Theory]
    [MemberData(nameof(KindsAndRotations))]
    public void Mirrored_pup_is_the_partner_shape_at_the_table_rotation(int kind, int rotation)
    {
        // The design rule behind the tables, checked on the bare shape: F·(R^r S_t) = R^r' S_t'.
        int partner = Variants.typeMirrow(kind) > 0 ? Variants.typeMirrow(kind) : kind;
        // Negating an x of 0 gives -0, which compares equal to 0, so neither the sorting nor the
        // comparison is upset.
        var mirrored = PieceCells.Offsets(kind, rotation).Select(o => new Vector3(-o.X, o.Y, 0f));
        var wanted = PieceCells.Offsets(partner, Variants.MirrorRotation(kind, rotation));
        Assert.Equal(Sorted(wanted), Sorted(mirrored));
        // The x formula reads the right extent from the kind itself, so a pair must agree on it.
        Assert.Equal(PieceCells.RightPos(partner, Variants.MirrorRotation(kind, rotation)),
            PieceCells.RightPos(kind, Variants.MirrorRotation(kind, rotation)));
    }

    /// <summary>
    /// A result of 0 means that a kind has no partner, so kind 0 itself can't serve as one.
    /// </summary>
    [Fact]
    public void Pairs_are_symmetric_and_others_have_none()
    {
        for (int t = 0; t < PieceCells.KindCount; t++)
        {
            int m = Variants.typeMirrow(t);
            if (m > 0)
                Assert.Equal(t, Variants.typeMirrow(m));
        }
        Assert.Equal(17, Variants.typeMirrow(9));
        Assert.Equal(0, Variants.typeMirrow(5));
    }

    /// <summary>
    /// The corner, kind 5, shows how to read a row: at rotation 1 it is "XX", "X.", its mirror
    /// image is "XX", ".X", and that is the same kind at rotation 2. Only kind and rotation are
    /// checked here, not the pivot.
    /// </summary>
    [Theory]
    [InlineData(9, 2, 17, 2)]
    [InlineData(5, 1, 5, 2)]
    [InlineData(7, 0, 7, 3)]
    [InlineData(11, 0, 11, 2)]
    [InlineData(15, 3, 15, 3)]
    [InlineData(19, 0, 19, 0)]
    [InlineData(19, 1, 19, 3)]
    [InlineData(4, 3, 4, 3)]
    public void Mirror_record_kind_and_rotation(int type, int rotation, int newType, int newRotation)
    {
        var m = Variants.MirrorBlock(new Block(type, 2f, -2f, rotation), 0);
        Assert.Equal(newType, m.type);
        Assert.Equal(newRotation, m.rotation);
    }

    /// <summary>
    /// In both rows left and right add up to 0, so the new x is simply 4 - x: 4 - 1.5 = 2.5. The y
    /// must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f, 3.5f)]
    [InlineData(1.5f, -1f, 1f, 2.5f)]
    public void Mirror_x_formula(float x, float left, float right, float newX)
    {
        var m = Variants.MirrorBlock(new Block(0, x, -0.5f, 0), 4f, left, right);
        Assert.Equal(newX, m.xPos);
        Assert.Equal(-0.5f, m.yPos);
    }

    /// <summary>
    /// The rotation must wrap as well: a turn from 3 gives 0, not 4.
    /// </summary>
    [Fact]
    public void Quarter_turn_of_the_top_left_cell_goes_top_right()
    {
        var r = Variants.RotateBlock(new Block(0, 0.5f, -0.5f, 3), new Vector3(-2f, 2f, 0f));
        Assert.Equal(new Block(0, 3.5f, -0.5f, 0), r);
    }

    /// <summary>
    /// Only the numbers after the two sides change, and they keep their order instead of being
    /// sorted. Cell 12 is the middle of a 5 x 5 bed and stays put under both transforms.
    /// </summary>
    [Theory]
    [InlineData(0, "4,4,13,14,15", "4,4,14,13,12", "4,4,4,8,12")]
    [InlineData(1, "5,5,12,0,20", "5,5,12,4,24", "5,5,12,4,0")]
    [InlineData(2, "6,6,0,6", "6,6,5,11", "6,6,5,4")]
    [InlineData(1, "5,5", "5,5", "5,5")]
    public void Level_strings(int lType, string level, string mirrored, string turned)
    {
        Assert.Equal(mirrored, Variants.MirrorLevelString(level, lType));
        Assert.Equal(turned, Variants.RotateLevelString(level, lType));
    }

    /// <summary>
    /// The cells lie just outside a 4 x 4 bed on either side, and type 3 is past the last bed; each
    /// gives the zero vector instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(0, 16)]
    [InlineData(3, 0)]
    public void Cells_without_coordinates(int lType, int cell)
    {
        Assert.Equal(Vector3.Zero, Variants.convertovector(cell, lType));
    }

    [Fact]
    public void Coordinates_round_trip_and_miss()
    {
        for (int lType = 0; lType < 3; lType++)
            for (int i = 0; i < Modes.BedSide(lType) * Modes.BedSide(lType); i++)
                Assert.Equal(i, Variants.convertToInt(Variants.convertovector(i, lType), lType));
        // Even beds have no 0 coordinate.
        Assert.Equal(-1, Variants.convertToInt(new Vector3(0f, 1f, 0f), 0));
    }

    private static IEnumerable<(int LType, Block B)> Placements(int kind, int rotation)
    {
        var offsets = PieceCells.Offsets(kind, rotation);
        float minX = offsets.Min(o => o.X), maxY = offsets.Max(o => o.Y);
        // These are distances between cell centres, one less than the columns and rows covered. A
        // lying four has w = 3, so on a bed 4 wide only c = 0 passes c + w < n, and its pivot x is
        // 0 + 0.5 + 1.5 = 2.
        float w = offsets.Max(o => o.X) - minX, h = maxY - offsets.Min(o => o.Y);
        for (int lType = 0; lType < 3; lType++)
        {
            int n = Modes.BedSide(lType);
            for (int r = 0; r + h < n; r++)
                for (int c = 0; c + w < n; c++)
                    // Top-left cell of the bounding box at (r, c): its centre is (c + 0.5, -(r + 0.5)).
                    yield return (lType, new Block(kind, c + 0.5f - minX, -(r + 0.5f) - maxY, rotation));
        }
    }

    /// <summary>
    /// A cell of -1 would mean part of the piece is off the bed, so a transform that pushes a piece
    /// over the edge fails here, before any comparison.
    /// </summary>
    private static int[] Cells(Block b, int n)
    {
        var cells = LevelVerifier.SolutionCells(b, n, n);
        Assert.DoesNotContain(-1, cells);
        return cells;
    }

    private static IEnumerable<(float, float)> Sorted(IEnumerable<Vector3> v) =>
        v.Select(o => (o.X, o.Y)).OrderBy(p => p.X).ThenBy(p => p.Y);
}
