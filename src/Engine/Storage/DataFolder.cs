namespace SnugPups.Engine.Storage;

/// <summary>
/// The persistent data folder: progress, preferences and the log live here. By default the
/// user's local application-data folder + "SnugPups"; the command line can name another.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string path) => Path = System.IO.Path.GetFullPath(path);

    /// <summary>The folder's path, without a trailing separator.</summary>
    public string Path { get; }

    public static string DefaultPath() =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "SnugPups");

    public string PathOf(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>Creates the folder; false (and nothing thrown) when that is not possible.</summary>
    public bool TryCreate(out string? error)
    {
        try
        {
            Directory.CreateDirectory(Path);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Creates the folder and proves that a file can be written in it, as every save will; false
    /// with the reason when either fails. The trial file is written and removed at once.
    /// </summary>
    public bool TryPrepare(out string? error)
    {
        if (!TryCreate(out error))
            return false;
        var probe = AtomicFile.TempPathOf(PathOf("write-check"));
        try
        {
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
                fs.WriteByte(0);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk makes the file and then fails its byte: the refused start leaves nothing behind.
            AtomicFile.TryDelete(probe);
            error = e.Message;
            return false;
        }
    }
}
