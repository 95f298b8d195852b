namespace SnugPups.Engine.Storage;

/// <summary>
/// Reads a small file whole, never more than a given size. What stands at the path may be
/// anything: a folder, a link to a device that never ends, a pipe that would block the reader
/// until someone writes to it. Only a file with a length is opened; pipes and devices report none
/// and read as empty without being opened, and a file over the size is refused unread.
/// </summary>
public static class BoundedFile
{
    /// <summary>The bytes, or false with what stands in the way in <paramref name="problem"/>.</summary>
    public static bool TryRead(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        try
        {
            FileSystemInfo target = new FileInfo(path);
            if (target.LinkTarget != null)
                target = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? target;
            if (Directory.Exists(target.FullName))
            {
                problem = "it is a folder, not a file";
                return false;
            }
            if (!target.Exists)
            {
                problem = "there is no such file";
                return false;
            }
            long length = new FileInfo(target.FullName).Length;
            if (length > maxBytes)
            {
                problem = $"it holds {length} bytes, more than the {maxBytes} it may";
                return false;
            }
            problem = "";
            // A pipe, a device or an empty file: nothing to read, and a pipe must not be opened.
            if (length == 0)
                return true;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // Read what the length says; a file that grows meanwhile is read as it was.
            var buffer = new byte[length];
            int total = 0;
            int n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
                total += n;
            bytes = total == buffer.Length ? buffer : buffer[..total];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Quoted.OneLine(e.Message);
            return false;
        }
    }
}
