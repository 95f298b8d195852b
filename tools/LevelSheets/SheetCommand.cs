/*
 * Turns the command line into PNG files and an exit code. Run checks all the arguments before it
 * looks for a font or touches a table, then hands each chosen mode to Write with the one typeface
 * they share. Write reads the mode's two tables, has ContactSheet split and draw the pages, and
 * saves them, followed by the picture that Curve makes through CurvePlot. DifficultyOf is passed
 * to the page drawing as a callback that supplies a level's grade text. Progress goes to one
 * writer and problems to the other, and the first mode that fails ends the run.
 */
using System.Globalization;
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Nrbf;

namespace SnugPups.LevelSheets;

/// <summary>
/// The command line of the contact sheets:
/// <c>LevelSheets MODE [--out DIR] [--grids FILE --pieces FILE] [--font FILE]</c>, MODE one of
/// easy, medium, hard (the bed size and the bed colour) or all (the three shipped modes). Exit
/// codes: 0 written, 1 a table could not be read or a page not written, 2 a bad argument,
/// 3 no font.
/// </summary>
public static class SheetCommand
{
    public const string Usage = "Usage: LevelSheets easy|medium|hard|all [--out DIR] [--grids FILE --pieces FILE] [--font FILE]";
    public const string DefaultOut = "sheets";

