using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.View;

/// <summary>A rug's picture and how far from its middle its drawing reaches across and up, in world units.</summary>
public readonly record struct RugPicture(Sprite Sprite, Vector2 Reach);

/// <summary>
/// Frames what the player sees of the playfield: a fixed framing for the menus, one fitted to the
/// bed's row count and the screen's shape for play, and a slow zoom towards the bed after a win.
/// Sits on the main camera's object. Portrait screens (up to 3:4) use the fitted framing as
/// designed; wider ones show a height of their own (reached by 1:1, growing smoothly from the 3:4
/// framing's), so the title, the bed and the tray keep their places under the interface's top
/// row and only the sides grow. A desktop window can take any shape: on every screen from 240
/// rows up that is under 1024 rows high or at least as wide as high, the banner's middle lies no
/// higher than on the window's first size, 540 x 960, so the tray lifts no pup there that it
/// leaves in place on 540 x 960; a screen whose framing would put it higher shows just enough
/// more height. The phones and tablets
/// the fitted framing is designed for, portrait screens of 1024 rows or more, keep it exactly.
/// With a win panel set, the zoom ends with the solved bed wholly visible above it, on any shape
/// and after any resize. Windows wider than tall use the landscape layout instead
/// (<see cref="LandscapeFraming"/>): the bed large on the left, the tray in a column beside it;
/// there the win panel stands right of the solved bed.
/// </summary>

public sealed class CameraControl : Component, IFrameUpdate
{
    // Screen rows at the bottom kept for the banner strip; the tray's lowest pieces sit on its middle.
    private const int BannerRows = 180;

    // The portrait shape the framings are designed for (9:16).
    private const float DesignAspect = 0.5625f;

    // The widest shape the fitted framing is used on (3:4); on wider screens it would show ever
    // less height, until the title runs into the bed and the tray falls off the bottom.
    private const float WidestFittedAspect = 0.75f;

    // From 3:4 to 1:1 the height shown grows a little, to the wide framing's. Half of that height
    // is at least this many times the base width, room enough for the title above the tallest bed.
    private const float SquareAspect = 1f;
    private const float WideSizePerBase = 0.83f;

    // The desktop window's first size. A framing puts the banner's middle some way below the
    // camera; on a screen where it would lie higher than here, the tray would lift pups that the
    // 9:16 tray checks saw in place.
    private const float FirstWindowWidth = 540f;
    private const float FirstWindowHeight = 960f;

    // Portrait screens at least this many rows high are the phones and tablets the fitted framing
    // is designed for (the lowest, a 768 x 1024 tablet, is one the tray check covers): they keep
    // it, and screens up to 1:1 as tall keep the height grown from it. Shorter screens (small
    // desktop windows) show height enough to put the banner's middle no higher than on the first
    // window.
    private const int DesignedRows = 1024;

    private const int NoLevelFraming = int.MinValue;

    // Portrait windows wider than 3:4 (desktop windows: no phone or tablet is that wide) are
    // framed on what they must show: from just under the lowest line the tray's pups reach on the
    // first window (they lie as they do there) up to the props at the bed's top corners, with the
    // band of the height the buttons and the title take above those.
    private const float SquareTitleShare = 0.18f;
    private const float PropsAboveRim = 0.6f;
    private const float RoomUnderTray = 0.2f;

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

    /// <summary>The panel shown over the won level; the zoom keeps the solved bed above it. Without one the zoom heads for the fixed targets.</summary>
    public SceneObject? winPanel;

    /// <summary>The corners of what the open level's bed draws (world units), set by the board with each level; the win zoom keeps it in view.</summary>
    public Vector2 bedMin;
    public Vector2 bedMax;

    private Camera? camera;

    // With the square framing in force, the first window's banner line, which the tray keeps to.
    private float? squareTrayLine;

    // What the open level's tray draws beside the bed, once the loader has laid it out; empty
    // until then, when the landscape framing takes in the whole first layout.
    private LandscapeFraming.Box trayBox = LandscapeFraming.Box.Empty;

    // The level framing in force and the screen it was fitted to.
    private int framedRows = NoLevelFraming;
    private int framedWidth;
    private int framedHeight;

    /// <summary>Whether the level framing in force is the landscape one, with the tray beside the bed.</summary>
    public bool Landscape { get; private set; }

    /// <summary>The title over the game; in the landscape layout it is kept over the bed.</summary>
    public SceneObject? title;

    /// <summary>The rug under the bed; in the landscape layout it is fitted to the bed's band, clear of the tray.</summary>
    public SceneObject? rug;

    /// <summary>The rug's pictures and how far from its middle each one's drawing reaches, at its own size.</summary>
    public RugPicture[] rugPictures = [];

    private Vector2 portraitPanelAnchor;
    private Vector2 portraitPanelOffset;
    private bool panelRemembered;
    private bool panelBeside;
    private Vector2 portraitTitleOffset;
    private bool titleRemembered;

