using System.Numerics;

namespace SnugPups.View;

/// <summary>
/// The play framing of windows wider than they are tall (desktop windows, full screen on a
/// monitor): the bed on the left with the title above it, the tray as a column on its right, the
/// interface's buttons in the top corners. Everything is in world units with the bed's cells
/// centred on the origin, so the tray column is the same on every landscape shape and only the
/// camera changes. The camera frames what the level shows, the bed with its props and the tray's
/// pups, as one group: centred across with even margins, as large as the height allows with the
/// title's band and the buttons above it and a margin below, or as the width allows on a narrow
/// window. A level's own tray decides how much height it needs: a tray of few rows lets the bed
/// take most of the height; until the tray is known the whole first layout is framed.
/// </summary>
public static class LandscapeFraming
{
    /// <summary>Share of the window's height the bed's frame took in the first landscape layout, which sized the tray's column.</summary>
    public const float BedShare = 0.61f;

    /// <summary>How far the bed's blue frame reaches beyond its cells, on each side.</summary>
    public const float BedFrameReach = 0.32f;

    /// <summary>How far below the bed's cells its edge and shadow reach.</summary>
    public const float BedShadowReach = 0.64f;

    // The tray's column was laid out for a 16:10 window showing this much around the bed: room
    // from the window's left edge to the bed's cells, from the cells to the tray, right of it.
    private const float LayoutAspect = 1.6f;
    private const float LeftRoom = 1.0f;
    private const float GapToTray = 0.7f;
    private const float RightRoom = 0.3f;

    // The tray's rows begin this far under the buttons' share and the column's floor this far
    // above the layout's bottom.
    private const float ButtonRowShare = 0.1f;
    private const float TrayMargin = 0.15f;

    // The column stands this much higher than that layout had it: a tray's rows are centred in
    // it by their top lines and hang below them, and raised so, the usual tray's pups are centred
    // across from the bed, so the level's group is no taller than the bed needs.
    private const float TrayRaise = 0.8f;

    /// <summary>Shares of the window's height kept free above what the framing shows: the row of buttons and a margin above the props and the tray, the title's band above the bed's frame.</summary>
    public const float PropsTopShare = 0.11f;
    public const float TrayTopShare = 0.115f;
    public const float TitleBandShare = 0.17f;

    /// <summary>Share of the height kept free below the bed and the tray: the keys' prompt line lies there.</summary>
    public const float BottomShare = 0.07f;

    /// <summary>Share of the width kept free left of the bed's props and right of the tray, at the least.</summary>
    public const float SideShare = 0.035f;

    /// <summary>A rectangle in world units.</summary>
    public readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>The smallest box holding both.</summary>
        public Box Union(in Box o) => new(MathF.Min(Left, o.Left), MathF.Min(Bottom, o.Bottom), MathF.Max(Right, o.Right), MathF.Max(Top, o.Top));

        /// <summary>An empty box, which any union replaces.</summary>
        public static Box Empty => new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

