using System.Numerics;
using SnugPups.Board;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Game;

namespace SnugPups.Pieces;

/// <summary>
/// One pup: its cells (offsets from the pivot, entry 0 the reference cell that snaps), its home
/// in the tray, its shadow (a separate object that doubles as the landing preview) and its
/// highlight outline (a child shown while held). Picks itself up, previews and drops onto the
/// board: the game's bed, or in the authoring scene the board set in <see cref="AuthoringBoard"/>.
/// </summary>
public sealed class BlockControl : Component
{
    public const string RestingLayer = "Dogs";
    public const string HeldLayer = "DogsSelected";

    private static readonly Color ShadowRest = new(0f, 0f, 0f, 0.65f);
    private static readonly Color ShadowPreview = new(0f, 0f, 0f, 0.7f);

    // The mouse's landing preview: a faint copy of the pup in its own coat.
    private static readonly Color CoatPreview = new(1f, 1f, 1f, 0.5f);

    // How far a pup's picture reaches past its cells, per unit of its scale.
    private const float DrawnHalf = 0.5f + PupShapes.PictureMarginPixels / (float)PupShapes.PicturePixelsPerCell;
    private const float Touching = 1e-4f;
    private static readonly Vector3 OutOfView = new(0f, 100f, 0f);

    /// <summary>Where the shadow lies from the piece at full size: a little right and down.</summary>
    public static readonly Vector3 FullSizeShadowOffset = new(0.08f, -0.08f, 0f);

    /// <summary>The board a piece of the running world plays on when it has no game controller (the authoring scene).</summary>
    public static IBlockBoard? AuthoringBoard
    {
        get => World.Current?.InstanceOf<IBlockBoard>();
        set => (World.Current ?? throw new InvalidOperationException("no world is running to take the authoring board")).SetInstance(value);
    }

    /// <summary>Cells held while on the bed; during a fit test, the cells found so far (-1 for a miss).</summary>
    public List<int> gridIndex = new(8);

    /// <summary>Centre of each covered cell relative to the pivot, at full size; entry 0 snaps.</summary>
    public Vector3[] blockPositions = [];

    public int blockType;
    public int rotation;
    public bool blockPlaced;
    public Vector3 blockOrigin;
    public SceneObject? blockTemp;
    public SceneObject? highlight;

    /// <summary>Tray scale.</summary>
    public float smallSize = 1f;

    public Vector3 shadowOffset;

    /// <summary>Held by the mouse: the landing preview is a faint copy of the pup instead of a black shadow.</summary>
    public bool heldByMouse;

    private SpriteRenderer? shadowRenderer;
    private Sprite? shadowSprite;
    private bool takeable;

    private static bool InGame => GameControl.Instance != null;

    private static IBlockBoard? Board => InGame ? GridControl.Instance : AuthoringBoard;

    protected override void OnCloned()
    {
        // The template's shape is shared by every clone until each turns its own copy.
        blockPositions = (Vector3[])blockPositions.Clone();
        gridIndex = new List<int>(8);
        blockTemp = null;
        highlight = null;
        shadowRenderer = null;
    }

    public override void OnStart()
    {
        // In the game the loader has set the piece up already; a piece laid out in the
        // authoring scene has no loader and sets itself up.
        if (InGame || blockTemp != null)
            return;
        blockOrigin = Transform.Position;
        SetupBlock(0, null, null);
    }

    // ----- set-up and shape -----

