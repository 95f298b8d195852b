using SnugPups.Data;
using SnugPups.Engine.Scene;

namespace SnugPups.Levels;

/// <summary>
/// Makes the level tables. For each mode it draws many random beds tiled by pups, keeps those
/// the exact solver finds only one way to cover, that no earlier one repeats under a turn or a
/// mirror and whose tray the game lays out cleanly, grades them by the solver's work, and lays
/// 300 of them, above the median of the mode below, along a curve: level 1 the easiest, a start
/// that climbs, then a steady climb with breathers, neighbours kept apart. Everything is drawn
/// from one seeded generator per mode, so the same program always makes the same tables.
/// This file holds the stages' order and the pool; each stage has a file of its own: drawing and
/// tiling a bed (LevelForge.Tiling.cs), the curve the picks follow and their order of play
/// (LevelForge.Curve.cs) and the swaps that balance the kinds (LevelForge.Balance.cs).
/// </summary>
public static partial class LevelForge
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

    // A lone cell gives itself away: at most one in a level, in few levels, and none early.
    private const int SinglePercent = 8;
    private const int MaxSingleLevels = 15;
    private const int NoSinglesBefore = 100;

    // Every kind that fits the bed shows in at least this many levels of the mode.
    public const int MinKindLevels = 5;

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

    private static double Ratio(double a, double b) => a > b ? a / b : b / a;

    private static bool HasSingle(List<Block> blocks) => blocks.Exists(b => b.type == 0);
}
