/*
 * Makes one random level candidate: a square bed with some blocked cells and a set of pups that
 * covers every other cell exactly. Draw picks the counts and the blocked cells, then hands the
 * occupancy array to Tiling, which fills it by recursive search with backtracking. The search
 * places shapes from a table built once per distinct turned shape, so turns that look alike count
 * as one choice. A draw can fail and then yields null.
 */
using SnugPups.Data;
using SnugPups.Engine.Scene;

namespace SnugPups.Levels;

// Drawing a bed and tiling it with pups at random.
public static partial class LevelForge
{
    // Steps of the random tiling before a draw is given up.
    private const int TilingBudget = 600;

    private static readonly Orientation[][] Orientations = BuildOrientations();

    /// <summary>
    /// Null means that no tiling turned up within the budget. kindUse is only read here, to steer
    /// the weights; counting the result is left to the caller.
    /// </summary>
    private static (string Level, List<Block> Blocks)? Draw(int mode, Rules rules, GameRandom random, int[] kindUse)
    {
        int side = Modes.BedSide(mode);
        int cells = side * side;
        int pups = random.Range(rules.MinPups, rules.MaxPups + 1);
        int blockedCount = random.Range(0, rules.MaxBlocked + 1);
        var occupied = new bool[cells];
        var blocked = new List<int>(blockedCount);
        // Redraws a cell that is already taken, so the blocked cells are distinct. The loop ends
        // only if blockedCount is no more than the bed's cells.
        while (blocked.Count < blockedCount)
        {
            int cell = random.Range(0, cells);
            if (occupied[cell])
                continue;
            occupied[cell] = true;
            blocked.Add(cell);
        }
        // Sorted so that the same set of cells is always formatted from the same order;
        // Layout.Fits compares these strings to keep equal beds apart.
        blocked.Sort();

        // Permits one lone cell but does not demand it: the value is a cap, so a tiling without
        // one still passes.
        bool single = random.Range(0, 100) < SinglePercent;
        var tiling = new Tiling(side, pups, single ? 1 : 0, rules.MaxSameKind, occupied, random, kindUse);
        if (!tiling.Run())
            return null;
        var blocks = tiling.Placed;
        // The search places pups in scan order from the top left; shuffling keeps that order out
        // of the block list.
        Shuffle(blocks, random);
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

    /// <summary>One distinct turned shape of a kind: its cells relative to its top-left-most cell.</summary>
    private sealed record Orientation(int Kind, int[] Rotations, (int Dr, int Dc)[] Cells);

    private static Orientation[][] BuildOrientations()
    {
        var all = new Orientation[PieceCells.KindCount][];
        for (int kind = 0; kind < all.Length; kind++)
        {
            var distinct = new List<(ulong Key, List<int> Rotations)>();
            for (int rotation = 0; rotation < 4; rotation++)
            {
                // Rotations with equal keys cover the same cells, so they share one entry and the
                // search never tries the same shape twice at one spot.
                ulong key = PupShape.Key(kind, rotation);
                int found = distinct.FindIndex(d => d.Key == key);
                if (found >= 0)
                    distinct[found].Rotations.Add(rotation);
                else
                    distinct.Add((key, [rotation]));
            }
            all[kind] = distinct.Select(d =>
            {
                // Relative to the top row's left-most cell, the first cell a row-by-row scan meets.
                var cells = PupShape.Unpack(d.Key);
                var (r0, c0) = cells[0];
                return new Orientation(kind, d.Rotations.ToArray(), cells.Select(c => (c.Row - r0, c.Column - c0)).ToArray());
            }).ToArray();
        }
        return all;
    }

    /// <summary>A randomised exact cover of the free cells by a set number of pups, filling the first open cell row by row.</summary>
    private sealed class Tiling(int side, int target, int maxSingles, int maxSameKind, bool[] occupied, GameRandom random, int[] kindUse)
    {
        private readonly int[] kindCount = new int[PieceCells.KindCount];
        private readonly int used = kindUse.Sum();
        /// <summary>
        /// Counted once from the array as passed in, so blocked cells must be marked before
        /// construction. After that Set keeps it in step.
        /// </summary>
        private int remaining = occupied.Count(o => !o);
        private int steps;

        public List<Block> Placed { get; } = [];

        public bool Run() => Step(0);

        /// <summary>
        /// Covers the first open cell at or after from, then recurses for the rest. On false, its
        /// own placements have been undone, so the caller can try another shape.
        /// </summary>
        private bool Step(int from)
        {
            int first = Array.IndexOf(occupied, false, from);
            if (first < 0)
                return Placed.Count == target;
            int left = target - Placed.Count;
            int singlesLeft = maxSingles - kindCount[0];
            // Prunes by area: a pup fills at most 6 cells and at least 2, except the lone cells
            // still allowed. With 3 pups left and 1 lone cell allowed, 5 to 18 open cells can
            // still work.
            if (left <= 0 || remaining > 6 * left || remaining < 2 * left - singlesLeft)
                return false;

            float average = remaining / (float)left;
            int r0 = first / side, c0 = first % side;
            var options = new List<(Orientation O, int Weight)>();
            for (int kind = 0; kind < Orientations.Length; kind++)
            {
                if (kindCount[kind] >= (kind == 0 ? maxSingles : maxSameKind))
                    continue;
                int size = PieceCells.Size(kind);
                // Sizes near what the rest of the bed needs keep the count on target.
                int near = Math.Abs(size - average) < 1f ? 4 : Math.Abs(size - average) < 2f ? 2 : 1;
                // Kinds seen less often so far get drawn more, so no kind crowds the others out.
                int weight = near * 2400 / (Orientations[kind].Length * (8 + 22 * kindUse[kind] * PieceCells.KindCount / Math.Max(used, 1)));
                foreach (var o in Orientations[kind])
                    if (Fits(o, r0, c0))
                        options.Add((o, Math.Max(weight, 1)));
            }

            while (options.Count > 0)
            {
                // The count runs over the whole search and is never reset, so once it passes the
                // budget each outer call also stops at its next try and the search unwinds.
                if (++steps > TilingBudget)
                    return false;
                int pick = PickWeighted(options);
                var (o, _) = options[pick];
                options.RemoveAt(pick);
                var block = PieceCells.At(o.Kind, o.Rotations[random.Range(0, o.Rotations.Length)], r0, c0);
                Set(o, r0, c0, true);
                Placed.Add(block);
                kindCount[o.Kind]++;
                // Walls needs the counts and cells already updated. The scan may go on from first
                // + 1 because the shape's own first cell has just filled first.
                if (!Walls(o, r0, c0) && Step(first + 1))
                    return true;
                kindCount[o.Kind]--;
                Placed.RemoveAt(Placed.Count - 1);
                Set(o, r0, c0, false);
            }
            return false;
        }

        private int PickWeighted(List<(Orientation O, int Weight)> options)
        {
            int total = 0;
            foreach (var (_, w) in options)
                total += w;
            int roll = random.Range(0, total);
            for (int i = 0; i < options.Count; i++)
            {
                // With weights 4, 2, 1 and a roll of 5, the first leaves 1 and the second -1, so
                // index 1 is picked.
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
                // The column test matters because lower rows of a shape may reach left of its
                // anchor, where the flat index would land in the row above.
                if (r < 0 || c < 0 || r >= side || c >= side || occupied[r * side + c])
                    return false;
            }
            return true;
        }

        // Whether the pup just placed walls in an open cell on its own that no lone cell may fill.
        private bool Walls(Orientation o, int r0, int c0)
        {
            if (kindCount[0] < maxSingles)
                return false;
            // Only cells beside the new pup can have just lost their last open neighbour, so
            // checking those is enough.
            foreach (var (dr, dc) in o.Cells)
            {
                int r = r0 + dr, c = c0 + dc;
                if (Alone(r - 1, c) || Alone(r + 1, c) || Alone(r, c - 1) || Alone(r, c + 1))
                    return true;
            }
            return false;
        }

        private bool Alone(int r, int c) =>
            Open(r, c) && !Open(r - 1, c) && !Open(r + 1, c) && !Open(r, c - 1) && !Open(r, c + 1);

        private bool Open(int r, int c) => r >= 0 && c >= 0 && r < side && c < side && !occupied[r * side + c];

        private void Set(Orientation o, int r0, int c0, bool value)
        {
            foreach (var (dr, dc) in o.Cells)
                occupied[(r0 + dr) * side + c0 + dc] = value;
            remaining += value ? -o.Cells.Length : o.Cells.Length;
        }
    }
}
