/*
 * Runs the `tables` commands on small files written for each test and compares exit code, stdout
 * and stderr. Tables are made with LevelTables' own writers, then cut short or filled with levels
 * that cannot be built. Show prints what a table holds without judging its levels; Check also
 * holds each level to the rules, and a grid table and piece table named as a pair to each other.
 * Good results belong on stdout and faults on stderr, one line each.
 */
using SnugPups.Data;
using SnugPups.Desktop.Cli;
using SnugPups.Game.Tests.Nrbf;
using SnugPups.Nrbf;

namespace SnugPups.Desktop.Tests.Cli;

public sealed class TablesCommandTests : IDisposable
{
    private readonly TempDir folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Inside this class the name File means this method, so the framework's class has to be
    /// written out as System.IO.File.
    /// </summary>
    private string File(string name, byte[] bytes)
    {
        string path = folder.File(name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The newline is fixed to "\n" because the expected texts are written with it; the platform's
    /// own would break them on Windows.
    /// </summary>
    private static (int Code, string Out, string Err) Run(Func<TextWriter, TextWriter, int> command)
    {
        using var stdout = new StringWriter { NewLine = "\n" };
        using var stderr = new StringWriter { NewLine = "\n" };
        int code = command(stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Show_prints_a_grid_table_one_level_a_line()
    {
        // The list has room for eight strings but holds four, and only those four may be counted
        // and printed.
        string path = File("dataGrids0.txt", LevelTables.WriteGridTable(new List<string>(8) { "5,5", "4,4,0,3,12,15", "4,4", "6,3,2" }));
        var (code, stdout, stderr) = Run((o, e) => TablesCommand.Show(path, o, e));
        Assert.Equal(0, code);
        Assert.Equal("grid table, 4 levels\n0: 5,5\n1: 4,4,0,3,12,15\n2: 4,4\n3: 6,3,2\n", stdout);
        Assert.Empty(stderr);
    }

    [Fact]
    public void Show_prints_pieces_with_shortest_round_trip_floats()
    {
        // The levels cover two pieces, one, none, and floats that are easily lost in printing:
        // negative zero and a very small number.
        var levels = new List<List<Block>>
        {
            new() { new(3, 1.5f, -0.5f, 0), new(12, 2.5f, -2.5f, 1) },
            new() { new(7, 0.1f, -3.3f, 2) },
            new(),
            new() { new(1, -0f, 1e-7f, 3) },
        };
        string path = File("dataBlocks0.txt", LevelTables.WritePieceTable(levels));
        var (code, stdout, _) = Run((o, e) => TablesCommand.Show(path, o, e));
        Assert.Equal(0, code);
        // Each row is the level's index, its piece count, then kind, x, y and rotation for each
        // piece. The empty level still gets its row, "2: 0".
        Assert.Equal(
            "piece table, 4 levels\n0: 2 | 3 1.5 -0.5 0 | 12 2.5 -2.5 1\n1: 1 | 7 0.1 -3.3 2\n2: 0\n3: 1 | 1 -0 1E-07 3\n",
            stdout);
    }

    [Fact]
    public void Check_names_each_files_kind_or_its_first_fault()
    {
        byte[] grid = LevelTables.WriteGridTable(TableSamples.Grids(300));
        string good = File("grids.txt", grid);
        string pieces = File("blocks.txt", LevelTables.WritePieceTable(TableSamples.Pieces(300)));
        // Four different faults follow: a file cut off after 100 bytes, a level string with a
        // trailing comma, a rotation of 4 where 0 to 3 is allowed, and a path where no file is
        // written.
        string cut = File("cut.txt", grid[..100]);
        string broken = File("broken.txt", LevelTables.WriteGridTable(["4,4", "4,4,"]));
        string turned = File("turned.txt", LevelTables.WritePieceTable(new List<List<Block>> { new() { new(1, 0.5f, -0.5f, 4) } }));
        string missing = folder.File("missing.txt");

        var (code, stdout, stderr) = Run((o, e) => TablesCommand.Check([good, pieces], o, e));
        Assert.Equal(0, code);
        Assert.Equal($"{good}: grid table, 300 levels\n{pieces}: piece table, 300 levels\n", stdout);
        Assert.Empty(stderr);

        (code, stdout, stderr) = Run((o, e) => TablesCommand.Check([good, cut, broken, turned, missing], o, e));
        Assert.Equal(1, code);
        Assert.Equal($"{good}: grid table, 300 levels\n", stdout);
        // One line for each bad file, in the order given. The good file is still reported on
        // stdout, so a fault does not end the run.
        string[] faults = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, faults.Length);
        Assert.StartsWith($"{cut}: not a level table: at byte ", faults[0]);
        Assert.StartsWith($"{broken}: level 1 \"4,4,\": ", faults[1]);
        Assert.StartsWith($"{turned}: level 0 piece 0: ", faults[2]);
        Assert.StartsWith($"{missing}: cannot read: ", faults[3]);
        // This is how the lines of a .NET stack trace begin; the user is to get a message instead.
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>
    /// The last string is matched as the start of the message after the path, so it may stop early,
    /// as "a bed of 9 x 2" does.
    /// </summary>
    public static TheoryData<string, byte[], string> BadContents() => new()
    {
        { "a bed of a million cells", LevelTables.WriteGridTable(["4,4", "1024,1024"]), "level 1 \"1024,1024\": a bed of 1024 x 1024 cells; beds are 2 to 8 cells each way" },
        { "a bed too wide", LevelTables.WriteGridTable(["9,2"]), "level 0 \"9,2\": a bed of 9 x 2" },
        { "seven turns", Pieces(new Block(1, 0.5f, -0.5f, 7)), "level 1 piece 0: rotation 7 is not 0 to 3" },
        { "no number", Pieces(new Block(1, float.NaN, -0.5f, 0)), "level 1 piece 0: position (NaN, -0.5) is not a finite point" },
        { "far away", Pieces(new Block(0, 0.5f, 0.5f, 0), new Block(1, 1e30f, -0.5f, 0)), "level 1 piece 1: position (1E+30, -0.5) lies more than 1 cell outside the 8 x 8 bed" },
        { "an unknown kind", Pieces(new Block(23, 0.5f, -0.5f, 0)), "level 1 piece 0: kind 23 is not a pup kind (0 to 22)" },
        { "control characters", LevelTables.WriteGridTable(["4,4\r\n\u001b[1;1H"]), "level 0 \"4,4\\r\\n\\u001b[1;1H\": unexpected '\\r' at character 3" },
    };

    /// <summary>
    /// Level 0 is a sound lone pup, so the fault must be reported for level 1 and not just for the
    /// first level read.
    /// </summary>
    private static byte[] Pieces(params Block[] level1) => LevelTables.WritePieceTable(new List<List<Block>> { new() { new(0, 0.5f, -0.5f, 0) }, level1.ToList() });

    [Theory]
    [MemberData(nameof(BadContents))]
    public void Check_names_the_level_the_game_could_not_build_in_one_line(string what, byte[] table, string fault)
    {
        string path = File("table.txt", table);
        var (code, stdout, stderr) = Run((o, e) => TablesCommand.Check([path], o, e));
        Assert.Equal(1, code);
        Assert.Empty(stdout);
        Assert.StartsWith($"{path}: {fault}", stderr, StringComparison.Ordinal);
        // The case with control characters needs this: its level string holds a line break and an
        // escape character, which printed raw would split the message or steer the terminal.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(stderr.TrimEnd('\n'), char.IsControl);
        Assert.False(string.IsNullOrEmpty(what));
    }

    /// <summary>
    /// In the expected text {0} stands for the grid file's path and {1} for the piece file's, both
    /// filled in by the test.
    /// </summary>
    public static TheoryData<string, string[], int, string> MismatchedPairs() => new()
    {
        // Two levels of grids, one of pieces: the tail of a longer write, or a cut-back half done.
        { "counts differ", ["4,4", "4,4"], 1, "'{0}' holds 2 levels and '{1}' holds 1 level" },
        { "counts differ the other way", ["4,4"], 3, "'{0}' holds 1 level and '{1}' holds 3 levels" },
        // A lone pup on the bed's blocked corner cell.
        { "a pup on a blocked cell", ["4,4,5", "4,4,0"], 2, "{1}: level 1 piece 0 (kind 0) lies on blocked cell 0 (row 0, column 0) (on its bed in {0})" },
    };

    [Theory]
    [MemberData(nameof(MismatchedPairs))]
    public void A_named_pair_whose_tables_do_not_belong_together_is_refused(string what, string[] grids, int pieceLevels, string fault)
    {
        string gridFile = File("dataGridsB1.txt", LevelTables.WriteGridTable(grids));
        // Every level gets the same lone pup on cell 0. In the blocked-cell case level 0 passes,
        // as its bed blocks cell 5, and level 1 fails, as its bed blocks cell 0.
        var levels = Enumerable.Range(0, pieceLevels).Select(_ => new List<Block> { new(0, 0.5f, -0.5f, 0) }).ToList();
        string pieceFile = File("dataBlocksB1.txt", LevelTables.WritePieceTable(levels));

        var (code, _, stderr) = Run((o, e) => TablesCommand.Check([gridFile, pieceFile], o, e));

        Assert.True(code == 1, what);
        // Assert.Single also returns the line it finds, so this checks both that there is one
        // fault and what it says.
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, fault, gridFile, pieceFile), Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_grid_table_and_its_piece_table_checked_together_hold_each_pup_to_its_own_bed()
    {
        // On its own the piece table is sound: x = 6 is inside the largest bed, not inside level 1's 4 x 4.
        string grids = File("dataGrids0.txt", LevelTables.WriteGridTable(["6,6", "4,4"]));
        // A pup may lie up to 1 cell outside its bed. For x = 6 that allows the 6 x 6 bed (up to
        // 7) and the largest, 8 x 8 (up to 9), but not the 4 x 4 (up to 5).
        string pieces = File("dataBlocks0.txt", LevelTables.WritePieceTable(new List<List<Block>> { new() { new(0, 6f, -0.5f, 0) }, new() { new(0, 6f, -0.5f, 0) } }));

        var (code, _, stderr) = Run((o, e) => TablesCommand.Check([pieces], o, e));
        Assert.Equal(0, code);
        Assert.Empty(stderr);

        (code, var stdout, stderr) = Run((o, e) => TablesCommand.Check([grids, pieces], o, e));
        Assert.Equal(1, code);
        // Each file is still named as a readable table on stdout; only the comparison of the two
        // fails.
        Assert.Equal(2, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal($"{pieces}: level 1 piece 0: position (6, -0.5) lies more than 1 cell outside the 4 x 4 bed (on its bed in {grids})\n", stderr);
    }

    [Fact]
    public void Show_prints_a_damaged_level_string_escaped_on_its_line()
    {
        // Check refuses a level string like this one, but Show has to succeed, so that a damaged
        // table can be looked at.
        string path = File("dataGrids0.txt", LevelTables.WriteGridTable(["4,4", "4,4\n\u001b[2J"]));
        var (code, stdout, _) = Run((o, e) => TablesCommand.Show(path, o, e));
        Assert.Equal(0, code);
        Assert.Equal("grid table, 2 levels\n0: 4,4\n1: 4,4\\n\\u001b[2J\n", stdout);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x0F })]
    [InlineData(new byte[] { (byte)'h', (byte)'i' })]
    public void Show_reports_a_bad_file_in_one_line(byte[] bytes)
    {
        string path = File("bad.txt", bytes);
        var (code, stdout, stderr) = Run((o, e) => TablesCommand.Show(path, o, e));
        Assert.Equal(1, code);
        Assert.Empty(stdout);
        // The path is escaped because its dots and backslashes mean something else in a pattern.
        // The byte offset is left open, and the anchors with [^\n]+ allow just one line.
        Assert.Matches($"^{System.Text.RegularExpressions.Regex.Escape(path)}: not a level table: at byte \\d+: expected [^\n]+\n$", stderr);
    }

    [Fact]
    public void Check_without_files_is_an_error()
    {
        // An empty list must not pass as "no faults found".
        var (code, _, stderr) = Run((o, e) => TablesCommand.Check([], o, e));
        Assert.Equal(1, code);
        Assert.NotEmpty(stderr);
    }
}
