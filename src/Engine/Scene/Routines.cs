namespace SnugPups.Engine.Scene;

/// <summary>
/// A running timed routine; <see cref="Stop"/> ends it before its next step. One made ahead
/// (<c>new Routine()</c>) can be handed to <see cref="Routines.Start(Routine, IEnumerator{float})"/>,
/// so that starting it in the middle of a level allocates nothing.
/// </summary>
public sealed class Routine
{
    internal IEnumerator<float>? Steps;
    internal double WaitStart;
    internal long StartFrame;
    internal float Wait;
    // In the list of running routines (until the step after it ends).
    internal bool Listed;

    public bool IsRunning => Steps != null;

    public void Stop() => Steps = null;
}

/// <summary>
/// Timed routines. A started routine runs its first step at once. A yielded value is a wait in
/// seconds of game time; the wait ends at the first frame after that time has passed (never in
/// the frame the wait began).
/// </summary>
public sealed class Routines
{
    // Waits are compared with a little slack so that, say, fifteen frames of 1/60 s count as 0.25 s.
    private const double Slack = 1e-6;
    private readonly FrameTime time;
    // Room for more routines at once than the game runs, so that starting one never grows the list.
    private readonly List<Routine> running = new(32);

    internal Routines(FrameTime time) => this.time = time;

    public int Count => running.Count;

    public Routine Start(IEnumerator<float> steps) => Start(new Routine(), steps);

    /// <summary>Runs <paramref name="steps"/> in a routine object made ahead; it must not be running.</summary>
    public Routine Start(Routine routine, IEnumerator<float> steps)
    {
        if (routine.IsRunning)
            throw new InvalidOperationException("a routine object runs one set of steps at a time, and this one is still running");
        routine.Steps = steps;
        Advance(routine);
        if (routine.IsRunning && !routine.Listed)
        {
            routine.Listed = true;
            running.Add(routine);
        }
        return routine;
    }

    private void Advance(Routine r)
    {
        if (r.Steps is not { } steps)
            return;
        if (!steps.MoveNext())
        {
            // Unless the step stopped this routine and started it again with other steps.
            if (r.Steps == steps)
                r.Steps = null;
            return;
        }
        if (r.Steps != steps)
            return;
        r.Wait = steps.Current;
        r.WaitStart = time.Total;
        r.StartFrame = time.FrameCount;
    }

    internal void Step()
    {
        // Routines started during this step wait for the next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.Steps == null || time.FrameCount <= r.StartFrame)
                continue;
            if (time.Total - r.WaitStart + Slack >= r.Wait)
                Advance(r);
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Steps != null)
                running[kept++] = r;
            else
                r.Listed = false;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    /// <summary>Stops every routine (used when a host shuts down).</summary>
    public void StopAll()
    {
        foreach (var r in running)
        {
            r.Stop();
            r.Listed = false;
        }
        running.Clear();
    }
}
