using System.Globalization;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;

namespace SnugPups.Levels;

/// <summary>
/// Makes the starter level tables: for each mode 300 square beds (4, 5, 6 cells a side) tiled
/// exactly by pups at their stored rotations, with up to three blocked cells. The records of a
/// level are the tiling itself, so every level has a known solution. Everything is drawn from one
/// seeded generator per mode, so the same program always makes the same tables.
/// </summary>
public static class StarterLevels
{
    public const int LevelCount = Modes.LevelsPerMode;
    public const int MaxBlocked = 3;

    /// <summary>No more tray rows than this, so the lowest pups stay clear of the screen's bottom strip.</summary>
    public const int MaxTrayRows = 3;

    private const int SinglePercent = 12;
    private const int MaxDominoes = 2;
    private const int MaxSameKind = 2;
    private const int SearchBudget = 4000;
    private const int MaxAttempts = 10_000;

    // Pups that read at a glance, ones that take a moment, and ones that need planning.
    private static readonly int[] Plain = [1, 2, 3, 4, 5, 7, 13, 14];
    private static readonly int[] Tricky = [6, 8, 11, 15, 16, 19];
    private static readonly int[] Twisty = [9, 10, 12, 17, 18, 20, 21, 22];

    private static readonly Orientation[][] Orientations = BuildOrientations();

    /// <summary>The fixed seed of a mode's tables.</summary>
    public static int Seed(int mode) => 4_0423 + 1_009 * mode;

    /// <summary>Fewest and most pups a level of the mode holds.</summary>
    public static (int Min, int Max) PieceCountRange(int mode) => mode switch
    {
        0 => (3, 6),
        1 => (4, 8),
        _ => (6, 10),
    };

