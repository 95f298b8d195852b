using System.Globalization;
using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;
using SnugPups.Pieces;
using SnugPups.Scenes;
using SnugPups.Input;
using SnugPups.View;

namespace SnugPups.Game.Tests.Support;

/// <summary>
/// The game controller's object as the game scene builds it (game controller, board, piece
/// loader, touch input, audio source, the win and hint sounds and the puff) under a fitted
/// camera, in a headless host, with level tables the test writes. The "Tutorial" preference is
/// marked complete unless a test wants the first game. Cell pictures are named "code N" so a test
/// can read each cell's neighbour code back from what it draws. Fingers are aimed at world points
/// through the camera.
/// </summary>
internal sealed class PlayfieldFixture : IDisposable
{
    // The three modes and one beyond them, which has a tray of its own.
    private const int PieceModes = Modes.Count + 1;

    private readonly GameControl? game;
    private readonly BlockLoader? loader;

    /// <param name="pieces">Whether the game controller, the piece loader and the audio source are on the object; without them the board and the touch input stand alone and no frame has run yet.</param>
    /// <param name="tutorialDone">Whether the "Tutorial" preference says the first game is over (read by the piece loader only).</param>
    /// <param name="level">A level string opened, with <paramref name="levelPieces"/>, through the game controller before the first frame.</param>
    public PlayfieldFixture(
        bool pieces = true,
        bool tutorialDone = true,
        string? level = null,
        Block[]? levelPieces = null,
        int seed = 3,
        float frameTime = 1f / 60f,
        int width = 1080,
        int height = 1920)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height, Seed = seed, FrameTime = frameTime });
        if (pieces && tutorialDone)
            Host.World.Preferences.SetString(PreferenceKeys.Tutorial, PreferenceKeys.Complete);
        GameControl? g = null;
        BlockLoader? l = null;
        Host.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0f, -2f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 8f;
            Camera = ViewScene.AttachCamera(w, cam);
            Controller = w.CreateObject("GameController");
            if (pieces)
                g = Controller.AddComponent<GameControl>();
            Grid = BoardScene.AttachGrid(w, Controller);
            if (pieces)
                l = PiecesScene.Attach(w, Controller);
            Input = BoardScene.AttachInput(w, Controller);
            if (g != null)
            {
                Controller.AddComponent<AudioSource>();
                g.soundWin = [new AudioClip("Sounds/win0.wav")];
                g.soundHint = [new AudioClip("Sounds/hint0.wav")];
                g.effectPuff = w.CreateObject("effectPuff");
                g.effectPuff.AddComponent<ParticleEffect>();
            }
        });
        game = g;
        loader = l;
        Grid.gridBackgroundSprite = new Sprite[16];
        for (int code = 0; code < 16; code++)
            Grid.gridBackgroundSprite[code] = new Sprite("code " + code, 1, 1, 1f, new Vector2(0.5f, 0.5f));
        if (g == null)
            return;

        g.levelData = [0, 10, 0, 0, 0];
        if (level != null)
        {
            SetTables(level, levelPieces ?? []);
            g.SetLevel(0, 2);
            g.LoadLevel();
        }
        Host.Step();
    }

    /// <summary>A 4 x 4 bed (origin (-2, 2)) tiled by four 2 x 2 squares (kind 4, pivot at the square's centre).</summary>
    public static readonly Block[] FourSquares =
    [
        new(4, 1f, -1f, 0),
        new(4, 3f, -1f, 0),
        new(4, 1f, -3f, 0),
        new(4, 3f, -3f, 0),
    ];

    /// <summary>The board and the touch input alone, as the board's and the camera's tests use them.</summary>
    public static PlayfieldFixture BoardOnly(int width = 1080, int height = 1920, int seed = 1) =>
        new(pieces: false, seed: seed, width: width, height: height);

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject Controller { get; private set; } = null!;

    public GameControl Game => game ?? throw new InvalidOperationException("this playfield has no game controller");

    public GridControl Grid { get; private set; } = null!;

    public BlockLoader Loader => loader ?? throw new InvalidOperationException("this playfield has no pieces");

    public InputControl Input { get; private set; } = null!;

    public CameraControl Camera { get; private set; } = null!;

    public IReadOnlyList<BlockControl> Pieces => Loader.Pieces;

    public BlockControl Piece(int i) => Loader.Pieces[i];

    /// <summary>Where piece <paramref name="i"/>'s pivot is now.</summary>
    public Vector3 At(int i) => Piece(i).Transform.Position;

    public int OccupiedCount => Grid.blockOccupied.Count(b => b);

    /// <summary>Where piece <paramref name="i"/>'s pivot lies in the solution.</summary>
    public Vector3 Solution(int i) => Loader.SolutionPosition(Piece(i));

    /// <summary>A pup record whose solution puts its pivot at the world point (<paramref name="x"/>, <paramref name="y"/>) of a bed with <paramref name="origin"/>.</summary>
    public static Block PupAt(int type, Vector3 origin, float x, float y, int rotation = 0) =>
        new(type, x - origin.X, y - origin.Y, rotation);

    /// <summary>Gives every mode the same levels (grid tables only).</summary>
    public void SetLevels(params string[] levels)
    {
        var table = LevelTables.WriteGridTable(levels);
        Grid.gridText = [table, table, table];
    }

    /// <summary>Unloads, then builds <paramref name="levelString"/> as level 0 of <paramref name="mode"/> (the board alone).</summary>
    public void Build(string levelString, int mode = 0)
    {
        SetLevels(levelString);
        Grid.UnloadLevel();
        Grid.LoadLevel(mode, 0);
    }

    /// <summary>Builds <paramref name="levelString"/> with <paramref name="pieces"/> as level 0 of <paramref name="mode"/>, as the game opens a level.</summary>
    public void Open(string levelString, int mode, params Block[] pieces)
    {
        SetTables(levelString, pieces);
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

    /// <summary>The neighbour code that cell <paramref name="index"/> draws, or -1 for a cell without a picture.</summary>
    public int CodeOf(int index)
    {
        var r = Grid.gridObjects[index]!.GetComponent<SpriteRenderer>();
        return r?.Sprite is { } s ? int.Parse(s.Name["code ".Length..], CultureInfo.InvariantCulture) : -1;
    }

    public SceneObject? Live(string name) => World.Find(name);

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

    public void Press(Vector3 world, int finger = 0)
    {
        Host.PressAt(world, finger);
        Host.Step();
    }

    /// <summary>Moves the finger in even steps, one frame each, then lets the piece catch up.</summary>
    public void MoveTo(Vector3 from, Vector3 to, int frames = 12, int settle = 30, int finger = 0)
    {
        for (int k = 1; k <= frames; k++)
        {
            Host.MoveToWorld(Vector3.Lerp(from, to, k / (float)frames), finger);
            Host.Step();
        }
        Host.Step(settle);
    }

    public void Release(Vector3 world, int finger = 0)
    {
        Host.ReleaseAt(world, finger);
        Host.Step();
    }

    /// <summary>
    /// Presses on piece <paramref name="i"/>'s pivot and drags so that the pivot comes to rest at
    /// <paramref name="pivotTarget"/>, then lets go. The piece floats above the finger by the
    /// pick-up offset, so the finger ends that far below the target.
    /// </summary>
    public void DragPiece(int i, Vector3 pivotTarget)
    {
        var start = At(i);
        Press(start);
        var finger = pivotTarget - Input.touchOffset;
        MoveTo(start, finger);
        Release(finger);
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    private void SetTables(string levelString, Block[] pieces)
    {
        var grids = LevelTables.WriteGridTable([levelString]);
        var blocks = LevelTables.WritePieceTable([pieces.ToList()]);
        Grid.gridText = new byte[PieceModes][];
        Loader.blockText = new byte[PieceModes][];
        for (int n = 0; n < PieceModes; n++)
        {
            Grid.gridText[n] = grids;
            Loader.blockText[n] = blocks;
        }
    }
}
