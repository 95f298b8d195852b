using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// How much of a picture's detail a window can show. Pictures are sampled from the mip level
/// nearest the drawn size (<see cref="Samplers.Pictures"/>), so a picture never drawn larger than
/// about 0.7 of its size never has its top level read: uploaded from its first mip level down, it
/// draws the very same pixels from a quarter of the bytes, and from its second level down if it
/// stays under about 0.35, and so on. The pups' pictures are drawn only by the world painter,
/// whole, at most at their own size in the world (placed or dragged; half that in the tray), and
/// so are a level's decorations (at their own size, never moved), both at
/// <see cref="AssetStore.DefaultPixelsPerUnit"/>, so how large they can be drawn follows from
/// how close the camera ever comes: at the win zoom's
/// end the bed is wholly in view, and no framing shows fewer than <see cref="LeastUnitsAcross"/>
/// world units across a window or <see cref="LeastUnitsHigh"/> from top to bottom.
/// </summary>
internal static class PictureDetail
{
    /// <summary>Fewest world units the camera shows across the window (about 7 at the win zoom's end on a tall window, with room to spare).</summary>
    public const float LeastUnitsAcross = 6.6f;

    /// <summary>Fewest world units the camera shows from the window's top to its bottom (about 5.9 on a 16:9 window, with room to spare).</summary>
    public const float LeastUnitsHigh = 5.5f;

    /// <summary>
    /// Drawn at no more than this many pixels a texel of its top level, a picture's next level is
    /// still the nearest one; a hair under √½, so a rounding in the sampler cannot reach the level left out.
    /// </summary>
    private const float NextLevelLimit = 0.7f;

    /// <summary>Most levels a picture sheds: a 416-pixel pup stays at least 26 pixels wide.</summary>
    public const int MostLevelsLeftOut = 4;

    /// <summary>The most pixels a world unit covers in a window of this size, whatever the framing or the win zoom does.</summary>
    public static float LargestPixelsPerUnit(int width, int height) =>
        width <= 0 || height <= 0 ? float.PositiveInfinity : MathF.Min(width / LeastUnitsAcross, height / LeastUnitsHigh);

    /// <summary>The pictures whose detail follows the window (see the class's summary).</summary>
    public static bool FollowsWindow(string name) =>
        name.StartsWith("Art/pups/", StringComparison.Ordinal) || name.StartsWith("Art/board/flair_", StringComparison.Ordinal);

    /// <summary>
    /// How many top levels of a <paramref name="width"/> × <paramref name="height"/> picture are never
    /// sampled when it is drawn at no more than <paramref name="pixelsPerTexel"/> pixels a texel of its
    /// top level. Only halvings that keep both sides whole are counted: the level below then covers
    /// the picture exactly, and the smaller texture's levels are the whole one's, texel for texel.
    /// </summary>
    public static int LevelsLeftOut(float pixelsPerTexel, int width, int height)
    {
        if (!(pixelsPerTexel >= 0f))
            return 0;
        int k = 0;
        float reach = pixelsPerTexel;
        while (k < MostLevelsLeftOut && reach < NextLevelLimit && width % (2 << k) == 0 && height % (2 << k) == 0)
        {
            k++;
            reach *= 2f;
        }
        return k;
    }
}
