using System.Globalization;
using System.Numerics;
using SnugPups.Authoring;
using SnugPups.Data;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.UI;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;
using SnugPups.Input;

namespace SnugPups.Scenes;

/// <summary>
/// Builds the authoring scene: a camera, the level creator with the touch input on its object,
/// and the pups, one of every kind in kind order (the mirror measures kind t by the pup at place
/// t of the tag query) followed by spares of the small kinds, laid out on shelves beside the
/// authoring grid (to its right on a wide screen, below it on a tall one); over them the
/// workbench: a status strip at the top, the key help at the bottom, and a camera that frames
/// the grid close while a pup is held. Every setting of the tool lives here.
/// </summary>
public static class AuthoringScene
{
    /// <summary>Spare pups after the full set, so a level can hold two of these small kinds.</summary>
    public static readonly int[] SpareKinds = [0, 1, 2, 3, 4, 5];

    // Shelves: pups this far apart, this far from the grid, inside this margin of the view.
    private const float TrayGap = 0.35f;
    private const float TrayFromGrid = 1f;
    private const float Margin = 0.5f;
    private const float CloseUpMargin = 0.35f;

    // Bed picture under the grid, as on the game's board: tiles of two cells, a rim beyond the cells.
    private const float BedTile = 2f;
    private const float BedRim = 0.58f;
    private const float ShadowTile = 0.25f;
    private const int BedOrder = -2;
    private const int BedShadowOrder = -3;

    // The workbench interface, in canvas units: a 1200 x 800 window shows one unit a pixel, and a
    // narrow window shrinks the text no further than its width needs for 600 units.
    private static readonly Vector2 CanvasReference = new(600f, 800f);
    private const float StripHeight = 188f;
    private const float HelpHeight = 48f;
    private const float Pad = 10f;
    private const float TitleFont = 17f;
    private const float ActionFont = 18f;
    private const float LogFont = 14f;
    private const float HelpFont = 15f;
    private const int LogLinesShown = 5;

    private static readonly Color Background = new(0.3f, 0.35f, 0.42f);
    private static readonly Color StripColour = new(0.12f, 0.14f, 0.18f, 0.94f);
    private static readonly Color BedShadowColour = new(0f, 0f, 0f, 0.35f);

    public static LevelCreator Build(World world, AuthoringLaunch launch)
    {
        int side = Modes.BedSide(launch.Mode);
        var shelves = Shelves.Lay(side, WorldBandAspect(world.Screen));

        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.Background = Background;

        var holder = world.CreateObject("LevelCreator");
        var creator = holder.AddComponent<LevelCreator>();
        var input = holder.AddComponent<InputControl>();
        creator.blockSize = new Vector3(1f, -1f, 0f);
        creator.playDistance = BoardScene.PlayDistance;
        creator.gridBackgroundSprite = new Sprite[16];
        for (int code = 0; code < 16; code++)
            creator.gridBackgroundSprite[code] = SceneAssets.SpriteOfWidth(world.Assets, AssetNames.Cell(code), 1f);
        // The tool builds its grid from the first line of listing 0: a free square of the mode's size.
        string size = side.ToString(CultureInfo.InvariantCulture);
        creator.levelData = [size + "," + size + "\n"];
        creator.lType = launch.Mode;
        creator.projectRoot = launch.ProjectRoot;
        creator.orderByPiecesAtStart = launch.OrderByPieces;
        creator.PairStep = launch.PairStep;

        BuildBed(world, side, launch.Mode);

        var templates = new SceneObject[PupShapes.Count];
        for (int i = 0; i < shelves.Homes.Length; i++)
        {
            int kind = KindAt(i);
            var template = templates[kind] ??= PupTemplate(world, kind);
            world.Instantiate(template, shelves.Homes[i]);
        }

        var (strip, help) = BuildWorkbench(world, creator);

        // Added after the touch input, so it frames the camera after the input has read the touches.
        var view = cam.AddComponent<AuthoringView>();
        view.overview = shelves.View;
        // Below the grid the close-up keeps room for the finger: a held pup floats above it, so
        // laying one on the bottom row puts the finger under the grid.
        float half = side / 2f + CloseUpMargin;
        float fingerRoom = InputControl.LiftAboveFinger - 0.5f;
        view.closeUp = new Vector4(-half, -half - fingerRoom, half, half);
        view.top = strip;
        view.bottom = help;
        view.input = input;
        return creator;
    }

    /// <summary>The kind of the pup at place <paramref name="i"/> of the scene's pups.</summary>
    public static int KindAt(int i) => i < PupShapes.Count ? i : SpareKinds[i - PupShapes.Count];

    /// <summary>How many pups the scene lays out.</summary>
    public static int PupCount => PupShapes.Count + SpareKinds.Length;

