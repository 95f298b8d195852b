using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Tests;

public sealed class RoutineTests
{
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
        host.RunFor(1f);
        Assert.Single(seen);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void The_shared_generator_repeats_for_the_same_seed_and_stays_in_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 200; i++)
        {
            int x = a.Range(0, 7);
            Assert.Equal(x, b.Range(0, 7));
            Assert.InRange(x, 0, 6);
        }
        Assert.Equal(3, a.Range(3, 3));
    }
}
