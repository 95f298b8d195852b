using System.Globalization;
using System.Text;
using SnugPups.Data;
using SnugPups.Engine.Storage;

namespace SnugPups.Game;

/// <summary>
/// The hints the player has paid for in levels not yet won, kept in a small text file of its own
/// beside the progress file, so a level shows them again when the player comes back to it, also
/// after the game has been closed. One line a level: its table set (0 Easy, 1 Medium, 2 Hard),
/// its level index and the indices of its hinted pups, for example "0 18 3,0,5". A level's line
/// goes once the level is won. The file is written whole through <see cref="AtomicFile"/>; one it
/// cannot read is kept aside as damaged and the player starts with no hints remembered.
/// Another game on the same data folder may have written the file since this one read it: a
/// save takes the data folder's lock, as the progress's does, and merges with what the file
/// holds, so a hint paid in either game stays until its level is won in either.
/// </summary>
public sealed class ShownHints
{
    public const string FileName = SaveFiles.Hints;

    /// <summary>Far more than every level of every mode with every pup hinted needs.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>More pups than any level has; a larger index in the file marks it damaged.</summary>
    public const int MaxPiece = 64;

    private const int Sets = Modes.Count;
    private const int Levels = Modes.LevelsPerMode;

    private readonly SortedDictionary<int, List<int>> shown = [];

    // The hints as this game last read them from the file or wrote them there, and the levels
    // won here since: what the file lacks of the first was dropped by the other game's wins.
    private readonly SortedDictionary<int, List<int>> known = [];
    private readonly HashSet<int> wonHere = [];
    private readonly Log log;
    private bool memoryOnly;
    private bool saveFailureReported;

    private ShownHints(string path, Log log)
    {
        Path = path;
        this.log = log;
    }

    public string Path { get; }

    /// <summary>Reads the file at <paramref name="path"/>; a missing file is an empty list, a damaged one is kept aside.</summary>
    public static ShownHints Load(string path, Log log)
    {
        var hints = new ShownHints(path, log);
        if (!File.Exists(path) && !Directory.Exists(path))
            return hints;
        string? fault;
        if (!BoundedFile.TryRead(path, MaxBytes, out var bytes, out var problem))
            fault = problem;
        else
            fault = Parse(bytes, hints.shown);
        if (fault == null)
        {
            Copy(hints.shown, hints.known);
            return hints;
        }
        hints.shown.Clear();
        try
        {
            string keep = DamagedFile.KeepAside(path);
            log.Warn($"hint file '{path}' is damaged ({fault}); kept it as '{keep}' and started with no hints remembered");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy the file must not be overwritten: this run keeps its hints in memory.
            log.Error($"hint file '{path}' is damaged ({fault}) and cannot be kept aside: {e.Message}; this run's hints are kept in memory only");
            hints.memoryOnly = true;
        }
        return hints;
    }

    /// <summary>The pups hinted in that level, in the order they were hinted; empty when none.</summary>
    public IReadOnlyList<int> Of(int tableSet, int level) =>
        shown.TryGetValue(Key(tableSet, level), out var list) ? list : [];

    /// <summary>Remembers a paid hint and writes the file.</summary>
    public void Add(int tableSet, int level, int piece)
    {
        if (!InRange(tableSet, level) || piece < 0 || piece >= MaxPiece)
            return;
        int key = Key(tableSet, level);
        if (!shown.TryGetValue(key, out var list))
            shown[key] = list = [];
        if (list.Contains(piece))
            return;
        list.Add(piece);
        Save();
    }

    /// <summary>
    /// Forgets the level's hints (it has been won) and writes the file if this game or the file
    /// knew of any: the other game's hints of the level go with the win too.
    /// </summary>
    public void Forget(int tableSet, int level)
    {
        if (!InRange(tableSet, level))
            return;
        int key = Key(tableSet, level);
        bool had = shown.Remove(key) | known.ContainsKey(key);
        wonHere.Add(key);
        if (had || File.Exists(Path))
            Save();
    }

