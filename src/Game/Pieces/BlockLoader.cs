using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Game;
using SnugPups.Nrbf;
using SnugPups.View;

namespace SnugPups.Pieces;

/// <summary>
/// Turns a level's piece list into pups in the tray below the bed, each with a hidden heart for
/// the win and a hidden hint picture; shows hints, runs the pointing hand of the first game and
/// the hearts that rise from the pups when the level is won. Lives on the game controller's object.
/// This file loads and clears the tray; BlockLoader.Hints.cs has the hints and the tutorial,
/// BlockLoader.Hearts.cs the win hearts.
/// </summary>
public sealed partial class BlockLoader : Component, IFrameUpdate
{
    public const string HintLayer = "Effects";

    private static readonly Vector3 Parked = new(0f, 100f, 0f);
    private static readonly Vector3 OutOfView = new(100f, 100f, 0f);
    private static readonly Color HintColor = new(1f, 1f, 1f, 0.75f);

    // ----- scene settings -----

    /// <summary>Pup templates by kind.</summary>
    public SceneObject[] blockTypes = [];
    public SceneObject? heart;
    public Sprite[] hintSprites = [];
    public Sprite[] highlightSprites = [];
    public Sprite[] shadowSprites = [];

    /// <summary>The piece tables of modes 0, 1, 2, as the bytes of their assets.</summary>
    public byte[][] blockText = [];

    /// <summary>The piece tables as decoded, once per mode and run.</summary>
    public readonly ModeTables<List<List<Block>>> blockTables = new(static bytes => LevelTables.ReadPieceTable(bytes));
    public SceneObject? effectStar;
    public SceneObject? heartParticles;
    public SceneObject? tutorialHand;
    public SceneObject? cam;

    // ----- the loaded level -----

    public List<List<Block>> blockList = [];
    public List<Block> tempList = [];
    public SceneObject[]? blockObjs;
    public SceneObject[]? hearts;
    public SceneObject[]? hintObjs;
    public bool[]? hintUsed;
    public int hCounter;
    public bool gameWon;
    public bool playTutorial;
    public int tutorialIndex;
    public float tStep;

    private BlockControl[] pieces = [];
    private Routine? heartRoutine;

    /// <summary>The live pups of the open level, in table order.</summary>
    public IReadOnlyList<BlockControl> Pieces => pieces;

    /// <summary>Where the pivot of <paramref name="piece"/> lies when the pup sits in its place in the solution.</summary>
    public Vector3 SolutionPosition(BlockControl piece)
    {
        int i = Array.IndexOf(pieces, piece);
        if (i < 0)
            throw new ArgumentException($"'{piece.Object.Name}' is not a pup of the open level", nameof(piece));
        return SolutionPosition(i);
    }

    // ----- level load, clearing, reset -----

    public void LoadBlocks(int w, int l)
    {
        hCounter = 0;
        gameWon = false;
        if (effectStar != null)
            effectStar.Transform.Position = Parked;

        tempList = ReadLevel(w, l, GetComponent<GridControl>() is { rows: > 0 } grid ? (grid.columns, grid.rows) : null) ?? [];
        int n = tempList.Count;

        loadedMode = w;
        var tray = NewTray(w);

        blockObjs = new SceneObject[n];
        hearts = new SceneObject[n];
        PrepareHeartRoutines(n);
        hintObjs = new SceneObject[n];
        hintUsed = new bool[n];
        pieces = new BlockControl[n];

        for (int i = 0; i < n; i++)
        {
            var b = tempList[i];
            var piece = World.Instantiate(blockTypes[b.type], tray.Next, 0f);
            blockObjs[i] = piece;
            var control = piece.GetComponent<BlockControl>()
                ?? throw new InvalidOperationException($"pup template '{blockTypes[b.type].Name}' has no BlockControl");
            pieces[i] = control;
            for (int t = 0; t < b.rotation; t++)
            {
                piece.Transform.Rotate(-90f);
                control.RotateBlock();
            }

            piece.Transform.Position = tray.Place(TrayLayout.Extents.Of(control.blockPositions));

            control.SetupBlock(i, SpriteOf(highlightSprites, b.type), SpriteOf(shadowSprites, b.type));

            if (heart != null)
            {
                var h = World.Instantiate(heart, OutOfView, 0f);
                h.SetActive(false);
                hearts[i] = h;
            }
            else
            {
                hearts[i] = HiddenObject("heart " + i);
            }

            var hint = World.CreateObject("hint " + i);
            hint.SetActive(false);
            var hintRenderer = hint.AddComponent<SpriteRenderer>();
            hintRenderer.Sprite = SpriteOf(hintSprites, b.type);
            hintRenderer.Color = HintColor;
            hintRenderer.SortingLayerName = HintLayer;
            hintRenderer.SortingOrder = 0;
            hint.Transform.Rotation = piece.Transform.Rotation;
            hintObjs[i] = hint;
        }

        var shift = tray.Recentre;
        foreach (var control in pieces)
            control.RecenterBlocks(shift);
        FrameTray();

        RestoreShownHints(w, l);

        if (World.Preferences.GetString(PreferenceKeys.Tutorial) != PreferenceKeys.Complete)
        {
            tutorialHand?.SetActive(true);
            TutorialHint();
        }
        else
        {
            tutorialHand?.SetActive(false);
        }
    }

