using BenchmarkDotNet.Attributes;
using SnugPups.Engine.Hosting;
using SnugPups.Scenes;

namespace SnugPups.Benchmarks;

/// <summary>How long the game takes from a new host to its first frame, and what the start screen costs per frame.</summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private HeadlessHost? idle;
    private string dataDir = "";

    [GlobalSetup(Target = nameof(StartScreenFrame))]
    public void StartIdleGame()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "snugpups-bench-" + Guid.NewGuid().ToString("N"));
        idle = new HeadlessHost(new HeadlessOptions { DataDir = dataDir });
        idle.Load(w => GameScene.Build(w, new GameLaunch()));
        // Past the fade-in, so what is measured is the start screen at rest.
        idle.RunFor(3f);
    }

    [GlobalCleanup(Target = nameof(StartScreenFrame))]
    public void StopIdleGame()
    {
        idle?.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>One frame of the start screen at rest: the target is no allocation at all.</summary>
    [Benchmark]
    public void StartScreenFrame() => idle!.Step();

    /// <summary>A new host, the game scene built, and its first frame (progress file read or made).</summary>
    [Benchmark]
    public void HostStartToFirstFrame()
    {
        using var host = new HeadlessHost();
        host.Load(w => GameScene.Build(w, new GameLaunch()));
        host.Step();
    }
}
