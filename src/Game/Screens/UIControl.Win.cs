using System.Globalization;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.UI;
using SnugPups.Nrbf;
using SnugPups.Pieces;

namespace SnugPups.Screens;

public sealed partial class UIControl
{
    /// <summary>The width of the win panel's progress bar, in reference units.</summary>
    public const float WinBarWidth = 560f;

    public static readonly Color PawEarned = new(1f, 0.72f, 0.25f, 1f);
    public static readonly Color PawNotEarned = new(0.85f, 0.78f, 0.7f, 1f);

    public UiText? txtWinProgress;
    public UiText? txtWinNote;
    public UiText? txtNext;
    public UiImage[] winPawImages = [];
    public UiRect? winBarFill;

    /// <summary>
    /// How many paws level N of a mode's grid and piece tables earns, 0 when it cannot be graded;
    /// the scene gives the level grading's (ModeGrades.Paws), so the screens need not know it.
    /// </summary>
    public Func<IReadOnlyList<string>, IReadOnlyList<List<Block>>, int, int>? pawsOf;

    /// <summary>The paws the open level earns when won, 0 to as many as <see cref="winPawImages"/> shows.</summary>
    public int WinPaws { get; private set; }

    /// <summary>Whether winning the open level is the end of its mode, which has a panel of its own.</summary>
    public bool WinEndsMode { get; private set; }

    private float barFrom;
    private float barTo;
    private (int Mode, int Level) preparedFor = (-1, -1);

    // Everything the win panel shows for the open level, made when the level opens, so that the
    // win only shows labels that already hold their text. A win of a level that was not opened
    // through the screens (a tool's) makes it then, from the progress already counted.
    private void PrepareWin(bool won = false)
    {
        var game = Game();
        int mode = game.world, level = game.level;
        preparedFor = (mode, level);
        int counted = Modes.IsIndex(mode) ? game.levelsUnlocked(mode) : 0;
        int wonBefore = counted;
        int wonAfter = !won && level == counted ? Math.Min(counted + 1, Modes.LevelsPerMode) : counted;
        WinEndsMode = level == Modes.LevelsPerMode - 1;
        string name = Modes.IsIndex(mode) ? Modes.Names[Modes.TableSet(mode)] : "";
        SetText(txtLevelWon, WinEndsMode ? name + " Complete!" : WinLine(level));
        SetText(txtWinProgress, name + "  " + wonAfter.ToString(CultureInfo.InvariantCulture) + " / " + Modes.LevelsPerMode.ToString(CultureInfo.InvariantCulture));
        SetText(txtWinNote, WinEndsMode ? "Every " + name + " bed is tucked in!" : "");
        SetText(txtNext, !WinEndsMode ? "Next" : mode < Modes.Hard ? Modes.Names[Modes.TableSet(mode) + 1] : "Modes");
        barFrom = wonBefore / (float)Modes.LevelsPerMode;
        barTo = wonAfter / (float)Modes.LevelsPerMode;
        SetBar(barFrom);

        WinPaws = 0;
        var controller = Controller();
        if (pawsOf != null && Modes.IsIndex(mode) && controller?.GetComponent<GridControl>() is { } grid && controller.GetComponent<BlockLoader>() is { } loader)
        {
            int set = Modes.TableSet(mode);
            try
            {
                if (set < grid.gridText.Length && set < loader.blockText.Length)
                    WinPaws = pawsOf(grid.gridTables.Get(set, grid.gridText[set]), loader.blockTables.Get(set, loader.blockText[set]), level);
            }
            catch (NrbfFormatException)
            {
                // Damaged tables open no level; the panel then shows no paws.
            }
        }
        for (int i = 0; i < winPawImages.Length; i++)
        {
            // The end of a mode says so in words where the paws would be.
            winPawImages[i].Object.SetActive(WinPaws > 0 && !WinEndsMode);
            winPawImages[i].Color = i < WinPaws ? PawEarned : PawNotEarned;
        }
    }

    private void PrepareWinIfNeeded()
    {
        var game = Game();
        if (preparedFor != (game.world, game.level))
            PrepareWin(won: true);
    }

    /// <summary>The win panel's growth, <paramref name="t"/> from 0 to 1: the bar fills up to the new count with it.</summary>
    public void AnimateWinBar(float t) => SetBar(barFrom + (barTo - barFrom) * Math.Clamp(t, 0f, 1f));

    private void SetBar(float share)
    {
        if (winBarFill != null)
            winBarFill.SizeDelta = new System.Numerics.Vector2(WinBarWidth * share, winBarFill.SizeDelta.Y);
    }
}
