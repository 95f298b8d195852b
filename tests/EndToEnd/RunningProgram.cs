/*
 * Collects the output of a started process in the background and lets a test wait for a text, wait
 * for the exit or kill the process. The process raises its output events on other threads; Append
 * stores each line under one lock and wakes whoever waits in WaitForOutput. The same lock covers
 * the reads, so a snapshot never shows a half-added line. Disposing kills a process that is still
 * running, so a test that ends early leaves none behind.
 */
using System.Diagnostics;
using System.Text;

namespace SnugPups.EndToEnd;

/// <summary>A started program whose output is collected as it comes, so a test can wait for a line.</summary>
public sealed class RunningProgram : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    /// <summary>
    /// Guards both builders and is also the monitor that WaitForOutput sleeps on and Append pulses.
    /// </summary>
    private readonly object gate = new();

    /// <summary>
    /// The process must already be started with both outputs redirected, or the Begin calls throw.
    /// The handlers are attached before reading begins, so the first lines are not missed.
    /// </summary>
    internal RunningProgram(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string Stdout
    {
        get
        {
            lock (gate)
                return stdout.ToString();
        }
    }

    private void Append(StringBuilder into, string? line)
    {
        // A null line marks the end of the stream and is not output.
        if (line == null)
            return;
        lock (gate)
        {
            into.AppendLine(line);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until standard output holds <paramref name="occurrence"/> lines containing <paramref name="text"/>; fails with the output so far.</summary>
    public void WaitForOutput(string text, TimeSpan timeout, int occurrence = 1)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (Occurrences(stdout.ToString(), text) < occurrence)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited)
                    throw new TimeoutException($"the program did not print '{text}' within {timeout.TotalSeconds} s (exited: {process.HasExited})\n--- stdout ---\n{stdout}\n--- stderr ---\n{stderr}");
                // Wait gives up the lock while it sleeps, so Append can get in. The sleep is
                // capped at 200 ms because an exit pulses nothing; the loop has to look at
                // HasExited itself.
                Monitor.Wait(gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>
    /// Counts matches rather than lines, so two on one line count as two. The search moves on by
    /// the text's length, which is why the text must not be empty.
    /// </summary>
    private static int Occurrences(string output, string text)
    {
        int count = 0;
        for (int at = output.IndexOf(text, StringComparison.Ordinal); at >= 0; at = output.IndexOf(text, at + text.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    public RunResult WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"the program did not exit within {timeout.TotalSeconds} s\n--- stdout ---\n{Stdout}");
        }
        process.WaitForExit(); // lets the output readers finish
        lock (gate)
            return new RunResult(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Can be called again, even after Dispose: Process throws InvalidOperationException once it
    /// has no process to ask, and that is swallowed.
    /// </summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
