using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Game;
using SnugPups.Nrbf;
using SnugPups.Pieces;
using SnugPups.Scenes;
using SnugPups.Input;

namespace SnugPups.Benchmarks;

/// <summary>
/// The play scene's hot paths: one frame while a finger drags a pup over a 6 × 6 bed holding ten
/// pups (the touch loop's follow step and the landing preview run every frame; the target is no
/// allocation at all), and a level load (the bed built from the mode's kept tables, the pups laid
/// out in the tray; the target is 100 µs), beside the same load decoding both tables again first,
/// as every load did before the tables were kept.
/// </summary>
[MemoryDiagnoser]
public class DragBenchmarks
{
    // Ten pups tiling a 6 × 6 bed: per band of two rows, a 2 × 2 square (or two dominoes) and two straight fours.
    private static readonly List<Block> TenPups =
    [
        new(4, 1f, -1f, 0),
        new(3, 4f, -0.5f, 0),
        new(3, 4f, -1.5f, 0),
        new(4, 1f, -3f, 0),
        new(3, 4f, -2.5f, 0),
        new(3, 4f, -3.5f, 0),
        new(1, 1f, -4.5f, 0),
        new(1, 1f, -5.5f, 0),
        new(3, 4f, -4.5f, 0),
        new(3, 4f, -5.5f, 0),
    ];

    private HeadlessHost? host;
    private GameControl? game;
    private Vector2[] fingerPath = [];
    private int step;

    /// <summary>A pup held over the bed: the finger sweeps to and fro across it, so the preview fits on some frames and not on others.</summary>
    [GlobalSetup(Target = nameof(DragFrame))]
    public void HoldPupOverBed()
    {
        Start();
        var grid = GridControl.Instance!;
        grid.gridText = [[], [], LevelTables.WriteGridTable(["6,6"])];
        game!.GetComponent<BlockLoader>()!.blockText = [[], [], LevelTables.WritePieceTable([TenPups])];
        game.SetLevel(0, 4);
        game.LoadLevel();
        host!.Step();

        var loader = game.GetComponent<BlockLoader>()!;
        var input = game.GetComponent<InputControl>()!;
        var pup = loader.Pieces[1];
        host.PressAt(pup.Transform.Position);
        host.Step();
        if (!input.objectSelected)
            throw new InvalidOperationException("the benchmark's finger missed the pup");

        // Finger points that put the pup's pivot on a loop over the bed.
        fingerPath = FingerPath.Loop(host, input.touchOffset, 2.2f);
        // Settle the per-frame state (lists, routines, first previews) before measuring.
        for (int k = 0; k < FingerPath.Points; k++)
            DragFrame();
    }

    [GlobalCleanup(Target = nameof(DragFrame))]
    public void ReleasePup() => Stop();

    /// <summary>One frame of the drag: the finger moves, the pup follows, the landing place is previewed.</summary>
    [Benchmark]
    public void DragFrame()
    {
        host!.MoveTo(fingerPath[step]);
        step = step + 1 == fingerPath.Length ? 0 : step + 1;
        host.Step();
    }

    /// <summary>The game scene's tables as shipped; the load below opens a Hard level.</summary>
    [GlobalSetup(Targets = [nameof(LoadLevel), nameof(LoadLevelDecodingTables)])]
    public void ShippedTables()
    {
        Start();
        game!.SetLevel(150, 4);
        game.LoadLevel();
        host!.Step();
        if (GridControl.Instance!.rows == 0)
            throw new InvalidOperationException("the shipped Hard tables did not build a level");
    }

    [GlobalCleanup(Targets = [nameof(LoadLevel), nameof(LoadLevelDecodingTables)])]
    public void LeaveLevel() => Stop();

    /// <summary>
    /// Leaving the open level and opening it again: the bed built from the kept tables, the pups
    /// laid out; the frame that follows removes what the unload destroyed.
    /// </summary>
    [Benchmark]
    public void LoadLevel()
    {
        game!.LoadLevel();
        host!.Step();
    }

    /// <summary>The same, with both tables of the mode decoded again first.</summary>
    [Benchmark]
    public void LoadLevelDecodingTables()
    {
        GridControl.Instance!.gridTables.Clear();
        game!.GetComponent<BlockLoader>()!.blockTables.Clear();
        game.LoadLevel();
        host!.Step();
    }

    private void Start()
    {
        host = new HeadlessHost();
        host.World.Preferences.SetString(PreferenceKeys.Tutorial, PreferenceKeys.Complete);
        host.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0f, -2f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 8f;
            ViewScene.AttachCamera(w, cam);
            ViewScene.CreateBackground(w);
            var controller = w.CreateObject("GameController");
            game = controller.AddComponent<GameControl>();
            BoardScene.AttachGrid(w, controller);
            PiecesScene.Attach(w, controller);
            BoardScene.AttachInput(w, controller);
            controller.AddComponent<AudioSource>();
        });
        step = 0;
    }

    private void Stop()
    {
        host?.Dispose();
        host = null;
    }
}
