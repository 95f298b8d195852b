using System.Globalization;
using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>
/// What the level checks found in one mode's tables: how many levels, how many with exactly
/// one solution, how many repeat an earlier one under a turn or a mirror, how many trays do not
/// lay out cleanly, the spread of difficulty and how closely it follows the level number, and
/// every fault, each naming the mode and the level as the player numbers it.
/// </summary>
public sealed class LevelReport
{
    /// <summary>Difficulty must follow the level number at least this closely (Spearman's rank correlation).</summary>
    public const double MinRankCorrelation = 0.9;

    private LevelReport(int mode, IReadOnlyList<string> grids, List<LevelGrade?> grades)
    {
        Mode = mode;
        Grids = grids;
        Grades = grades;
    }

    /// <summary>The beds, in level order.</summary>
    public IReadOnlyList<string> Grids { get; }

    public int Mode { get; }

    public string ModeName => Modes.Names[Mode];

    /// <summary>The grade of every level in level order; none for a level whose solution does not cover its bed.</summary>
    public IReadOnlyList<LevelGrade?> Grades { get; }

    public int Levels { get; private init; }

    public int Unique { get; private init; }

    public int Duplicates { get; private init; }

    public int TrayFaults { get; private init; }

    public double RankCorrelation { get; private init; }

    /// <summary>Spearman's rank correlation of difficulty with the level number after the start.</summary>
    public double LaterRankCorrelation { get; private init; }

    /// <summary>A breather is a level after the start at most this share of the level before it.</summary>
    public const double BreatherShare = 0.85;

    /// <summary>Levels after the start clearly easier than the level before them: the curve's breathers.</summary>
    public int Breathers { get; private init; }

    /// <summary>Share of the graded levels where the player-like solver must make at least one real guess.</summary>
    public double GuessingShare { get; private init; }

    public List<string> Faults { get; } = [];

    /// <summary>The mode's line: levels, unique, duplicates, tray faults, difficulty min/median/max, rank correlation (and after the start), breathers, feel min/median/max and the share of levels that need a real guess.</summary>
    public string Summary
    {
        get
        {
            var graded = Grades.OfType<LevelGrade>().ToList();
            string Spread(Func<LevelGrade, int> value)
            {
                var d = graded.Select(value).Order().ToList();
                return d.Count == 0 ? "-" : $"{d[0]}/{d[d.Count / 2]}/{d[^1]}";
            }
            return string.Create(CultureInfo.InvariantCulture,
                $"{ModeName}: {Levels} levels, {Unique} unique, {Duplicates} duplicates, {TrayFaults} tray faults, difficulty {Spread(g => g.Difficulty)} (min/median/max), rank correlation {RankCorrelation:0.000} ({LaterRankCorrelation:0.000} after level {LevelForge.StartLevels}), {Breathers} breathers, feel {Spread(g => g.Player.Feel)}, {GuessingShare:0%} need a real guess");
        }
    }

    /// <summary>How a fault names a level: the player's number first, then the table's own entry and bed.</summary>
    public static string Where(int mode, int level, string grid) =>
        $"{Modes.Names[mode]} level {level + 1} (mode {mode} level {level} \"{grid}\")";

