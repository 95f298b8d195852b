/*
 * Renders contact sheets of level solutions and checks them by reading pixels back, then runs the
 * sheet command in-process and checks its exit code, error text and output files. Most rendering
 * and grading tests share one fixture of four small levels, which ContactSheet.Pages turns into a
 * single page. ContactSheet's own geometry methods say where to sample, so the tests hold no fixed
 * cell coordinates. The command tests write only to temporary folders.
 */
using SkiaSharp;
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;

namespace SnugPups.LevelSheets.Tests;

public sealed class ContactSheetTests
{
    private const int Easy = 0;
    /// <summary>
    /// Bed side the page is laid out for. Render and the geometry calls must get the same value, or
    /// the samples land beside the cells; the 2 x 2 level is drawn under it too.
    /// </summary>
    private const int Side = 4;

    /// <summary>
    /// One straight four per given row, centred at x = 2 so that it spans columns 0 to 3. Y runs
    /// downwards as negative numbers: row 0 has its pivot at -0.5, row 3 at -3.5.
    /// </summary>
    private static List<Block> Rows(params int[] rows) => rows.Select(r => new Block(3, 2f, -(r + 0.5f), 0)).ToList();

    /// <summary>
    /// Four Easy levels: a 2 x 2 square; a full bed of four straight fours; a square over a blocked
    /// corner with the rest left bare (a broken solution); three fours and a three beside a blocked cell.
    /// </summary>
    private static readonly List<string> Grids = ["2,2", "4,4", "4,4,0", "4,4,15"];

    /// <summary>
    /// Matched to Grids by index. In the last level the three centred at x = 1.5 covers columns 0
    /// to 2 of the bottom row, leaving cell 15, the blocked one, free.
    /// </summary>
    private static readonly List<IReadOnlyList<Block>> Pieces =
    [
        [new Block(4, 1f, -1f, 0)],
        Rows(0, 1, 2, 3),
        [new Block(4, 1f, -1f, 0)],
        [.. Rows(0, 1, 2), new Block(2, 1.5f, -3.5f, 0)],
    ];

    /// <summary>
    /// Fails with the finder's own explanation when no font turns up. The caller disposes the
    /// typeface.
    /// </summary>
    private static SKTypeface Font() => SheetFont.Find(null, out var problem) ?? throw new InvalidOperationException(problem);

    private static SheetPalette Palette() => SheetPalette.FromArt(AssetStore.FindDefaultRoot(), Easy);

    /// <summary>
    /// Allows 2 per channel for rounding in drawing and blending; alpha is ignored.
    /// </summary>
    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 2 && Math.Abs(a.Green - b.Green) <= 2 && Math.Abs(a.Blue - b.Blue) <= 2;

    // The hatching of a blocked cell: its ground, its lines, or the blend where a line's edge falls.
    private static bool Hatched(SKColor c)
    {
        SKColor a = SheetPalette.BlockedCell, b = SheetPalette.BlockedMark;
        // A hundred steps move a channel by at most 2.55 each, so Near's tolerance on both sides
        // bridges the gap between neighbouring mixes.
        for (int step = 0; step <= 100; step++)
        {
            float t = step / 100f;
            var mix = new SKColor((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t));
            if (Near(c, mix))
                return true;
        }
        return false;
    }

    // A point in the upper half of the cell, clear of the cross a bare cell gets.
    private static SKColor Sample(SKBitmap page, int slot, SheetLevel level, int cell)
    {
        var centre = ContactSheet.CellCentre(slot, Side, level, cell);
        float size = ContactSheet.CellSize(Side, level);
        // Pixel y grows downwards, so subtracting a quarter of the cell moves the sample up: in an
        // 80 pixel cell it lies 20 pixels above the centre.
        return page.GetPixel((int)centre.X, (int)(centre.Y - size / 4f));
    }

    [Fact]
    public void A_sheet_of_a_small_table_is_a_png_whose_beds_show_each_solution_cell_in_its_pups_colour()
    {
        var palette = Palette();
        using var font = Font();
        var levels = ContactSheet.Pages(Grids, Pieces).Single();

        var png = new ContactSheet(palette, font).Render("fixture", Side, levels);

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png.Take(8));
        using var page = SKBitmap.Decode(png);
        Assert.NotNull(page);
        Assert.Equal((ContactSheet.Width, ContactSheet.Height), (page.Width, page.Height));

