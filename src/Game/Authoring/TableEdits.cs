using System.Globalization;
using System.Text;
using SnugPups.Data;
using SnugPups.Engine.Scene;

namespace SnugPups.Authoring;

/// <summary>
/// The authoring tool's edits of a whole table pair (grid levels and their piece lists, level i
/// of one belonging to level i of the other): the shuffle (key Space), the cut back to the first
/// levels (key D) and the ordering by piece count. Each edit has a check that says why it
/// cannot be done, or null; the edit itself assumes the check passed.
/// </summary>
public static class TableEdits
{
    /// <summary>Levels a variant key (M, Q), the listing (T) and the cut-back (D) work on.</summary>
    public const int BatchSize = 100;

    /// <summary>The shuffle exchanges this many pairs of levels, drawn from the first this-many levels.</summary>
    public const int ShuffleSize = 300;

    /// <summary>The ordering by piece count keeps levels of up to this many pieces...</summary>
    public const int MostPiecesKept = 10;

    /// <summary>...and takes at most this many levels.</summary>
    public const int MostLevelsOrdered = 300;

    public static string? ShuffleProblem(int gridCount, int pieceCount) =>
        pieceCount < ShuffleSize || gridCount < ShuffleSize
            ? $"the tables hold {gridCount} grid and {pieceCount} piece levels; the shuffle needs at least {ShuffleSize} in both"
            : null;

    /// <summary>
    /// Exchanges <see cref="ShuffleSize"/> random pairs among the first <see cref="ShuffleSize"/>
    /// levels, a level's grid and pieces together; <paramref name="log"/> hears of every exchange.
    /// </summary>
    public static void Shuffle(List<string> grids, List<List<Block>> pieces, GameRandom random, Action<string>? log = null)
    {
        for (int k = 0; k < ShuffleSize; k++)
        {
            log?.Invoke("Sort Started");
            int a = random.Range(0, ShuffleSize);
            int b = random.Range(0, ShuffleSize);
            (pieces[a], pieces[b]) = (pieces[b], pieces[a]);
            (grids[a], grids[b]) = (grids[b], grids[a]);
        }
    }

    public static string? CutBackProblem(int gridCount, int pieceCount) =>
        pieceCount < BatchSize || gridCount < BatchSize
            ? $"the tables hold {gridCount} grid and {pieceCount} piece levels; cutting back needs at least {BatchSize} in both"
            : null;

    /// <summary>The first <see cref="BatchSize"/> levels of both tables, as new lists.</summary>
    public static (List<string> Grids, List<List<Block>> Pieces) CutBack(List<string> grids, List<List<Block>> pieces) =>
        (grids.GetRange(0, BatchSize), pieces.GetRange(0, BatchSize));

    public static string? OrderProblem(int gridCount, int pieceCount) =>
        pieceCount > MostLevelsOrdered || gridCount < pieceCount
            ? $"the tables hold {gridCount} grid and {pieceCount} piece levels; the ordering takes at most {MostLevelsOrdered} levels and needs a grid level for each piece level"
            : null;

    /// <summary>
    /// The levels of up to <see cref="MostPiecesKept"/> pieces in rising order of piece count,
    /// equal counts in table order, as new lists; the tables themselves do not change.
    /// </summary>
    public static (List<string> Grids, List<List<Block>> Pieces) OrderByPieces(IReadOnlyList<string> grids, IReadOnlyList<List<Block>> pieces)
    {
        var taken = new bool[MostLevelsOrdered];
        var orderedGrids = new List<string>();
        var orderedPieces = new List<List<Block>>();
        for (int k = 1; k <= MostPiecesKept; k++)
        {
            for (int j = 0; j < pieces.Count; j++)
            {
                if (taken[j] || pieces[j].Count > k)
                    continue;
                taken[j] = true;
                orderedGrids.Add(grids[j]);
                orderedPieces.Add(pieces[j]);
            }
        }
        return (orderedGrids, orderedPieces);
    }

    /// <summary>The text listing of the first <see cref="BatchSize"/> levels: "B" and ",type" per piece, one line per level.</summary>
    public static string Listing(IReadOnlyList<List<Block>> pieces)
    {
        var text = new StringBuilder();
        for (int i = 0; i < BatchSize; i++)
        {
            text.Append('B');
            foreach (var b in pieces[i])
                text.Append(',').Append(b.type.ToString(CultureInfo.InvariantCulture));
            text.Append(Environment.NewLine);
        }
        return text.ToString();
    }

    public static string? ListingProblem(int pieceCount) =>
        pieceCount < BatchSize
            ? $"the piece table holds {pieceCount} levels; the listing needs at least {BatchSize}"
            : null;
}
