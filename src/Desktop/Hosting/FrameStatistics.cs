using System.Diagnostics;
using System.Globalization;

namespace SnugPups.Desktop.Hosting;

/// <summary>
/// Opt-in measurements of the window (set <see cref="Variable"/> to 1): when the first frame was
/// shown, counted from the start of the process, and, from the frame after the one in which
/// <c>startWhen</c> first holds (a level on the board), what every draw cost: the time from the
/// start of the draw to the end of the present, the bytes allocated and the collections. The
/// figures are kept in arrays made up front and printed once, when the program ends, so taking
/// them allocates nothing while they are taken.
/// </summary>
internal sealed class FrameStatistics(Func<bool> startWhen)
{
    public const string Variable = "SNUGPUPS_FRAME_STATS";

    private const int MaxFrames = 60 * 60 * 10;

    private readonly long[] drawTicks = new long[MaxFrames];
    private readonly long[] allocated = new long[MaxFrames];
    private int count;
    private int frame;
    private int startFrame = -1;
    private long drawStart;
    private long threadBytesAtStart;
    private long totalBytesAtStart;
    private long lastThreadBytes;
    private long lastTotalBytes;
    private readonly int[] collectionsAtStart = new int[3];
    private double firstFrameSeconds = -1;
    private double contentSeconds = -1;
    private int contentFrame;

    public static FrameStatistics? FromEnvironment(Func<bool> startWhen) =>
        Environment.GetEnvironmentVariable(Variable) == "1" ? new FrameStatistics(startWhen) : null;

    /// <summary>Seconds from the start of the process to now (the process start time is kept to 10 ms on Linux).</summary>
    public static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    public void BeginDraw() => drawStart = Stopwatch.GetTimestamp();

    /// <summary>Once every picture and sound of the scene is loaded (the first call counts).</summary>
    public void ContentLoaded()
    {
        if (contentSeconds >= 0)
            return;
        contentSeconds = SecondsSinceProcessStart();
        contentFrame = frame + 1;
    }

    /// <summary>After the present of a frame.</summary>
    public void EndDraw()
    {
        long now = Stopwatch.GetTimestamp();
        frame++;
        if (firstFrameSeconds < 0)
            firstFrameSeconds = SecondsSinceProcessStart();
        if (startFrame < 0)
        {
            if (!startWhen())
                return;
            startFrame = frame;
            threadBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            lastThreadBytes = threadBytesAtStart;
            totalBytesAtStart = GC.GetTotalAllocatedBytes(precise: true);
            lastTotalBytes = totalBytesAtStart;
            for (int g = 0; g < 3; g++)
                collectionsAtStart[g] = GC.CollectionCount(g);
            return;
        }
        if (count == MaxFrames)
            return;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // All threads up to the last frame's end, not up to the report: leaving the game is no frame.
        lastTotalBytes = GC.GetTotalAllocatedBytes(precise: true);
        drawTicks[count] = now - drawStart;
        allocated[count] = bytes - lastThreadBytes;
        lastThreadBytes = bytes;
        count++;
    }

    /// <summary>
    /// The process's peak and current resident memory in bytes, read from /proc/self/status
    /// (VmHWM, VmRSS); -1 where the system has no such file.
    /// </summary>
    /// <summary>The pictures resident as textures at the last frame, and their bytes.</summary>
    public void NoteTextures(int count, long bytes)
    {
        textures = count;
        textureBytes = bytes;
    }

    private int textures;
    private long textureBytes;

    public static (long Peak, long Current) ResidentBytes()
    {
        long peak = -1, current = -1;
        const string status = "/proc/self/status";
        if (!File.Exists(status))
            return (peak, current);
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                peak = Kilobytes(line) * 1024;
            else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                current = Kilobytes(line) * 1024;
        }
        return (peak, current);
    }

    private static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : -1;
    }

    /// <summary>Where the memory is when the program ends: resident at peak and now, and the managed heap's share.</summary>
    public static void ReportMemory(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var (peak, current) = ResidentBytes();
        var gc = GC.GetGCMemoryInfo();
        output.WriteLine(string.Format(c,
            "frame stats: resident memory peak {0:0.0} MiB, now {1:0.0} MiB; managed heap {2:0.0} MiB live after the last collection, {3:0.0} MiB committed",
            peak / 1048576.0, current / 1048576.0, gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0));
    }

    public void Report(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "frame stats: first frame shown {0:0.000} s after the process started", firstFrameSeconds));
        ReportMemory(output);
        if (textures > 0)
            output.WriteLine(string.Format(c, "frame stats: {0} pictures resident as textures at the last frame, {1:0.0} MiB with their mip levels", textures, textureBytes / 1048576.0));
        if (contentSeconds >= 0)
            output.WriteLine(string.Format(c, "frame stats: the scene's pictures and sounds all loaded before frame {0}, {1:0.000} s after the process started", contentFrame, contentSeconds));
        if (startFrame < 0 || count == 0)
        {
            output.WriteLine("frame stats: no level was shown");
            return;
        }
        long total = lastTotalBytes - totalBytesAtStart;
        long thread = lastThreadBytes - threadBytesAtStart;
        var ms = new double[count];
        for (int i = 0; i < count; i++)
            ms[i] = drawTicks[i] * 1000.0 / Stopwatch.Frequency;
        int slowest = 0;
        for (int i = 1; i < count; i++)
            if (ms[i] > ms[slowest])
                slowest = i;
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        double median = sorted[count / 2];
        double p95 = sorted[Math.Min(count - 1, (int)(count * 0.95))];
        double p99 = sorted[Math.Min(count - 1, (int)(count * 0.99))];
        output.WriteLine(string.Format(c,
            "frame stats: {0} frames after the level's first (frame {1}): allocated {2} B in all threads, {3} B on the main thread; collections gen0 {4}, gen1 {5}, gen2 {6}",
            count, startFrame, total, thread,
            GC.CollectionCount(0) - collectionsAtStart[0], GC.CollectionCount(1) - collectionsAtStart[1], GC.CollectionCount(2) - collectionsAtStart[2]));
        output.WriteLine(string.Format(c,
            "frame stats: draw and present median {0:0.00} ms, 95th percentile {5:0.00} ms, 99th percentile {1:0.00} ms, slowest {2:0.00} ms (frame {3}), slowest / median {4:0.00}",
            median, p99, ms[slowest], startFrame + 1 + slowest, ms[slowest] / median, p95));
        var allocating = new List<string>();
        for (int i = 0; i < count && allocating.Count < 12; i++)
            if (allocated[i] != 0)
                allocating.Add(string.Format(c, "{0}: {1} B", startFrame + 1 + i, allocated[i]));
        if (allocating.Count > 0)
            output.WriteLine("frame stats: frames that allocated on the main thread (first 12): " + string.Join(", ", allocating));
    }
}
