using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Game;
using SnugPups.Nrbf;
using SnugPups.Pieces;
using SnugPups.Screens;
using SnugPups.Input;
using SnugPups.View;

namespace SnugPups.Board;

/// <summary>
/// The board: builds the bed of a level from its level string, keeps the centre and the
/// occupancy of every cell, answers the pieces' snapping questions and starts the win once the
/// last free cell is covered. Lives on the game controller's object beside the piece loader and
/// the touch input.
/// </summary>
public sealed class GridControl : CellBoard
{
    /// <summary>Tag of the mode decorations, by which the unload finds the one a build placed.</summary>
    public const string FlairTag = "Flair";

    public const string SortingLayer = "Bed";

    // How far the bed's rim, edge and shadow, and the props at its corners, reach beyond its
    // cells: at the sides, above, below.
    private const float BedSideReach = 0.6f;
    private const float BedTopReach = 0.8f;
    private const float BedBottomReach = 0.7f;

    private static readonly Color CellColor = new(1f, 1f, 1f, 0.75f);
    private static readonly Color EdgeColor = new(0.64f, 0.45f, 0.45f, 1f);
    private static readonly Color ShadowColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>The board of the running world (<see cref="World.Current"/>), set when it is created there and gone with the world.</summary>
    public static GridControl? Instance => World.Current?.InstanceOf<GridControl>();

    public SceneObject?[] gridObjects = [];
    public List<string> gridList = [];
    public SceneObject[] spaceHolders = [];
    public SceneObject?[] spaceObjs = [];
    public Sprite[] bedSprites = [];
    public Sprite? shadowSprite;
    public SceneObject? bed;
    public SceneObject[] flairFour = [];
    public SceneObject[] flairSix = [];
    public SceneObject[] flairEight = [];
    public SceneObject? floor;
    public Sprite[] floorSprites = [];

    /// <summary>The grid tables of modes 0, 1, 2, as the bytes of their assets.</summary>
    public byte[][] gridText = [];

    /// <summary>The grid tables as decoded, once per mode and run.</summary>
    public readonly ModeTables<List<string>> gridTables = new(static bytes => LevelTables.ReadGridTable(bytes));

    public bool levelWon;
    public SceneObject? cam;

    public override void OnCreate()
    {
        World.SetInstance(this);
        Object.KeepAcrossScenes = true;
    }

    public override void OnStart() => cam = World.MainCamera?.Object;

    // ----- level build and unload -----

    /// <summary>
    /// Builds level <paramref name="level"/> of mode <paramref name="world"/> (0 Easy, 1 Medium,
    /// 2 Hard). A level whose grid or piece entry cannot be used is reported in one log line and
    /// nothing is built, so the screens still fade in, onto an empty board.
    /// </summary>
    public void LoadLevel(int world, int level)
    {
        if (!TryReadLevel(world, level, out var levelString)
            || (GetComponent<BlockLoader>() is { } loader && (!loader.CanLoad(world, level, levelString) || MixedPair(world, loader))))
        {
            ForgetLevel();
            return;
        }

        var blocked = levelString.blocked;
        Cells.Build(levelString.columns, levelString.rows, blocked);
        gridObjects = new SceneObject?[Cells.Count];

        var random = World.Random;
        bed = World.CreateObject("DogBed");
        bed.Transform.Position = Vector3.Zero;
        var bedRenderer = AddRenderer(bed, 2);

        if (floor != null)
        {
            floor.SetActive(true);
            if (floorSprites.Length > 0 && floor.GetComponent<SpriteRenderer>() is { } floorRenderer)
                floorRenderer.Sprite = floorSprites[random.Range(0, floorSprites.Length)];
        }

        var bedSize = new Vector2(columns + 0.58f, rows + 0.58f);
        Sprite? bedSprite = bedSprites.Length > 0 ? bedSprites[random.Range(0, bedSprites.Length)] : null;
        bedRenderer.Sprite = bedSprite;
        bedRenderer.DrawMode = SpriteDrawMode.Tiled;
        bedRenderer.Size = bedSize;

        var edge = World.CreateObject("BedEdge");
        var edgeRenderer = AddRenderer(edge, 1);
        edgeRenderer.Sprite = bedSprite;
        edgeRenderer.DrawMode = SpriteDrawMode.Tiled;
        edgeRenderer.Size = bedSize;
        edge.Transform.Position = bed.Transform.Position + new Vector3(0f, -0.2f, 0f);
        edgeRenderer.Color = EdgeColor;
        edge.SetParent(bed);

        var shadow = World.CreateObject("BedShadow");
        var shadowRenderer = AddRenderer(shadow, 0);
        shadowRenderer.Sprite = shadowSprite;
        shadowRenderer.DrawMode = SpriteDrawMode.Tiled;
        shadowRenderer.Size = new Vector2(columns + 0.68f, rows + 0.58f);
        shadowRenderer.Color = ShadowColor;
        shadow.Transform.Position = bed.Transform.Position + new Vector3(0.1f, -0.35f, 0f);
        shadow.SetParent(bed);

        var flairs = world switch
        {
            0 => flairFour,
            1 => flairSix,
            2 => flairEight,
            _ => [],
        };
        if (flairs.Length > 0)
            World.Instantiate(flairs[random.Range(0, flairs.Length)], Vector3.Zero, 0f);

        spaceObjs = new SceneObject?[blocked.Count];

        int nextSpace = 0;
        Cells.CreateCellObjects(World, gridObjects, gridBackgroundSprite, (i, cell, cellRenderer) =>
        {
            if (cellRenderer == null)
            {
                // A blocked cell shows a cushion or a toy instead of a cell picture.
                if (spaceHolders.Length > 0)
                    spaceObjs[nextSpace++] = World.Instantiate(spaceHolders[random.Range(0, spaceHolders.Length)], blockPositions[i], 0f);
                return;
            }
            cellRenderer.Color = CellColor;
            cellRenderer.SortingOrder = 4;
            cellRenderer.SortingLayerName = SortingLayer;
        });

        if (CameraOfScene() is { } camera)
        {
            camera.ResetCam(rows);
            // What the win zoom must keep in view: the cells, the rim, edge and shadow around
            // them, and the props at the corners.
            camera.bedMin = new Vector2(gridOrigin.X - BedSideReach, gridBottom() - BedBottomReach);
            camera.bedMax = new Vector2(gridOrigin.X + columns + BedSideReach, gridOrigin.Y + BedTopReach);
        }

        GetComponent<BlockLoader>()?.LoadBlocks(world, level);

        levelWon = false;
        if (GetComponent<InputControl>() is { } input)
            input.canTouch = true;
    }