    // A pup of the authoring scene stays at full size in the tray and on the grid alike, so what
    // the designer lays out looks as it will on the bed.
    private static SceneObject PupTemplate(World world, int kind)
    {
        var picture = world.Assets.Sprite(AssetNames.Pup(kind), PiecesScene.PupPixelsPerCell);
        var template = PiecesScene.CreatePupTemplate(world, kind, picture);
        template.GetComponent<BlockControl>()!.smallSize = 1f;
        return template;
    }

    // The game's bed under the grid, so the cells stand out as they do on the board. The tool
    // itself builds only the cells.
    private static void BuildBed(World world, int side, int mode)
    {
        var bed = world.CreateObject("AuthoringBed");
        var renderer = bed.AddComponent<SpriteRenderer>();
        renderer.Sprite = SceneAssets.SpriteOfWidth(world.Assets, AssetNames.Bed(mode), BedTile);
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.Size = new Vector2(side + BedRim, side + BedRim);
        renderer.SortingOrder = BedOrder;

        var shadow = world.CreateObject("AuthoringBedShadow");
        shadow.Transform.Position = new Vector3(0.1f, -0.3f, 0f);
        var shade = shadow.AddComponent<SpriteRenderer>();
        shade.Sprite = SceneAssets.SpriteOfWidth(world.Assets, AssetNames.BedShadow, ShadowTile);
        shade.DrawMode = SpriteDrawMode.Tiled;
        shade.Size = new Vector2(side + BedRim + 0.1f, side + BedRim);
        shade.Color = BedShadowColour;
        shade.SortingOrder = BedShadowOrder;
    }

    /// <summary>The status strip across the top and the key help across the bottom; returns their rectangles.</summary>
    private static (UiRect Strip, UiRect Help) BuildWorkbench(World world, LevelCreator creator)
    {
        var root = world.CreateObject("Workbench");
        var canvas = root.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = CanvasReference;
        root.AddComponent<UiRect>().Fill();
        var status = root.AddComponent<AuthoringStatus>();
        status.creator = creator;

        var strip = Band(world, "statusStrip", root, top: true, StripHeight);
        float row = TitleFont * 1.6f;
        status.tableSet = Label(world, "tableSet", strip, new Vector2(0f, 1f), new Vector2(Pad, -Pad), new Vector2(0.36f, row), TitleFont, TextAlign.Left);
        status.levels = Label(world, "levels", strip, new Vector2(0.36f, 1f), new Vector2(0f, -Pad), new Vector2(0.22f, row), TitleFont, TextAlign.Center);
        status.savedState = Label(world, "savedState", strip, new Vector2(0.58f, 1f), new Vector2(-Pad, -Pad), new Vector2(0.42f, row), TitleFont, TextAlign.Right);
        // Two lines, for what a key did on a narrow window.
        float actionRow = ActionFont * 2.6f;
        status.lastAction = Label(world, "lastAction", strip, new Vector2(0f, 1f), new Vector2(Pad, -Pad - row), new Vector2(1f, actionRow), ActionFont, TextAlign.Left, -2f * Pad);

        var logArea = world.CreateObject("log", strip.Object);
        var area = logArea.AddComponent<UiRect>();
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.Pivot = new Vector2(0.5f, 0f);
        area.Offset = new Vector2(0f, Pad / 2f);
        area.SizeDelta = new Vector2(-2f * Pad, -(Pad + row + actionRow + Pad));
        status.logArea = area;
        status.logLines = new UiText[LogLinesShown];
        for (int i = 0; i < LogLinesShown; i++)
            status.logLines[i] = Label(world, "logLine" + i.ToString(CultureInfo.InvariantCulture), logArea, Vector2.Zero, Vector2.Zero, new Vector2(1f, LogFont), LogFont, TextAlign.Left);

        var help = Band(world, "keyHelp", root, top: false, HelpHeight);
        var helpText = Label(world, "keyHelpText", help, new Vector2(0f, 1f), new Vector2(Pad, 0f), new Vector2(1f, HelpHeight), HelpFont, TextAlign.Center, -2f * Pad);
        helpText.Text = AuthoringStatus.KeyHelp;
        helpText.Color = AuthoringStatus.Ink;
        return (strip, help);
    }

