using System.Globalization;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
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

    /// <summary>
    /// The paws of every level of a mode's grid and piece tables (ModeGrades.EveryLevel), for the
    /// level select's won tiles, which show what the win panel gave.
    /// </summary>
    public Func<IReadOnlyList<string>, IReadOnlyList<List<Block>>, int[]>? modePawsOf;

    /// <summary>The paws the open level earns when won, 0 to as many as <see cref="winPawImages"/> shows.</summary>
    public int WinPaws { get; private set; }

    /// <summary>Whether winning the open level is the end of its mode, which has a panel of its own.</summary>
    public bool WinEndsMode { get; private set; }

    /// <summary>The panel's small "Modes" button and its caption, put away where the big button leads to the mode select too.</summary>
    public SceneObject? winModesButton;
    public SceneObject? winModesCaption;

    /// <summary>The rest of the panel's last row (the buttons and their captions), moved to the middle while the small "Modes" button is away.</summary>
    public UiRect[] winRow = [];

    /// <summary>How far the rest of the row moves left without the small "Modes" button: half its place.</summary>
    public const float WinRowShift = 60f;

    private System.Numerics.Vector2[] winRowHome = [];

    private float barFrom;
    private float barTo;

    // The level the panel was made for and the progress record it counted on for the mode.
    private (int Mode, int Level, int Record) preparedFor = (-1, -1, -1);

    /// <summary>
    /// The mode's levels won once <paramref name="level"/> is won, with <paramref name="record"/>
    /// the mode's count in the progress after the win's save. The record counts the levels won
    /// from the first on; a level past them (opened from the command line) is won all the same,
    /// and the panel counts it, though the record cannot keep it.
    /// </summary>
    public static int WonCount(int record, int level) =>
        Math.Min(record + (level >= record ? 1 : 0), Modes.LevelsPerMode);

    // The mode's count in the progress record once this level's win is saved.
    private static int RecordAfterWin(int counted, int level) =>
        level == counted ? Math.Min(counted + 1, Modes.LevelsPerMode) : counted;

    // Everything the win panel shows for the open level, made when the level opens, so that the
    // win only shows labels that already hold their text. At the win the progress as saved is
    // looked at again: another game on the same data folder may have won levels meanwhile, and a
    // win of a level not opened through the screens (a tool's) is counted only then.
    private void PrepareWin(bool won = false)
    {
        var game = Game();
        int mode = game.world, level = game.level;
        int counted = Modes.IsIndex(mode) ? game.levelsUnlocked(mode) : 0;
        int record = won ? counted : RecordAfterWin(counted, level);
        int wonBefore;
        if (!won)
            wonBefore = counted;
        else if (preparedFor.Mode == mode && preparedFor.Level == level)
            wonBefore = (int)MathF.Round(barFrom * Modes.LevelsPerMode);
        else
            wonBefore = record == level + 1 ? level : record;
        preparedFor = (mode, level, record);
        int wonAfter = Modes.IsIndex(mode) ? WonCount(record, level) : 0;
        // The end of the mode: its last level, and with it every level of the mode won.
        WinEndsMode = Modes.IsIndex(mode) && level == Modes.LevelsPerMode - 1 && wonAfter == Modes.LevelsPerMode;
        string name = Modes.IsIndex(mode) ? Modes.Names[Modes.TableSet(mode)] : "";
        SetText(txtLevelWon, WinEndsMode ? name + " Complete!" : WinLine(level));
        SetText(txtWinProgress, name + "  " + wonAfter.ToString(CultureInfo.InvariantCulture) + " / " + Modes.LevelsPerMode.ToString(CultureInfo.InvariantCulture));
        SetText(txtWinNote, WinEndsMode ? "Every " + name + " bed is tucked in!" : "");
        // Next past a mode's last level opens the next mode's levels; after Hard it is the mode
        // select, which the small "Modes" button already offers, so that one steps aside.
        bool nextLeadsToModes = level >= Modes.LevelsPerMode - 1 && !(Modes.IsIndex(mode) && mode < Modes.Hard);
        SetText(txtNext, level < Modes.LevelsPerMode - 1 ? "Next" : nextLeadsToModes ? "Modes" : Modes.Names[Modes.TableSet(mode) + 1]);
        Show(winModesButton, !nextLeadsToModes);
        Show(winModesCaption, !nextLeadsToModes);
        ShiftWinRow(nextLeadsToModes ? -WinRowShift : 0f);
        barFrom = Math.Min(wonBefore, wonAfter) / (float)Modes.LevelsPerMode;
        barTo = wonAfter / (float)Modes.LevelsPerMode;
        SetBar(barFrom);

        WinPaws = LevelPaws(mode, level);
        for (int i = 0; i < winPawImages.Length; i++)
        {
            // The end of a mode says so in words where the paws would be.
            winPawImages[i].Object.SetActive(WinPaws > 0 && !WinEndsMode);
            winPawImages[i].Color = i < WinPaws ? PawEarned : PawNotEarned;
        }
    }

    // The paws level <paramref name="level"/> of the mode earns; 0 when its tables cannot be read or graded.
    private int LevelPaws(int mode, int level) =>
        pawsOf != null && TryModeTables(mode, out var grids, out var pieces) ? pawsOf(grids, pieces, level) : 0;

    // The paws of every level of the mode, or none when its tables cannot be read. The last
    // mode's are kept with its decoded tables, so turning a page only reads them.
    private int[] ModePaws(int mode)
    {
        if (modePawsOf == null || !TryModeTables(mode, out var grids, out var pieces))
            return [];
        if (!ReferenceEquals(grids, pawsGrids) || !ReferenceEquals(pieces, pawsPieces))
        {
            pawsOfMode = modePawsOf(grids, pieces);
            pawsGrids = grids;
            pawsPieces = pieces;
        }
        return pawsOfMode;
    }

    private List<string>? pawsGrids;
    private List<List<Block>>? pawsPieces;
    private int[] pawsOfMode = [];

    // The mode's grid and piece tables as the level builder has them; false when they cannot be read.
    private static bool TryModeTables(int mode, out List<string> grids, out List<List<Block>> pieces)
    {
        grids = [];
        pieces = [];
        var controller = Controller();
        if (!Modes.IsIndex(mode) || controller?.GetComponent<GridControl>() is not { } grid || controller.GetComponent<BlockLoader>() is not { } loader)
            return false;
        int set = Modes.TableSet(mode);
        if (set >= grid.gridText.Length || set >= loader.blockText.Length)
            return false;
        try
        {
            grids = grid.gridTables.Get(set, grid.gridText[set]);
            pieces = loader.blockTables.Get(set, loader.blockText[set]);
            return true;
        }
        catch (NrbfFormatException)
        {
            // Damaged tables open no level; the panel and the tiles then show no paws.
            return false;
        }
    }

    private void ShiftWinRow(float x)
    {
        if (winRowHome.Length != winRow.Length)
            winRowHome = Array.ConvertAll(winRow, r => r.Offset);
        for (int i = 0; i < winRow.Length; i++)
            winRow[i].Offset = winRowHome[i] + new System.Numerics.Vector2(x, 0f);
    }

    private void PrepareWinIfNeeded()
    {
        var game = Game();
        int record = Modes.IsIndex(game.world) ? game.levelsUnlocked(game.world) : 0;
        if (preparedFor != (game.world, game.level, record))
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
