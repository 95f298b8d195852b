using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Physics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Pieces;

namespace SnugPups.Scenes;

/// <summary>
/// The pups' part of the game scene: the piece loader on the game controller's object, one
/// template per pup kind, the heart, the star and heart bursts, the pointing hand and the piece
/// tables. Every setting of the pups lives here.
/// </summary>
public static class PiecesScene
{
    /// <summary>Pup pictures carry this many pixels per cell, with a margin around the cells.</summary>
    public const float PupPixelsPerCell = PupShapes.PicturePixelsPerCell;

    /// <summary>
    /// Hearts, bursts and the pointing hand draw on the resting pups' layer above every pup (a
    /// level's sorting orders stay far below this), and under the held pup.
    /// </summary>
    public const int OverPups = 1000;

    // World widths of the effect pictures.
    private const float HeartWidth = 0.6f;
    private const float HandWidth = 1.1f;

    public static BlockLoader Attach(World world, SceneObject controller)
    {
        var loader = controller.AddComponent<BlockLoader>();
        var assets = world.Assets;
        int kinds = PupShapes.Count;

        loader.blockTypes = new SceneObject[kinds];
        loader.hintSprites = new Sprite[kinds];
        loader.highlightSprites = new Sprite[kinds];
        loader.shadowSprites = new Sprite[kinds];
        for (int kind = 0; kind < kinds; kind++)
        {
            loader.blockTypes[kind] = CreatePupTemplate(world, kind, assets.Sprite(AssetNames.Pup(kind), PupPixelsPerCell));
            loader.highlightSprites[kind] = assets.Sprite(AssetNames.Pup(kind, "_highlight"), PupPixelsPerCell);
            loader.shadowSprites[kind] = assets.Sprite(AssetNames.Pup(kind, "_shadow"), PupPixelsPerCell);
            loader.hintSprites[kind] = assets.Sprite(AssetNames.Pup(kind, "_hint"), PupPixelsPerCell);
        }

        loader.heart = HeartTemplate(world);
        loader.effectStar = Bursts.Create(world, Bursts.Stars);
        loader.heartParticles = Bursts.Create(world, Bursts.Hearts);
        loader.tutorialHand = Hand(world);
        loader.cam = world.MainCamera?.Object;

        loader.blockText = new byte[Modes.Count][];
        for (int n = 0; n < Modes.Count; n++)
            loader.blockText[n] = SceneAssets.ReadTable(world, LevelFiles.PieceAsset(n), "piece table");
        return loader;
    }

    /// <summary>
    /// The template of one pup kind: its picture about the shape's pivot, one collider box per
    /// cell on the layer the touch input searches, its cells, its tray scale and its upright face
    /// (with pictures when the pup has one).
    /// </summary>
    public static SceneObject CreatePupTemplate(World world, int kind, Sprite? picture)
    {
        var template = world.CreateTemplate($"pup{kind:00}");
        template.Tag = "Block";
        template.Layer = world.Physics.NameToLayer("Block");

        var renderer = template.AddComponent<SpriteRenderer>();
        renderer.Sprite = picture;
        renderer.SortingLayerName = BlockControl.RestingLayer;

        var offsets = PupShapes.Offsets(kind);
        var collider = template.AddComponent<Collider2D>();
        collider.SetBoxes(offsets.Select(o => new Collider2D.Box(new Vector2(o.X, o.Y), Vector2.One)));

        var control = template.AddComponent<BlockControl>();
        control.blockPositions = offsets;
        control.blockType = kind;
        control.smallSize = PupShapes.SmallSize(kind);
        PupFaces.AddTo(world, template, kind, withPictures: picture != null);
        return template;
    }

    private static SceneObject HeartTemplate(World world)
    {
        var template = world.CreateTemplate("heart");
        var r = template.AddComponent<SpriteRenderer>();
        r.Sprite = SceneAssets.SpriteOfWidth(world.Assets, AssetNames.Heart, HeartWidth);
        r.SortingLayerName = BlockControl.RestingLayer;
        r.SortingOrder = OverPups + 20;
        return template;
    }

    private static SceneObject Hand(World world)
    {
        var o = world.CreateObject("tutorialHand");
        o.Transform.Position = new Vector3(100f, 100f, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = SceneAssets.SpriteOfWidth(world.Assets, AssetNames.Hand, HandWidth);
        r.SortingLayerName = BlockControl.RestingLayer;
        r.SortingOrder = OverPups + 50;
        o.SetActive(false);
        return o;
    }
}
