using SnugPups.Data;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;

namespace SnugPups.Levels;

/// <summary>
/// Makes the level tables. For each mode it draws many random beds tiled by pups, keeps those
/// the exact solver finds only one way to cover, that no earlier one repeats under a turn or a
/// mirror and whose tray the game lays out cleanly, grades them by the solver's work, and lays
/// 300 of them, above the median of the mode below, along a curve: level 1 the easiest, a start
/// that climbs, then a steady climb with breathers, neighbours kept apart. Everything is drawn
/// from one seeded generator per mode, so the same program always makes the same tables.
/// </summary>
public static class LevelForge
{
    public const int LevelCount = Modes.LevelsPerMode;

    /// <summary>What a mode's levels are made of.</summary>
    /// <param name="MinPups">Fewest pups a level holds.</param>
    /// <param name="MaxPups">Most pups a level holds.</param>
    /// <param name="MaxBlocked">Most blocked cells a bed has.</param>
    /// <param name="MaxSameKind">Most pups of one kind in one level.</param>
    /// <param name="KindShare">No kind takes more than one pup in this many of the mode's pups.</param>
    /// <param name="Draws">Beds drawn to fill the pool the 300 are picked from.</param>
    public sealed record Rules(int MinPups, int MaxPups, int MaxBlocked, int MaxSameKind, int KindShare, int Draws);

    /// <summary>One candidate level: its bed, its pups in tray order and its grade.</summary>
    private sealed record Candidate(string Level, List<Block> Blocks, LevelGrade Grade, string Family)
    {
        /// <summary>Its pups as a multiset of kinds.</summary>
        public string Pups { get; } = PupsKey(Blocks);

        public int Free { get; } = LevelString.Parse(Level, 0) is var bed ? bed.columns * bed.rows - bed.blocked.Count : 0;
    }

    /// <summary>A level's pups as a multiset of kinds: equal for two levels holding the same pups.</summary>
    public static string PupsKey(IEnumerable<Block> blocks) => string.Join(',', blocks.Select(b => b.type).Order());

    // Tries of a pup order before a level whose tray will not lay out cleanly is given up.
    private const int TrayOrders = 24;

    // Steps of the random tiling before a draw is given up.
    private const int TilingBudget = 600;

    // A lone cell gives itself away: at most one in a level, in few levels, and none early.
    private const int SinglePercent = 8;
    private const int MaxSingleLevels = 15;
    private const int NoSinglesBefore = 100;

    // Every kind that fits the bed shows in at least this many levels of the mode.
    public const int MinKindLevels = 5;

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

    private static readonly Orientation[][] Orientations = BuildOrientations();

    /// <summary>The fixed seed of a mode's tables.</summary>
    public static int Seed(int mode) => 9_2611 + 1_013 * mode;

