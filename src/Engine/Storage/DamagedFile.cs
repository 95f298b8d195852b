using System.Globalization;

namespace SnugPups.Engine.Storage;

/// <summary>
/// Keeps a file that could not be read under a name of its own beside it, so that what it held
/// is never lost: "NAME.damaged", or "NAME.damaged2", "NAME.damaged3"... when earlier ones are
/// there. The file is renamed, not copied: nothing is read, nothing is written (a full disk
/// cannot leave an empty copy behind), and pipes, devices and links move as they are.
/// </summary>
public static class DamagedFile
{
    public const string Suffix = ".damaged";

    /// <summary>Moves the file (or folder) at <paramref name="path"/> aside and returns its new path; throws when it cannot.</summary>
    public static string KeepAside(string path)
    {
        var keep = path + Suffix;
        for (int n = 2; File.Exists(keep); n++)
            keep = path + Suffix + n.ToString(CultureInfo.InvariantCulture);
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
            Directory.Move(path, keep);
        else
            File.Move(path, keep);
        return keep;
    }
}
