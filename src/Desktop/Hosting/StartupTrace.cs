/*
 * Queues timed text lines from any thread and writes them out once, in time order, when the
 * environment variable is "1". Mark notes a moment; Span notes a stretch whose start the caller
 * took earlier from Now. Print empties nothing, so lines queued after it go unseen.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace SnugPups.Desktop.Hosting;

// TEMPORARY profile of the start: seconds since the process started at each step.
internal static class StartupTrace
{
    private static readonly bool On = Environment.GetEnvironmentVariable("SNUGPUPS_STARTUP_TRACE") == "1";
    private static readonly ConcurrentQueue<string> Lines = new();
    private static readonly double Offset = ComputeOffset();
    private static int printed;

    private static double ComputeOffset()
    {
        // Ties the stopwatch to process time: 0.30 s at stopwatch 500.00 gives -499.70, so at
        // 500.05 Now reads 0.35.
        return FrameStatistics.SecondsSinceProcessStart() - Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    public static double Now => Offset + Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public static void Mark(string what)
    {
        if (!On)
            return;
        Lines.Enqueue(string.Format(CultureInfo.InvariantCulture, "{0,7:0.0000} [{1,2}] {2}", Now, Environment.CurrentManagedThreadId, what));
    }

    public static void Span(string what, double start)
    {
        if (!On)
            return;
        Lines.Enqueue(string.Format(CultureInfo.InvariantCulture, "{0,7:0.0000} [{1,2}] {2} ({3:0.0} ms from {4:0.0000})", Now, Environment.CurrentManagedThreadId, what, (Now - start) * 1000, start));
    }

    public static void Print(TextWriter output)
    {
        // The exchange lets one caller through, even when several race.
        if (!On || Interlocked.Exchange(ref printed, 1) == 1)
            return;
        var lines = Lines.ToArray();
        // Padding to seven characters makes text order match time order below 100 seconds.
        Array.Sort(lines, StringComparer.Ordinal);
        foreach (var l in lines)
            output.WriteLine("trace " + l);
    }
}
