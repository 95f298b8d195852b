using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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

    /// <summary>
    /// Opens a file for adding lines at its end (the log), creating it when nothing is there, but
    /// only when it is a plain file: a pipe is opened without waiting for a reader and refused, as
    /// are a device and a folder. The stream keeps no buffer. Throws <see cref="IOException"/>
    /// saying what stands in the way.
    /// </summary>
    public static FileStream OpenPlainForAppend(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 0);
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
        {
            try
            {
                new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, 0).Dispose();
            }
            catch (IOException) when (File.Exists(path))
            {
                // Made by someone else meanwhile: it is looked at below like any other.
            }
        }
        int fd = Posix.open(path, Posix.AppendFlags);
        if (fd < 0)
            throw new IOException($"'{path}' cannot be opened without waiting (a pipe with no reader, or no such file; error {Marshal.GetLastPInvokeError()})");
        SafeFileHandle? handle = new(fd, ownsHandle: true);
        try
        {
            var status = new byte[256];
            if (Posix.FStat(handle, status) != 0)
                throw new IOException($"'{path}' cannot be looked at (error {Marshal.GetLastPInvokeError()})");
            int type = BitConverter.ToInt32(status, Posix.ModeOffset) & Posix.TypeMask;
            if (type != Posix.RegularType)
                throw new IOException($"'{path}' is not a plain file (a pipe, a device or a folder stands there)");
            var stream = new FileStream(handle, FileAccess.Write, 0);
            handle = null;
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    private static class Posix
    {
        // Write-only, appending, not waiting on a pipe, not becoming the terminal, closed on exec.
        public static readonly int AppendFlags = OperatingSystem.IsMacOS()
            ? 0x1 | 0x8 | 0x4 | 0x20000 | 0x1000000
            : 0x1 | 0x400 | 0x800 | 0x100 | 0x80000;

        // The runtime's own file status record (the same on every Unix): the mode is its second Int32.
        public const int ModeOffset = 4;
        public const int TypeMask = 0xF000;
        public const int RegularType = 0x8000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
        public static extern int FStat(SafeFileHandle fd, byte[] status);
    }
}
