using System.Globalization;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Data;

namespace SnugPups.Screens;

/// <summary>
/// Where the player is among the level select's pages: a paw print for each page in two rows,
/// the current one large and golden, each a button that opens its page, and "page / pages" as
/// text. It follows the page start that <see cref="UIControl"/> keeps, so paging and entering the
/// screen need not tell it.
/// </summary>
public sealed class LevelPages : Component, IFrameUpdate
{
    public const int Pages = Modes.LevelsPerMode / UIControl.PageSize;
    /// <summary>Paws in the first row; the second holds the rest.</summary>
    public const int PerRow = (Pages + 1) / 2;

    /// <summary>Distance between paws, which is also the side of each one's touch area: 36 pixels on a 540 × 960 window.</summary>
    public const float Spacing = 72f;
    public const float PawSize = 40f;
    public const float CurrentPawSize = 62f;

    /// <summary>Where page <paramref name="p"/>'s paw sits, from the middle of the two rows.</summary>
    public static System.Numerics.Vector2 PawOffset(int p)
    {
        int row = p / PerRow, col = p % PerRow;
        int inRow = row == 0 ? PerRow : Pages - PerRow;
        return new System.Numerics.Vector2((col - (inRow - 1) / 2f) * Spacing, (0.5f - row) * Spacing);
    }

    private static readonly Color Current = new(1f, 0.78f, 0.3f, 1f);
    private static readonly Color Other = new(0.45f, 0.3f, 0.22f, 0.85f);

    public UiImage[] paws = [];
    public UiText? label;

    private int shown = -1;

    /// <summary>The page shown, from 0; the page past the last level (every level won) counts as the last page.</summary>
    public static int PageOf(int startIndex) => Math.Clamp(startIndex / UIControl.PageSize, 0, Pages - 1);

    public void OnUpdate()
    {
        if (UIControl.Instance is not { } ui)
            return;
        int page = PageOf(ui.startIndex);
        if (page == shown)
            return;
        shown = page;
        for (int p = 0; p < paws.Length; p++)
        {
            paws[p].Color = p == page ? Current : Other;
            float size = p == page ? CurrentPawSize : PawSize;
            paws[p].GetComponent<UiRect>()!.SizeDelta = new System.Numerics.Vector2(size, size);
        }
        if (label != null)
            label.Text = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
    }
}
