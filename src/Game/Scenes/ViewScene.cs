using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.View;

namespace SnugPups.Scenes;

/// <summary>The view's part of the game scene: the camera's framing settings and the drifting background.</summary>
public static class ViewScene
{
    /// <summary>The win zoom closes in to this share of the level framing's size...</summary>
    public const float WinZoom = 0.88f;

    /// <summary>
    /// ...at this rate per second: quick enough that the bed has nearly reached its place above
    /// the win panel when the panel appears, after the hearts.
    /// </summary>
    public const float WinZoomSpeed = 2.5f;

    public const float BackgroundSpeed = 0.35f;

    // One background picture covers this many world units, the period of the drift's jump back.
    private const float BackgroundTile = 4f;

    public static CameraControl AttachCamera(World world, SceneObject camera)
    {
        var control = camera.AddComponent<CameraControl>();
        control.scaleAmt = WinZoom;
        control.scaleSpeed = WinZoomSpeed;
        control.testMode = false;

        var banner = world.CreateObject("Banner");
        banner.KeepAcrossScenes = true;
        var r = banner.AddComponent<SpriteRenderer>();
        r.Sprite = SceneAssets.SpriteOfWidth(world.Assets, AssetNames.BedShadow, 1f);
        r.Color = new Color(1f, 0.2f, 0.2f, 0.35f);
        r.SortingLayerName = "Effects";
        r.SortingOrder = 100;
        banner.SetActive(control.testMode);
        control.banner = banner;
        return control;
    }

    public static BackgroundControl CreateBackground(World world)
    {
        var o = world.CreateObject("Background");
        o.Transform.Position = Vector3.Zero;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = SceneAssets.SpriteOfWidth(world.Assets, AssetNames.Background, BackgroundTile);
        r.DrawMode = SpriteDrawMode.Tiled;
        // Wide enough to cover any framing, plus one repeat of drift.
        r.Size = new Vector2(48f, 48f);
        r.SortingLayerName = SortingLayers.Default;
        r.SortingOrder = -100;
        var control = o.AddComponent<BackgroundControl>();
        control.moveSpeed = BackgroundSpeed;
        return control;
    }
}
