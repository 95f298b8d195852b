using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace SnugPups.Engine.Storage;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file beside it, are flushed to
/// the disk and then renamed over the old file, and the folder is flushed too, so that neither a
/// crash nor a power cut leaves half a file behind or loses the rename. A process killed in the
/// middle leaves its temporary file; <see cref="RemoveStale"/> clears those at the next start.
/// </summary>
public static class AtomicFile
{
    /// <summary>A temporary file is its target's name, this marker and the writer's process id.</summary>
    public const string TempMarker = ".tmp-";

    // A temporary file lives for the few milliseconds of one write: one this old is left over
    // even if its process id now belongs to a live process.
    private static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(10);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => new AtomicFileTarget(path).Write(bytes);

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Where the write to <paramref name="path"/> puts its bytes before the rename.</summary>
    public static string TempPathOf(string path) => path + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Deletes the temporary files that writes in <paramref name="folder"/> left behind when their
    /// process died: those of processes that are gone, of this process (which has written
    /// nothing yet when it calls this) and any older than a write could take. Returns how many.
    /// </summary>
    public static int RemoveStale(string folder, Log? log = null)
    {
        int removed = 0;
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(folder, "*" + TempMarker + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var file in candidates)
        {
            var name = Path.GetFileName(file);
            int at = name.LastIndexOf(TempMarker, StringComparison.Ordinal);
            if (at <= 0 || !int.TryParse(name.AsSpan(at + TempMarker.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
                continue;
            if (!IsLeftOver(file, pid))
                continue;
            if (TryDelete(file))
                removed++;
        }
        if (removed > 0)
            log?.Info($"removed {removed} temporary {(removed == 1 ? "file" : "files")} left by interrupted saves in '{folder}'");
        return removed;
    }

    private static bool IsLeftOver(string file, int pid)
    {
        if (pid == Environment.ProcessId)
            return true;
        try
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > StaleAge)
                return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        try
        {
            using var p = Process.GetProcessById(pid);
            return p.HasExited;
        }
        catch (ArgumentException)
        {
            // No such process: its write will never finish.
            return true;
        }
        catch (InvalidOperationException)
        {
            return true;
        }
    }

    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return false;
    }

    /// <summary>
    /// The rename is an entry in the folder: until the folder itself reaches the disk a power cut
    /// can bring back the old file. Windows keeps folder entries in its journal, so only other
    /// systems need this; where the call is not there the write stands as it is.
    /// </summary>
    public static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            int fd = Posix.open(dir, Posix.ReadOnly);
            if (fd < 0)
                return;
            // A folder that cannot be flushed leaves the write as it stands: nothing more to do.
            _ = Posix.fsync(fd);
            _ = Posix.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static class Posix
    {
        public const int ReadOnly = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

/// <summary>
/// One file written atomically again and again (the progress, the preferences), as
/// <see cref="AtomicFile"/> writes: its folder and temporary file are worked out once, and a
/// write opens the temporary file by handle and writes the bytes straight from the caller's span.
/// The one object a write makes is that handle (64 bytes): .NET makes one for every file it opens.
/// </summary>
public sealed class AtomicFileTarget
{
    private readonly string? folder;
    private readonly string temp;

    public AtomicFileTarget(string path)
    {
        Path = path;
        folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        temp = AtomicFile.TempPathOf(path);
    }

    public string Path { get; }

    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            Directory.CreateDirectory(folder);
        try
        {
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch
        {
            AtomicFile.TryDelete(temp);
            throw;
        }
        if (!string.IsNullOrEmpty(folder))
            AtomicFile.FlushFolder(folder);
    }
}
