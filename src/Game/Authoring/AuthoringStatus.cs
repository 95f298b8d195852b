using System.Globalization;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Engine.UI;

namespace SnugPups.Authoring;

/// <summary>
/// The status strip of the authoring scene: the table set the tool edits, the levels its tables
/// hold, whether the "B" files hold what memory holds, what the last keys did (naming the level
/// an S recorded), and the tool's last log lines exactly as they were logged, errors (a refused
/// key, a failed write) in a colour of their own. The texts are made again only when something
/// they show has changed, so a quiet frame costs a few comparisons.
/// </summary>
public sealed class AuthoringStatus : Component, IFrameUpdate
{
    /// <summary>What each key does, for the help line under the scene; a key and its words never break apart.</summary>
    public static readonly string KeyHelp = string.Join("     ", new[]
    {
        "T  write listing", "M  mirror levels 1-100", "Q  turn last 100", "S  record level + save", "Space  shuffle 1-300", "D  cut back to 100",
    }.Select(entry => entry.Replace(' ', '\u00a0')));

    /// <summary>Shown before the first key: how a level is laid out.</summary>
    public const string FirstHint = "Lay pups out from the grid's top-left cell, then press S.";

    public static readonly Color Ink = new(0.93f, 0.95f, 0.97f);
    public static readonly Color Quiet = new(0.68f, 0.73f, 0.8f);
    public static readonly Color Done = new(0.55f, 0.92f, 0.55f);
    public static readonly Color Refusal = new(1f, 0.47f, 0.42f);
    public static readonly Color Warning = new(1f, 0.8f, 0.4f);

    // ----- scene settings -----

    public LevelCreator? creator;

    public UiText? tableSet;
    public UiText? levels;
    public UiText? savedState;

    /// <summary>What the last keys did.</summary>
    public UiText? lastAction;

    /// <summary>Labels for the last log lines, stacked in <see cref="logArea"/> with the newest at the bottom.</summary>
    public UiText[] logLines = [];

    public UiRect? logArea;

    /// <summary>A character's width as a share of the font size, to tell how many lines a log line wraps into.</summary>
    public float charWidth = 0.58f;

    /// <summary>A text line's height as a share of the font size.</summary>
    public float lineHeight = 1.3f;

    // ----- what the texts were made from -----

    private readonly List<string> recent = new(8);
    private long seenWritten = -1;
    private int seenKeyFrames = -1;
    private int seenGrids = -1;
    private int seenPieces = -1;
    private int seenSaved = -2;
    private bool seenFailed;
    private bool seenStarted;
    private float seenWidth = -1f;

    public void OnUpdate() => Refresh();

    /// <summary>Brings the texts up to date with the tool and the log; does nothing when nothing they show has changed.</summary>
    public void Refresh()
    {
        var c = creator;
        if (c == null)
            return;
        var log = World.Log;
        float width = logArea?.Resolve().Size.X ?? 0f;
        bool changed = log.Written != seenWritten || c.KeyFrames != seenKeyFrames || c.gridList.Count != seenGrids
            || c.blockList.Count != seenPieces || c.SavedLevels != seenSaved || c.SaveFailed != seenFailed
            || c.Started != seenStarted || width != seenWidth;
        if (!changed)
            return;
        bool keysRan = c.KeyFrames != seenKeyFrames;
        seenWritten = log.Written;
        seenKeyFrames = c.KeyFrames;
        seenGrids = c.gridList.Count;
        seenPieces = c.blockList.Count;
        seenSaved = c.SavedLevels;
        seenFailed = c.SaveFailed;
        seenStarted = c.Started;
        seenWidth = width;

        Set(tableSet, TableSetText(c.lType), Ink);
        if (c.Started)
        {
            Set(levels, LevelsText(c.gridList.Count, c.blockList.Count), Ink);
            var (saved, savedColour) = SavedText(c);
            Set(savedState, saved, savedColour);
            if (c.KeyFrames == 0)
            {
                Set(lastAction, FirstHint, Quiet);
            }
            else if (keysRan)
            {
                var (action, actionColour) = ActionText(c);
                Set(lastAction, action, actionColour);
            }
        }
        else
        {
            Set(levels, "", Ink);
            Set(savedState, "", Ink);
            Set(lastAction, "The tool did not start, and no key works: the first error below says why.", Refusal);
        }
        LayOutLog(log);
    }

    public static string TableSetText(int lType) =>
        Modes.IsTableSet(lType)
            ? $"{Modes.Names[lType]} (table set {Number(lType)})"
            : $"table set {Number(lType)}";

    public static string LevelsText(int grids, int pieces) =>
        grids == pieces
            ? (grids == 1 ? "1 level" : $"{Number(grids)} levels")
            : $"{Number(grids)} grid, {Number(pieces)} piece levels";