        public bool IsEmpty => Left > Right || Bottom > Top;
    }

    /// <summary>Whether a screen of this size uses the landscape layout: wider than tall.</summary>
    public static bool Applies(int width, int height) => width > height;

    /// <summary>The height the first layout showed for a bed of <paramref name="rows"/> rows; the tray's column is sized by it.</summary>
    public static float LayoutHeight(int rows) => (rows + 2f * BedFrameReach) / BedShare;

    private static float LayoutWidth(int rows) => LayoutAspect * LayoutHeight(rows);

    private static float LayoutLeft(int rows) => -rows / 2f - LeftRoom;

    /// <summary>
    /// How far the props of a bed of <paramref name="rows"/> rows (the mode's decorations at its
    /// corners) reach beyond its cells, across and up: measured from the pictures' drawing, a
    /// little rounded up.
    /// </summary>
    public static (float Side, float Up) PropsReach(int rows) => rows switch
    {
        5 => (0.9f, 0.95f),
        6 => (1.05f, 0.95f),
        _ => (0.85f, 0.85f),
    };

    /// <summary>What a bed of <paramref name="rows"/> rows draws: its cells, rim, shadow and the props at its corners.</summary>
    public static Box BedBox(int rows)
    {
        float half = rows / 2f;
        var (side, up) = PropsReach(rows);
        return new Box(-half - side, -half - BedShadowReach, half + side, half + up);
    }

    /// <summary>
    /// The camera's centre and orthographic size (half the height shown) on a
    /// <paramref name="width"/> × <paramref name="height"/> screen for a bed of
    /// <paramref name="rows"/> rows and a tray that draws within <paramref name="tray"/>.
    /// </summary>
    public static (Vector2 Centre, float Size) Frame(int rows, int width, int height, Box tray)
    {
        float r = width / (float)height;
        if (tray.IsEmpty)
            return WholeLayout(rows, r);
        var bed = BedBox(rows);
        float frameTop = rows / 2f + BedFrameReach;

        // Each top keeps its share of the height above it and each bottom the bottom's share, so
        // any top and bottom together need their distance over what the two shares leave.
        Span<(float Y, float Share)> tops = [(frameTop, TitleBandShare), (bed.Top, PropsTopShare), (tray.Top, TrayTopShare)];
        Span<float> bottoms = [bed.Bottom, tray.Bottom];
        float left = bed.Left, right = MathF.Max(bed.Right, tray.Right);
        float shown = (right - left) / (r * (1f - 2f * SideShare));
        foreach (var (y, share) in tops)
            foreach (float b in bottoms)
                shown = MathF.Max(shown, (y - b) / (1f - share - BottomShare));

        // Where the camera may stand so that every top and bottom keeps its room: spare height
        // goes half above, half below.
        float low = float.NegativeInfinity, high = float.PositiveInfinity;
        foreach (var (y, share) in tops)
            low = MathF.Max(low, y - shown / 2f + share * shown);
        foreach (float b in bottoms)
            high = MathF.Min(high, b + shown / 2f - BottomShare * shown);
        return (new Vector2((left + right) / 2f, (low + high) / 2f), shown / 2f);
    }

    // Until the level's tray is known, the whole of the first layout, the bed and the column
    // (standing as much higher as the column does), which is how the tray check judges a tray.
    private static (Vector2 Centre, float Size) WholeLayout(int rows, float r)
    {
        float size = MathF.Max(LayoutHeight(rows) / 2f, LayoutWidth(rows) / (2f * r));
        return (new Vector2(LayoutLeft(rows) + LayoutWidth(rows) / 2f, TrayRaise), size);
    }

    /// <summary>Where the tray's column lies, in world units: its left and right edges, the top line of its first row and its floor.</summary>
    public static (float Left, float Right, float Top, float Bottom) TrayColumn(int rows)
    {
        float half = LayoutHeight(rows) / 2f;
        float left = rows / 2f + GapToTray;
        float right = LayoutLeft(rows) + LayoutWidth(rows) - RightRoom;
        float top = half - ButtonRowShare * LayoutHeight(rows) - TrayMargin + TrayRaise;
        return (left, right, top, -half + TrayMargin + TrayRaise);
    }

    /// <summary>
    /// Half the width and half the height of the box, about the bed's middle, that the rug under
    /// the bed fills: across to the tray column's edge, up and down as far as the window shows
    /// on the nearer side (the camera's <paramref name="centreY"/> and <paramref name="size"/>),
    /// less a margin, so the rug lies whole on the floor; on a window that shows much height,
    /// no taller than an upright oval round the bed.
    /// </summary>
    public static (float HalfWidth, float HalfHeight) RugBox(int rows, float centreY, float size)
    {
        float halfWidth = TrayColumn(rows).Left;
        float room = size - MathF.Abs(centreY) - RugMarginShare * 2f * size;
        return (halfWidth, MathF.Max(MathF.Min(room, RugTallest * halfWidth), rows / 2f + BedShadowReach));
    }

    // Share of the height left between the rug and the window's top or bottom edge, and how
    // many times its width the rug is tall at the most.
    private const float RugMarginShare = 0.02f;
    private const float RugTallest = 1.3f;

    /// <summary>The x between the bed and the tray: a point right of it lies in the tray's area.</summary>
    public static float TrayAreaLeft(int rows) => rows / 2f + GapToTray / 2f;

    /// <summary>Grows <paramref name="box"/> by what one pup draws resting in the tray: each cell at its scale with the picture's clear border, the shadow beside it and the face, never drawn under <paramref name="leastFaceScale"/>.</summary>
    public static Box AddPup(in Box box, Vector3 pivot, float scale, ReadOnlySpan<Vector3> offsets, float drawnHalf, Vector3 shadowOffset, float leastFaceScale)
    {
        float half = drawnHalf * MathF.Max(scale, leastFaceScale);
        var shadow = scale * shadowOffset;
        var result = box;
        foreach (var o in offsets)
        {
            var c = pivot + scale * o;
            result = result.Union(new Box(c.X - half + MathF.Min(0f, shadow.X), c.Y - half + MathF.Min(0f, shadow.Y), c.X + half + MathF.Max(0f, shadow.X), c.Y + half + MathF.Max(0f, shadow.Y)));
        }
        return result;
    }
}
