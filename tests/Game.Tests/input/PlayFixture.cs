using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine;
using SnugPups.Pieces;
using SnugPups.Scenes;
using SnugPups.TouchInput;
using SnugPups.View;

namespace SnugPups.Game.Tests.Touch;

/// <summary>
/// A playable level in a headless host: the game controller's object with the board, the pups
/// and the touch input as the game scene sets them up, the camera, and level tables the test
/// writes. Fingers are aimed at world points through the camera.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    /// <summary>A 4 x 4 bed tiled by four 2 x 2 squares (kind 4, pivot at the square's centre).</summary>
    public static readonly Block[] FourSquares =
    [
        new(4, 1f, -1f, 0),
        new(4, 3f, -1f, 0),
        new(4, 1f, -3f, 0),
        new(4, 3f, -3f, 0),
    ];

    public PlayFixture(string level = "4,4", Block[]? pieces = null, bool tutorialDone = true)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 3 });
        if (tutorialDone)
            Host.World.Preferences.SetString(BlockLoader.TutorialKey, BlockLoader.TutorialComplete);
        Host.Load(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0f, -2f, -10f);
            cam.AddComponent<Camera>().OrthographicSize = 8f;
            Camera = ViewScene.AttachCamera(w, cam);
            var controller = w.CreateObject("GameController");
            Game = controller.AddComponent<GameControl>();
            Grid = BoardScene.AttachGrid(w, controller);
            Loader = PiecesScene.Attach(w, controller);
            Input = BoardScene.AttachInput(w, controller);
            controller.AddComponent<AudioSource>();
        });
        var grid = LevelTables.WriteGridTable([level]);
        var blocks = LevelTables.WritePieceTable([(pieces ?? FourSquares).ToList()]);
        Grid.gridText = [grid, grid, grid];
        Loader.blockText = [blocks, blocks, blocks];
        Game.SetLevel(0, 2);
        Game.LoadLevel();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public GameControl Game { get; private set; } = null!;

    public GridControl Grid { get; private set; } = null!;

    public BlockLoader Loader { get; private set; } = null!;

    public InputControl Input { get; private set; } = null!;

    public CameraControl Camera { get; private set; } = null!;

    public BlockControl Piece(int i) => Loader.Pieces[i];

    public Vector3 At(int i) => Piece(i).Transform.Position;

    public int OccupiedCount => Grid.blockOccupied.Count(b => b);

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

    /// <summary>Where piece <paramref name="i"/>'s pivot lies in the solution.</summary>
    public Vector3 Solution(int i) => Loader.SolutionPosition(Piece(i));

    public void Dispose() => Host.Dispose();
}
