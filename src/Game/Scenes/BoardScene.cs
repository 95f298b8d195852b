using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Input;
using SnugPups.View;

namespace SnugPups.Scenes;

/// <summary>
/// The board's and the touch input's part of the game scene: the components on the game
/// controller's object and every setting of theirs (pictures, templates, tables, distances).
/// </summary>
public static class BoardScene
{
    /// <summary>Reach, in world units, within which a piece's first cell snaps onto a cell centre.</summary>
    public const float PlayDistance = 0.8f;

    // World sizes of the board pictures: a cell is one unit.
    private const float BedTile = 2f;
    private const float ShadowTile = 0.25f;
    private const float RugWidth = 16f;

    // How far from its middle each rug's drawing reaches across and up, as shares of half its
    // picture: the round one's rim, the striped one's border and fringes, the shaggy oval's fluff.
    private static readonly Vector2[] RugReachShares = [new(470f / 512f, 470f / 512f), new(440f / 512f, 490f / 512f), new(486f / 512f, 446f / 512f)];

    // Orders on the bed's layer; the bed itself draws its shadow at 0, edge at 1, bed at 2 and cells at 4.
    private const int UnderEverything = -10;
    private const int BehindBed = -1;
    private const int AboveCells = 5;


    public static GridControl AttachGrid(World world, SceneObject controller)
    {
        var grid = controller.AddComponent<GridControl>();
        var assets = world.Assets;
        grid.blockSize = new Vector3(1f, -1f, 0f);
        grid.playDistance = PlayDistance;

        grid.gridBackgroundSprite = new Sprite[16];
        for (int code = 0; code < 16; code++)
            grid.gridBackgroundSprite[code] = SceneAssets.SpriteOfWidth(assets, AssetNames.Cell(code), 1f);
        grid.bedSprites = [SceneAssets.SpriteOfWidth(assets, AssetNames.Bed(0), BedTile), SceneAssets.SpriteOfWidth(assets, AssetNames.Bed(1), BedTile), SceneAssets.SpriteOfWidth(assets, AssetNames.Bed(2), BedTile)];
        grid.shadowSprite = SceneAssets.SpriteOfWidth(assets, AssetNames.BedShadow, ShadowTile);
        grid.floorSprites = [SceneAssets.SpriteOfWidth(assets, AssetNames.Floor(0), RugWidth), SceneAssets.SpriteOfWidth(assets, AssetNames.Floor(1), RugWidth), SceneAssets.SpriteOfWidth(assets, AssetNames.Floor(2), RugWidth)];

        grid.spaceHolders = AssetNames.SpaceHolders.Select(n => Decoration(world, "space_" + n, SceneAssets.SpriteOfWidth(assets, AssetNames.Blocked(n), 1f), null, AboveCells)).ToArray();
        grid.flairFour = Flairs(world, 0, 7f);
        grid.flairSix = Flairs(world, 1, 8f);
        grid.flairEight = Flairs(world, 2, 9f);

        var floor = world.CreateObject("Floor");
        floor.KeepAcrossScenes = true;
        floor.Transform.Position = Vector3.Zero;
        var floorRenderer = floor.AddComponent<SpriteRenderer>();
        floorRenderer.SortingLayerName = GridControl.SortingLayer;
        floorRenderer.SortingOrder = UnderEverything;
        floor.SetActive(false);
        grid.floor = floor;

        grid.gridText = new byte[Modes.Count][];
        for (int n = 0; n < Modes.Count; n++)
        {
            SceneAssets.SettlePair(world, n);
            grid.gridText[n] = SceneAssets.ReadTable(world, LevelFiles.GridAsset(n), "level table");
        }
        return grid;
    }

    /// <summary>The rug pictures of <paramref name="grid"/> with the reach of each one's drawing, for the framing that fits the rug to the bed's band.</summary>
    public static RugPicture[] RugPictures(GridControl grid) =>
        grid.floorSprites.Select((s, i) => new RugPicture(s, RugWidth / 2f * RugReachShares[i])).ToArray();

    public static InputControl AttachInput(World world, SceneObject controller)
    {
        _ = world;
        var touch = controller.AddComponent<InputControl>();
        controller.AddComponent<KeyPlay>();
        return touch;
    }

    // A mode's decorations are drawn about the origin, their props half under the bed's rim at its corners.
    private static SceneObject[] Flairs(World world, int mode, float width)
    {
        var result = new SceneObject[2];
        for (int k = 0; k < 2; k++)
        {
            var sprite = SceneAssets.SpriteOfWidth(world.Assets, AssetNames.Flair(mode, k), width);
            result[k] = Decoration(world, AssetNames.FlairName(mode, k), sprite, GridControl.FlairTag, BehindBed);
        }
        return result;
    }

    private static SceneObject Decoration(World world, string name, Sprite sprite, string? tag, int order)
    {
        var template = world.CreateTemplate(name);
        if (tag != null)
            template.Tag = tag;
        var r = template.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = GridControl.SortingLayer;
        r.SortingOrder = order;
        return template;
    }
}
