using System.Globalization;
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;

namespace SnugPups.Authoring;

/// <summary>
/// The authoring tool's files in the project's level-data folder. Every write replaces the file
/// whole (never half a file), and a table file that does not read back as the table it should
/// hold is moved aside as a ".bak" file before it is replaced, so nothing that could still be
/// rescued is lost. Tables are read with a size cap, and only from files with a length.
/// </summary>
public static class LevelDataFiles
{
    public const string Folder = "Assets/" + LevelFiles.AssetFolder;

    public const string Grids = LevelFiles.Grids;
    public const string Blocks = LevelFiles.Blocks;
    public const string GridsSaved = "dataGridsB";
    public const string BlocksSaved = "dataBlocksB";
    public const string GridsOrdered = "dataGridsA";
    public const string BlocksOrdered = "dataBlocksA";
    public const string Listing = "dataBlocksTemp";

    public static string FolderOf(string projectRoot) => Path.Combine(projectRoot, Folder);

    public static string PathOf(string projectRoot, string prefix, int lType) =>
        Path.Combine(FolderOf(projectRoot), LevelFiles.Name(prefix, lType));

    /// <summary>Reads a grid table; false, with the reason in the log, when the file cannot be read as one. The file is left as it is.</summary>
    public static bool TryReadGridTable(string path, Log log, out List<string> table) =>
        TryRead(path, static bytes => LevelTables.ReadGridTable(bytes), log, out table);

    /// <summary>Reads a piece table; false, with the reason in the log, when the file cannot be read as one. The file is left as it is.</summary>
    public static bool TryReadPieceTable(string path, Log log, out List<List<Block>> table) =>
        TryRead(path, static bytes => LevelTables.ReadPieceTable(bytes), log, out table);

    /// <summary>Writes a grid table; false (with the reason in the log) when the file could not be written.</summary>
    public static bool WriteGridTable(string path, IReadOnlyList<string> levels, Log log) =>
        WriteTable(path, LevelTables.WriteGridTable(levels), TableKind.Grid, log);

    /// <summary>Writes a piece table; false (with the reason in the log) when the file could not be written.</summary>
    public static bool WritePieceTable(string path, IReadOnlyList<IReadOnlyList<Block>> levels, Log log) =>
        WriteTable(path, LevelTables.WritePieceTable(levels), TableKind.Piece, log);

    /// <summary>
    /// Writes a grid table and its piece table as one (<see cref="TablePair"/>): a kill at any
    /// moment leaves the old pair or the new one. False (with the reason in the log) when the pair
    /// could not be written; the old pair then stands.
    /// </summary>
    public static bool WritePair(string gridPath, IReadOnlyList<string> grids, string piecePath, IReadOnlyList<IReadOnlyList<Block>> pieces, Log log, Action<TablePair.WriteStep>? after = null)
    {
        try
        {
            KeepIfUnreadable(gridPath, TableKind.Grid, log);
            KeepIfUnreadable(piecePath, TableKind.Piece, log);
            TablePair.Write(gridPath, LevelTables.WriteGridTable(grids), piecePath, LevelTables.WritePieceTable(pieces), after);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot write the table pair '{gridPath}' and '{piecePath}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Finishes or undoes a pair write that a kill cut short, so the pair is read as one; false
    /// (logged) when the folder cannot be changed.
    /// </summary>
    public static bool SettlePair(string gridPath, string piecePath, Log log)
    {
        try
        {
            if (TablePair.Settle(gridPath, piecePath) is { } done)
                log.Warn(done);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot settle the table pair '{gridPath}' and '{piecePath}' after an interrupted write: {e.Message}");
            return false;
        }
    }

    public static bool WriteText(string path, string text, Log log)
    {
        try
        {
            AtomicFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot write '{path}': {e.Message}");
            return false;
        }
    }

    private static bool TryRead<T>(string path, Func<byte[], T> read, Log log, out T table)
    {
        table = default!;
        string problem;
        if (BoundedFile.TryRead(path, LevelFiles.MaxFileBytes, out var bytes, out problem))
        {
            try
            {
                table = read(bytes);
                return true;
            }
            catch (NrbfFormatException e)
            {
                problem = e.Message;
            }
        }
        // The file is left exactly as it is: the tool stops rather than work on a table it could not read.
        log.Error($"cannot read the level table '{path}': {problem}; the authoring tool does not start");
        return false;
    }

    private static bool WriteTable(string path, byte[] bytes, TableKind kind, Log log)
    {
        try
        {
            KeepIfUnreadable(path, kind, log);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"cannot write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A file in the table's place that is not that table (damaged, cut short, the other kind of
    /// table, or something else entirely) may be the only copy of someone's work: it is moved
    /// aside before the new table replaces it.
    /// </summary>
    private static void KeepIfUnreadable(string path, TableKind kind, Log log)
    {
        // A folder in the table's place is left alone, and the write that follows fails on it.
        if (!File.Exists(path))
            return;
        string? problem;
        if (!BoundedFile.TryRead(path, LevelFiles.MaxFileBytes, out var bytes, out var unreadable))
        {
            problem = unreadable;
        }
        else
        {
            try
            {
                var info = LevelTables.Identify(bytes);
                problem = info.Kind == kind ? null : $"it holds a {Describe(info.Kind)}";
            }
            catch (NrbfFormatException e)
            {
                problem = e.Message;
            }
        }
        if (problem == null)
            return;
        // Moved, not copied: nothing is read twice, and a full disk cannot leave a half copy.
        var copy = FreeBackupName(path);
        File.Move(path, copy);
        log.Warn($"'{path}' was not a readable {Describe(kind)} ({problem}); kept it as '{copy}' before replacing it");
    }

    private static string FreeBackupName(string path)
    {
        var copy = path + ".bak";
        for (int n = 2; File.Exists(copy); n++)
            copy = path + ".bak" + n.ToString(CultureInfo.InvariantCulture);
        return copy;
    }

    private static string Describe(TableKind kind) => kind == TableKind.Grid ? "grid table" : "piece table";
}