        int coloured = 0;
        // One entry per fixture level. In the third, the square covers cells 0, 1, 4 and 5, but
        // cell 0 is blocked: three cells keep the pup's colour, one counts as covered twice and 12
        // of the 16 stay bare.
        var expected = new (int PupCells, int Blocked, int Bare, int Twice)[] { (4, 0, 0, 0), (16, 0, 0, 0), (3, 0, 12, 1), (15, 1, 0, 0) };
        for (int slot = 0; slot < levels.Count; slot++)
        {
            var level = levels[slot];
            int pupCells = 0, blocked = 0, bare = 0, twice = 0;
            for (int cell = 0; cell < level.Columns * level.Rows; cell++)
            {
                var c = Sample(page, slot, level, cell);
                // Index into level.Pieces, or negative where no pup owns the cell; the test on it
                // must come before the lookup.
                int owner = level.Cells[cell];
                // The first match wins. A colour that fits no branch is not counted, so the totals
                // then fall short of the expected ones.
                if (owner >= 0 && Near(c, palette.PupOf(level.Pieces[owner].type)))
                    pupCells++;
                else if (Hatched(c))
                    blocked++;
                else if (Near(c, SheetPalette.EmptyCell))
                    bare++;
                else if (Near(c, SheetPalette.Fault))
                    twice++;
            }
            Assert.Equal(expected[slot], (pupCells, blocked, bare, twice));
            coloured += pupCells;
        }
        // 4 + 16 + 3 + 15 over the four levels.
        Assert.Equal(38, coloured);
        // The kinds differ in colour: the square's cells are not the fours' colour.
        Assert.NotEqual(palette.PupOf(3), palette.PupOf(4));
        // Slots with no level stay blank paper.
        var empty = ContactSheet.BedCorner(10, Side, levels[1]);
        // Slot 10 lies beyond the four levels; levels[1] only supplies a bed size for locating the
        // corner, and the sample is taken 40 pixels inside it.
        Assert.True(Near(page.GetPixel((int)empty.X + 40, (int)empty.Y + 40), SheetPalette.Paper));
    }

    [Fact]
    public void Two_pups_of_one_coat_side_by_side_are_parted_by_a_dark_edge()
    {
        var palette = Palette();
        using var font = Font();
        var levels = ContactSheet.Pages(Grids, Pieces).Single();
        using var page = SKBitmap.Decode(new ContactSheet(palette, font).Render("fixture", Side, levels));
        // The second fixture level: four straight fours of one kind, one a row; walk down from
        // the middle of the first row's pup into the second's.
        var level = levels[1];
        var from = ContactSheet.CellCentre(1, Side, level, 1);
        // Adding the column count steps one row down: from cell 1 to cell 5, in the same column.
        var to = ContactSheet.CellCentre(1, Side, level, 1 + level.Columns);
        static double Luma(SKColor c) => 0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue;
        // Scans each pixel from one centre to just before the other, so a thin edge is found
        // wherever it falls between them.
        double darkest = Enumerable.Range((int)from.Y, (int)(to.Y - from.Y)).Min(y => Luma(page.GetPixel((int)from.X, y)));
        double fur = Luma(palette.PupOf(level.Pieces[0].type));
        // The edge must be at least 30 grey levels below the darker of fur and bed, so a gap that
        // merely shows the bed does not pass. With fur at 180 and bed at 200, it has to reach 150.
        Assert.True(darkest <= Math.Min(fur, Luma(palette.Bed)) - 30,
            $"darkest grey between the two pups {darkest:0}, fur {fur:0}, bed {Luma(palette.Bed):0}: they run together");
    }

    [Fact]
    public void A_broken_solution_names_its_fault_and_a_sound_one_none()
    {
        var levels = ContactSheet.Pages(Grids, Pieces).Single();

        Assert.Equal([null, null, "12 cells uncovered, 1 cell covered twice", null], levels.Select(l => l.Fault));
        Assert.Equal([1, 2, 3, 4], levels.Select(l => l.Number));
        // An unreadable level string becomes a fault on the level rather than an exception.
        Assert.Equal("level string \"4,4,x\" cannot be read", SheetLevel.Of(0, "4,4,x", []).Fault);
        // A pivot at y = +0.5 puts the whole four one row above the bed, so all 16 cells stay bare
        // and its 4 cells count as off the bed.
        Assert.Equal("16 cells uncovered, 4 pup cells off the bed", SheetLevel.Of(0, "4,4", [new Block(3, 2f, 0.5f, 0)]).Fault);
    }

    [Fact]
    public void A_tile_grades_its_level_with_the_solver_and_warns_of_a_second_solution()
    {
        var levels = ContactSheet.Pages(Grids, Pieces).Single();
        Assert.Matches(@"^effort \d+ · feel \d+ · \d+ real guess(es)?$", SheetCommand.DifficultyOf(levels[1]));
        // A broken solution gets no grade, which is why the loose level below is first shown to
        // have no fault.
        Assert.Null(SheetCommand.DifficultyOf(levels[2]));

        // A square and two dominoes on a bed two wide and four high: the square fits at the top,
        // in the middle or at the bottom.
        var loose = SheetLevel.Of(0, "2,4", [new Block(4, 1f, -1f, 0), new Block(1, 1f, -2.5f, 0), new Block(1, 1f, -3.5f, 0)]);
        Assert.Null(loose.Fault);
        // Three positions of the square work, yet the label reads 2+: it says there is more than
        // one solution, not how many.
        Assert.EndsWith(" · 2+ solutions", SheetCommand.DifficultyOf(loose));
    }

    [Fact]
    public void Table_files_given_on_the_command_line_give_the_same_bytes_every_time()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("fixture.txt"), LevelTables.WriteGridTable(Grids));
        File.WriteAllBytes(dir.File("fixturePieces.txt"), LevelTables.WritePieceTable(Pieces));
        // The two runs differ only in their output folder, so any difference in bytes comes from
        // the rendering itself.
        string[] Args(string outDir) => ["easy", "--grids", dir.File("fixture.txt"), "--pieces", dir.File("fixturePieces.txt"), "--out", dir.File(outDir)];

        var first = Run(Args("one"));
        var second = Run(Args("two"));

        Assert.Equal((0, ""), (first.Code, first.Errors));
        Assert.Equal(0, second.Code);
        // Output names start with the grid file's base name, followed by the first and last level
        // number on the page.
        Assert.Equal(["fixture-001-004.png", "fixture-curve.png"], Directory.GetFiles(dir.File("one")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(File.ReadAllBytes(dir.File("one/fixture-001-004.png")), File.ReadAllBytes(dir.File("two/fixture-001-004.png")));
        Assert.Equal(File.ReadAllBytes(dir.File("one/fixture-curve.png")), File.ReadAllBytes(dir.File("two/fixture-curve.png")));
    }

    [Fact]
    public void The_shipped_tables_give_ten_sheets_and_a_curve_a_mode()
    {
        using var dir = new TempDir();

        var run = Run(["all", "--out", dir.Path]);

        Assert.Equal((0, ""), (run.Code, run.Errors));
        var names = Directory.GetFiles(dir.Path).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToList();
        // Thirty levels a page: p = 0 gives 001-030 and p = 9 gives 271-300. Modes are listed
        // alphabetically, and digits sort before "curve", so the list is already in ordinal order.
        var expected = new[] { "easy", "hard", "medium" }
            .SelectMany(m => Enumerable.Range(0, 10).Select(p => $"{m}-{p * 30 + 1:000}-{p * 30 + 30:000}.png").Append($"{m}-curve.png"))
            .ToList();
        Assert.Equal(expected, names);
        using var last = SKBitmap.Decode(dir.File("hard-271-300.png"));
        Assert.Equal((ContactSheet.Width, ContactSheet.Height), (last.Width, last.Height));
        // The curve draws each grade in its own colour.
        using var curve = SKBitmap.Decode(dir.File("hard-curve.png"));
        Assert.Equal((CurvePlot.Width, CurvePlot.Height), (curve.Width, curve.Height));
        // Turns a running index into x (remainder) and y (quotient) to collect the colours of the
        // whole image. The lookups are exact, so each curve needs at least one unblended pixel.
        var colours = Enumerable.Range(0, curve.Width * curve.Height).Select(i => curve.GetPixel(i % curve.Width, i / curve.Width)).ToHashSet();
        Assert.Contains(CurvePlot.Effort, colours);
        Assert.Contains(CurvePlot.Feel, colours);
    }

    /// <summary>
    /// Code 2 is for bad arguments: an unknown mode, --grids without --pieces, table files together
    /// with "all", an unknown option, or no mode. Code 1 is for tables that cannot be read.
    /// </summary>
    [Theory]
    [InlineData(2, "huge")]
    [InlineData(2, "easy", "--grids", "a.txt")]
    [InlineData(2, "all", "--grids", "a.txt", "--pieces", "b.txt")]
    [InlineData(2, "easy", "--colour", "red")]
    [InlineData(2)]
    [InlineData(1, "easy", "--grids", "/no/such/grids.txt", "--pieces", "/no/such/pieces.txt")]
    public void A_bad_argument_or_an_unreadable_table_is_refused_in_one_line(int code, params string[] args)
    {
        using var dir = new TempDir();

        var run = Run([.. args, "--out", dir.Path]);

        Assert.Equal(code, run.Code);
        Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("LevelSheets: ", run.Errors, StringComparison.Ordinal);
        if (code == 1)
            Assert.Contains("/no/such/grids.txt", run.Errors, StringComparison.Ordinal);
        // A refused run must leave no sheet behind, not even a partial one.
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    /// <summary>
    /// Calls the command without starting a process, so the exit code is its return value and both
    /// streams are captured as text.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        int code = SheetCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
