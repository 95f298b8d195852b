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
    /// The camera's orthographic size, x and y that show the bed rectangle in the band left of a
    /// panel whose left edge lies <paramref name="panelLeft"/> pixels from the screen's left edge
    /// (the landscape layout), centred in that band, zoomed in no further than
    /// <paramref name="preferredSize"/>.
    /// </summary>
    public static (float Size, float X, float Y) TargetBeside(int width, int height, float panelLeft, float bedLeft, float bedRight, float bedBottom, float bedTop, float preferredSize)
    {
        float h = height, w = width;
        float bandLeft = SideGap * w;
        float bandRight = MathF.Min(w, panelLeft) - SideGap * w;
        float bandWidth = MathF.Max(1f, bandRight - bandLeft);
        float bandHeight = MathF.Max(1f, h * (1f - TopGap - TopGap));
        float bedWidth = MathF.Max(bedRight - bedLeft, 1e-3f);
        float bedHeight = MathF.Max(bedTop - bedBottom, 1e-3f);

        float ppu = h / (2f * preferredSize);
        ppu = MathF.Min(ppu, MathF.Min(bandHeight / bedHeight, bandWidth / bedWidth));
        float size = h / (2f * ppu);

        // The bed's middle on the band's middle: world x of pixel column q is x - size·w/h + 2·size·q / h.
        float middle = (bandLeft + bandRight) / 2f;
        float x = (bedLeft + bedRight) / 2f + size * w / h - 2f * size * middle / h;
        float y = (bedBottom + bedTop) / 2f;
        return (size, x, y);
    }
}
