using SnugPups.Engine.Scene;
using SnugPups.Pieces;

namespace SnugPups.Levels;

// Swapping picks until every kind keeps its limits.
public static partial class LevelForge
{
    /// <summary>
    /// Swaps picked levels for unused candidates of nearly the same difficulty, one swap at a
    /// time, the nearest first, until the kinds keep their limits. A swap never takes a kind below
    /// its minimum nor pushes a kind further over its share, brings in no lone cell and keeps the
    /// neighbours apart.
    /// </summary>
    private sealed class Balance
    {
        // Candidates on either side of a picked level, by difficulty, that may replace it.
        private const int Reach = 200;

        private readonly List<Candidate> sorted;
        private readonly List<int> picks;
        private readonly bool[] used;
        private readonly int[][] counts;
        private readonly int[] pups = new int[PieceCells.KindCount];
        private readonly int[] levels = new int[PieceCells.KindCount];
        private readonly bool[] offered = new bool[PieceCells.KindCount];
        private readonly int share;
        private readonly Func<int, int, bool> fits;
        private int total;

        public Balance(List<Candidate> sorted, List<int> picks, int share, Func<int, int, bool> fits)
        {
            this.sorted = sorted;
            this.picks = picks;
            this.share = share;
            this.fits = fits;
            used = new bool[sorted.Count];
            counts = new int[sorted.Count][];
            for (int j = 0; j < sorted.Count; j++)
            {
                counts[j] = new int[PieceCells.KindCount];
                foreach (var b in sorted[j].Blocks)
                {
                    counts[j][b.type]++;
                    offered[b.type] = true;
                }
            }
            foreach (int j in picks)
                Add(j, 1);
        }

        public void Run(int mode)
        {
            for (int swaps = 0; ; swaps++)
            {
                int shortKind = -1, overKind = -1;
                for (int k = 0; k < PieceCells.KindCount; k++)
                {
                    if (shortKind < 0 && offered[k] && levels[k] < MinKindLevels)
                        shortKind = k;
                    if (overKind < 0 && pups[k] * share > total)
                        overKind = k;
                }
                if (shortKind < 0 && overKind < 0)
                    return;
                if (swaps == LevelCount * 4 || !Swap(shortKind, overKind))
                    throw new InvalidOperationException(overKind < 0
                        ? $"mode {mode}: no swap brings kind {shortKind} into {MinKindLevels} levels"
                        : $"mode {mode}: no swap takes kind {overKind} under one pup in {share}");
            }
        }

        // The nearest swap that mends the kind over its share first, else the short kind. A kind
        // over its share is taken from a picked level by a neighbour in difficulty; a short kind
        // may come from anywhere in the pool.
        private bool Swap(int shortKind, int overKind)
        {
            int bestSlot = -1, bestNew = -1;
            double bestRatio = double.MaxValue;
            void Consider(int slot, int fresh)
            {
                double ratio = Ratio(sorted[fresh].Grade.Difficulty, sorted[picks[slot]].Grade.Difficulty);
                if (ratio < bestRatio && Mends(picks[slot], fresh, overKind >= 0 ? -1 : shortKind, overKind) && fits(slot, fresh))
                {
                    bestRatio = ratio;
                    bestSlot = slot;
                    bestNew = fresh;
                }
            }
            // Level 1 stays the easiest, so it is never swapped.
            for (int slot = 1; slot < picks.Count; slot++)
            {
                int old = picks[slot];
                if (overKind >= 0)
                {
                    if (counts[old][overKind] == 0)
                        continue;
                    for (int side = -1; side <= 1; side += 2)
                    {
                        int seen = 0;
                        for (int j = old + side; j >= 0 && j < sorted.Count && seen < Reach; j += side)
                        {
                            if (used[j])
                                continue;
                            seen++;
                            Consider(slot, j);
                        }
                    }
                }
                else
                {
                    for (int j = 0; j < sorted.Count; j++)
                        if (!used[j] && counts[j][shortKind] > 0)
                            Consider(slot, j);
                }
            }
            if (bestSlot < 0)
                return false;
            Add(picks[bestSlot], -1);
            picks[bestSlot] = bestNew;
            Add(bestNew, 1);
            return true;
        }

        // Whether the swap mends what is asked: brings the short kind into one more level, or
        // lowers the kinds' total excess over their share. Either way it takes no kind below its
        // minimum of levels, and a short kind is brought in without adding to the excess.
        private bool Mends(int old, int fresh, int shortKind, int overKind)
        {
            if (HasSingle(sorted[fresh].Blocks))
                return false;
            var a = counts[old];
            var b = counts[fresh];
            if (shortKind >= 0 && !(a[shortKind] == 0 && b[shortKind] > 0))
                return false;
            if (overKind >= 0 && b[overKind] >= a[overKind])
                return false;
            int newTotal = total - sorted[old].Blocks.Count + sorted[fresh].Blocks.Count;
            long excess = 0, newExcess = 0;
            for (int k = 0; k < PieceCells.KindCount; k++)
            {
                int newPups = pups[k] - a[k] + b[k];
                excess += Math.Max(0, pups[k] * share - total);
                newExcess += Math.Max(0, newPups * share - newTotal);
                if (a[k] == b[k])
                    continue;
                int newLevels = levels[k] - (a[k] > 0 ? 1 : 0) + (b[k] > 0 ? 1 : 0);
                if (offered[k] && newLevels < MinKindLevels && newLevels < levels[k])
                    return false;
            }
            return shortKind >= 0 ? newExcess <= excess : newExcess < excess;
        }

        private void Add(int j, int sign)
        {
            used[j] = sign > 0;
            total += sign * sorted[j].Blocks.Count;
            for (int k = 0; k < PieceCells.KindCount; k++)
            {
                pups[k] += sign * counts[j][k];
                if (counts[j][k] > 0)
                    levels[k] += sign;
            }
        }
    }
}
