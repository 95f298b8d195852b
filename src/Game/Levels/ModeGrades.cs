using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>
/// The paws the win panel gives a level: one, two or three by where the level's difficulty (the
/// solver's work, <see cref="LevelGrade"/>) falls among its mode's levels: the easiest third one
/// paw, the middle third two, the hardest third three. A mode's difficulties are worked out once
/// per set of tables (about a tenth of a second for 300 levels), when a level of the mode opens
/// behind the fade, so the win itself only reads a number.
/// </summary>
public static class ModeGrades
{
    public const int MaxPaws = 3;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, int[]> PawsByTables = new(StringComparer.Ordinal);

    /// <summary>Paws for level <paramref name="level"/> of the tables given; 0 when the level cannot be graded.</summary>
    public static int Paws(IReadOnlyList<string> grids, IReadOnlyList<List<Block>> pieces, int level)
    {
        var every = EveryLevel(grids, pieces);
        return (uint)level < (uint)every.Length ? every[level] : 0;
    }

    /// <summary>
    /// The paws of every level of the tables given (0 for a level that cannot be graded): the win
    /// panel and the level select's won tiles show them. Worked out once per set of tables.
    /// </summary>
    public static int[] EveryLevel(IReadOnlyList<string> grids, IReadOnlyList<List<Block>> pieces)
    {
        string key = string.Join('\n', grids) + "\n" + pieces.Count;
        lock (Gate)
        {
            if (PawsByTables.TryGetValue(key, out var known))
                return known;
        }
        var difficulties = new int?[Math.Min(grids.Count, pieces.Count)];
        for (int l = 0; l < difficulties.Length; l++)
            difficulties[l] = Difficulty(grids[l], pieces[l]);
        var sorted = difficulties.OfType<int>().Order().ToArray();
        var paws = new int[difficulties.Length];
        for (int l = 0; l < paws.Length; l++)
        {
            if (difficulties[l] is not { } mine)
                continue;
            // The share of the mode's levels easier than this one.
            float share = LowerBound(sorted, mine) / (float)sorted.Length;
            paws[l] = 1 + (share >= 1f / 3f ? 1 : 0) + (share >= 2f / 3f ? 1 : 0);
        }
        lock (Gate)
            PawsByTables[key] = paws;
        return paws;
    }

    private static int? Difficulty(string grid, List<Block> blocks)
    {
        try
        {
            return LevelGrade.Of(grid, blocks).Difficulty;
        }
        catch (Exception e) when (e is LevelFormatException or ArgumentException)
        {
            return null;
        }
    }

    private static int LowerBound(int[] sorted, int value)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sorted[mid] < value)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }
}
