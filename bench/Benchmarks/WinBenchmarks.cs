using BenchmarkDotNet.Attributes;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Hosting;
using SnugPups.Game;
using SnugPups.Scenes;

namespace SnugPups.Benchmarks;

/// <summary>
/// The two files a won level writes, in the game scene: the tutorial's mark in the preferences
/// and the progress. The target is to allocate no more than the file APIs must: the handle .NET
/// makes for each file it opens (64 B). The whole win is measured in the window (README,
/// Benchmarks: SNUGPUPS_FRAME_STATS).
/// </summary>
[MemoryDiagnoser]
public class WinBenchmarks
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "snugpups-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;
    private GameControl? game;

    /// <summary>The first level of Easy open in the game scene, as <c>--play easy:1</c> opens it.</summary>
    [GlobalSetup]
    public void OpenLevel()
    {
        host = new HeadlessHost(new HeadlessOptions { DataDir = data });
        host.Load(w => GameScene.Build(w, new GameLaunch { Play = new PlayLevel(Modes.Easy, 0) }));
        host.Step();
        game = GameControl.Instance!;
        if (GridControl.Instance!.rows == 0)
            throw new InvalidOperationException("--play easy:1 opened no level");
    }

    [GlobalCleanup]
    public void Close()
    {
        host?.Dispose();
        if (Directory.Exists(data))
            Directory.Delete(data, recursive: true);
    }

    /// <summary>The tutorial's mark, as the first win writes it.</summary>
    [Benchmark]
    public void TutorialMark() => host!.World.Preferences.SetString(PreferenceKeys.Tutorial, PreferenceKeys.Complete);

    /// <summary>The progress file written again.</summary>
    [Benchmark]
    public void ProgressSave() => game!.SaveData();
}
