using System.Globalization;

namespace SnugPups.Engine.Storage;

/// <summary>
/// Keeps a file that could not be read under a name of its own beside it, so that what it held
/// is not lost at once: "NAME.damaged", then "NAME.damaged2", "NAME.damaged3"... each one numbered
/// past the highest there, so the numbers tell old from new. Only the newest <see cref="Kept"/>
/// copies stay; older ones are deleted, so a file that is damaged at every start cannot fill the
/// folder. Whatever else holds one of these names (a folder, say) is stepped over and left alone.
/// The file is renamed, not copied: nothing is read, nothing is written (a full disk cannot leave
/// an empty copy behind), and pipes, devices and links move as they are.
/// </summary>
public static class DamagedFile
{
    public const string Suffix = ".damaged";

    /// <summary>How many damaged copies of one file are kept.</summary>
    public const int Kept = 5;

    /// <summary>Moves the file (or folder) at <paramref name="path"/> aside and returns its new path; throws when it cannot.</summary>
    public static string KeepAside(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        var copies = Numbered(folder, name);
        int n = copies.Count == 0 ? 1 : copies.Max(c => c.Number) + 1;
        var keep = NameOf(full, n);
        while (Occupied(keep))
            keep = NameOf(full, ++n);
        if (Directory.Exists(full) && new FileInfo(full).LinkTarget == null)
            Directory.Move(full, keep);
        else
            File.Move(full, keep);
        Prune(folder, name);
        return keep;
    }

    private static string NameOf(string path, int n) =>
        n == 1 ? path + Suffix : path + Suffix + n.ToString(CultureInfo.InvariantCulture);

    private static bool Occupied(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    // Every "NAME.damaged*" entry with its number: 1 for ".damaged", N for ".damagedN".
    private static List<(string Path, int Number)> Numbered(string folder, string name)
    {
        var found = new List<(string, int)>();
        var stem = name + Suffix;
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, stem + "*"))
        {
            var rest = Path.GetFileName(entry).AsSpan(stem.Length);
            if (rest.Length == 0)
                found.Add((entry, 1));
            else if (rest[0] != '0' && int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 2)
                found.Add((entry, n));
        }
        return found;
    }

    // Copies past the newest few are deleted; folders are never ours to delete.
    private static void Prune(string folder, string name)
    {
        try
        {
            var copies = Numbered(folder, name)
                .Where(c => !Directory.Exists(c.Path))
                .OrderByDescending(c => c.Number)
                .Skip(Kept);
            foreach (var (copy, _) in copies)
                AtomicFile.TryDelete(copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The copy is kept; the older ones wait for the next time.
        }
    }
}