    public void ClearBlocks()
    {
        gameWon = false;
        playTutorial = false;
        // The hand belongs to the level: it must not stay behind over the next screen.
        tutorialHand?.SetActive(false);
        // Leaving during the hearts must not let a routine reach for a destroyed heart.
        heartRoutine?.Stop();
        heartRoutine = null;
        heartSteps = [];
        if (blockObjs != null)
        {
            foreach (var control in pieces)
                control.RemoveBlock();
            blockObjs = null;
        }
        pieces = [];
        if (hearts != null)
        {
            foreach (var h in hearts)
                World.Destroy(h);
            hearts = null;
        }
        if (hintObjs != null)
        {
            foreach (var h in hintObjs)
                World.Destroy(h);
            hintObjs = null;
        }
    }

    public void ResetBlocks()
    {
        foreach (var control in pieces)
            control.ResetBlock();
    }

    // ----- every frame -----

    public void OnUpdate()
    {
        if (pieces.Length > 0 && Camera() is { } camera && camera.Landscape != trayBeside)
            RelayTray();
        float dt = World.Time.DeltaTime;
        UpdateHearts(dt);
        UpdateTutorialHand(dt);
    }

    // ----- the tray's place -----

    private int loadedMode;

    // Whether the tray in force is the column beside the bed (a landscape window) or the rows below it.
    private bool trayBeside;

    /// <summary>Whether a point lies in the tray's area: below the bed on a portrait screen, right of it on a landscape one.</summary>
    public bool InTrayArea(Vector3 point)
    {
        if (trayBeside)
            return point.X > LandscapeFraming.TrayAreaLeft(TrayLayout.BedRows(loadedMode));
        float bottom = GridControl.Instance?.gridBottom() ?? float.NegativeInfinity;
        return point.Y <= bottom;
    }

    /// <summary>Whether <paramref name="piece"/> let go with its pivot at <paramref name="pivot"/> lies in the tray's area (the centre of its highest cell at or below the bed's lower edge; beside the bed, its leftmost cell right of the line between bed and tray).</summary>
    public bool LetGoInTray(BlockControl piece, Vector3 pivot)
    {
        if (trayBeside)
            return InTrayArea(new Vector3(pivot.X + piece.smallSize * piece.LeftPos(), pivot.Y, 0f));
        return InTrayArea(pivot + piece.topPos());
    }

    /// <summary>Whether <paramref name="piece"/> resting at tray size at <paramref name="pivot"/> would lie on another pup of the tray, or on the home of one.</summary>
    public bool CoversAnother(BlockControl piece, Vector3 pivot)
    {
        foreach (var other in pieces)
        {
            if (other == piece)
                continue;
            if (piece.DrawnOverlaps(pivot, piece.smallSize, other, other.blockOrigin, other.smallSize))
                return true;
            if (!other.blockPlaced && other.Transform.Position != other.blockOrigin
                && piece.DrawnOverlaps(pivot, piece.smallSize, other, other.Transform.Position, other.Transform.LocalScale.X))
                return true;
        }
        return false;
    }

    // Offsets around a let-go point, nearest first, a sixteenth of a cell apart: where a pup dropped
    // on another looks for room.
    private const float ClearStep = 0.0625f;
    private const int ClearReach = 48;
    private static readonly Lazy<Vector3[]> ClearOffsets = new(() =>
    {
        var list = new List<Vector3>();
        for (int y = -ClearReach; y <= ClearReach; y++)
            for (int x = -ClearReach; x <= ClearReach; x++)
                if (x * x + y * y <= ClearReach * ClearReach)
                    list.Add(new Vector3(x * ClearStep, y * ClearStep, 0f));
        // Ties keep the order above (rows from below, left to right), so the search is the same every time.
        return [.. list.Select((v, i) => (v, i)).OrderBy(t => t.v.LengthSquared()).ThenBy(t => t.i).Select(t => t.v)];
    });