    private static (string, Color) SavedText(LevelCreator c)
    {
        if (c.SaveFailed)
            return ("B files unsaved: see log", Refusal);
        if (c.SavedLevels < 0)
            return ("B files not written yet", Quiet);
        return (c.SavedLevels == 1 ? "B files saved: 1 level" : $"B files saved: {Number(c.SavedLevels)} levels", Done);
    }

    private static (string, Color) ActionText(LevelCreator c)
    {
        var keys = c.LastKeys;
        if (keys.Count == 0)
            return ("", Ink);
        bool allDone = true;
        var parts = new string[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            parts[i] = Describe(keys[i], c);
            allDone &= keys[i].Done;
        }
        return (string.Join("     ", parts), allDone ? Done : Refusal);
    }

    /// <summary>One key's result in a few words; the log lines below say the rest.</summary>
    public static string Describe(LevelCreator.KeyRun run, LevelCreator c)
    {
        int before = run.LevelsBefore, after = run.LevelsAfter;
        bool added = after > before;
        string trouble = run.Done ? "" : " (an error was logged)";
        switch (run.Key)
        {
            case "S":
                if (!added)
                    return "S refused: no level recorded";
                int index = after - 1;
                int pups = index < c.blockList.Count ? c.blockList[index].Count : 0;
                return $"Level {Number(index + 1)} recorded: {c.gridList[index]} with {Number(pups)} {(pups == 1 ? "pup" : "pups")}{trouble}";
            case "M":
                return added
                    ? $"M: levels {Number(before + 1)}-{Number(after)} added, the mirror images of levels 1-{Number(after - before)}{trouble}"
                    : "M refused: no level added";
            case "Q":
                return added
                    ? $"Q: levels {Number(before + 1)}-{Number(after)} added, the clockwise turns of levels {Number(before - (after - before) + 1)}-{Number(before)}{trouble}"
                    : "Q refused: no level added";
            case "T":
                return run.Done
                    ? $"T: the listing of levels 1-{Number(TableEdits.BatchSize)} is in {LevelFiles.Name(LevelDataFiles.Listing, c.lType)}"
                    : "T refused: no listing written";
            case "Space":
                return run.Done ? $"Space: levels 1-{Number(TableEdits.ShuffleSize)} shuffled" : "Space refused: nothing shuffled";
            case "D":
                return run.Done
                    ? $"D: {LevelFiles.Name(LevelDataFiles.Grids, c.lType)} and {LevelFiles.Name(LevelDataFiles.Blocks, c.lType)} now hold levels 1-{Number(TableEdits.BatchSize)}; memory keeps all {Number(c.gridList.Count)}"
                    : "D refused: nothing cut back";
            default:
                return run.Key + (run.Done ? " done" : " refused");
        }
    }

    /// <summary>The colour a log line is shown in: errors (refusals, failed writes) and warnings stand out.</summary>
    public static Color ColourOf(string line) =>
        line.StartsWith(Log.ErrorPrefix, StringComparison.Ordinal) ? Refusal
        : line.StartsWith(Log.WarningPrefix, StringComparison.Ordinal) ? Warning
        : Ink;

    // The newest line sits at the bottom; older ones stack above it while they fit, each as tall
    // as the lines it wraps into.
    private void LayOutLog(Log log)
    {
        if (logArea == null || logLines.Length == 0)
            return;
        var area = logArea.Resolve();
        float areaHeight = area.Size.Y / area.Scale;
        float areaWidth = area.Size.X / area.Scale;
        log.CopyLast(logLines.Length, recent);
        float bottom = 0f;
        int label = logLines.Length - 1;
        for (int i = recent.Count - 1; i >= 0 && label >= 0; i--, label--)
        {
            var text = logLines[label];
            float height = WrappedLines(recent[i], text.FontSize, areaWidth) * text.FontSize * lineHeight;
            if (bottom + height > areaHeight && bottom > 0f)
                break;
            Place(text, bottom, height);
            Set(text, recent[i], ColourOf(recent[i]));
            bottom += height;
        }
        for (; label >= 0; label--)
            Set(logLines[label], "", Ink);
    }

    private int WrappedLines(string line, float fontSize, float width)
    {
        int perLine = Math.Max(1, (int)(width / (fontSize * charWidth)));
        return Math.Max(1, (line.Length + perLine - 1) / perLine);
    }

    private static void Place(UiText text, float bottom, float height)
    {
        var rect = text.GetComponent<UiRect>()!;
        rect.AnchorMin = new System.Numerics.Vector2(0f, 0f);
        rect.AnchorMax = new System.Numerics.Vector2(1f, 0f);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        rect.Offset = new System.Numerics.Vector2(0f, bottom);
        rect.SizeDelta = new System.Numerics.Vector2(0f, height);
    }

    private static void Set(UiText? label, string text, Color colour)
    {
        if (label == null)
            return;
        label.Text = text;
        label.Color = colour;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
