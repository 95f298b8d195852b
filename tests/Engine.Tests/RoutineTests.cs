/*
 * Checks routines, which are iterators that yield the seconds to wait before their next step, and
 * the seeded random generator. StartRoutine runs the steps up to the first wait at once, and each
 * host Step is one frame in which waits can end. Most tests record frame numbers or names as the
 * steps run, so a step that comes early, late or twice shows in the list.
 */
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Tests;

public sealed class RoutineTests
{
    /// <summary>
    /// Records the frame at the start and after each wait, so n waits give n + 1 entries when the
    /// routine runs to its end.
    /// </summary>
    private static IEnumerator<float> Steps(List<long> frames, FrameTime time, params float[] waits)
    {
        frames.Add(time.FrameCount);
        foreach (var w in waits)
        {
            yield return w;
            frames.Add(time.FrameCount);
        }
    }

    [Theory]
    // At 60 frames a second a wait of 0.12 s ends on the 8th frame after it began (0.1333 s),
    // 0.25 s on exactly the 15th, and a wait of 0 on the next frame.
    [InlineData(0.12f, 8)]
    [InlineData(0.25f, 15)]
    [InlineData(0f, 1)]
    public void A_wait_ends_at_the_first_frame_after_its_time_has_passed(float wait, int frames)
    {
        using var host = new HeadlessHost();
        host.Step();
        var seen = new List<long>();
        long start = host.World.Time.FrameCount;
        host.World.StartRoutine(Steps(seen, host.World.Time, wait));
        Assert.Equal([start], seen);
        // Stops one frame short of the expected end, where nothing may have resumed yet. For a
        // wait of 0 this is Step(0), which must run no frame.
        host.Step(frames - 1);
        Assert.Single(seen);
        host.Step();
        Assert.Equal([start, start + frames], seen);
    }

    [Fact]
    public void A_stopped_routine_takes_no_further_step()
    {
        using var host = new HeadlessHost();
        var seen = new List<long>();
        var r = host.World.StartRoutine(Steps(seen, host.World.Time, 0.1f, 0.1f));
        r.Stop();
        // One second is well past both waits of 0.1 s, so a routine still running would have added
        // two more entries.
        host.RunFor(1f);
        Assert.Single(seen);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_object_made_ahead_runs_like_a_fresh_one_and_again_once_it_has_ended()
    {
        using var host = new HeadlessHost();
        host.Step();
        var kept = new Routine();
        var seen = new List<long>();
        long start = host.World.Time.FrameCount;
        Assert.Same(kept, host.World.StartRoutine(kept, Steps(seen, host.World.Time, 0.25f)));
        // A routine that is still running refuses a second start; it must end or be stopped first.
        Assert.Throws<InvalidOperationException>(() => host.World.StartRoutine(kept, Steps(seen, host.World.Time)));
        host.Step(15);
        Assert.Equal([start, start + 15], seen);
        Assert.False(kept.IsRunning);

        // Stopped and started again within one frame, it is in the running list once: one step a frame.
        seen.Clear();
        host.World.StartRoutine(kept, Steps(seen, host.World.Time, 0f, 0f, 0f));
        kept.Stop();
        host.World.StartRoutine(kept, Steps(seen, host.World.Time, 0f, 0f, 0f));
        host.Step();
        // Each of the two starts adds one entry at once and the step adds one, which makes 3. A
        // routine listed twice would have moved on twice in that frame.
        Assert.Equal(3, seen.Count);
        host.Step(5);
        // Two waits are left after that step, so the count ends at 5 however many frames follow.
        Assert.Equal(5, seen.Count);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_step_that_starts_its_own_routine_again_hands_it_the_new_steps()
    {
        using var host = new HeadlessHost();
        var kept = new Routine();
        var seen = new List<string>();
        IEnumerator<float> Second()
        {
            seen.Add("second");
            yield return 0f;
            seen.Add("second done");
        }
        IEnumerator<float> First()
        {
            seen.Add("first");
            yield return 0f;
            // The routine still counts as running inside its own step, so without this Stop the
            // start below would throw.
            kept.Stop();
            host.World.StartRoutine(kept, Second());
        }
        host.World.StartRoutine(kept, First());
        host.Step();
        Assert.Equal(["first", "second"], seen);
        // First's iterator finishes after Second was handed over. That end must not be taken for
        // the end of the routine, which now belongs to Second.
        Assert.True(kept.IsRunning);
        host.Step();
        Assert.Equal(["first", "second", "second done"], seen);
        Assert.False(kept.IsRunning);
    }

    [Fact]
    public void The_shared_generator_repeats_for_the_same_seed_and_stays_in_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 200; i++)
        {
            // Both generators are drawn from in step, one call each a round. The upper bound is
            // exclusive, so 7 never comes up.
            int x = a.Range(0, 7);
            Assert.Equal(x, b.Range(0, 7));
            Assert.InRange(x, 0, 6);
        }
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(3, a.Range(3, 3));
    }
}
