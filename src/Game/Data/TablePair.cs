using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using SnugPups.Engine.Storage;

namespace SnugPups.Data;

/// <summary>
/// A grid table and its piece table written as one: a process killed at any moment leaves the
/// old pair or the new pair, never one file of each. The files keep their names and format, so
/// the game reads them as it always has.
/// <list type="number">
/// <item>Both new tables go to "NAME.new" files beside the old ones, each flushed to the disk.</item>
/// <item>A small note, "GRIDS.pair", names both tables with the SHA-256 of their new bytes; it is
/// written atomically (temporary file, flush, rename). Its rename is the moment the new pair wins.</item>
/// <item>Each ".new" file is renamed over its table, the folder is flushed, and the note removed.</item>
/// </list>
/// Whoever reads or writes the pair next first calls <see cref="Settle"/>: with the note there it
/// finishes the renames the note promises (the ".new" files are checked against its hashes);
/// without it, ".new" files are the leftovers of a write that never won and are removed.
/// </summary>
public static class TablePair
{
    public const string NewSuffix = ".new";
    public const string NoteSuffix = ".pair";

    private const string NoteHeader = "snugpups table pair 1";

    /// <summary>The steps of a write, for tests that stop one between any two of them.</summary>
    public enum WriteStep
    {
        GridWritten,
        PieceWritten,
        NoteWritten,
        GridRenamed,
        PieceRenamed,
        NoteRemoved,
    }

    public static string NoteOf(string gridPath) => gridPath + NoteSuffix;

    /// <summary>
    /// Writes both tables as one. <paramref name="after"/> hears each step as it is done (a test
    /// throws from it to stop the write there, as a kill would). Throws <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when a file cannot be written; until the note
    /// is written the old pair stands, and the ".new" files are removed.
    /// </summary>
    public static void Write(string gridPath, ReadOnlySpan<byte> grid, string piecePath, ReadOnlySpan<byte> piece, Action<WriteStep>? after = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(gridPath))!;
        Directory.CreateDirectory(folder);
        Settle(gridPath, piecePath);
        string gridNew = gridPath + NewSuffix, pieceNew = piecePath + NewSuffix;
        try
        {
            WriteFlushed(gridNew, grid);
            after?.Invoke(WriteStep.GridWritten);
            WriteFlushed(pieceNew, piece);
            after?.Invoke(WriteStep.PieceWritten);
            AtomicFile.WriteAllText(NoteOf(gridPath), NoteText(gridPath, Hash(grid), piecePath, Hash(piece)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(gridNew);
            AtomicFile.TryDelete(pieceNew);
            throw;
        }
        after?.Invoke(WriteStep.NoteWritten);
        File.Move(gridNew, gridPath, overwrite: true);
        after?.Invoke(WriteStep.GridRenamed);
        File.Move(pieceNew, piecePath, overwrite: true);
        after?.Invoke(WriteStep.PieceRenamed);
        AtomicFile.FlushFolder(folder);
        File.Delete(NoteOf(gridPath));
        AtomicFile.FlushFolder(folder);
        after?.Invoke(WriteStep.NoteRemoved);
    }

    /// <summary>
    /// Brings the pair to the old or the new tables after a write that was cut short; nothing to
    /// do (and nothing written) when no write was. Returns what it did, or null; throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder
    /// cannot be changed (a read-only installation), in which case the files stay as they are.
    /// </summary>
    public static string? Settle(string gridPath, string piecePath)
    {
        string gridNew = gridPath + NewSuffix, pieceNew = piecePath + NewSuffix, note = NoteOf(gridPath);
        bool hasNote = File.Exists(note);
        if (!hasNote && !File.Exists(gridNew) && !File.Exists(pieceNew))
            return null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(gridPath))!;
        if (hasNote && ReadNote(note, gridPath, piecePath) is { } hashes
            && Finishable(gridNew, gridPath, hashes.Grid) && Finishable(pieceNew, piecePath, hashes.Piece))
        {
            if (File.Exists(gridNew))
                File.Move(gridNew, gridPath, overwrite: true);
            if (File.Exists(pieceNew))
                File.Move(pieceNew, piecePath, overwrite: true);
            AtomicFile.FlushFolder(folder);
            File.Delete(note);
            AtomicFile.FlushFolder(folder);
            return $"finished writing the table pair '{Path.GetFileName(gridPath)}' and '{Path.GetFileName(piecePath)}' that an interrupted write had begun";
        }
        // No note (or one that does not match what is there): the write never won, the old pair stands.
        File.Delete(gridNew);
        File.Delete(pieceNew);
        File.Delete(note);
        AtomicFile.FlushFolder(folder);
        return $"removed the unfinished new tables of '{Path.GetFileName(gridPath)}' and '{Path.GetFileName(piecePath)}'; the tables are as they were";
    }

    /// <summary>
    /// Null when both tables hold the same number of levels, else the line that refuses the pair,
    /// naming both files and their counts.
    /// </summary>
    public static string? CountProblem(string gridFile, int gridLevels, string pieceFile, int pieceLevels) =>
        gridLevels == pieceLevels
            ? null
            : $"the level tables do not belong together: '{gridFile}' holds {gridLevels} {Levels(gridLevels)} and '{pieceFile}' holds {pieceLevels} {Levels(pieceLevels)}";

    private static string Levels(int n) => n == 1 ? "level" : "levels";

    // The table is finished already (its .new gone, its bytes the note's) or its .new holds the note's bytes.
    private static bool Finishable(string newPath, string path, string hash) =>
        File.Exists(newPath) ? HashOfFile(newPath) == hash : File.Exists(path) && HashOfFile(path) == hash;

    private static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    private static string NoteText(string gridPath, string gridHash, string piecePath, string pieceHash) =>
        string.Create(CultureInfo.InvariantCulture, $"{NoteHeader}\n{Path.GetFileName(gridPath)} {gridHash}\n{Path.GetFileName(piecePath)} {pieceHash}\n");

    // The note is small and ours, but it is read as anything could stand there: bounded, and only the exact form counts.
    private static (string Grid, string Piece)? ReadNote(string note, string gridPath, string piecePath)
    {
        if (!BoundedFile.TryRead(note, 1024, out var bytes, out _))
            return null;
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        if (lines.Length != 4 || lines[0] != NoteHeader || lines[3].Length != 0)
            return null;
        var grid = lines[1].Split(' ');
        var piece = lines[2].Split(' ');
        if (grid.Length != 2 || piece.Length != 2 || grid[0] != Path.GetFileName(gridPath) || piece[0] != Path.GetFileName(piecePath))
            return null;
        return (grid[1], piece[1]);
    }

    private static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    private static string? HashOfFile(string path) =>
        BoundedFile.TryRead(path, LevelFiles.MaxFileBytes, out var bytes, out _) ? Hash(bytes) : null;
}
