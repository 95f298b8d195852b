namespace SnugPups.Engine.Scene;

/// <summary>A running timed routine; <see cref="Stop"/> ends it before its next step.</summary>
public sealed class Routine
{
    internal IEnumerator<float>? Steps;
    internal double WaitStart;
    internal long StartFrame;
    internal float Wait;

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
    private readonly List<Routine> running = [];

    internal Routines(FrameTime time) => this.time = time;

    public int Count => running.Count;

    public Routine Start(IEnumerator<float> steps)
    {
        var r = new Routine { Steps = steps };
        Advance(r);
        if (r.IsRunning)
            running.Add(r);
        return r;
    }

    private void Advance(Routine r)
    {
        if (r.Steps == null)
            return;
        if (!r.Steps.MoveNext())
        {
            r.Steps = null;
            return;
        }
        r.Wait = r.Steps.Current;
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
        running.RemoveAll(static r => r.Steps == null);
    }

    /// <summary>Stops every routine (used when a host shuts down).</summary>
    public void StopAll()
    {
        foreach (var r in running)
            r.Stop();
        running.Clear();
    }
}
