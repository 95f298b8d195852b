using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;

namespace SnugPups.Scenes;

/// <summary>
/// Puts the upright face on a pup template: a child on the head's cell with the kind's awake and
/// asleep pictures, and under it the "z" a sleeping pup breathes out. The game and the authoring
/// scene both use it, so a pup looks the same wherever it lies.
/// </summary>
public static class PupFaces
{
    private const float SleepMarkWidth = 0.32f;

    public static string AwakePicture(int kind) => AssetNames.Pup(kind, "_face");

    public static string AsleepPicture(int kind) => AssetNames.Pup(kind, "_face_asleep");

    /// <summary>Adds the face to <paramref name="template"/>; with no assets (tests) the face has no pictures but still follows the pup.</summary>
    public static PupFace AddTo(World world, SceneObject template, int kind, bool withPictures)
    {
        var face = world.CreateTemplate("face");
        face.SetParent(template, keepWorld: false);
        face.Transform.LocalPosition = PupShapes.HeadOffset(kind);
        var renderer = face.AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = BlockControl.RestingLayer;
        var control = face.AddComponent<PupFace>();

        var mark = world.CreateTemplate("sleep z");
        mark.SetParent(face, keepWorld: false);
        var markRenderer = mark.AddComponent<SpriteRenderer>();
        markRenderer.SortingLayerName = BlockControl.RestingLayer;
        mark.SetActive(false);

        if (withPictures)
        {
            var assets = world.Assets;
            control.awake = assets.Sprite(AwakePicture(kind), PiecesScene.PupPixelsPerCell);
            control.asleep = assets.Sprite(AsleepPicture(kind), PiecesScene.PupPixelsPerCell);
            renderer.Sprite = control.awake;
            markRenderer.Sprite = SceneAssets.SpriteOfWidth(assets, AssetNames.SleepZ, SleepMarkWidth);
        }
        return control;
    }
}
