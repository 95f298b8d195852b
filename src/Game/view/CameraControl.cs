using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.View;

/// <summary>
/// Frames what the player sees of the playfield: a fixed framing for the menus, one fitted to the
/// bed's row count and the screen's shape for play, and a slow zoom towards the bed after a win.
/// Sits on the main camera's object.
/// </summary>
public sealed class CameraControl : Component, IFrameUpdate
{
    // Screen rows at the bottom kept for the banner strip; the tray's lowest pieces sit on its middle.
    private const int BannerRows = 180;

    // The portrait shape the framings are designed for (9:16).
    private const float DesignAspect = 0.5625f;

    private const int NoLevelFraming = int.MinValue;

    private static readonly Vector3 PlayPosition = new(0f, -2f, -10f);

    public float orthSize;
    public float smallSize;

    /// <summary>Zoom factor of the win zoom (below 1 zooms in).</summary>
    public float scaleAmt = 1f;

    /// <summary>Rate of the win zoom, per second.</summary>
    public float scaleSpeed = 1f;

    public bool zooming;

    /// <summary>A plain strip that shows the banner rows in test mode.</summary>
    public SceneObject? banner;

    public bool testMode;

    private Camera? camera;

    // The level framing in force and the screen it was fitted to.
    private int framedRows = NoLevelFraming;
    private int framedWidth;
    private int framedHeight;

    private Camera Cam => camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException($"'{Object.Name}' has no camera for its CameraControl");

    /// <summary>Fits the camera to a bed of <paramref name="rows"/> rows on the current screen and stops the zoom.</summary>
    public void ResetCam(int rows)
    {
        zooming = false;
        if (rows is 4 or 5 or 6)
            Transform.Position = PlayPosition;
        Fit(rows);
    }

    // The size that shows the bed's base width across on this screen, at the least.
    private void Fit(int rows)
    {
        float baseWidth = rows switch
        {
            5 => 9f,
            6 => 10f,
            _ => 8f,
        };
        float w = World.Screen.Width, h = World.Screen.Height;
        // Wider screens than 9:16 show more across; taller ones keep the width and show more above and below.
        float r = w / h;
        float f = baseWidth * ((r + 1f) - DesignAspect);
        float fitted = MathF.Max(f, baseWidth);
        var cam = Cam;
        cam.OrthographicSize = fitted / w * 0.5f * h;
        orthSize = cam.OrthographicSize;
        smallSize = orthSize * scaleAmt;
        framedRows = rows;
        framedWidth = World.Screen.Width;
        framedHeight = World.Screen.Height;

        if (testMode && banner != null)
        {
            float y0 = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 0f)).Y;
            float y1 = cam.ScreenToWorldPoint(new Vector3(0f, BannerRows, 0f)).Y;
            float xl = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 0f)).X;
            float xr = cam.ScreenToWorldPoint(new Vector3(w, 0f, 0f)).X;
            banner.Transform.LocalScale = new Vector3(xl - xr, y1 - y0, 1f);
            banner.Transform.Position = new Vector3(0f, y0 + (y1 - y0) * 0.5f, 0f);
        }
    }

    /// <summary>The menu framing: the same on every screen shape.</summary>
    public void CamUI()
    {
        zooming = false;
        framedRows = NoLevelFraming;
        Transform.Position = PlayPosition;
        Cam.OrthographicSize = 8f;
    }

    public void StartZoom() => zooming = true;

    /// <summary>World y of the middle of the bottom banner rows, in the current framing.</summary>
    public float bannerPos() => Cam.ScreenToWorldPoint(new Vector3(0f, BannerRows / 2, 0f)).Y;

    public void OnUpdate()
    {
        if (!zooming)
        {
            // A desktop window can change shape during play: keep the bed's width in view.
            if (framedRows != NoLevelFraming && (World.Screen.Width != framedWidth || World.Screen.Height != framedHeight))
                Fit(framedRows);
            return;
        }
        float t = Math.Clamp(World.Time.DeltaTime * scaleSpeed, 0f, 1f);
        var cam = Cam;
        float size = cam.OrthographicSize;
        cam.OrthographicSize = size + (smallSize - size) * t;
        float y = Transform.Position.Y;
        Transform.Position = new Vector3(0f, y + (-1f - y) * t, -10f);
    }
}
