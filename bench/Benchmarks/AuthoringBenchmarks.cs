using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnugPups.Authoring;
using SnugPups.Engine.Hosting;
using SnugPups.Input;
using SnugPups.Scenes;

namespace SnugPups.Benchmarks;

/// <summary>
/// The authoring scene's frames: a quiet one (the status strip finds nothing new, the camera
/// holds the overview) and one with a pup held in the close-up, the finger sweeping over the
/// grid. Both should allocate nothing; the strip makes its texts only when something changed.
/// </summary>
[MemoryDiagnoser]
public class AuthoringBenchmarks
{
    private HeadlessHost? host;
    private string? root;
    private Vector2[] fingerPath = [];
    private int step;

    [GlobalSetup(Target = nameof(QuietFrame))]
    public void OpenScene()
    {
        Start();
        host!.Step(30);
    }

    /// <summary>Nothing pressed, nothing held.</summary>
    [Benchmark]
    public void QuietFrame() => host!.Step();

    [GlobalSetup(Target = nameof(HeldFrame))]
    public void HoldPup()
    {
        Start();
        var creator = LevelCreator.Instance!;
        var input = creator.GetComponent<InputControl>()!;
        var pup = creator.blockObjs[4].GetComponent<SnugPups.Pieces.BlockControl>()!;
        host!.PressAt(pup.Transform.Position + pup.blockPositions[0]);
        host.Step(30);
        if (!input.objectSelected)
            throw new InvalidOperationException("the benchmark's finger missed the pup");
        fingerPath = FingerPath.Loop(host, input.touchOffset, 1.5f);
        for (int k = 0; k < FingerPath.Points; k++)
            HeldFrame();
    }

    /// <summary>The finger moves, the pup follows over the grid in the close-up.</summary>
    [Benchmark]
    public void HeldFrame()
    {
        host!.MoveTo(fingerPath[step]);
        step = step + 1 == fingerPath.Length ? 0 : step + 1;
        host.Step();
    }

    [GlobalCleanup]
    public void Stop()
    {
        host?.Dispose();
        host = null;
        if (root != null)
            Directory.Delete(root, recursive: true);
        root = null;
    }

    private void Start()
    {
        root = Path.Combine(Path.GetTempPath(), "snugpups-bench-author-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(LevelDataFiles.FolderOf(root));
        host = new HeadlessHost(new HeadlessOptions { ScreenWidth = AuthoringLaunch.DefaultWidth, ScreenHeight = AuthoringLaunch.DefaultHeight });
        host.Load(w => AuthoringScene.Build(w, new AuthoringLaunch { Mode = 1, ProjectRoot = root }));
        step = 0;
    }
}
