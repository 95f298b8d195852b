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
    private static readonly Dictionary<string, int[]> SortedByTables = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int[]> PawsByTables = new(StringComparer.Ordinal);

    /// <summary>Paws for level <paramref name="level"/> of the tables given; 0 when the level cannot be graded.</summary>
    public static int Paws(IReadOnlyList<string> grids, IReadOnlyList<List<Block>> pieces, int level)
    {
        if ((uint)level >= (uint)grids.Count || level >= pieces.Count || Difficulty(grids[level], pieces[level]) is not { } mine)
            return 0;
        var sorted = SortedDifficulties(grids, pieces);
        if (sorted.Length == 0)
            return 0;
        // The share of the mode's levels easier than this one.
        int easier = LowerBound(sorted, mine);
        float share = easier / (float)sorted.Length;
        return 1 + (share >= 1f / 3f ? 1 : 0) + (share >= 2f / 3f ? 1 : 0);
    }

    /// <summary>
    /// The paws of every level of the tables given, as <see cref="Paws"/> gives them one by one
    /// (0 for a level that cannot be graded): the level select's won tiles show them. Worked out
    /// once per set of tables.
    /// </summary>
    public static int[] EveryLevel(IReadOnlyList<string> grids, IReadOnlyList<List<Block>> pieces)
    {
        string key = string.Join('\n', grids) + "\n" + pieces.Count;
        lock (Gate)
        {
            if (PawsByTables.TryGetValue(key, out var known))
                return known;
        }
        var sorted = SortedDifficulties(grids, pieces);
        var paws = new int[Math.Min(grids.Count, pieces.Count)];
        for (int l = 0; l < paws.Length; l++)
        {
            if (sorted.Length == 0 || Difficulty(grids[l], pieces[l]) is not { } mine)
                continue;
            float share = LowerBound(sorted, mine) / (float)sorted.Length;
            paws[l] = 1 + (share >= 1f / 3f ? 1 : 0) + (share >= 2f / 3f ? 1 : 0);
        }
        lock (Gate)
            PawsByTables[key] = paws;
        return paws;
    }

    private static int[] SortedDifficulties(IReadOnlyList<string> grids, IReadOnlyList<List<Block>> pieces)
    {
        string key = string.Join('\n', grids) + "\n" + pieces.Count;
        lock (Gate)
        {
            if (SortedByTables.TryGetValue(key, out var known))
                return known;
        }
        var list = new List<int>(grids.Count);
        int n = Math.Min(grids.Count, pieces.Count);
        for (int l = 0; l < n; l++)
        {
            if (Difficulty(grids[l], pieces[l]) is { } d)
                list.Add(d);
        }
        list.Sort();
        var sorted = list.ToArray();
        lock (Gate)
            SortedByTables[key] = sorted;
        return sorted;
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
