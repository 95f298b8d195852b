using SnugPups.Engine.Scene;
using SnugPups.Pieces;

namespace SnugPups.Levels;

// The curve the picks follow: a difficulty that grows by one factor from each level to the next.
public static partial class LevelForge
{
    // Candidates weighed for each step of the curve.
    private const int Window = 30;

    // The curve tops out this many candidates below the pool's hardest, where the pool thins.
    private const int TopSpare = 10;

    // The picks along the curve, from the hardest step down, as indices into the sorted pool.
    private static List<int> Curve(List<Candidate> sorted)
    {
        var difficulty = sorted.Select(c => c.Grade.Difficulty).ToArray();
        double step = Root(difficulty[^TopSpare] / (double)difficulty[0], LevelCount - 1);
        var targets = new double[LevelCount];
        targets[0] = difficulty[0];
        for (int i = 1; i < LevelCount; i++)
            targets[i] = targets[i - 1] * step;

        var used = new bool[sorted.Count];
        var kindUse = new int[PieceCells.KindCount];
        int singles = 0;
        var picks = new List<int>(LevelCount);
        for (int i = LevelCount - 1; i >= 0; i--)
        {
            int best = -1;
            long bestSum = 0;
            int bestCount = 1;
            foreach (int j in Nearest(difficulty, used, targets[i], j => !HasSingle(sorted[j].Blocks) || (i >= NoSinglesBefore && singles < MaxSingleLevels)))
            {
                long sum = 0;
                foreach (var b in sorted[j].Blocks)
                    sum += kindUse[b.type];
                int count = sorted[j].Blocks.Count;
                // The lowest use per pup of the candidate's kinds wins; the nearest among equals.
                if (best < 0 || sum * bestCount < bestSum * count)
                {
                    best = j;
                    bestSum = sum;
                    bestCount = count;
                }
            }
            used[best] = true;
            if (HasSingle(sorted[best].Blocks))
                singles++;
            foreach (var b in sorted[best].Blocks)
                kindUse[b.type]++;
            picks.Add(best);
        }
        return picks;
    }

    // The unused, allowed candidates nearest a target difficulty, nearest first, measured by the
    // ratio of the two: 10 is as far from 20 as 20 from 40.
    private static List<int> Nearest(int[] difficulty, bool[] used, double target, Func<int, bool> allowed)
    {
        int hi = 0;
        while (hi < difficulty.Length && difficulty[hi] < target)
            hi++;
        int lo = hi - 1;
        var near = new List<int>(Window);
        while (near.Count < Window && (lo >= 0 || hi < difficulty.Length))
        {
            bool takeLow = hi >= difficulty.Length || (lo >= 0 && target / difficulty[lo] <= difficulty[hi] / target);
            int j = takeLow ? lo-- : hi++;
            if (!used[j] && allowed(j))
                near.Add(j);
        }
        return near;
    }

    // The n-th root of x >= 1 by halving, with nothing but multiplication, so every machine
    // finds the same curve.
    private static double Root(double x, int n)
    {
        double lo = 1, hi = Math.Max(x, 1);
        for (int i = 0; i < 100; i++)
        {
            double mid = (lo + hi) / 2, power = 1;
            for (int k = 0; k < n && power <= x; k++)
                power *= mid;
            if (power > x)
                hi = mid;
            else
                lo = mid;
        }
        return lo;
    }
}