    public void SetupBlock(int sortStart, Sprite? highLightSprite, Sprite? shadowSprite)
    {
        shadowOffset = FullSizeShadowOffset;
        blockOrigin = Transform.Position;

        var shadow = World.CreateObject(Object.Name + "temp");
        shadowRenderer = shadow.AddComponent<SpriteRenderer>();
        shadowRenderer.Sprite = shadowSprite;
        this.shadowSprite = shadowSprite;
        shadowRenderer.Color = ShadowRest;
        shadow.Transform.Rotation = Transform.Rotation;
        shadowRenderer.SortingLayerName = RestingLayer;
        shadowRenderer.SortingOrder = 3 * sortStart;
        blockTemp = shadow;

        var outline = World.CreateObject(Object.Name + "highlight");
        outline.Transform.Position = Transform.Position;
        outline.Transform.Rotation = Transform.Rotation;
        outline.SetParent(Object);
        var outlineRenderer = outline.AddComponent<SpriteRenderer>();
        outlineRenderer.Sprite = highLightSprite;
        outlineRenderer.SortingLayerName = HeldLayer;
        outlineRenderer.SortingOrder = 3 * sortStart + 1;
        outline.SetActive(false);
        highlight = outline;

        if (GetComponent<SpriteRenderer>() is { } own)
        {
            own.SortingLayerName = RestingLayer;
            own.SortingOrder = 3 * sortStart + 2;
        }

        Transform.SetScale(smallSize);
        shadow.Transform.SetScale(smallSize);
        shadow.Transform.Position = Transform.Position + smallSize * shadowOffset;
    }

    public void RecenterBlocks(float xOffset) => RecenterBlocks(new Vector3(xOffset, 0f, 0f));

    /// <summary>Moves the piece and its shadow by <paramref name="shift"/> and makes the moved position its home.</summary>
    public void RecenterBlocks(Vector3 shift)
    {
        Transform.Position += shift;
        if (blockTemp != null)
            blockTemp.Transform.Position += shift;
        blockOrigin = Transform.Position;
    }

    /// <summary>A clockwise quarter turn of the cells about the pivot; turning the picture is the caller's job.</summary>
    public void RotateBlock()
    {
        for (int i = 0; i < blockPositions.Length; i++)
        {
            var p = blockPositions[i];
            blockPositions[i] = new Vector3(p.Y, -p.X, p.Z);
        }
        rotation = rotation == 3 ? 0 : rotation + 1;
    }

    public int getRotation() => rotation;

    /// <summary>Offset of the highest cell (the first of equals), or zero when none lies above the pivot.</summary>
    public Vector3 topPos() => PupExtents.Top(blockPositions);

    /// <summary>Offset of the lowest cell (the first of equals), or zero when none lies below the pivot.</summary>
    public Vector3 bottomPos() => PupExtents.Bottom(blockPositions);

    public float LeftPos() => PupExtents.Left(blockPositions);

    public float RightPos() => PupExtents.Right(blockPositions);

    public void UpSort() => SetLayer(HeldLayer);

    public void DownSort() => SetLayer(RestingLayer);

    private void SetLayer(string layer)
    {
        if (GetComponent<SpriteRenderer>() is { } own)
            own.SortingLayerName = layer;
        if (ShadowRenderer is { } shadow)
            shadow.SortingLayerName = layer;
    }

    // ----- pick-up, preview and drop -----

    public void PickupBlock()
    {
        if (Board is { } board)
            foreach (int index in gridIndex)
                if (index >= 0)
                    board.ClearBlock(index);
        blockPlaced = false;
        blockTemp?.Transform.SetScale(1f);
        highlight?.SetActive(true);
    }

    /// <summary>Shows where the held piece would land; the board is left exactly as it was.</summary>
    public void HoverCheck()
    {
        gridIndex.Clear();
        var board = Board;
        if (board != null && Fits(board, out _))
        {
            foreach (int index in gridIndex)
                board.PlaceBlock(index);
            var g0 = board.gridPosition(gridIndex[0]);
            if (InGame && blockTemp != null)
            {
                blockTemp.Transform.Position = g0 - blockPositions[0];
                if (heldByMouse && GetComponent<SpriteRenderer>()?.Sprite is { } coat && ShadowRenderer is { } preview)
                {
                    preview.Sprite = coat;
                    preview.Color = CoatPreview;
                }
                else
                {
                    RestShadowPicture();
                    SetShadowColor(ShadowPreview);
                }
            }
        }
        else if (InGame && blockTemp != null)
        {
            blockTemp.Transform.Position = OutOfView;
        }
        PickupBlock();
        gridIndex.Clear();
    }