    /// <summary>
    /// Checks one mode's tables: every level's recorded solution covers its bed, it is the only
    /// solution, no level repeats an earlier one under a symmetry of the square, every tray lays
    /// out cleanly on every window shape the game supports, difficulty rises with the level number
    /// (over all levels and after the start), level 1 is the easiest, the start climbs and varies
    /// (<see cref="StartFaults"/>) and neighbours differ (<see cref="VarietyFaults"/>). The floors
    /// between modes need the three reports together: <see cref="FloorFaults"/>.
    /// </summary>
    public static LevelReport Check(int mode, IReadOnlyList<string> grids, IReadOnlyList<IReadOnlyList<Block>> pieces)
    {
        var faults = new List<string>();
        var grades = new List<LevelGrade?>();
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        int unique = 0, duplicates = 0, trays = 0;
        int n = Math.Min(grids.Count, pieces.Count);

        // Faults of the tables as a whole, and levels whose solution does not cover the bed;
        // such a level is not graded.
        var broken = new HashSet<int>();
        foreach (var fault in LevelVerifier.FaultsOf(mode, grids, pieces))
        {
            if (fault.Level >= 0)
            {
                broken.Add(fault.Level);
                faults.Add($"{Where(mode, fault.Level, grids[fault.Level])}: {fault.Text}");
            }
            else
            {
                faults.Add($"{Modes.Names[mode]}: {fault.Text}");
            }
        }

        for (int l = 0; l < n; l++)
        {
            if (broken.Contains(l))
            {
                grades.Add(null);
                continue;
            }
            var grade = LevelGrade.Of(grids[l], pieces[l]);
            grades.Add(grade);
            if (grade.Solutions == 1)
                unique++;
            else
                faults.Add($"{Where(mode, l, grids[l])}: more than one way to cover the bed, so a hint may contradict a correct start");

            string family = LevelSymmetry.Key(grids[l], pieces[l]);
            if (first.TryGetValue(family, out int earlier))
            {
                duplicates++;
                faults.Add($"{Where(mode, l, grids[l])}: the same puzzle as level {earlier + 1}, turned or mirrored");
            }
            else
            {
                first.Add(family, l);
            }

            string? tray = TrayFit.Fault(mode, pieces[l]);
            if (tray != null)
            {
                trays++;
                faults.Add($"{Where(mode, l, grids[l])}: {tray}");
            }
        }

        // The order can only be judged when every level is graded.
        bool graded = broken.Count == 0;
        // A level with a second solution is already a fault; it takes no part in the order.
        graded &= grades.All(g => g is { Solutions: 1 });
        var difficulty = grades.Select(g => g?.Difficulty ?? 0).ToList();
        double rho = graded ? RankCorrelationOf(difficulty) : double.NaN;
        double later = graded && n > LevelForge.StartLevels ? RankCorrelationOf(difficulty[LevelForge.StartLevels..]) : double.NaN;
        if (graded && n > 1)
        {
            if (!(rho >= MinRankCorrelation))
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{Modes.Names[mode]}: difficulty follows the level number too loosely (rank correlation {rho:0.000}, at least {MinRankCorrelation:0.0} wanted)"));
            if (n > LevelForge.StartLevels + 1 && !(later >= MinRankCorrelation))
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{Modes.Names[mode]}: after level {LevelForge.StartLevels} difficulty follows the level number too loosely (rank correlation {later:0.000}, at least {MinRankCorrelation:0.0} wanted)"));
            for (int l = 1; l < n; l++)
            {
                if (difficulty[l] < difficulty[0])
                {
                    faults.Add($"{Where(mode, 0, grids[0])}: difficulty {difficulty[0]} is more than level {l + 1}'s {difficulty[l]}, yet level 1 is the guided first game and the mode's easiest");
                    break;
                }
            }
            faults.AddRange(StartFaults(mode, grids, pieces, difficulty));
        }
        faults.AddRange(VarietyFaults(mode, grids, pieces, broken));

        var sound = grades.OfType<LevelGrade>().ToList();
        var report = new LevelReport(mode, grids, grades)
        {
            Levels = n,
            Unique = unique,
            Duplicates = duplicates,
            TrayFaults = trays,
            RankCorrelation = rho,
            LaterRankCorrelation = later,
            Breathers = graded ? Enumerable.Range(LevelForge.StartLevels, Math.Max(0, n - LevelForge.StartLevels)).Count(l => difficulty[l] <= BreatherShare * difficulty[l - 1]) : 0,
            GuessingShare = sound.Count == 0 ? 0 : sound.Count(g => g.Player.RealGuesses > 0) / (double)sound.Count,
        };
        report.Faults.AddRange(faults);
        return report;
    }

    /// <summary>
    /// The start's faults: in the first levels more than <see cref="LevelForge.MaxRun"/> neighbours
    /// in a row with the same difficulty, the same count of pups or the same count of free cells,
    /// and a last level of the start less than twice as hard as level 1.
    /// </summary>
    private static IEnumerable<string> StartFaults(int mode, IReadOnlyList<string> grids, IReadOnlyList<IReadOnlyList<Block>> pieces, List<int> difficulty)
    {
        int start = Math.Min(LevelForge.StartLevels, difficulty.Count);
        var beds = grids.Take(start).Select(g => LevelString.Parse(g, 0)).ToList();
        var runs = new (string What, Func<int, int> Value)[]
        {
            ("difficulty", l => difficulty[l]),
            ("count of pups", l => pieces[l].Count),
            ("count of free cells", l => beds[l].columns * beds[l].rows - beds[l].blocked.Count),
        };
        foreach (var (what, value) in runs)
        {
            for (int l = 1, run = 1; l < start; l++)
            {
                run = value(l) == value(l - 1) ? run + 1 : 1;
                if (run == LevelForge.MaxRun + 1)
                    yield return $"{Where(mode, l, grids[l])}: the {run}th level in a row with the {what} {value(l)} in the first {LevelForge.StartLevels}, at most {LevelForge.MaxRun} wanted";
            }
        }
        if (difficulty.Count >= LevelForge.StartLevels && difficulty[LevelForge.StartLevels - 1] < 2 * difficulty[0])
            yield return $"{Where(mode, LevelForge.StartLevels - 1, grids[LevelForge.StartLevels - 1])}: difficulty {difficulty[LevelForge.StartLevels - 1]} is less than twice level 1's {difficulty[0]}, so the start does not climb";
    }