    /// <summary>The grid table and the piece table of one mode (0 Easy, 1 Medium, 2 Hard).</summary>
    public static (List<string> Grids, List<List<Block>> Pieces) Make(int mode)
    {
        if (mode < 0 || mode > 2)
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "modes are 0, 1 and 2");
        var random = new GameRandom(Seed(mode));
        var grids = new List<string>(LevelCount);
        var pieces = new List<List<Block>>(LevelCount);
        var seen = new HashSet<string>();
        for (int l = 0; l < LevelCount; l++)
        {
            float progress = l / (float)(LevelCount - 1);
            for (int attempt = 0; ; attempt++)
            {
                // Thousands of failed draws in a row would mean the rules cannot be met at all.
                if (attempt == MaxAttempts)
                    throw new InvalidOperationException($"no level {l} of mode {mode} after {MaxAttempts} attempts");
                var made = TryLevel(mode, progress, random);
                if (made is null)
                    continue;
                var (level, blocks) = made.Value;
                if (!seen.Add(Fingerprint(level, blocks, Variants.Side(mode))))
                    continue;
                grids.Add(level);
                pieces.Add(blocks);
                break;
            }
        }
        return (grids, pieces);
    }

    /// <summary>
    /// Rows the tray needs for these pups in this order, following the tray's own layout: pups
    /// side by side at full-size spacing from the mode's start x, a new row when one would pass
    /// the right limit.
    /// </summary>
    public static int TrayRows(int mode, IReadOnlyList<Block> blocks)
    {
        float startX = mode switch { 0 => -4.0f, 1 => -4.5f, 2 => -5.0f, _ => -3.15f };
        float rightLimit = -0.5f - startX;
        float cursor = startX;
        int rows = 1;
        foreach (var b in blocks)
        {
            float left = PieceCells.LeftPos(b.type, b.rotation), right = PieceCells.RightPos(b.type, b.rotation);
            float x = cursor - left + 0.5f;
            if (x + right > rightLimit)
            {
                rows++;
                x = startX - left + 0.5f;
            }
            cursor = x + right + 0.5f;
        }
        return rows;
    }

    private static (string Level, List<Block> Blocks)? TryLevel(int mode, float progress, GameRandom random)
    {
        int side = Variants.Side(mode);
        int cells = side * side;

        // Early levels lean on blocked cells to shrink the job; later ones leave more of the bed
        // open, which leaves room for more pups without crowding it with single cells.
        int blockedCount = progress < 0.5f ? random.Range(1, MaxBlocked + 1) : random.Range(0, MaxBlocked);
        var occupied = new bool[cells];
        var blocked = new List<int>(blockedCount);
        while (blocked.Count < blockedCount)
        {
            int cell = random.Range(0, cells);
            if (occupied[cell])
                continue;
            occupied[cell] = true;
            blocked.Add(cell);
        }
        blocked.Sort();

        // The count of pups climbs through the mode, but never below what the bed needs.
        var (min, max) = PieceCountRange(mode);
        int free = cells - blockedCount;
        int low = min + (int)MathF.Round(progress * (max - min - 1));
        low = Math.Max(low, (free + 5) / 6);
        int high = Math.Min(low + 1, max);
        int target = random.Range(low, high + 1);

        // A lone cell is a giveaway; only a few levels get one.
        bool single = progress > 0.25f && random.Range(0, 100) < SinglePercent;
        var search = new Search(side, target, progress, single ? 1 : 0, occupied, random);
        if (!search.Run())
            return null;

        var blocks = search.Placed;
        Shuffle(blocks, random);
        for (int attempt = 0; TrayRows(mode, blocks) > MaxTrayRows; attempt++)
        {
            if (attempt == 8)
                return null;
            Shuffle(blocks, random);
        }

        return (LevelString.Format(side, side, blocked), blocks);
    }

    private static void Shuffle(List<Block> blocks, GameRandom random)
    {
        for (int i = blocks.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (blocks[i], blocks[j]) = (blocks[j], blocks[i]);
        }
    }

    // Two levels are the same puzzle when the bed and the cells of each kind match, whatever the
    // record order or the rotation chosen for a symmetric pup.
    private static string Fingerprint(string level, List<Block> blocks, int side)
    {
        var parts = new List<string>(blocks.Count);
        foreach (var b in blocks)
        {
            var covered = LevelVerifier.SolutionCells(b, side, side);
            Array.Sort(covered);
            parts.Add(b.type.ToString(CultureInfo.InvariantCulture) + ":" + string.Join('.', covered));
        }
        parts.Sort(StringComparer.Ordinal);
        return level + "|" + string.Join('|', parts);
    }

    private static int KindWeight(int kind, float progress)
    {
        if (kind == 0)
            return 2;
        if (kind == 1)
            return (int)(40 - 30 * progress);
        if (Array.IndexOf(Plain, kind) >= 0)
            return (int)(100 - 75 * progress);
        if (Array.IndexOf(Tricky, kind) >= 0)
            return (int)(40 + 60 * progress);
        if (Array.IndexOf(Twisty, kind) >= 0)
            return (int)(10 + 140 * progress);
        // A kind added to the shapes later joins in at a middling weight.
        return 50;
    }

    /// <summary>One distinct turned shape of a kind: its cells relative to its top-left-most cell.</summary>
    private sealed record Orientation(int Kind, int[] Rotations, (int Dr, int Dc)[] Cells);

    private static Orientation[][] BuildOrientations()
    {
        var all = new Orientation[PieceCells.KindCount][];
        for (int kind = 0; kind < all.Length; kind++)
        {
            var distinct = new List<(string Key, List<int> Rotations, (int, int)[] Cells)>();
            for (int rotation = 0; rotation < 4; rotation++)
            {
                var offsets = PieceCells.Offsets(kind, rotation);
                // Anchor: the top row's left-most cell, the first cell a row-by-row scan meets.
                var anchor = offsets[0];
                foreach (var o in offsets)
                    if (o.Y > anchor.Y || (o.Y == anchor.Y && o.X < anchor.X))
                        anchor = o;
                var rel = offsets
                    .Select(o => ((int)MathF.Round(anchor.Y - o.Y), (int)MathF.Round(o.X - anchor.X)))
                    .OrderBy(c => c.Item1).ThenBy(c => c.Item2).ToArray();
                string key = string.Join(';', rel);
                int found = distinct.FindIndex(d => d.Key == key);
                if (found >= 0)
                    distinct[found].Rotations.Add(rotation);
                else
                    distinct.Add((key, [rotation], rel));
            }
            all[kind] = distinct.Select(d => new Orientation(kind, d.Rotations.ToArray(), d.Cells)).ToArray();
        }
        return all;
    }

    /// <summary>A randomised exact cover of the free cells, filling the first open cell row by row.</summary>
    private sealed class Search(int side, int target, float progress, int maxSingles, bool[] occupied, GameRandom random)
    {
        private readonly int[] kindCount = new int[PieceCells.KindCount];
        private int nodes;

        public List<Block> Placed { get; } = [];

        public bool Run() => Step();

        private bool Step()
        {
            int first = Array.IndexOf(occupied, false);
            if (first < 0)
                return Placed.Count == target;
            int remaining = occupied.Count(o => !o);
            int left = target - Placed.Count;
            int singlesLeft = maxSingles - kindCount[0];
            if (left <= 0 || remaining > 6 * left || remaining < 2 * left - singlesLeft)
                return false;

            float average = remaining / (float)left;
            int r0 = first / side, c0 = first % side;
            var options = new List<(Orientation O, int Weight)>();
            for (int kind = 0; kind < Orientations.Length; kind++)
            {
                if (!KindAllowed(kind))
                    continue;
                int size = PieceCells.Size(kind);
                int near = Math.Abs(size - average) < 1f ? 4 : Math.Abs(size - average) < 2f ? 2 : 1;
                var turns = Orientations[kind];
                // Share a kind's weight among its distinct turns so symmetric pups are not favoured.
                int weight = KindWeight(kind, progress) * near * 12 / turns.Length;
                foreach (var o in turns)
                    if (Fits(o, r0, c0))
                        options.Add((o, Math.Max(weight, 1)));
            }

            while (options.Count > 0)
            {
                if (++nodes > SearchBudget)
                    return false;
                int pick = PickWeighted(options);
                var (o, _) = options[pick];
                options.RemoveAt(pick);
                int rotation = o.Rotations[random.Range(0, o.Rotations.Length)];
                var anchor = PieceCells.Offsets(o.Kind, rotation);
                // Any equivalent rotation covers the same cells, but its offsets differ, so
                // recompute its own anchor offset before placing the pivot.
                var a = TopLeft(anchor);
                var block = new Block(o.Kind, c0 + 0.5f - a.X, -(r0 + 0.5f) - a.Y, rotation);
                Set(o, r0, c0, true);
                Placed.Add(block);
                kindCount[o.Kind]++;
                if (Step())
                    return true;
                kindCount[o.Kind]--;
                Placed.RemoveAt(Placed.Count - 1);
                Set(o, r0, c0, false);
            }
            return false;
        }

        private bool KindAllowed(int kind) => kind switch
        {
            0 => kindCount[0] < maxSingles,
            1 => kindCount[1] < MaxDominoes,
            _ => kindCount[kind] < MaxSameKind,
        };

        private int PickWeighted(List<(Orientation O, int Weight)> options)
        {
            int total = 0;
            foreach (var (_, w) in options)
                total += w;
            int roll = random.Range(0, total);
            for (int i = 0; i < options.Count; i++)
            {
                roll -= options[i].Weight;
                if (roll < 0)
                    return i;
            }
            return options.Count - 1;
        }

        private bool Fits(Orientation o, int r0, int c0)
        {
            foreach (var (dr, dc) in o.Cells)
            {
                int r = r0 + dr, c = c0 + dc;
                if (r < 0 || c < 0 || r >= side || c >= side || occupied[r * side + c])
                    return false;
            }
            return true;
        }

        private void Set(Orientation o, int r0, int c0, bool value)
        {
            foreach (var (dr, dc) in o.Cells)
                occupied[(r0 + dr) * side + c0 + dc] = value;
        }

        private static System.Numerics.Vector3 TopLeft(System.Numerics.Vector3[] offsets)
        {
            var anchor = offsets[0];
            foreach (var v in offsets)
                if (v.Y > anchor.Y || (v.Y == anchor.Y && v.X < anchor.X))
                    anchor = v;
            return anchor;
        }
    }
}