    /// <summary>
    /// Returns the exit code instead of ending the process. Both writers are passed in, so a caller
    /// can capture what is printed.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? mode = null, outDir = null, grids = null, pieces = null, font = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // An option that comes last has no value, so its case does not match; it drops to the
            // default branch and is refused there for its leading dash. Otherwise the next word is
            // taken as the value whatever it looks like, and a repeated option keeps its last
            // value.
            bool hasValue = i + 1 < args.Length;
            switch (a)
            {
                case "--out" when hasValue: outDir = args[++i]; break;
                case "--grids" when hasValue: grids = args[++i]; break;
                case "--pieces" when hasValue: pieces = args[++i]; break;
                case "--font" when hasValue: font = args[++i]; break;
                default:
                    // The only bare word accepted is the mode, and only once: "easy hard" is
                    // refused at "hard".
                    if (a.StartsWith('-') || mode != null)
                        return Refuse(errors, $"unknown or incomplete argument '{a}'");
                    mode = a;
                    break;
            }
        }
        if (mode == null)
            return Refuse(errors, "name the mode");
        int[] tableSets;
        // Each number is a table set: it indexes Modes.Names and picks the asset files, the bed
        // side and the colours. Case does not matter, and an unknown name gives -1 from FindIndex,
        // which fails the pattern and ends in the refusal.
        if (string.Equals(mode, "all", StringComparison.OrdinalIgnoreCase))
            tableSets = [0, 1, 2];
        else if (Modes.Names.ToList().FindIndex(n => string.Equals(n, mode, StringComparison.OrdinalIgnoreCase)) is var set and >= 0)
            tableSets = [set];
        else
            return Refuse(errors, $"mode '{mode}' is none of easy, medium, hard, all");
        // True when exactly one of the two is given. Past this point a non-null grids means a
        // non-null pieces, which the next check and the pieces! below rely on.
        if ((grids == null) != (pieces == null))
            return Refuse(errors, "--grids and --pieces go together: a level is a grid table entry and a piece table entry");
        if (grids != null && tableSets.Length != 1)
            return Refuse(errors, "table files belong to one mode: name easy, medium or hard");

        var typeface = SheetFont.Find(font, out var fontProblem);
        if (typeface == null)
        {
            errors.WriteLine("LevelSheets: " + fontProblem);
            return 3;
        }
        // Run owns the typeface and releases it only after the last mode, since Write draws every
        // page and the curve with it.
        using (typeface)
        {
            // Needed even when table files are given, because the colours still come from the
            // game's pictures.
            string assets = AssetStore.FindDefaultRoot();
            outDir = Path.GetFullPath(outDir ?? DefaultOut);
            foreach (int tableSet in tableSets)
            {
                // With --grids my/new.bin the prefix is "new", so the output files start with the
                // table's name and not the mode's.
                var source = grids == null
                    ? Shipped(assets, tableSet)
                    : new Source(Path.GetFullPath(grids), Path.GetFullPath(pieces!), Path.GetFileNameWithoutExtension(grids));
                // A failure in one mode of "all" skips the modes after it; sheets already written
                // for earlier modes stay.
                int code = Write(source, tableSet, assets, typeface, outDir, output, errors);
                if (code != 0)
                    return code;
            }
        }
        return 0;
    }

    /// <summary>
    /// Where one mode's two tables are read from, and the text its output file names start with.
    /// </summary>
    private sealed record Source(string Grids, string Pieces, string Prefix);

    private static Source Shipped(string assets, int tableSet) =>
        new(Path.Combine(assets, LevelFiles.GridAsset(tableSet)), Path.Combine(assets, LevelFiles.PieceAsset(tableSet)), Modes.Names[tableSet].ToLowerInvariant());

    /// <summary>
    /// Returns 0 or 1 for Run to pass on. Both tables are read before the output folder is created,
    /// so an unreadable table leaves nothing behind.
    /// </summary>
    private static int Write(Source source, int tableSet, string assets, SkiaSharp.SKTypeface typeface, string outDir, TextWriter output, TextWriter errors)
    {
        List<string> gridTable;
        List<List<Block>> pieceTable;
        // Each table has its own try so that the message can name the file at fault.
        try
        {
            gridTable = LevelTables.ReadGridTable(File.ReadAllBytes(source.Grids));
        }
        catch (Exception e) when (e is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"LevelSheets: cannot read the grid table '{source.Grids}': {e.Message}");
            return 1;
        }
        try
        {
            pieceTable = LevelTables.ReadPieceTable(File.ReadAllBytes(source.Pieces));
        }
        catch (Exception e) when (e is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"LevelSheets: cannot read the piece table '{source.Pieces}': {e.Message}");
            return 1;
        }
        // Tables of different length only warn. A level needs an entry in both, so the shorter
        // table sets the count used in the titles, the file names and the curve.
        if (gridTable.Count != pieceTable.Count)
            errors.WriteLine($"LevelSheets: warning: '{source.Grids}' holds {gridTable.Count} levels and '{source.Pieces}' {pieceTable.Count}; the sheets show the first {Math.Min(gridTable.Count, pieceTable.Count)}");

        var sheet = new ContactSheet(SheetPalette.FromArt(assets, tableSet), typeface);
        var pages = ContactSheet.Pages(gridTable, pieceTable.ToList<IReadOnlyList<Block>>());
        int count = Math.Min(gridTable.Count, pieceTable.Count);
        // At least three digits, more when the count needs them, so that the files sort in level
        // order: 240 levels give 001-030, 1200 levels give 0001-0030.
        int digits = Math.Max(3, count.ToString(CultureInfo.InvariantCulture).Length);
        int side = Modes.BedSide(tableSet);
        string files = Path.GetFileName(source.Grids) + " + " + Path.GetFileName(source.Pieces);
        try
        {
            Directory.CreateDirectory(outDir);
            foreach (var page in pages)
            {
                // Reads the first and last level of the page, so a page must hold at least one
                // level.
                int first = page[0].Number, last = page[^1].Number;
                string which = first == last ? $"level {first}" : $"levels {first}-{last}";
                string title = $"{Modes.Names[tableSet]} {side} x {side} · {which} of {count} · {files}";
                string name = $"{source.Prefix}-{Pad(first, digits)}-{Pad(last, digits)}.png";
                AtomicFile.WriteAllBytes(Path.Combine(outDir, name), sheet.Render(title, side, page, DifficultyOf));
            }
            // Comes after the pages and inside the same try, so a failed write of the curve is
            // reported like a failed page.
            AtomicFile.WriteAllBytes(Path.Combine(outDir, source.Prefix + "-curve.png"), Curve(typeface, tableSet, gridTable, pieceTable, count));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"LevelSheets: cannot write the sheets to '{outDir}': {e.Message}");
            return 1;
        }
        output.WriteLine($"LevelSheets: {Modes.Names[tableSet]}: {pages.Count} {(pages.Count == 1 ? "sheet" : "sheets")} of {count} levels and the curve from {files} in {outDir}");
        return 0;
    }

    // The curve of the mode's levels: both grades against the level number.
    private static byte[] Curve(SkiaSharp.SKTypeface typeface, int tableSet, List<string> grids, List<List<Block>> pieces, int count)
    {
        // One entry per level, in table order; null stands for a level without a grade.
        var grades = new LevelGrade?[count];
        for (int l = 0; l < count; l++)
        {
            try
            {
                // A level is graded only when the verifier returns null, that is, has nothing to
                // report. An exception from either call costs this level its point and not the
                // whole curve.
                grades[l] = LevelVerifier.Check(grids[l], pieces[l]) == null ? LevelGrade.Of(grids[l], pieces[l]) : null;
            }
            catch (Exception e) when (e is ArgumentException or LevelFormatException)
            {
                grades[l] = null;
            }
        }
        // Only levels with exactly one solution keep their figure. The others, null grades
        // included, become 0, which the plot shows as a gap, and the array keeps its length so
        // that each place still matches its level.
        int[] Values(Func<LevelGrade, int> value) => grades.Select(g => g is { Solutions: 1 } grade ? value(grade) : 0).ToArray();
        var series = new CurvePlot.Series[]
        {
            new("search effort", CurvePlot.Effort, Values(g => g.Effort)),
            new("feel", CurvePlot.Feel, Values(g => g.Player.Feel)),
        };
        // StartLevels places the dashed mark on the level axis.
        return new CurvePlot(typeface).Render($"{Modes.Names[tableSet]}: search effort (the order) and feel by level", series, LevelForge.StartLevels);
    }

    // The game's own grades: the exact solver's search effort (the levels' order), the
    // player-like solver's feel and real guesses, and a warning where the pups
    // could be laid out in more than one way. A level the solver cannot read gets no figure;
    // its fault is already on the tile.
    public static string? DifficultyOf(SheetLevel level)
    {
        // A level with a fault is not given to the solver at all.
        if (level.Fault != null)
            return null;
        LevelGrade grade;
        try
        {
            grade = LevelGrade.Of(level.Grid, level.Pieces);
        }
        catch (Exception e) when (e is ArgumentException or LevelFormatException)
        {
            return null;
        }
        // Feel and guesses are shown only for a single solution, as on the curve: "effort 120 ·
        // feel 14 · 1 real guess". With any other number of solutions the text starts with the
        // effort alone.
        string text = grade.Solutions != 1
            ? "effort " + grade.Effort.ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture,
                $"effort {grade.Effort} · feel {grade.Player.Feel} · {grade.Player.RealGuesses} real {(grade.Player.RealGuesses == 1 ? "guess" : "guesses")}");
        // Every count except 0 and 1 ends in the last case, for example "effort 120 · 2+
        // solutions".
        return grade.Solutions switch
        {
            0 => text + " · no solution",
            1 => text,
            _ => text + " · 2+ solutions",
        };
    }

    /// <summary>
    /// Pad(7, 3) gives "007"; a number that is already longer is left whole.
    /// </summary>
    private static string Pad(int n, int digits) => n.ToString(CultureInfo.InvariantCulture).PadLeft(digits, '0');

    /// <summary>
    /// Prints the reason with the usage line and returns the code for a bad argument, so that each
    /// check in Run can refuse and leave in one statement.
    /// </summary>
    private static int Refuse(TextWriter errors, string why)
    {
        errors.WriteLine($"LevelSheets: {why}. {Usage}");
        return 2;
    }
}
