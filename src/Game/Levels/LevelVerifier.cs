using System.Numerics;
using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>
/// Proves a level's recorded solution: its pieces, turned by their stored rotation and put at
/// their pivots the way the board puts them, cover exactly the bed's free cells, once each.
/// </summary>
public static class LevelVerifier
{
    // The board accepts a cell when the point is this close (squared) to its centre.
    private const float SameSpot = Positions.SameSquared;

    /// <summary>
    /// World centres of the cells a record covers in its solution on a bed whose top-left corner
    /// is <paramref name="gridOrigin"/>: corner + (xPos, yPos, 0) + each turned offset, in the
    /// order of the shape (entry 0 the reference cell). This is where a piece lands when its
    /// pivot is dropped on <see cref="Block.SolutionPosition"/>.
    /// </summary>
    public static Vector3[] SolutionCentres(Block b, Vector3 gridOrigin)
    {
        var offsets = PieceCells.Offsets(b.type, b.rotation);
        var pivot = b.SolutionPosition(gridOrigin);
        var centres = new Vector3[offsets.Length];
        for (int i = 0; i < offsets.Length; i++)
            centres[i] = pivot + offsets[i];
        return centres;
    }

    /// <summary>
    /// The cell indices (row × columns + column) a record covers in its solution, in the order
    /// of the shape; -1 for a cell that lies off the bed or off a cell centre.
    /// </summary>
    public static int[] SolutionCells(Block b, int columns, int rows)
    {
        var offsets = PieceCells.Offsets(b.type, b.rotation);
        var cells = new int[offsets.Length];
        for (int i = 0; i < offsets.Length; i++)
            cells[i] = CellAt(b.xPos + offsets[i].X, b.yPos + offsets[i].Y, columns, rows);
        return cells;
    }

    /// <summary>
    /// The cell whose centre is the point (x, y), measured from the bed's top-left corner with y
    /// growing upward, or -1.
    /// </summary>
    public static int CellAt(float x, float y, int columns, int rows)
    {
        float cx = x - 0.5f, ry = -y - 0.5f;
        float c = MathF.Round(cx), r = MathF.Round(ry);
        float dx = cx - c, dy = ry - r;
        if (dx * dx + dy * dy >= SameSpot)
            return -1;
        if (c < 0 || r < 0 || c >= columns || r >= rows)
            return -1;
        return (int)r * columns + (int)c;
    }

    /// <summary>Null when the records tile the level's free cells exactly, otherwise the first fault found.</summary>
    public static string? Check(string level, IReadOnlyList<Block> blocks)
    {
        if (!LevelString.TryParse(level, out var bed) || bed is null)
            return ParseProblem(level);
        int columns = bed.columns, rows = bed.rows;
        var owner = new int[columns * rows];
        Array.Fill(owner, -1);
        foreach (int cell in bed.blocked)
            owner[cell] = int.MaxValue;
        if (blocks.Count == 0)
            return "the level has no pieces";
        for (int p = 0; p < blocks.Count; p++)
        {
            var b = blocks[p];
            if (b.type < 0 || b.type >= PieceCells.KindCount)
                return $"piece {p} has kind {b.type}, outside 0..{PieceCells.KindCount - 1}";
            if (b.rotation < 0 || b.rotation > 3)
                return $"piece {p} has rotation {b.rotation}, outside 0..3";
            var cells = SolutionCells(b, columns, rows);
            for (int k = 0; k < cells.Length; k++)
            {
                int cell = cells[k];
                if (cell < 0)
                    return $"piece {p} ({b}): its cell {k} lies off the bed or off a cell centre";
                if (owner[cell] == int.MaxValue)
                    return $"piece {p} ({b}) covers blocked cell {cell}";
                if (owner[cell] >= 0)
                    return $"piece {p} ({b}) overlaps piece {owner[cell]} on cell {cell}";
                owner[cell] = p;
            }
        }
        for (int cell = 0; cell < owner.Length; cell++)
            if (owner[cell] == -1)
                return $"free cell {cell} is covered by no piece";
        return null;
    }

    /// <summary>One fault of a pair of tables: of level <see cref="Level"/> (its table entry), or of the tables as a whole when that is -1.</summary>
    /// <param name="Text">What is wrong.</param>
    /// <param name="Line">The same, naming the mode and the table entry.</param>
    public readonly record struct TableFault(int Level, string Text, string Line);

    /// <summary>
    /// Every fault of one mode's pair of tables: too few levels, counts that differ, beds that are
    /// not the mode's square, and each level whose solution does not tile its bed. Empty when sound.
    /// </summary>
    public static List<TableFault> FaultsOf(int mode, IReadOnlyList<string> grids, IReadOnlyList<IReadOnlyList<Block>> pieces)
    {
        var faults = new List<TableFault>();
        int side = Modes.BedSide(mode);
        void OfTables(string text) => faults.Add(new(-1, text, $"mode {mode}: {text}"));
        if (grids.Count < Modes.LevelsPerMode)
            OfTables($"the grid table holds {grids.Count} levels, fewer than {Modes.LevelsPerMode}");
        if (pieces.Count != grids.Count)
            OfTables($"the grid table holds {grids.Count} levels but the piece table {pieces.Count}");
        int n = Math.Min(grids.Count, pieces.Count);
        for (int l = 0; l < n; l++)
        {
            if (LevelString.TryParse(grids[l], out var bed) && bed is not null && (bed.columns != side || bed.rows != side))
            {
                string text = $"bed {bed.columns} x {bed.rows}, expected {side} x {side}";
                faults.Add(new(l, text, $"mode {mode} level {l}: {text}"));
            }
            var fault = Check(grids[l], pieces[l]);
            if (fault != null)
                faults.Add(new(l, fault, $"mode {mode} level {l} \"{grids[l]}\": {fault}"));
        }
        return faults;
    }

    /// <summary>The faults of <see cref="FaultsOf"/> as lines naming the mode and the table entry.</summary>
    public static List<string> CheckTables(int mode, IReadOnlyList<string> grids, IReadOnlyList<IReadOnlyList<Block>> pieces) =>
        FaultsOf(mode, grids, pieces).Select(f => f.Line).ToList();

    private static string ParseProblem(string level)
    {
        try
        {
            LevelString.Parse(level, 0);
            return $"level string \"{level}\" does not parse";
        }
        catch (LevelFormatException e)
        {
            return $"level string \"{level}\": {e.Problem}";
        }
    }
}
