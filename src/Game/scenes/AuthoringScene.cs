using System.Globalization;
using System.Numerics;
using SnugPups.Authoring;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Levels;
using SnugPups.Pieces;
using SnugPups.Input;

namespace SnugPups.Scenes;

/// <summary>
/// Builds the authoring scene: a camera, the level creator with the touch input on its object,
/// and the pups, one of every kind in kind order (the mirror measures kind t by the pup at place
/// t of the tag query) followed by spares of the small kinds, laid out beside the authoring grid.
/// Every setting of the tool lives here.
/// </summary>
public static class AuthoringScene
{
    /// <summary>Spare pups after the full set, so a level can hold two of these small kinds.</summary>
    public static readonly int[] SpareKinds = [0, 1, 2, 3, 4, 5];

    // The pups lie on shelves this wide to the right of the grid, this far apart.
    private const float TrayWidth = 22f;
    private const float TrayGap = 0.6f;
    private const float TrayFromGrid = 1.5f;
    private const float Margin = 0.8f;

    private static readonly Color Background = new(0.86f, 0.88f, 0.9f);

    public static LevelCreator Build(World world, AuthoringLaunch launch)
    {
        int side = Variants.Side(launch.Mode);
        var homes = TrayPlaces(side, out var view);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent<Camera>();
        camera.Background = Background;
        Frame(cam, camera, view, world.Screen);

        var holder = world.CreateObject("LevelCreator");
        var creator = holder.AddComponent<LevelCreator>();
        holder.AddComponent<InputControl>();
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

        var templates = new SceneObject[PupShapes.Count];
        for (int i = 0; i < homes.Count; i++)
        {
            int kind = KindAt(i);
            var template = templates[kind] ??= PupTemplate(world, kind);
            world.Instantiate(template, homes[i]);
        }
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

    /// <summary>
    /// Home pivots of the pups on shelves right of the centred N x N grid, tops level with the
    /// grid's top edge, and the rectangle (min x, min y, max x, max y) that grid and pups fill.
    /// </summary>
    private static List<Vector3> TrayPlaces(int side, out Vector4 view)
    {
        float half = side / 2f;
        float left = half + TrayFromGrid;
        float x = left, top = half, shelf = 0f, right = half;
        var homes = new List<Vector3>(PupCount);
        for (int i = 0; i < PupCount; i++)
        {
            var (w, h) = PupShapes.Size(KindAt(i));
            if (x > left && x + w > left + TrayWidth)
            {
                top -= shelf + TrayGap;
                x = left;
                shelf = 0f;
            }
            // The pivot is the centre of the pup's bounding box.
            homes.Add(new Vector3(x + w / 2f, top - h / 2f, 0f));
            right = MathF.Max(right, x + w);
            shelf = MathF.Max(shelf, h);
            x += w + TrayGap;
        }
        float bottom = MathF.Min(-half, top - shelf);
        view = new Vector4(-half - Margin, bottom - Margin, right + Margin, half + Margin);
        return homes;
    }

    private static void Frame(SceneObject cam, Camera camera, Vector4 view, ScreenInfo screen)
    {
        float width = view.Z - view.X, height = view.W - view.Y;
        float aspect = screen.Width / (float)screen.Height;
        cam.Transform.Position = new Vector3((view.X + view.Z) / 2f, (view.Y + view.W) / 2f, -10f);
        camera.OrthographicSize = MathF.Max(height / 2f, width / (2f * aspect));
    }
}