    /// <summary>The nearest point to <paramref name="pivot"/> where <paramref name="piece"/> rests in the tray's area, wholly on screen, clear of every other pup and home; null when there is none within three cells.</summary>
    public Vector3? ClearSpotNear(BlockControl piece, Vector3 pivot)
    {
        foreach (var offset in ClearOffsets.Value)
        {
            var at = pivot + offset;
            if (LetGoInTray(piece, at) && piece.WhollyInView(at, piece.smallSize) && !CoversAnother(piece, at))
                return at;
        }
        return null;
    }

    private TrayLayout.Cursor NewTray(int w)
    {
        var camera = Camera();
        trayBeside = camera is { Landscape: true };
        float low = camera != null && !trayBeside ? TrayLayout.LowLimit(camera.bannerPos()) : float.NegativeInfinity;
        return new TrayLayout.Cursor(TrayLayout.For(w, trayBeside), low);
    }

    // The window turned from portrait to landscape or back mid-level: the tray moves to its new
    // place, every pup that is not on the bed going to its new home; a held pup keeps its drag.
    private void RelayTray()
    {
        var tray = NewTray(loadedMode);
        var homes = new Vector3[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            homes[i] = tray.Place(TrayLayout.Extents.Of(pieces[i].blockPositions));
        var shift = tray.Recentre;
        var input = GetComponent<Input.InputControl>();
        for (int i = 0; i < pieces.Length; i++)
        {
            bool held = input is { objectSelected: true } && input.selectObj == pieces[i].Object;
            pieces[i].MoveHome(homes[i] + shift, sendHome: !held && !pieces[i].blockPlaced);
        }
        FrameTray();
    }

    // How far a pup's picture reaches from a cell's centre, in cells at its scale.
    private const float DrawnHalf = 0.5f + PupShapes.PictureMarginPixels / (float)PupShapes.PicturePixelsPerCell;

    // Beside the bed the camera frames the level round what its tray draws at home.
    private void FrameTray()
    {
        if (Camera() is not { } camera)
            return;
        var box = LandscapeFraming.Box.Empty;
        foreach (var p in pieces)
            box = LandscapeFraming.AddPup(box, p.blockOrigin, p.smallSize, p.blockPositions, DrawnHalf, BlockControl.FullSizeShadowOffset, PupFace.MinScale);
        camera.FrameTray(box, trayBeside);
    }

    // ----- helpers -----

    private CameraControl? Camera() => (cam ??= World.MainCamera?.Object)?.GetComponent<CameraControl>();

    private static Sprite? SpriteOf(Sprite[] sprites, int type) => (uint)type < (uint)sprites.Length ? sprites[type] : null;

    private SceneObject HiddenObject(string name)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = OutOfView;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Whether the pieces of level <paramref name="l"/> of mode <paramref name="w"/> can be laid
    /// out on <paramref name="bed"/>; the board asks before it builds anything, so a level with a
    /// damaged piece entry builds nothing. A fault is logged, once.
    /// </summary>
    public bool CanLoad(int w, int l, LevelString bed) => ReadLevel(w, l, (bed.columns, bed.rows)) != null;

    // The piece list of a level, checked against its bed when the board has one; null, with the
    // reason in the log, when the table cannot be read or the entry cannot be used.
    private List<Block>? ReadLevel(int w, int l, (int Columns, int Rows)? bed)
    {
        string where = $"level {l + 1} of mode {w}";
        var problem = LevelTables.TryLevel(blockTables, blockText, w, l, "piece", out var decoded);
        if (decoded != null)
            blockList = decoded;
        if (problem != null)
        {
            World.Log.Error($"cannot build {where}: {problem}");
            return null;
        }
        var list = blockList[l];
        if (LevelCheck.Pieces(list, blockTypes.Length, bed?.Columns ?? LevelCheck.MaxSide, bed?.Rows ?? LevelCheck.MaxSide) is { } fault)
        {
            World.Log.Error($"cannot build {where}: {fault}");
            return null;
        }
        return list;
    }
}
