using System.Runtime.InteropServices;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// On Windows the game is a window program, which gets no console of its own. Started from a
/// console (cmd, PowerShell, a terminal), it attaches to that one, so that the text commands
/// (tables, levels, --help, --version) and error lines still print there. Output a caller
/// redirected to a file or a pipe is left as it is.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
            return;
        // A redirected output already has a handle; only a missing one is taken from the parent.
        var output = GetStdHandle(StdOutputHandle);
        if (output == IntPtr.Zero || output == new IntPtr(-1))
            AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);
}