    /// <summary>Removes the bed, its cells and decorations, and the level's pieces. Harmless on an empty board.</summary>
    public void UnloadLevel()
    {
        floor?.SetActive(false);
        foreach (var o in gridObjects)
            World.Destroy(o);
        foreach (var o in spaceObjs)
            World.Destroy(o);
        foreach (var o in World.FindAllWithTag(FlairTag))
            World.Destroy(o);
        World.Destroy(bed);
        GetComponent<BlockLoader>()?.ClearBlocks();
    }

    private CameraControl? CameraOfScene() => (cam ??= World.MainCamera?.Object)?.GetComponent<CameraControl>();

    private SpriteRenderer AddRenderer(SceneObject o, int order)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingLayerName = SortingLayer;
        r.SortingOrder = order;
        return r;
    }

    // A grid table and a piece table of different lengths come from different writes: their
    // levels need not belong together, so none of them is built.
    private bool MixedPair(int world, BlockLoader loader)
    {
        if (TablePair.CountProblem(LevelFiles.GridFile(world), gridList.Count, LevelFiles.PieceFile(world), loader.blockList.Count) is not { } mixed)
            return false;
        World.Log.Error(mixed);
        return true;
    }

    private bool TryReadLevel(int world, int level, [NotNullWhen(true)] out LevelString? levelString)
    {
        levelString = null;
        string where = $"level {level + 1} of mode {world}";
        var problem = LevelTables.TryLevel(gridTables, gridText, world, level, "grid", out var decoded);
        if (decoded != null)
            gridList = decoded;
        if (problem != null)
        {
            World.Log.Error($"cannot build {where}: {problem}");
            return false;
        }
        if (LevelCheck.Bed(gridList[level], out levelString) is { } fault)
        {
            World.Log.Error($"cannot build {where}: level string {fault}");
            return false;
        }
        return levelString is not null;
    }

    // After a failed build the board holds no cells, so every cell question finds nothing.
    private void ForgetLevel()
    {
        Cells.Forget();
        gridObjects = [];
        spaceObjs = [];
        levelWon = false;
    }

    // ----- cells, snapping and the win -----

    /// <summary>The free cell within reach that the point snaps to, or -1; the board reserves it at once.</summary>
    public override int checkBlock(Vector3 position)
    {
        int result = Cells.Snap(position, playDistance);
        if (result >= 0)
            Cells.Place(result);
        return result;
    }

    /// <summary>Starts the win when every cell is covered (blocked cells count from the start); a board without a level is never full.</summary>
    public override void CheckGrid()
    {
        if (Cells.IsFull)
            WinLevel();
    }

    /// <summary>The win's first half: input off, hearts, the camera's zoom, the game screen's controls hidden. Once per level.</summary>
    public void WinLevel()
    {
        if (levelWon)
            return;
        levelWon = true;
        if (GetComponent<InputControl>() is { } input)
        {
            input.canTouch = false;
            input.objectSelected = false;
        }
        GetComponent<BlockLoader>()?.ShowHearts();
        if (CameraOfScene() is { } camera)
            camera.zooming = true;
        UIControl.Instance?.StartWin();
    }

    /// <summary>The win's second half, once the hearts have risen: the game controller records it.</summary>
    public void FinishWin() => GameControl.Instance?.WinLevel();

    /// <summary>World y of the bed's lower edge.</summary>
    public float gridBottom() => Cells.Bottom;
}
