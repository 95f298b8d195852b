using System.Runtime.InteropServices;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Hands the C heap's free memory back to the system. Pictures are decoded through the C heap on
/// worker threads, and the software renderer keeps its textures there; on Linux (glibc) what was
/// freed stays with the process, in each thread's own pool, until it is trimmed.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;

    // glibc's mallopt setting for the number of pools threads share.
    private const int ArenaMax = -8;

    /// <summary>
    /// Has the threads started from now on share two pools of the C heap rather than one each:
    /// the decoding threads' pictures would otherwise leave their freed memory in a pool apiece.
    /// </summary>
    public static void SharePools()
    {
        if (unavailable || !OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallOpt(ArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    /// <summary>Trims the C heap where the system has the call (glibc); elsewhere nothing.</summary>
    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without it (musl): its heap returns memory on its own terms.
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
