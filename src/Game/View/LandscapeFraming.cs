using System.Numerics;

namespace SnugPups.View;

/// <summary>
/// The play framing of windows wider than they are tall (desktop windows, full screen on a
/// monitor): the bed on the left, large, with the title above it, and the tray as a column on its
/// right, the interface's buttons in the top corners. Everything is in world units with the bed
/// centred on the origin, so the tray column is the same on every landscape shape and only the
/// camera's size changes: a window as wide as 16:10 or wider shows the bed's frame over
/// <see cref="BedShare"/> of its height, a narrower one shows the whole layout across and so a
/// little more height.
/// </summary>
public static class LandscapeFraming
{
    /// <summary>Share of the window's height the bed's frame (its cells and the rim around them) takes on 16:10 and wider.</summary>
    public const float BedShare = 0.61f;

    /// <summary>How far the bed's blue frame reaches beyond its cells, on each side.</summary>
    public const float BedFrameReach = 0.32f;

    // The layout is drawn for 16:10; wider windows show more at the sides, narrower more height.
    private const float LayoutAspect = 1.6f;

    // Room from the window's left edge to the bed's cells (its rim, its props and a margin), from
    // the bed's cells to the tray, and right of the tray.
    private const float LeftRoom = 1.0f;
    private const float GapToTray = 0.7f;
    private const float RightRoom = 0.3f;

    // The buttons across the top take this share of the height; the tray stays below them.
    private const float ButtonRowShare = 0.1f;
    private const float TrayMargin = 0.15f;

    /// <summary>Whether a screen of this size uses the landscape layout: wider than tall.</summary>
    public static bool Applies(int width, int height) => width > height;

    /// <summary>The height shown on 16:10 and wider, for a bed of <paramref name="rows"/> rows.</summary>
    public static float LayoutHeight(int rows) => (rows + 2f * BedFrameReach) / BedShare;

    private static float LayoutWidth(int rows) => LayoutAspect * LayoutHeight(rows);

    private static float LayoutLeft(int rows) => -rows / 2f - LeftRoom;

    /// <summary>The camera's centre and orthographic size (half the height shown) on a <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public static (Vector2 Centre, float Size) Frame(int rows, int width, int height)
    {
        float r = width / (float)height;
        float size = MathF.Max(LayoutHeight(rows) / 2f, LayoutWidth(rows) / (2f * r));
        float left = LayoutLeft(rows);
        return (new Vector2(left + LayoutWidth(rows) / 2f, 0f), size);
    }

    /// <summary>Where the tray's column lies, in world units: its left and right edges, the top line of its first row and its floor.</summary>
    public static (float Left, float Right, float Top, float Bottom) TrayColumn(int rows)
    {
        float half = LayoutHeight(rows) / 2f;
        float left = rows / 2f + GapToTray;
        float right = LayoutLeft(rows) + LayoutWidth(rows) - RightRoom;
        float top = half - ButtonRowShare * LayoutHeight(rows) - TrayMargin;
        return (left, right, top, -half + TrayMargin);
    }

    /// <summary>
    /// Half the width and half the height of the box, about the bed's middle, that the rug under
    /// the bed fills: across to the tray column's edge, up and down the height the layout shows.
    /// </summary>
    public static (float HalfWidth, float HalfHeight) RugBox(int rows) => (TrayColumn(rows).Left, LayoutHeight(rows) / 2f);

    /// <summary>The x between the bed and the tray: a point right of it lies in the tray's area.</summary>
    public static float TrayAreaLeft(int rows) => rows / 2f + GapToTray / 2f;
}