    private void Save()
    {
        if (memoryOnly)
            return;
        try
        {
            // One game at a time reads, merges and writes; without the lock the save goes on unmerged.
            using (DataFolderLock.TryTake(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!, out _))
            {
                string? before = MergeWithFile();
                string text = Text(shown);
                if (text != before)
                    AtomicFile.WriteAllText(Path, text);
            }
            Copy(shown, known);
            wonHere.Clear();
            saveFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (saveFailureReported)
                return;
            saveFailureReported = true;
            log.Error($"cannot save the shown hints to '{Path}': {e.Message}; they are kept in memory for this run");
        }
    }

    // Folds in what the file holds now, and gives its text as read (null when there is none):
    // the file's hints, less those of levels won here, then this game's own hints that the file
    // lacks, less those it had when this game read it (the other game's win dropped them).
    private string? MergeWithFile()
    {
        if (!File.Exists(Path))
            return null;
        var onDisk = new SortedDictionary<int, List<int>>();
        string? fault = BoundedFile.TryRead(Path, MaxBytes, out var bytes, out var problem) ? Parse(bytes, onDisk) : problem;
        if (fault != null)
        {
            // Kept aside before this game's hints take its place; if it cannot be, the save fails and nothing is lost.
            string keep = DamagedFile.KeepAside(Path);
            log.Warn($"hint file '{Path}' is damaged ({fault}); kept it as '{keep}' and wrote this game's hints without it");
            return null;
        }
        var merged = new SortedDictionary<int, List<int>>();
        foreach (var (key, list) in onDisk)
        {
            if (!wonHere.Contains(key))
                merged[key] = [.. list];
        }
        foreach (var (key, mine) in shown)
        {
            known.TryGetValue(key, out var knew);
            foreach (var piece in mine)
            {
                // Known from the file but gone from it now: the other game won the level.
                if (knew != null && knew.Contains(piece))
                    continue;
                if (!merged.TryGetValue(key, out var list))
                    merged[key] = list = [];
                if (!list.Contains(piece))
                    list.Add(piece);
            }
        }
        shown.Clear();
        foreach (var (key, list) in merged)
            shown[key] = list;
        // What the file held as read now, even if the write that follows fails: else the next
        // merge would take the other game's hints for this game's own and bring back a level it won.
        Copy(onDisk, known);
        return Encoding.UTF8.GetString(bytes);
    }

    private static string Text(SortedDictionary<int, List<int>> hints)
    {
        var text = new StringBuilder();
        foreach (var (key, list) in hints)
        {
            text.Append(CultureInfo.InvariantCulture, $"{key / Levels} {key % Levels} ");
            text.AppendJoin(',', list).Append('\n');
        }
        return text.ToString();
    }

    private static void Copy(SortedDictionary<int, List<int>> from, SortedDictionary<int, List<int>> to)
    {
        to.Clear();
        foreach (var (key, list) in from)
            to[key] = [.. list];
    }

    // Null when every line reads into <paramref name="shown"/>; otherwise what is wrong, and where.
    private static string? Parse(byte[] bytes, SortedDictionary<int, List<int>> shown)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return "it is not text";
        }
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0)
                continue;
            var parts = line.Split(' ');
            if (parts.Length != 3 || !Number(parts[0], out int set) || !Number(parts[1], out int level) || !InRange(set, level))
                return $"line {n + 1} is not 'set level pups'";
            int key = Key(set, level);
            if (shown.ContainsKey(key))
                return $"line {n + 1} repeats level {level + 1} of set {set}";
            var list = new List<int>();
            foreach (var p in parts[2].Split(','))
            {
                if (!Number(p, out int piece) || piece >= MaxPiece || list.Contains(piece))
                    return $"line {n + 1} holds a pup index that cannot be: '{p}'";
                list.Add(piece);
            }
            shown[key] = list;
        }
        return null;
    }

    private static bool Number(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool InRange(int tableSet, int level) => (uint)tableSet < Sets && (uint)level < Levels;

    private static int Key(int tableSet, int level) => tableSet * Levels + level;
}
