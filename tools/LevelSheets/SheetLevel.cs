using System.Globalization;
using SnugPups.Data;
using SnugPups.Levels;

namespace SnugPups.LevelSheets;

/// <summary>
/// One level as a sheet shows it: its bed, and for every cell whether it is blocked, covered by
/// one pup of the stored solution (which), left uncovered, or covered twice. The cells are the
/// ones the game's own verifier finds, so a sheet shows the level the player gets.
/// </summary>
public sealed class SheetLevel
{
    public const int Blocked = -1;
    public const int Uncovered = -2;
    public const int Overlap = -3;

    private SheetLevel(int index, string grid, IReadOnlyList<Block> pieces, int columns, int rows, int[] cells, int offBed, string? problem)
    {
        Index = index;
        Grid = grid;
        Pieces = pieces;
        Columns = columns;
        Rows = rows;
        Cells = cells;
        OffBed = offBed;
        Problem = problem;
    }

    /// <summary>Index in the table; the player knows the level as <see cref="Number"/>.</summary>
    public int Index { get; }

    public int Number => Index + 1;

    public string Grid { get; }

    public IReadOnlyList<Block> Pieces { get; }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>Per cell (row × columns + column): the covering pup's place in <see cref="Pieces"/>, or <see cref="Blocked"/>, <see cref="Uncovered"/>, <see cref="Overlap"/>.</summary>
    public IReadOnlyList<int> Cells { get; }

    /// <summary>Pup cells that land off the bed or between cell centres.</summary>
    public int OffBed { get; }

    /// <summary>Why the level string cannot be read, or null.</summary>
    public string? Problem { get; }

    public int CountOf(int state) => Cells.Count(c => c == state);

    /// <summary>What is wrong with the stored solution, in a few words, or null when it tiles the bed.</summary>
    public string? Fault
    {
        get
        {
            if (Problem != null)
                return Problem;
            var faults = new List<string>();
            int uncovered = CountOf(Uncovered), overlap = CountOf(Overlap);
            if (uncovered > 0)
                faults.Add(Count(uncovered, "cell") + " uncovered");
            if (overlap > 0)
                faults.Add(Count(overlap, "cell") + " covered twice");
            if (OffBed > 0)
                faults.Add(Count(OffBed, "pup cell") + " off the bed");
            if (Pieces.Count == 0)
                faults.Add("no pups");
            return faults.Count == 0 ? null : string.Join(", ", faults);
        }
    }

    public static SheetLevel Of(int index, string grid, IReadOnlyList<Block> pieces)
    {
        if (!LevelString.TryParse(grid, out var bed) || bed == null)
            return new SheetLevel(index, grid, pieces, 0, 0, [], 0, $"level string \"{grid}\" cannot be read");
        var cells = new int[bed.CellCount];
        Array.Fill(cells, Uncovered);
        foreach (int b in bed.blocked)
            cells[b] = Blocked;
        int offBed = 0;
        for (int p = 0; p < pieces.Count; p++)
        {
            var b = pieces[p];
            if (b.type < 0 || b.type >= PieceCells.KindCount)
            {
                offBed++;
                continue;
            }
            foreach (int cell in LevelVerifier.SolutionCells(b, bed.columns, bed.rows))
            {
                if (cell < 0)
                    offBed++;
                else
                    cells[cell] = cells[cell] == Uncovered ? p : Overlap;
            }
        }
        return new SheetLevel(index, grid, pieces, bed.columns, bed.rows, cells, offBed, null);
    }

    private static string Count(int n, string what) =>
        n.ToString(CultureInfo.InvariantCulture) + " " + what + (n == 1 ? "" : "s");
}
