using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Levels;
using SnugPups.Pieces;

namespace SnugPups.Authoring;

// The tool's table files: loading them at the start, saving, the listing (key T).
public sealed partial class LevelCreator
{
    // ----- table I/O -----

    private string FileOf(string prefix) => LevelDataFiles.PathOf(projectRoot, prefix, lType);

    /// <summary>
    /// Reads both tables from the unsuffixed files; a missing one is created holding the empty
    /// table. False, with the reason in the log, when a file is there but does not hold its table.
    /// </summary>
    public bool LoadData()
    {
        var gridPath = FileOf(LevelDataFiles.Grids);
        var blockPath = FileOf(LevelDataFiles.Blocks);
        if (!LevelDataFiles.SettlePair(gridPath, blockPath, World.Log))
            return false;
        bool gridThere = File.Exists(gridPath), blockThere = File.Exists(blockPath);
        if (gridThere)
        {
            if (!LevelDataFiles.TryReadGridTable(gridPath, World.Log, out var grids))
                return false;
            gridList = grids;
        }
        if (blockThere)
        {
            if (!LevelDataFiles.TryReadPieceTable(blockPath, World.Log, out var pieces))
                return false;
            blockList = pieces;
        }
        // Tables of different lengths are one file of one write and one of another: refused, never edited further.
        if (TablePair.CountProblem(gridPath, gridList.Count, blockPath, blockList.Count) is { } mixed)
        {
            World.Log.Error(mixed + "; the authoring tool does not start");
            return false;
        }
        if (!gridThere || !blockThere)
        {
            Log("Here");
            if (!Wrote(LevelDataFiles.WritePair(gridPath, gridList, blockPath, blockList, World.Log)))
                return false;
        }

        LogCounts();
        ReportUnbuildableLevels(gridPath, blockPath);
        return true;
    }

    /// <summary>
    /// Levels the game would refuse to build are worth knowing before they are edited further:
    /// one warning per table names how many there are and the first. The tool still starts, so
    /// such levels can be cut back or replaced.
    /// </summary>
    private void ReportUnbuildableLevels(string gridPath, string blockPath)
    {
        int badGrids = 0, badPieces = 0;
        string? firstGrid = null, firstPieces = null;
        for (int i = 0; i < Math.Max(gridList.Count, blockList.Count); i++)
        {
            LevelString? bed = null;
            if (i < gridList.Count && LevelCheck.Bed(gridList[i], out bed) is { } gridFault)
            {
                badGrids++;
                firstGrid ??= $"level {Number(i)} {gridFault}";
            }
            if (i < blockList.Count && LevelCheck.Pieces(blockList[i], PupShapes.Count, bed) is { } pieceFault)
            {
                badPieces++;
                firstPieces ??= $"level {Number(i)} {pieceFault}";
            }
        }
        if (firstGrid != null)
            World.Log.Warn($"'{gridPath}' holds {Number(badGrids)} {(badGrids == 1 ? "level" : "levels")} the game cannot build; the first: {firstGrid}");
        if (firstPieces != null)
            World.Log.Warn($"'{blockPath}' holds {Number(badPieces)} {(badPieces == 1 ? "level" : "levels")} the game cannot build; the first: {firstPieces}");
    }

    /// <summary>Writes the tables as they stand in memory to the "B" files.</summary>
    public void SaveFiles()
    {
        SaveFailed = !WriteTables(LevelDataFiles.GridsSaved, LevelDataFiles.BlocksSaved, gridList, blockList);
        if (!SaveFailed)
            SavedLevels = gridList.Count;
        LogCounts();
    }

    // The two files are written as one (a kill leaves the old pair or the new); every write is
    // counted, so a run that lost one can say so when it ends.
    private bool WriteTables(string gridPrefix, string blockPrefix, IReadOnlyList<string> grids, IReadOnlyList<IReadOnlyList<Block>> pieces) =>
        Wrote(LevelDataFiles.WritePair(FileOf(gridPrefix), grids, FileOf(blockPrefix), pieces, World.Log, PairStep));

    /// <summary>Hears each step of a table pair write (tests stop a write there, as a kill would).</summary>
    public Action<TablePair.WriteStep>? PairStep { get; set; }

    private bool Wrote(bool ok)
    {
        if (!ok)
            Failures++;
        return ok;
    }

    private void LogCounts()
    {
        Log(Number(blockList.Count));
        Log(Number(gridList.Count));
    }

    /// <summary>Writes the text listing of levels 0 to 99: "B" and ",type" per piece, one line per level.</summary>
    public void CreateTxtFiles()
    {
        if (Refused("T", TableEdits.ListingProblem(blockList.Count)))
            return;
        Wrote(LevelDataFiles.WriteText(FileOf(LevelDataFiles.Listing), TableEdits.Listing(blockList), World.Log));
    }
}
