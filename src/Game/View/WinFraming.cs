namespace SnugPups.View;

/// <summary>
/// Where the win zoom ends when a panel covers the lower part of the screen: the solved bed sits
/// in the band between the panel's top and the screen's top, wholly visible, centred in that
/// band, and never closer than the zoom's own size would bring it. Pure arithmetic on pixels
/// (from the bottom-left) and world units, so every screen shape can be checked without a window.
/// </summary>
public static class WinFraming
{
    /// <summary>Room kept free, as shares of the screen's height, above the panel and below the top edge.</summary>
    public const float PanelGap = 0.03f;
    public const float TopGap = 0.03f;

    /// <summary>Room kept free on each side, as a share of the screen's width.</summary>
    public const float SideGap = 0.04f;

    /// <summary>
    /// The camera's orthographic size and y that show the bed rectangle (world x
    /// <paramref name="bedLeft"/> to <paramref name="bedRight"/>, y <paramref name="bedBottom"/>
    /// to <paramref name="bedTop"/>) above a panel whose top lies <paramref name="panelTop"/>
    /// pixels above the bottom of a <paramref name="width"/> × <paramref name="height"/> screen,
    /// zoomed in no further than <paramref name="preferredSize"/>. The camera stays at x = 0,
    /// where the bed is centred.
    /// </summary>
    public static (float Size, float Y) Target(int width, int height, float panelTop, float bedLeft, float bedRight, float bedBottom, float bedTop, float preferredSize)
    {
        float h = height, w = width;
        float bandBottom = MathF.Max(0f, panelTop) + PanelGap * h;
        float bandTop = h * (1f - TopGap);
        float bandHeight = MathF.Max(1f, bandTop - bandBottom);
        float bandWidth = MathF.Max(1f, w * (1f - 2f * SideGap));
        float bedWidth = MathF.Max(2f * MathF.Max(MathF.Abs(bedLeft), MathF.Abs(bedRight)), 1e-3f);
        float bedHeight = MathF.Max(bedTop - bedBottom, 1e-3f);

        // Pixels per world unit: the zoom's own, unless the bed would then not fit the band.
        float ppu = h / (2f * preferredSize);
        ppu = MathF.Min(ppu, MathF.Min(bandHeight / bedHeight, bandWidth / bedWidth));
        float size = h / (2f * ppu);

        // The bed's middle on the band's middle: world y of pixel row p is y - size + 2·size·p / h.
        float middle = (bandBottom + bandTop) / 2f;
        float y = (bedBottom + bedTop) / 2f + size - 2f * size * middle / h;
        return (size, y);
    }

    /// <summary>
    /// The camera's orthographic size, x and y, and the win panel's left edge (pixels from the
    /// screen's left), for the landscape layout, where the panel, <paramref name="panelWidth"/>
    /// pixels wide, stands right of the solved bed. The bed is as large as the band left of the
    /// panel at its furthest, <paramref name="panelMargin"/> pixels from the right edge, lets it
    /// be, zoomed in no further than <paramref name="preferredSize"/>; then the bed and the panel
    /// are one group, a side gap apart, centred across the screen, with the bed centred up and down.
    /// </summary>
    public static (float Size, float X, float Y, float PanelLeft) TargetBeside(int width, int height, float panelWidth, float panelMargin, float bedLeft, float bedRight, float bedBottom, float bedTop, float preferredSize)
    {
        float h = height, w = width;
        float gap = SideGap * w;
        float farthest = w - panelMargin - panelWidth;
        float bandWidth = MathF.Max(1f, farthest - 2f * gap);
        float bandHeight = MathF.Max(1f, h * (1f - TopGap - TopGap));
        float bedWidth = MathF.Max(bedRight - bedLeft, 1e-3f);
        float bedHeight = MathF.Max(bedTop - bedBottom, 1e-3f);

        float ppu = h / (2f * preferredSize);
        ppu = MathF.Min(ppu, MathF.Min(bandHeight / bedHeight, bandWidth / bedWidth));
        float size = h / (2f * ppu);

        // The group's left edge, no nearer the edge than the side gap; the panel follows the bed.
        float bedPixels = bedWidth * ppu;
        float groupLeft = MathF.Max(gap, (w - bedPixels - gap - panelWidth) / 2f);
        float middle = groupLeft + bedPixels / 2f;
        // World x of pixel column q is x - size·w/h + 2·size·q / h.
        float x = (bedLeft + bedRight) / 2f + size * w / h - 2f * size * middle / h;
        float y = (bedBottom + bedTop) / 2f;
        return (size, x, y, MathF.Min(groupLeft + bedPixels + gap, farthest));
    }
}
