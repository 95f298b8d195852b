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

    // glibc's mallopt settings: the number of pools threads share, and the size from which a
    // block is mapped from the system on its own (and given back as soon as it is freed).
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;
    private const int MappedFrom = 128 * 1024;

    /// <summary>
    /// Has the threads started from now on share two pools of the C heap rather than one each
    /// (the decoding threads' pictures would otherwise leave their freed memory in a pool apiece),
    /// and keeps big blocks (a picture, a texture) mapped on their own, so that a level's
    /// textures, let go for the next level's, go back to the system at once. Left to itself,
    /// glibc raises that size each time such a block is freed, and later textures then come from
    /// the pools, which a soak of levels one after another leaves growing.
    /// </summary>
    public static void Configure()
    {
        if (unavailable || !OperatingSystem.IsLinux())
            return;
        try
        {
            _ = MallOpt(ArenaMax, 2);
            _ = MallOpt(MmapThreshold, MappedFrom);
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