    /// <summary>Snaps the piece onto the free cells under it, or lets it fall back.</summary>
    public void PlaceBlock()
    {
        gridIndex.Clear();
        highlight?.SetActive(false);
        var board = Board;
        if (board != null && Fits(board, out var g0))
        {
            foreach (int index in gridIndex)
                board.PlaceBlock(index);
            Transform.Position = g0 - blockPositions[0];
            if (InGame)
            {
                // The drop that covers the last free cell starts the win from here.
                board.CheckGrid();
                Transform.SetScale(1f);
                if (blockTemp != null)
                {
                    blockTemp.Transform.SetScale(1f);
                    blockTemp.Transform.Position = Transform.Position + shadowOffset;
                    RestShadowPicture();
                    SetShadowColor(ShadowRest);
                }
                GameControl.Instance?.ShowPuffEffect(Transform.Position);
            }
            else
            {
                board.CheckGrid();
            }
            blockPlaced = true;
            if (InGame)
                GameControl.Instance?.GetComponent<BlockLoader>()?.StepTutorial();
            return;
        }

        blockPlaced = false;
        if (InGame)
        {
            // Let go over or above the bed it goes home; in the tray area it stays where it fell,
            // unless part of it would lie off screen there, out of the player's reach, or on
            // another pup: then it settles at the nearest clear spot of the tray area, or goes home.
            var loader = GameControl.Instance?.GetComponent<BlockLoader>();
            var letGo = Transform.Position;
            bool inTray = loader != null ? loader.LetGoInTray(this, letGo) : letGo.Y + topPos().Y <= (GridControl.Instance?.gridBottom() ?? float.NegativeInfinity);
            if (!inTray || !WhollyInView(letGo, smallSize))
                Transform.Position = blockOrigin;
            else if (loader != null && loader.CoversAnother(this, letGo))
                Transform.Position = loader.ClearSpotNear(this, letGo) ?? blockOrigin;
            Transform.SetScale(smallSize);
            if (blockTemp != null)
            {
                blockTemp.Transform.SetScale(smallSize);
                blockTemp.Transform.Position = Transform.Position + smallSize * shadowOffset;
                RestShadowPicture();
                SetShadowColor(ShadowRest);
            }
            GameControl.Instance?.ShowPuffEffect(Transform.Position);
        }
        else
        {
            Transform.Position = blockOrigin;
        }
        ClearBlock();
        gridIndex.Clear();
    }

    /// <summary>Frees the cells listed in <see cref="gridIndex"/>.</summary>
    public void ClearBlock()
    {
        if (Board is { } board)
            foreach (int index in gridIndex)
                if (index >= 0)
                    board.ClearBlock(index);
        blockPlaced = false;
    }

    /// <summary>Home to the tray at tray size, holding no cells.</summary>
    public void ResetBlock()
    {
        ShowTakeable(false);
        PickupBlock();
        Transform.Position = blockOrigin;
        gridIndex.Clear();
        Transform.SetScale(smallSize);
        if (blockTemp != null)
        {
            blockTemp.Transform.SetScale(smallSize);
            blockTemp.Transform.Position = Transform.Position + smallSize * shadowOffset;
            RestShadowPicture();
            if (heldByMouse)
                SetShadowColor(ShadowRest);
        }
        highlight?.SetActive(false);
    }

    /// <summary>
    /// Shows that the mouse pointer rests on this pup and a press would take it: the pup rises to
    /// the held layer with its outline glowing beneath it, as when held, and settles back after.
    /// </summary>
    public bool Takeable => takeable;

    public void ShowTakeable(bool show)
    {
        if (show == takeable)
            return;
        takeable = show;
        highlight?.SetActive(show);
        if (show)
            UpSort();
        else
            DownSort();
    }

