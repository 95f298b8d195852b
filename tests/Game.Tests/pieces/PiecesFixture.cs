using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine;
using SnugPups.Pieces;
using SnugPups.Scenes;
using SnugPups.TouchInput;
using SnugPups.View;

namespace SnugPups.Game.Tests.Pieces;

/// <summary>
/// The game controller's object as the game scene builds it (game controller, board, piece
/// loader, touch input, audio source) under a fitted camera, in a headless host, with level
/// tables the test writes. The "Tutorial" preference is marked complete unless a test wants the
/// first game.
/// </summary>
internal sealed class PiecesFixture : IDisposable
{
    public PiecesFixture(bool firstGame = false, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 3, FrameTime = frameTime });
        if (!firstGame)
            Host.World.Preferences.SetString(BlockLoader.TutorialKey, BlockLoader.TutorialComplete);
        Host.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0f, -2f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 8f;
            Camera = ViewScene.AttachCamera(w, cam);
            Controller = w.CreateObject("GameController");
            Game = Controller.AddComponent<GameControl>();
            Grid = BoardScene.AttachGrid(w, Controller);
            Loader = PiecesScene.Attach(w, Controller);
            Input = BoardScene.AttachInput(w, Controller);
            Controller.AddComponent<AudioSource>();
            Game.soundWin = [new AudioClip("Sounds/win0.wav")];
            Game.soundHint = [new AudioClip("Sounds/hint0.wav")];
            Game.effectPuff = w.CreateObject("effectPuff");
            Game.effectPuff.AddComponent<ParticleEffect>();
        });
        Game.levelData = [0, 10, 0, 0, 0];
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject Controller { get; private set; } = null!;

    public GameControl Game { get; private set; } = null!;

    public GridControl Grid { get; private set; } = null!;

    public BlockLoader Loader { get; private set; } = null!;

    public InputControl Input { get; private set; } = null!;

    public CameraControl Camera { get; private set; } = null!;

    public IReadOnlyList<BlockControl> Pieces => Loader.Pieces;

    /// <summary>Builds <paramref name="levelString"/> with <paramref name="pieces"/> as level 0 of <paramref name="mode"/>, as the game opens a level.</summary>
    public void Open(string levelString, int mode, params Block[] pieces)
    {
        var grids = LevelTables.WriteGridTable([levelString]);
        var blocks = LevelTables.WritePieceTable([pieces.ToList()]);
        Grid.gridText = [grids, grids, grids, grids];
        Loader.blockText = [blocks, blocks, blocks, blocks];
        Grid.UnloadLevel();
        if (Loader.blockObjs != null)
            Loader.ClearBlocks();
        Grid.LoadLevel(mode, 0);
        if (Loader.blockObjs == null)
            Loader.LoadBlocks(mode, 0);
        Host.Step();
    }

    /// <summary>Opens a level of the shipped tables, as the game opens it.</summary>
    public void OpenShipped(int mode, int level)
    {
        Grid.UnloadLevel();
        Grid.LoadLevel(mode, level);
        Host.Step();
    }

    /// <summary>A pup record whose solution puts its pivot at the world point <paramref name="pivot"/> of a bed with <paramref name="origin"/>.</summary>
    public static Block At(int type, Vector3 origin, float x, float y, int rotation = 0) =>
        new(type, x - origin.X, y - origin.Y, rotation);

    public Vector3 Solution(int i) => Loader.SolutionPosition(Pieces[i]);

    /// <summary>Holds piece <paramref name="i"/> with its pivot at <paramref name="pivot"/> and lets go, as the touch input does.</summary>
    public void DropAt(int i, Vector3 pivot)
    {
        var p = Pieces[i];
        p.PickupBlock();
        p.UpSort();
        p.Transform.Position = pivot;
        p.HoverCheck();
        p.PlaceBlock();
        p.DownSort();
    }

    public void Dispose()
    {
        BlockControl.AuthoringBoard = null;
        Host.Dispose();
    }
}