    private Camera Cam => camera ??= GetComponent<Camera>() ?? throw new InvalidOperationException($"'{Object.Name}' has no camera for its CameraControl");

    /// <summary>Fits the camera to a bed of <paramref name="rows"/> rows on the current screen and stops the zoom.</summary>
    public void ResetCam(int rows)
    {
        zooming = false;
        trayBox = LandscapeFraming.Box.Empty;
        if (rows is 4 or 5 or 6)
            Transform.Position = PlayPosition;
        Fit(rows);
    }

    /// <summary>
    /// Tells the landscape framing what the open level's tray draws, once the piece loader has
    /// laid it out beside the bed (world units), and frames the level round it; a tray laid out
    /// below the bed is not framed this way.
    /// </summary>
    public void FrameTray(LandscapeFraming.Box box, bool beside)
    {
        trayBox = beside ? box : LandscapeFraming.Box.Empty;
        if (Landscape && framedRows != NoLevelFraming && !zooming)
            Fit(framedRows);
    }

    /// <summary>The bed's rows the landscape layout frames: a bed of another count is framed as 4 rows are.</summary>
    private static int LandscapeRows(int rows) => rows is 4 or 5 or 6 ? rows : 4;

    // The size that shows the bed's base width across on this screen, at the least.
    private void Fit(int rows)
    {
        float baseWidth = rows switch
        {
            5 => 9f,
            6 => 10f,
            _ => 8f,
        };
        var cam = Cam;
        Landscape = LandscapeFraming.Applies(World.Screen.Width, World.Screen.Height);
        if (Landscape)
        {
            var (centre, size) = LandscapeFraming.Frame(LandscapeRows(rows), World.Screen.Width, World.Screen.Height, trayBox);
            cam.OrthographicSize = size;
            Transform.Position = new Vector3(centre.X, centre.Y, PlayPosition.Z);
        }
        else if (World.Screen.Width > WidestFittedAspect * World.Screen.Height && rows is 4 or 5 or 6)
        {
            // A square framing looks at the bed from where it must to show the tray and the title.
            var (size, y) = SquareFraming(rows, baseWidth);
            cam.OrthographicSize = size;
            Transform.Position = new Vector3(0f, y, PlayPosition.Z);
            squareTrayLine = FirstBannerLine(baseWidth);
        }
        else
        {
            cam.OrthographicSize = FramedSize(baseWidth, World.Screen.Width, World.Screen.Height);
            // Back from a landscape or square framing: the portrait one looks at the bed from below its middle.
            if ((Transform.Position.X != 0f || squareTrayLine != null) && rows is 4 or 5 or 6)
                Transform.Position = PlayPosition;
            squareTrayLine = null;
        }
        if (Landscape)
            squareTrayLine = null;
        PlaceRug(rows);
        orthSize = cam.OrthographicSize;
        smallSize = orthSize * scaleAmt;
        framedRows = rows;
        framedWidth = World.Screen.Width;
        framedHeight = World.Screen.Height;

        if (testMode && banner != null)
        {
            float w = World.Screen.Width;
            float y0 = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 0f)).Y;
            float y1 = cam.ScreenToWorldPoint(new Vector3(0f, BannerRows, 0f)).Y;
            float xl = cam.ScreenToWorldPoint(new Vector3(0f, 0f, 0f)).X;
            float xr = cam.ScreenToWorldPoint(new Vector3(w, 0f, 0f)).X;
            banner.Transform.LocalScale = new Vector3(xl - xr, y1 - y0, 1f);
            banner.Transform.Position = new Vector3(0f, y0 + (y1 - y0) * 0.5f, 0f);
        }
    }

    // The rug lies about the bed at its own size, except in the landscape layout, where it is
    // fitted to the bed's band: across no further than the tray column's edge, so no pup in the
    // tray rests half on it, up and down as far as the window shows, so it lies whole.
    private void PlaceRug(int rows)
    {
        if (rug == null)
            return;
        var scale = Vector3.One;
        var sprite = rug.GetComponent<SpriteRenderer>()?.Sprite;
        if (Landscape && Array.Find(rugPictures, p => ReferenceEquals(p.Sprite, sprite)) is { Reach: { X: > 0f, Y: > 0f } } picture)
        {
            var (halfWidth, halfHeight) = LandscapeFraming.RugBox(LandscapeRows(rows), Transform.Position.Y, Cam.OrthographicSize);
            scale = new Vector3(halfWidth / picture.Reach.X, halfHeight / picture.Reach.Y, 1f);
        }
        rug.Transform.LocalScale = scale;
    }

    // The square framing's size and the camera's y for a bed of these rows.
    private static (float Size, float Y) SquareFraming(int rows, float baseWidth)
    {
        float top = rows / 2f + LandscapeFraming.BedFrameReach + PropsAboveRim;
        float bottom = FirstBannerLine(baseWidth) - RoomUnderTray;
        float size = (top - bottom) / (2f - 2f * SquareTitleShare);
        return (size, bottom + size);
    }

    // World y of the banner's middle on the first window, 540 x 960, for a bed of this base width.
    private static float FirstBannerLine(float baseWidth) =>
        PlayPosition.Y - FittedSize(baseWidth, FirstWindowWidth, FirstWindowHeight) * (1f - BannerRows / FirstWindowHeight);

    // Half the height shown for a bed of this base width on a w x h screen.
    private static float FramedSize(float baseWidth, float w, float h)
    {
        // A window hardly taller than the strip would want no end of height: below 240 rows it
        // is framed as 240 rows are.
        float aboveStrip = MathF.Max(1f - BannerRows / h, 0.25f);
        // How far below the camera the banner's middle lies on the first window (13/18 of the
        // base width), and the size that puts it that far down on this screen.
        float firstDepth = FittedSize(baseWidth, FirstWindowWidth, FirstWindowHeight) * (1f - BannerRows / FirstWindowHeight);
        float asLow = firstDepth / aboveStrip;
        float size;
        float r = w / h;
        if (r > WidestFittedAspect)
        {
            // From the 3:4 framing's height (its fitted width is base × (1.75 - 0.5625)) to the
            // wide one; up to 1386 rows the banner's middle decides that, above them the title.
            float at34 = baseWidth * ((WidestFittedAspect + 1f) - DesignAspect) / WidestFittedAspect * 0.5f;
            float wide = MathF.Max(baseWidth * WideSizePerBase, asLow);
            float k = Math.Clamp((r - WidestFittedAspect) / (SquareAspect - WidestFittedAspect), 0f, 1f);
            size = at34 + (wide - at34) * k;
        }
        else
        {
            size = FittedSize(baseWidth, w, h);
        }
        // Compared as depths, so the first window keeps its own size to the bit.
        if (h < DesignedRows && size * aboveStrip < firstDepth)
            size = asLow;
        return size;
    }

    // The fitted framing as designed for portrait screens: wider screens than 9:16 show more
    // across; taller ones keep the width and show more above and below.
    private static float FittedSize(float baseWidth, float w, float h)
    {
        float r = w / h;
        float f = baseWidth * ((r + 1f) - DesignAspect);
        float fitted = MathF.Max(f, baseWidth);
        return fitted / w * 0.5f * h;
    }

    /// <summary>The menu framing: the same on every screen shape.</summary>
    public void CamUI()
    {
        zooming = false;
        framedRows = NoLevelFraming;
        Landscape = false;
        squareTrayLine = null;
        Transform.Position = PlayPosition;
        Cam.OrthographicSize = 8f;
    }

    public void StartZoom() => zooming = true;

    /// <summary>
    /// World y of the middle of the bottom banner rows, in the current framing: the line the tray
    /// lifts its pups above. A square framing shows no banner rows and keeps the first window's line.
    /// </summary>
    public float bannerPos() => squareTrayLine ?? Cam.ScreenToWorldPoint(new Vector3(0f, BannerRows / 2, 0f)).Y;

    public void OnUpdate()
    {
        PlaceInterface();
        bool reshaped = framedRows != NoLevelFraming && (World.Screen.Width != framedWidth || World.Screen.Height != framedHeight);
        if (!zooming)
        {
            // A desktop window can change shape during play: keep the bed's width in view.
            if (reshaped)
                Fit(framedRows);
            return;
        }
        var cam = Cam;
        if (!WinTarget(out float targetSize, out float targetX, out float targetY))
        {
            // No panel to keep clear of: the zoom closes in on fixed targets, fitted once.
            targetSize = smallSize;
            targetX = Landscape ? Transform.Position.X : 0f;
            targetY = Landscape ? Transform.Position.Y : -1f;
        }
        else if (reshaped)
        {
            // The zoom so far was fitted to the old shape: take the new shape's framing and go
            // straight to its end, so the bed never hangs past the new edges.
            Fit(framedRows);
            WinTarget(out targetSize, out targetX, out targetY);
            cam.OrthographicSize = targetSize;
            Transform.Position = new Vector3(targetX, targetY, -10f);
            return;
        }
        float t = Math.Clamp(World.Time.DeltaTime * scaleSpeed, 0f, 1f);
        float size = cam.OrthographicSize;
        // Never slower than half a pixel a frame, so the zoom lands on its end instead of creeping
        // towards it for seconds, a fraction of a pixel at a time.
        float least = MinimumZoomStepPixels * 2f * size / Math.Max(1, World.Screen.Height);
        cam.OrthographicSize = Approach(size, targetSize, t, least);
        var p = Transform.Position;
        Transform.Position = new Vector3(Approach(p.X, targetX, t, least), Approach(p.Y, targetY, t, least), -10f);
    }

    /// <summary>How far (in window pixels) the win zoom moves a frame at least, until it is there.</summary>
    public const float MinimumZoomStepPixels = 0.5f;

    // Eases from value towards target by the share t of what is left, but by no less than least,
    // and never past the target.
    private static float Approach(float value, float target, float t, float least)
    {
        float left = target - value;
        float step = Math.Max(Math.Abs(left) * t, least);
        return Math.Abs(left) <= step ? target : value + MathF.CopySign(step, left);
    }

    // In the landscape layout the win panel stands right of the bed and the title over the bed;
    // back on a portrait shape both return to where the interface put them.
    private void PlaceInterface()
    {
        bool beside = Landscape && framedRows != NoLevelFraming;
        if (winPanel?.GetComponent<UiRect>() is { } panel)
        {
            if (!panelRemembered)
            {
                portraitPanelAnchor = panel.AnchorMin;
                portraitPanelOffset = panel.Offset;
                panelRemembered = true;
            }
            if (beside != panelBeside)
            {
                panelBeside = beside;
                var anchor = beside ? PanelBesideAnchor : portraitPanelAnchor;
                panel.AnchorMin = anchor;
                panel.AnchorMax = anchor;
                panel.Offset = beside ? new Vector2(-panel.SizeDelta.X / 2f - PanelBesideMargin, 0f) : portraitPanelOffset;
            }
        }
        if (title?.GetComponent<UiRect>() is { } titleRect && World.MainCamera is { } camera && CanvasOf(title) is { } canvas)
        {
            if (!titleRemembered)
            {
                portraitTitleOffset = titleRect.Offset;
                titleRemembered = true;
            }
            var offset = portraitTitleOffset;
            if (beside)
            {
                // Over the bed's middle: its screen column, as the interface's units from the screen's middle.
                float bedX = camera.WorldToScreenPoint(new Vector3((bedMin.X + bedMax.X) / 2f, 0f, 0f)).X;
                offset.X = (bedX - World.Screen.Width / 2f) / canvas.Scale;
                // Down to just above the bed's frame where the window shows height to spare above it.
                float frameTop = camera.WorldToScreenPoint(new Vector3(0f, LandscapeRows(framedRows) / 2f + LandscapeFraming.BedFrameReach, 0f)).Y;
                float fromTop = (World.Screen.Height - frameTop) / canvas.Scale - TitleAboveFrame;
                offset.Y = MathF.Min(portraitTitleOffset.Y, -fromTop);
            }
            titleRect.Offset = offset;
        }
    }

    // How far above the bed's frame the title's middle stands at the lowest, in the interface's units.
    private const float TitleAboveFrame = 64f;

    // The landscape win panel: halfway up, at the furthest this far from the right edge.
    private static readonly Vector2 PanelBesideAnchor = new(1f, 0.5f);
    private const float PanelBesideMargin = 80f;

    /// <summary>Where the win zoom ends with the bed (<see cref="bedMin"/> to <see cref="bedMax"/>) above <see cref="winPanel"/>; false without a panel or a bed.</summary>
    public bool WinTarget(out float size, out float y) => WinTarget(out size, out _, out y);

    /// <summary>Where the win zoom ends, its x included: 0 above a panel, off to the left of one beside the bed.</summary>
    public bool WinTarget(out float size, out float x, out float y)
    {
        size = smallSize;
        x = 0f;
        y = -1f;
        var rect = winPanel?.GetComponent<UiRect>();
        if (bedMax.X <= bedMin.X || bedMax.Y <= bedMin.Y || rect == null || CanvasOf(winPanel!) is not { } canvas)
            return false;
        PlaceInterface();
        // The panel's edges at rest: its growing animation scales it about its middle.
        var box = rect.Resolve();
        if (panelBeside)
        {
            // The panel stands beside the solved bed, the two centred as one group.
            float panelWidth = rect.SizeDelta.X * canvas.Scale;
            (size, x, y, float left) = WinFraming.TargetBeside(World.Screen.Width, World.Screen.Height, panelWidth, PanelBesideMargin * canvas.Scale, bedMin.X, bedMax.X, bedMin.Y, bedMax.Y, smallSize);
            rect.Offset = new Vector2((left + panelWidth / 2f - World.Screen.Width) / canvas.Scale, 0f);
            return true;
        }
        float top = (box.Centre.Y + rect.SizeDelta.Y * 0.5f) * canvas.Scale;
        (size, y) = WinFraming.Target(World.Screen.Width, World.Screen.Height, top, bedMin.X, bedMax.X, bedMin.Y, bedMax.Y, smallSize);
        return true;
    }

    private static UiCanvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() is { } c)
                return c;
        return null;
    }
}