    /// <summary>Whether <paramref name="point"/> (world) lies on one of the pup's cells as drawn now.</summary>
    public bool DrawnOver(Vector2 point)
    {
        var at = Transform.Position;
        float scale = Transform.LocalScale.X;
        float half = 0.5f * scale;
        foreach (var o in blockPositions)
        {
            float x = at.X + scale * o.X, y = at.Y + scale * o.Y;
            if (MathF.Abs(point.X - x) <= half && MathF.Abs(point.Y - y) <= half)
                return true;
        }
        return false;
    }

    /// <summary>Whether this pup drawn at <paramref name="pivot"/> and <paramref name="scale"/> would overlap <paramref name="other"/> drawn at its pivot and scale.</summary>
    public bool DrawnOverlaps(Vector3 pivot, float scale, BlockControl other, Vector3 otherPivot, float otherScale)
    {
        float a = DrawnHalf * scale, b = DrawnHalf * otherScale;
        foreach (var p in blockPositions)
        {
            float px = pivot.X + scale * p.X, py = pivot.Y + scale * p.Y;
            foreach (var q in other.blockPositions)
            {
                float qx = otherPivot.X + otherScale * q.X, qy = otherPivot.Y + otherScale * q.Y;
                if (MathF.Abs(px - qx) < a + b - Touching && MathF.Abs(py - qy) < a + b - Touching)
                    return true;
            }
        }
        return false;
    }

    private void RestShadowPicture()
    {
        if (ShadowRenderer is { } r && shadowSprite != null)
            r.Sprite = shadowSprite;
    }

    /// <summary>Gives the piece a new home in the tray; with <paramref name="sendHome"/> it goes there at once, at tray size.</summary>
    public void MoveHome(Vector3 home, bool sendHome)
    {
        blockOrigin = home;
        if (sendHome)
            ResetBlock();
    }

    public void UnselectBlock() => Transform.SetScale(blockPlaced ? 1f : smallSize);

    /// <summary>Destroys the shadow, then the piece with its highlight.</summary>
    public void RemoveBlock()
    {
        if (blockTemp != null)
            World.Destroy(blockTemp);
        World.Destroy(Object);
    }

    // The reference cell snaps by distance; every other cell must land exactly on a free cell
    // centre. Found cells stay reserved on the board and listed in gridIndex, misses as -1.
    private bool Fits(IBlockBoard board, out Vector3 g0)
    {
        g0 = default;
        gridIndex.Clear();
        if (blockPositions.Length == 0)
            return false;
        int i0 = board.checkBlock(Transform.Position + blockPositions[0]);
        gridIndex.Add(i0);
        if (i0 < 0)
            return false;
        g0 = board.gridPosition(i0);
        bool fits = true;
        for (int k = 1; k < blockPositions.Length; k++)
        {
            int index = board.checkBlockExact(g0 + blockPositions[k] - blockPositions[0]);
            gridIndex.Add(index);
            if (index < 0)
                fits = false;
        }
        return fits;
    }

    /// <summary>Whether every cell of the piece, with its pivot at <paramref name="pivot"/> and drawn at <paramref name="scale"/>, lies inside the camera's view.</summary>
    public bool WhollyInView(Vector3 pivot, float scale)
    {
        var camera = World.MainCamera;
        if (camera == null)
            return true;
        var c = camera.Transform.Position;
        float halfHeight = camera.OrthographicSize, halfWidth = camera.ViewWidth / 2f;
        float half = 0.5f * scale;
        foreach (var o in blockPositions)
        {
            float x = pivot.X + scale * o.X, y = pivot.Y + scale * o.Y;
            if (x - half < c.X - halfWidth || x + half > c.X + halfWidth || y - half < c.Y - halfHeight || y + half > c.Y + halfHeight)
                return false;
        }
        return true;
    }

    private SpriteRenderer? ShadowRenderer => shadowRenderer ??= blockTemp?.GetComponent<SpriteRenderer>();

    private void SetShadowColor(Color color)
    {
        if (ShadowRenderer is { } r)
            r.Color = color;
    }
}