    /// <summary>
    /// The variety faults: neighbours on the same bed (the same blocked cells), the same pups (kinds
    /// and their counts) within <see cref="LevelForge.PupsApart"/> levels, and a kind that fits the
    /// bed in fewer than <see cref="LevelForge.MinKindLevels"/> levels.
    /// </summary>
    private static IEnumerable<string> VarietyFaults(int mode, IReadOnlyList<string> grids, IReadOnlyList<IReadOnlyList<Block>> pieces, HashSet<int> broken)
    {
        int n = Math.Min(grids.Count, pieces.Count);
        var keys = pieces.Take(n).Select(LevelForge.PupsKey).ToList();
        for (int l = 1; l < n; l++)
        {
            if (grids[l] == grids[l - 1])
                yield return $"{Where(mode, l, grids[l])}: the same blocked cells as level {l}, its neighbour";
            for (int k = Math.Max(0, l - LevelForge.PupsApart); k < l; k++)
            {
                if (keys[k] == keys[l])
                {
                    yield return $"{Where(mode, l, grids[l])}: the same pups as level {k + 1}, only {l - k} {(l - k == 1 ? "level" : "levels")} before";
                    break;
                }
            }
        }
        if (broken.Count > 0 || n < Modes.LevelsPerMode)
            yield break;
        int side = Modes.BedSide(mode);
        for (int kind = 0; kind < PieceCells.KindCount; kind++)
        {
            var (h, w) = PupShape.Span(PupShape.Key(kind, 0));
            int levels = pieces.Take(n).Count(p => p.Any(b => b.type == kind));
            if (Math.Max(h, w) <= side && levels < LevelForge.MinKindLevels)
                yield return $"{Modes.Names[mode]}: pup kind {kind} fits the bed but shows in {levels} levels, at least {LevelForge.MinKindLevels} wanted";
        }
    }

    /// <summary>
    /// The floors between the modes: every level of a mode at least as hard as the median of the
    /// mode below it. One fault per mode, naming its easiest level under the floor.
    /// </summary>
    public static List<string> FloorFaults(IReadOnlyList<LevelReport> reports)
    {
        var faults = new List<string>();
        for (int m = 1; m < reports.Count; m++)
        {
            var below = reports[m - 1];
            var here = reports[m];
            if (below.Grades.Any(g => g is null) || here.Grades.Any(g => g is null) || below.Grades.Count == 0)
                continue;
            int floor = LevelForge.MedianOf(below.Grades.Select(g => g!.Value.Difficulty));
            var under = Enumerable.Range(0, here.Grades.Count).Where(l => here.Grades[l]!.Value.Difficulty < floor).ToList();
            if (under.Count == 0)
                continue;
            int l0 = under.MinBy(l => here.Grades[l]!.Value.Difficulty);
            faults.Add($"{Where(here.Mode, l0, here.Grids[l0])}: difficulty {here.Grades[l0]!.Value.Difficulty} is under {below.ModeName}'s median {floor}, and {under.Count} levels of {here.ModeName} with it");
        }
        return faults;
    }

    /// <summary>
    /// Spearman's rank correlation of the values with their positions: 1 when they only rise,
    /// -1 when they only fall. Equal values share the mean of their ranks.
    /// </summary>
    public static double RankCorrelationOf(IReadOnlyList<int> values)
    {
        int n = values.Count;
        if (n < 2)
            return double.NaN;
        var order = Enumerable.Range(0, n).OrderBy(i => values[i]).ToArray();
        var rank = new double[n];
        for (int a = 0; a < n;)
        {
            int b = a;
            while (b + 1 < n && values[order[b + 1]] == values[order[a]])
                b++;
            double mean = (a + b) / 2.0;
            for (int k = a; k <= b; k++)
                rank[order[k]] = mean;
            a = b + 1;
        }
        double centre = (n - 1) / 2.0;
        double sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < n; i++)
        {
            double x = i - centre, y = rank[i] - centre;
            sxy += x * y;
            sxx += x * x;
            syy += y * y;
        }
        return syy == 0 ? double.NaN : sxy / Math.Sqrt(sxx * syy);
    }
}
