using SnugPups.Engine.Scene;
using SnugPups.Pieces;

namespace SnugPups.Levels;

// The curve the picks follow and the order they are played in: the start, the breathers, neighbours kept apart.
public static partial class LevelForge
{
    // Candidates weighed for each step of the curve: the nearest few always, the rest while
    // within this factor of the aim.
    private const int Window = 30;
    private const int NearAlways = 3;
    private const double Spread = 1.15;

    /// <summary>The start: its levels climb to <see cref="StartRise"/> times level 1's difficulty.</summary>
    public const int StartLevels = 30;

    private const double StartRise = 2.6;

    // After the start, a breather every so many levels, aiming this far below the curve.
    private static readonly int[] BreatherGaps = [10, 8, 11, 9, 12, 10, 9, 11];
    private const double BreatherDip = 0.7;

    /// <summary>No two levels this close or closer hold the same pups (the same kinds, as many of each).</summary>
    public const int PupsApart = 10;

    /// <summary>In the start, at most this many neighbours in a row share a difficulty, a count of pups or a count of free cells.</summary>
    public const int MaxRun = 3;

    // The curve tops out this many candidates below the pool's hardest, where the pool thins.
    private const int TopSpare = 10;

    /// <summary>
    /// The difficulty each level aims at, given the candidates' difficulties easiest first, and
    /// which levels are breathers. The start climbs by the same factor from each level to the
    /// next, from the easiest candidate to <see cref="StartRise"/> times it at level
    /// <see cref="StartLevels"/>. From there the levels aim at ranks of the harder candidates, up
    /// to near the hardest, so the climb follows how the pool spreads (gently where most
    /// candidates lie, steeply towards the top) and never aims where the pool has run out.
    /// After the start every 8 to 12 levels one aims at <see cref="BreatherDip"/> of the curve
    /// there, a breather before the climb goes on.
    /// </summary>
    public static (double[] Targets, bool[] Breathers) Targets(IReadOnlyList<int> sorted)
    {
        var targets = new double[LevelCount];
        targets[0] = sorted[0];
        double rise = Root(StartRise, StartLevels - 1);
        for (int i = 1; i < StartLevels; i++)
            targets[i] = targets[i - 1] * rise;
        int from = 0, to = Math.Max(sorted.Count - TopSpare, 0);
        while (from < to && sorted[from] < targets[StartLevels - 1])
            from++;
        // The share k / n of the way along the climb takes the share k (3n - k) / 2n² of the ranks:
        // a little faster through the many middling candidates, slower towards the top.
        long n = LevelCount - StartLevels;
        for (int i = StartLevels; i < LevelCount; i++)
        {
            long k = i - StartLevels + 1;
            long rank = from + (to - from) * k * (3 * n - k) / (2 * n * n);
            targets[i] = Math.Max(targets[i - 1], sorted[(int)Math.Min(rank, sorted.Count - 1)]);
        }
        var breathers = new bool[LevelCount];
        for (int i = StartLevels - 1, gap = 0; ; gap++)
        {
            i += BreatherGaps[gap % BreatherGaps.Length];
            if (i >= LevelCount)
                break;
            breathers[i] = true;
        }
        return (targets, breathers);
    }

    /// <summary>The levels laid out in play order, as indices into the sorted candidates, and the rules that keep neighbours apart.</summary>
    private sealed class Layout(List<Candidate> sorted)
    {
        private readonly int[] slots = Enumerable.Repeat(-1, LevelCount).ToArray();

        /// <summary>The candidate of each level, once all are laid.</summary>
        public List<int> Picks { get; } = new(LevelCount);

        // Level 1 first, the easiest; then the rest from the hardest down, so the thin top of the
        // pool goes to the levels that aim at it.
        public void Lay(int mode)
        {
            var difficulty = sorted.Select(c => c.Grade.Difficulty).ToArray();
            var (targets, breathers) = Targets(difficulty);
            var used = new bool[sorted.Count];
            var kindUse = new int[PieceCells.KindCount];
            int singles = 0;
            for (int step = 0; step < LevelCount; step++)
            {
                int i = step == 0 ? 0 : LevelCount - step;
                double aim = breathers[i] ? targets[i] * BreatherDip : targets[i];
                var near = Nearest(difficulty, used, aim, j =>
                    (!HasSingle(sorted[j].Blocks) || (i >= NoSinglesBefore && singles < MaxSingleLevels)) && Fits(i, j));
                int best = -1;
                long bestSum = 0;
                int bestCount = 1;
                for (int n = 0; n < near.Count; n++)
                {
                    int j = near[n];
                    // Level 1 is the easiest; later ones weigh only the candidates close to the curve.
                    if (i == 0 ? n > 0 : n >= NearAlways && Ratio(difficulty[j], aim) > Spread)
                        break;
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
                if (best < 0)
                    throw new InvalidOperationException($"mode {mode}: no candidate fits level {i + 1} beside its neighbours");
                used[best] = true;
                if (HasSingle(sorted[best].Blocks))
                    singles++;
                foreach (var b in sorted[best].Blocks)
                    kindUse[b.type]++;
                slots[i] = best;
            }
            Picks.AddRange(slots);
        }

        private int At(int slot) => Picks.Count > 0 ? Picks[slot] : slots[slot];

        /// <summary>
        /// Whether candidate j may stand at a slot beside the levels laid out so far: harder than
        /// level 1 and, at level <see cref="StartLevels"/>, at least twice as hard; not on the same
        /// bed as a neighbour; not the same pups as any level within <see cref="PupsApart"/>; and
        /// in the start no more than <see cref="MaxRun"/> neighbours in a row of the same
        /// difficulty, the same count of pups or the same count of free cells.
        /// </summary>
        public bool Fits(int slot, int j)
        {
            var c = sorted[j];
            if (slot > 0)
            {
                int first = sorted[At(0)].Grade.Difficulty;
                if (c.Grade.Difficulty <= first || (slot == StartLevels - 1 && c.Grade.Difficulty < 2 * first))
                    return false;
            }
            for (int k = Math.Max(0, slot - PupsApart); k <= Math.Min(LevelCount - 1, slot + PupsApart); k++)
            {
                if (k == slot || At(k) < 0)
                    continue;
                var other = sorted[At(k)];
                if (other.Pups == c.Pups || (Math.Abs(k - slot) == 1 && other.Level == c.Level))
                    return false;
            }
            if (slot >= StartLevels)
                return true;
            return Run(slot, c, x => x.Grade.Difficulty) <= MaxRun
                && Run(slot, c, x => x.Grade.Pups) <= MaxRun
                && Run(slot, c, x => x.Free) <= MaxRun;
        }

        // The length of the run of equal values through the slot within the start, the candidate standing in it.
        private int Run(int slot, Candidate c, Func<Candidate, int> value)
        {
            int v = value(c), run = 1;
            for (int k = slot - 1; k >= 0 && At(k) >= 0 && value(sorted[At(k)]) == v; k--)
                run++;
            for (int k = slot + 1; k < StartLevels && At(k) >= 0 && value(sorted[At(k)]) == v; k++)
                run++;
            return run;
        }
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