    public static Rules RulesOf(int mode) => mode switch
    {
        0 => new Rules(3, 6, 3, 2, 3, 20_000),
        1 => new Rules(4, 8, 3, 2, 5, 20_000),
        2 => new Rules(6, 10, 3, 2, 6, 20_000),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "modes are 0, 1 and 2"),
    };

    /// <summary>
    /// The grid table and the piece table of one mode (0 Easy, 1 Medium, 2 Hard). A mode's floor
    /// is the median difficulty of the mode below it, so the modes below are made as well.
    /// </summary>
    public static (List<string> Grids, List<List<Block>> Pieces) Make(int mode)
    {
        if (mode is < 0 or > 2)
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "modes are 0, 1 and 2");
        return Made(mode + 1)[mode];
    }

    /// <summary>
    /// The three modes' tables. Each mode draws its pool from a generator of its own, side by side,
    /// so the pools come out the same however the modes are scheduled; then the modes are picked
    /// in turn, Easy first, each above the median of the one before.
    /// </summary>
    public static (List<string> Grids, List<List<Block>> Pieces)[] MakeAll() => Made(3);

    private static (List<string> Grids, List<List<Block>> Pieces)[] Made(int modes)
    {
        var pools = new List<Candidate>[modes];
        Parallel.For(0, modes, mode => pools[mode] = Pool(mode));
        var made = new (List<string> Grids, List<List<Block>> Pieces)[modes];
        int floor = 0;
        for (int mode = 0; mode < modes; mode++)
        {
            var picked = Pick(mode, pools[mode], floor);
            made[mode] = (picked.Select(c => c.Level).ToList(), picked.Select(c => c.Blocks).ToList());
            floor = MedianOf(picked.Select(c => c.Grade.Difficulty));
        }
        return made;
    }

    /// <summary>The median the floors are measured by: the middle value, the upper one of an even count.</summary>
    public static int MedianOf(IEnumerable<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }

    /// <summary>Every sound, distinct candidate of one mode, in the order they were drawn.</summary>
    private static List<Candidate> Pool(int mode)
    {
        var rules = RulesOf(mode);
        var random = new GameRandom(Seed(mode));
        var kindUse = new int[PieceCells.KindCount];
        var families = new HashSet<string>(StringComparer.Ordinal);
        var pool = new List<Candidate>();
        for (int draw = 0; draw < rules.Draws; draw++)
        {
            var drawn = Draw(mode, rules, random, kindUse);
            if (drawn is null)
                continue;
            var (level, blocks) = drawn.Value;
            var grade = LevelGrade.Of(level, blocks);
            if (grade.Solutions != 1)
                continue;
            string family = LevelSymmetry.Key(level, blocks);
            if (families.Contains(family))
                continue;
            if (!OrderTray(mode, blocks, random))
                continue;
            families.Add(family);
            foreach (var b in blocks)
                kindUse[b.type]++;
            pool.Add(new Candidate(level, blocks, grade, family));
        }
        return pool;
    }

    /// <summary>
    /// Picks the mode's levels from the candidates at or above its floor and lays them out along
    /// the curve (<see cref="Targets"/>): level 1 the easiest, then for each level in turn, among
    /// the candidates nearest the curve that keep the neighbours apart (<see cref="Layout.Fits"/>),
    /// the one whose kinds have been used least so far. Then levels are swapped for unused
    /// candidates of nearly the same difficulty until every kind the pool offers shows in at
    /// least <see cref="MinKindLevels"/> levels and no kind takes more than its share of the
    /// mode's pups (<see cref="Rules.KindShare"/>).
    /// </summary>
    private static List<Candidate> Pick(int mode, List<Candidate> pool, int floor)
    {
        // Easiest first; among equals fewer pups, then more blocked cells, come first.
        var sorted = pool.Where(c => c.Grade.Difficulty >= floor)
            .OrderBy(c => c.Grade.Difficulty)
            .ThenBy(c => c.Grade.Pups)
            .ThenByDescending(c => c.Grade.Blocked)
            .ThenBy(c => c.Family, StringComparer.Ordinal)
            .ToList();
        if (sorted.Count < 2 * LevelCount)
            throw new InvalidOperationException($"mode {mode}: only {sorted.Count} sound levels of difficulty {floor} or more were drawn, too few to pick {LevelCount} from");
        var layout = new Layout(sorted);
        layout.Lay(mode);
        new Balance(sorted, layout.Picks, RulesOf(mode).KindShare, layout.Fits).Run(mode);
        return layout.Picks.Select(j => sorted[j]).ToList();
    }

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

    private static double Ratio(double a, double b) => a > b ? a / b : b / a;

    private static bool HasSingle(List<Block> blocks) => blocks.Exists(b => b.type == 0);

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

    // Finds an order of the pups whose tray lays out cleanly, trying the drawn order first.
    private static bool OrderTray(int mode, List<Block> blocks, GameRandom random)
    {
        for (int attempt = 0; attempt < TrayOrders; attempt++)
        {
            if (TrayFit.Fault(mode, blocks) is null)
                return true;
            Shuffle(blocks, random);
        }
        return false;
    }

    private static (string Level, List<Block> Blocks)? Draw(int mode, Rules rules, GameRandom random, int[] kindUse)
    {
        int side = Modes.BedSide(mode);
        int cells = side * side;
        int pups = random.Range(rules.MinPups, rules.MaxPups + 1);
        int blockedCount = random.Range(0, rules.MaxBlocked + 1);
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

        bool single = random.Range(0, 100) < SinglePercent;
        var tiling = new Tiling(side, pups, single ? 1 : 0, rules.MaxSameKind, occupied, random, kindUse);
        if (!tiling.Run())
            return null;
        var blocks = tiling.Placed;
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
        private int remaining = occupied.Count(o => !o);
        private int steps;

        public List<Block> Placed { get; } = [];

        public bool Run() => Step(0);

        private bool Step(int from)
        {
            int first = Array.IndexOf(occupied, false, from);
            if (first < 0)
                return Placed.Count == target;
            int left = target - Placed.Count;
            int singlesLeft = maxSingles - kindCount[0];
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
                if (++steps > TilingBudget)
                    return false;
                int pick = PickWeighted(options);
                var (o, _) = options[pick];
                options.RemoveAt(pick);
                var block = PieceCells.At(o.Kind, o.Rotations[random.Range(0, o.Rotations.Length)], r0, c0);
                Set(o, r0, c0, true);
                Placed.Add(block);
                kindCount[o.Kind]++;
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

        // Whether the pup just placed walls in an open cell on its own that no lone cell may fill.
        private bool Walls(Orientation o, int r0, int c0)
        {
            if (kindCount[0] < maxSingles)
                return false;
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