    // A dark band across the whole width, against the top or the bottom edge.
    private static UiRect Band(World world, string name, SceneObject parent, bool top, float height)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        float y = top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0f, y);
        rect.AnchorMax = new Vector2(1f, y);
        rect.Pivot = new Vector2(0.5f, y);
        rect.SizeDelta = new Vector2(0f, height);
        var image = o.AddComponent<UiImage>();
        image.Color = StripColour;
        return rect;
    }

    /// <summary>
    /// A label whose rectangle starts at <paramref name="anchor"/> (a fraction of the parent,
    /// its top-left corner there) and is <paramref name="size"/>.X of the parent's width wide
    /// plus <paramref name="extraWidth"/>, and <paramref name="size"/>.Y units high.
    /// </summary>
    private static UiText Label(World world, string name, UiRect parent, Vector2 anchor, Vector2 offset, Vector2 size, float font, TextAlign align, float extraWidth = 0f) =>
        Label(world, name, parent.Object, anchor, offset, size, font, align, extraWidth);

    private static UiText Label(World world, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, float font, TextAlign align, float extraWidth = 0f)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = new Vector2(anchor.X + size.X, anchor.Y);
        rect.Pivot = new Vector2(0f, 1f);
        rect.Offset = offset;
        rect.SizeDelta = new Vector2(extraWidth, size.Y);
        var text = o.AddComponent<UiText>();
        text.FontSize = font;
        text.Align = align;
        text.Color = AuthoringStatus.Ink;
        return text;
    }

    /// <summary>Width over height of the screen between the status strip and the key help.</summary>
    private static float WorldBandAspect(ScreenInfo screen)
    {
        float scale = MathF.Min(screen.Width / CanvasReference.X, screen.Height / CanvasReference.Y);
        float band = MathF.Max(1f, screen.Height - (StripHeight + HelpHeight) * scale);
        return screen.Width / band;
    }

    /// <summary>
    /// The pups' homes on shelves beside the centred N x N grid, and the world rectangle (min x,
    /// min y, max x, max y) that grid and pups fill with the margin. Shelves hold the pups tallest
    /// first, and run to the right of the grid or below it, whichever shows the cells larger on
    /// a band of the given shape.
    /// </summary>
    internal readonly record struct Shelves(Vector3[] Homes, Vector4 View)
    {
        public static Shelves Lay(int side, float aspect)
        {
            var order = Enumerable.Range(0, PupCount)
                .OrderByDescending(i => PupShapes.Size(KindAt(i)).Height)
                .ThenBy(KindAt)
                .ThenBy(i => i)
                .ToArray();
            int widest = Enumerable.Range(0, PupCount).Max(i => PupShapes.Size(KindAt(i)).Width);
            Shelves? best = null;
            float bestScale = 0f;
            for (float width = widest; width <= 40f; width += 0.5f)
            {
                foreach (bool right in (bool[])[true, false])
                {
                    var candidate = Lay(side, order, width, right);
                    var v = candidate.View;
                    float scale = MathF.Min(aspect / (v.Z - v.X), 1f / (v.W - v.Y));
                    if (scale > bestScale + 1e-6f)
                    {
                        bestScale = scale;
                        best = candidate;
                    }
                }
            }
            return best!.Value;
        }

        private static Shelves Lay(int side, int[] order, float width, bool right)
        {
            float half = side / 2f;
            var homes = new Vector3[PupCount];
            var rows = new List<(int Start, int End, float Width, float Height)>();
            float x = 0f, shelf = 0f;
            int start = 0;
            var placedX = new float[order.Length];
            for (int n = 0; n < order.Length; n++)
            {
                var (w, h) = PupShapes.Size(KindAt(order[n]));
                if (x > 0f && x + w > width)
                {
                    rows.Add((start, n, x - TrayGap, shelf));
                    start = n;
                    x = 0f;
                    shelf = 0f;
                }
                placedX[n] = x;
                x += w + TrayGap;
                shelf = MathF.Max(shelf, h);
            }
            rows.Add((start, order.Length, x - TrayGap, shelf));

            float trayWidth = rows.Max(r => r.Width);
            float trayHeight = rows.Sum(r => r.Height) + TrayGap * (rows.Count - 1);
            // Right of the grid the shelves start level with its top; below it they are centred under it.
            float left = right ? half + TrayFromGrid : -trayWidth / 2f;
            float top = right ? half : -half - TrayFromGrid;
            foreach (var r in rows)
            {
                for (int n = r.Start; n < r.End; n++)
                {
                    var (w, h) = PupShapes.Size(KindAt(order[n]));
                    // The pivot is the centre of the pup's bounding box; pups sit on the shelf's top line.
                    homes[order[n]] = new Vector3(left + placedX[n] + w / 2f, top - h / 2f, 0f);
                }
                top -= r.Height + TrayGap;
            }
            Vector4 view = right
                ? new Vector4(-half - Margin, MathF.Min(-half, half - trayHeight) - Margin, half + TrayFromGrid + trayWidth + Margin, half + Margin)
                : new Vector4(MathF.Min(-half, -trayWidth / 2f) - Margin, -half - TrayFromGrid - trayHeight - Margin, MathF.Max(half, trayWidth / 2f) + Margin, half + Margin);
            return new Shelves(homes, view);
        }
    }
}
