/*
 * Prints one level table as text (Show) or judges a list of them (Check), returning the exit code
 * and sending faults to the error writer. Check goes over its paths three times: it settles
 * interrupted pair writes, then reads and judges each file alone, then checks each grid table
 * against its piece table. Settling has to come first because it can change what the files hold.
 * The bytes that passed the second round are kept for the third, so a pair is judged on the same
 * content as its files were.
 */
using System.Globalization;
using System.Text;
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Nrbf;
using SnugPups.Pieces;

namespace SnugPups.Desktop.Cli;

/// <summary>
/// `snugpups tables show FILE` and `snugpups tables check FILE...`: a table as text, and a quick
/// verdict on many. Exit code 0 when every file is a sound table, 1 otherwise; a bad file gets
/// one line saying what and where, never a stack trace.
/// </summary>
public static class TablesCommand
{
    /// <summary>
    /// Builds the whole text before writing any, so a table that turns out broken halfway leaves
    /// stdout empty and gives one line on stderr. Only the table format is tested here; a table
    /// whose levels Check would fault is still printed.
    /// </summary>
    public static int Show(string path, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (!TryRead(path, stderr, out byte[] bytes))
        {
            return 1;
        }
        try
        {
            // Identify decides which reader fits; it and the readers report a malformed stream as
            // NrbfFormatException, caught below.
            TableInfo info = LevelTables.Identify(bytes);
            var text = new StringBuilder();
            text.Append(Describe(info)).Append('\n');
            if (info.Kind == TableKind.Grid)
            {
                List<string> levels = LevelTables.ReadGridTable(bytes);
                for (int i = 0; i < levels.Count; i++)
                {
                    text.Append(i.ToString(CultureInfo.InvariantCulture)).Append(": ").Append(Quoted.OneLine(levels[i])).Append('\n');
                }
            }
            else
            {
                List<List<Block>> levels = LevelTables.ReadPieceTable(bytes);
                for (int i = 0; i < levels.Count; i++)
                {
                    // A line holds the level's index from 0, its piece count, then type, x, y and
                    // rotation for each piece: one piece of type 3 at x 1, y 2, unrotated, gives
                    // "0: 1 | 3 1 2 0".
                    text.Append(i.ToString(CultureInfo.InvariantCulture)).Append(": ").Append(levels[i].Count.ToString(CultureInfo.InvariantCulture));
                    foreach (Block block in levels[i])
                    {
                        text.Append(" | ").Append(block.type.ToString(CultureInfo.InvariantCulture))
                            .Append(' ').Append(block.xPos.ToString(CultureInfo.InvariantCulture))
                            .Append(' ').Append(block.yPos.ToString(CultureInfo.InvariantCulture))
                            .Append(' ').Append(block.rotation.ToString(CultureInfo.InvariantCulture));
                    }
                    text.Append('\n');
                }
            }
            stdout.Write(text.ToString());
            return 0;
        }
        catch (NrbfFormatException e)
        {
            stderr.WriteLine($"{path}: not a level table: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Goes on after a fault so that every named file gets its verdict; an empty list is itself an
    /// error.
    /// </summary>
    public static int Check(IReadOnlyList<string> paths, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (paths.Count == 0)
        {
            stderr.WriteLine("tables check: name at least one table file");
            return 1;
        }
        // Only ever goes from 0 to 1, so a later sound file cannot hide an earlier fault.
        int result = 0;
        // A named pair is checked as the game would read it: a pair write a kill cut short is finished or undone first.
        foreach (string path in paths)
        {
            // PartnerOf answers only for a grid table's name, so a pair is settled from its grid
            // side and not again from its piece side. A grid table named without its partner is
            // left untouched. Full paths are compared, so "a.txt" and "./a.txt" count as the same
            // file.
            if (PartnerOf(path) is not { } partner || !paths.Any(p => Path.GetFullPath(p) == Path.GetFullPath(partner)))
            {
                continue;
            }
            try
            {
                if (TablePair.Settle(path, partner) is { } settled)
                {
                    stdout.WriteLine($"{path}: {settled}");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A failed settle does not end the check: both files are still read and judged
                // below as they stand.
                stderr.WriteLine($"{path}: cannot settle the pair after an interrupted write: {e.Message}");
                result = 1;
            }
        }
        // Holds the bytes of files that passed on their own, keyed by full path so that the pair
        // round finds them however the path was written.
        var sound = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string path in paths)
        {
            if (!TryRead(path, stderr, out byte[] bytes))
            {
                result = 1;
                continue;
            }
            // Only the first fault of a file is reported; info is meaningful when the result is
            // null.
            string? fault = FirstFault(bytes, out TableInfo info);
            if (fault is null)
            {
                stdout.WriteLine($"{path}: {Describe(info)}");
                sound[Path.GetFullPath(path)] = bytes;
            }
            else
            {
                stderr.WriteLine($"{path}: {fault}");
                result = 1;
            }
        }
        // A pair is skipped without a word when either file is not in sound, since its own fault
        // has already been printed. The variable given is the partner as the user wrote it, so
        // messages repeat that spelling rather than the derived one.
        foreach (string path in paths)
        {
            // A grid table and its piece table checked together: each level's pieces on its own bed.
            if (!sound.TryGetValue(Path.GetFullPath(path), out byte[]? grids) || PartnerOf(path) is not { } partner
                || paths.FirstOrDefault(p => Path.GetFullPath(p) == Path.GetFullPath(partner)) is not { } given
                || !sound.TryGetValue(Path.GetFullPath(partner), out byte[]? pieces))
            {
                continue;
            }
            if (PairFault(path, grids, given, pieces) is { } fault)
            {
                stderr.WriteLine(fault);
                result = 1;
            }
        }
        return result;
    }

    // dataGrids0.txt goes with dataBlocks0.txt, dataGridsB1.txt with dataBlocksB1.txt, in the same folder.
    private static string? PartnerOf(string gridPath)
    {
        string name = Path.GetFileName(gridPath);
        if (!name.StartsWith(LevelFiles.Grids, StringComparison.Ordinal))
        {
            return null;
        }
        // Whatever follows the grid prefix is carried over unchanged. GetDirectoryName can return
        // null, which Path.Combine would reject, hence the empty string.
        return Path.Combine(Path.GetDirectoryName(gridPath) ?? "", LevelFiles.Blocks + name[LevelFiles.Grids.Length..]);
    }

    // Both tables hold as many levels, and each level's pups lie on its own bed, on free cells.
    private static string? PairFault(string gridPath, byte[] gridBytes, string piecePath, byte[] pieceBytes)
    {
        try
        {
            // The partner was chosen by file name alone, so the contents may be of another kind;
            // such files are not compared as a pair.
            if (LevelTables.Identify(gridBytes).Kind != TableKind.Grid || LevelTables.Identify(pieceBytes).Kind != TableKind.Piece)
            {
                return null;
            }
            List<string> grids = LevelTables.ReadGridTable(gridBytes);
            List<List<Block>> pieces = LevelTables.ReadPieceTable(pieceBytes);
            // Must come before the loop, which runs over the piece table's levels and uses the
            // same index into grids.
            if (TablePair.CountProblem(gridPath, grids.Count, piecePath, pieces.Count) is { } mixed)
            {
                return mixed;
            }
            for (int i = 0; i < pieces.Count; i++)
            {
                // The fault Bed returns is dropped because FirstFault already ran this check on
                // the same bytes; here only the parsed bed is wanted.
                LevelCheck.Bed(grids[i], out LevelString? bed);
                if (LevelCheck.Pieces(pieces[i], PupShapes.Count, bed) is { } fault)
                {
                    return $"{piecePath}: level {i} {fault} (on its bed in {gridPath})";
                }
                // Asked after LevelCheck.Pieces, so cells are worked out only for pieces that
                // passed that check on this bed.
                if (bed is not null && OnBlockedCell(pieces[i], bed) is { } blocked)
                {
                    return $"{piecePath}: level {i} {blocked} (on its bed in {gridPath})";
                }
            }
            return null;
        }
        catch (NrbfFormatException)
        {
            // FirstFault has already read both tables through without this exception, so this ends
            // the comparison without a second report.
            return null;
        }
    }

    /// <summary>
    /// Returns the first overlap found, or null. Cells are numbered row by row from 0: with 5
    /// columns, cell 13 is row 2, column 3.
    /// </summary>
    private static string? OnBlockedCell(List<Block> pieces, LevelString bed)
    {
        for (int k = 0; k < pieces.Count; k++)
        {
            foreach (int cell in LevelVerifier.SolutionCells(pieces[k], bed.columns, bed.rows))
            {
                if (bed.IsBlocked(cell))
                {
                    return string.Create(CultureInfo.InvariantCulture, $"piece {k} (kind {pieces[k].type}) lies on blocked cell {cell} (row {cell / bed.columns}, column {cell % bed.columns})");
                }
            }
        }
        return null;
    }

    private static string Describe(TableInfo info) =>
        $"{(info.Kind == TableKind.Grid ? "grid" : "piece")} table, {info.LevelCount} {(info.LevelCount == 1 ? "level" : "levels")}";

    /// <summary>The stream first, then what the game would trip over in the levels themselves.</summary>
    private static string? FirstFault(byte[] bytes, out TableInfo info)
    {
        // Gives the out parameter a value for the case where Identify throws.
        info = default;
        try
        {
            info = LevelTables.Identify(bytes);
            if (info.Kind == TableKind.Grid)
            {
                List<string> levels = LevelTables.ReadGridTable(bytes);
                for (int i = 0; i < levels.Count; i++)
                {
                    // The index counts from 0, as in Show's listing, so a reported level can be
                    // looked up there.
                    if (LevelCheck.Bed(levels[i], out _) is { } fault)
                    {
                        return $"level {i} {fault}";
                    }
                }
                return null;
            }
            // On its own a piece table says nothing of its beds: positions are held to the largest.
            List<List<Block>> pieces = LevelTables.ReadPieceTable(bytes);
            for (int i = 0; i < pieces.Count; i++)
            {
                if (LevelCheck.Pieces(pieces[i], PupShapes.Count, null) is { } fault)
                {
                    return $"level {i} {fault}";
                }
            }
            return null;
        }
        catch (NrbfFormatException e)
        {
            return "not a level table: " + e.Message;
        }
    }

    /// <summary>
    /// Prints the reason itself, so callers only have to turn false into exit code 1. The size
    /// limit keeps a huge file named by mistake from being loaded whole.
    /// </summary>
    private static bool TryRead(string path, TextWriter stderr, out byte[] bytes)
    {
        if (BoundedFile.TryRead(path, LevelFiles.MaxFileBytes, out bytes, out string problem))
        {
            return true;
        }
        stderr.WriteLine($"{path}: cannot read: {problem}");
        return false;
    }
}
