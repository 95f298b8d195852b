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

    /// <summary>Level 1, the guided first game, must be no harder than this share of the mode's levels.</summary>
    public const double FirstLevelAmongEasiest = 0.05;

    private LevelReport(int mode, List<LevelGrade?> grades)
    {
        Mode = mode;
        Grades = grades;
    }

    public int Mode { get; }

    public string ModeName => Modes.Names[Mode];

    /// <summary>The grade of every level in level order; none for a level whose solution does not cover its bed.</summary>
    public IReadOnlyList<LevelGrade?> Grades { get; }

    public int Levels { get; private init; }

    public int Unique { get; private init; }

    public int Duplicates { get; private init; }

    public int TrayFaults { get; private init; }

    public double RankCorrelation { get; private init; }

    public List<string> Faults { get; } = [];

    /// <summary>The mode's line: levels, unique, duplicates, tray faults, difficulty min/median/max and rank correlation.</summary>
    public string Summary
    {
        get
        {
            var d = Grades.OfType<LevelGrade>().Select(g => g.Difficulty).Order().ToList();
            string spread = d.Count == 0 ? "-" : $"{d[0]}/{d[d.Count / 2]}/{d[^1]}";
            return string.Create(CultureInfo.InvariantCulture,
                $"{ModeName}: {Levels} levels, {Unique} unique, {Duplicates} duplicates, {TrayFaults} tray faults, difficulty {spread} (min/median/max), rank correlation {RankCorrelation:0.000}");
        }
    }

    /// <summary>How a fault names a level: the player's number first, then the table's own entry and bed.</summary>
    public static string Where(int mode, int level, string grid) =>
        $"{Modes.Names[mode]} level {level + 1} (mode {mode} level {level} \"{grid}\")";

    /// <summary>
    /// Checks one mode's tables: every level's recorded solution covers its bed, it is the only
    /// solution, no level repeats an earlier one under a symmetry of the square, every tray lays
    /// out cleanly on every window shape the game supports, difficulty rises with the level number and level 1 is
    /// among the easiest.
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
        var difficulty = grades.Select(g => g?.Difficulty ?? 0).ToList();
        double rho = graded ? RankCorrelationOf(difficulty) : double.NaN;
        if (graded && n > 1)
        {
            if (!(rho >= MinRankCorrelation))
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{Modes.Names[mode]}: difficulty follows the level number too loosely (rank correlation {rho:0.000}, at least {MinRankCorrelation:0.0} wanted)"));
            var sorted = difficulty.Order().ToList();
            int easiest = sorted[(int)(FirstLevelAmongEasiest * (n - 1))];
            if (difficulty[0] > easiest)
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{Where(mode, 0, grids[0])}: difficulty {difficulty[0]} is not among the easiest {FirstLevelAmongEasiest:P0} of the mode (at most {easiest}), yet level 1 is the guided first game"));
        }

        var report = new LevelReport(mode, grades)
        {
            Levels = n,
            Unique = unique,
            Duplicates = duplicates,
            TrayFaults = trays,
            RankCorrelation = rho,
        };
        report.Faults.AddRange(faults);
        return report;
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
