using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Input;

namespace SnugPups.Authoring;

/// <summary>
/// Frames the authoring scene between the status strip and the key help: at rest the whole of
/// the grid and the shelves, and while a pup is held a close-up of the grid, so the drop is made
/// on large cells. Every pup has to fit on screen at full size, which leaves the grid small in
/// the overview; the close-up gives the precision back without touching the world, where a cell
/// stays one unit. It runs after the touch input in a frame, so a finger's screen point means the
/// same world point to the input as it did when the frame began.
/// </summary>
public sealed class AuthoringView : Component, IFrameUpdate
{
    // ----- scene settings -----

    /// <summary>World rectangle (min x, min y, max x, max y) of the grid and the shelves.</summary>
    public Vector4 overview;

    /// <summary>World rectangle of the grid and a margin, shown while a pup is held.</summary>
    public Vector4 closeUp;

    /// <summary>The interface above and below the world; the world is framed between them.</summary>
    public UiRect? top;
    public UiRect? bottom;

    public InputControl? input;

    /// <summary>Seconds the camera takes to go from the overview to the close-up and back.</summary>
    public float zoomSeconds = 0.15f;

    private Camera? camera;
    private float zoom;

    /// <summary>0 in the overview, 1 in the close-up.</summary>
    public float Zoom => zoom;

    public override void OnStart()
    {
        camera = GetComponent<Camera>();
        Apply();
    }

    public void OnUpdate()
    {
        float target = input is { objectSelected: true } ? 1f : 0f;
        float step = zoomSeconds > 0f ? World.Time.DeltaTime / zoomSeconds : 1f;
        zoom = target > zoom ? MathF.Min(target, zoom + step) : MathF.Max(target, zoom - step);
        Apply();
    }

    private void Apply()
    {
        if (camera == null)
            return;
        var screen = World.Screen;
        float w = screen.Width, h = screen.Height;
        float above = PixelHeight(top), below = PixelHeight(bottom);
        float band = MathF.Max(1f, h - above - below);

        var (wide, wideSize) = Fit(overview, w, h, above, band, centred: true);
        var (near, nearSize) = Fit(closeUp, w, h, above, band, centred: false);
        float k = zoom * zoom * (3f - 2f * zoom);
        camera.Transform.Position = Vector3.Lerp(wide, near, k);
        camera.OrthographicSize = wideSize + (nearSize - wideSize) * k;
    }

    /// <summary>
    /// The camera position and size that show <paramref name="rect"/> whole in the band between
    /// the interface above and below, centred in it or against its top-left corner.
    /// </summary>
    private static (Vector3 Position, float Size) Fit(Vector4 rect, float w, float h, float above, float band, bool centred)
    {
        float rw = MathF.Max(0.01f, rect.Z - rect.X), rh = MathF.Max(0.01f, rect.W - rect.Y);
        float ppu = MathF.Min(w / rw, band / rh);
        float viewW = w / ppu, bandH = band / ppu;
        // World point at the middle of the band.
        float x = centred ? (rect.X + rect.Z) / 2f : rect.X + viewW / 2f;
        float y = centred ? (rect.Y + rect.W) / 2f : rect.W - bandH / 2f;
        // The band's middle lies above the screen's middle when the interface below is the smaller.
        float bandMiddle = h - above - band / 2f;
        float cameraY = y + (h / 2f - bandMiddle) / ppu;
        return (new Vector3(x, cameraY, -10f), h / (2f * ppu));
    }

    private float PixelHeight(UiRect? rect)
    {
        if (rect == null || !rect.Object.ActiveInHierarchy)
            return 0f;
        var canvas = FindCanvas(rect.Object);
        return rect.Resolve().Size.Y * (canvas?.Scale ?? 1f);
    }

    private static UiCanvas? FindCanvas(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() is { } c)
                return c;
        return null;
    }
}
