using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Levels;
using SnugPups.Pieces;

namespace SnugPups.Authoring;

// Mirrored and turned levels (keys M and Q), shuffling and cutting back (Space and D), ordering by pieces.
public sealed partial class LevelCreator
{
    // ----- variants (keys M and Q) -----

    internal Vector3 convertovector(int bpx) => Variants.convertovector(bpx, lType);

    internal int convertToInt(Vector3 newPos) => Variants.convertToInt(newPos, lType);

    internal static int typeMirrow(int tm) => Variants.typeMirrow(tm);

    /// <summary>Appends the left-right mirror image of each of the first 100 levels, then writes the "B" files.</summary>
    public void GenerateMirrorImage()
    {
        if (Refused("M", VariantEdits.MirrorProblem(gridList, blockList, lType, columns, rows, HasTemplate)))
            return;
        var (grids, lists) = VariantEdits.Mirror(gridList, blockList, lType, blockSize.X * columns, MeasureLeft, MeasureRight, Log);
        gridList.AddRange(grids);
        blockList.AddRange(lists);
        SaveFiles();
    }

    /// <summary>Appends a clockwise quarter turn of each of the last 100 levels, then writes the "B" files.</summary>
    public void GenerateRotatedLevels()
    {
        if (Refused("Q", VariantEdits.TurnProblem(gridList, blockList, lType, columns, rows)))
            return;
        var (grids, lists) = VariantEdits.Turn(gridList, blockList, lType, gridOrigin, Log);
        gridList.AddRange(grids);
        blockList.AddRange(lists);
        SaveFiles();
    }

    // The mirror measures each kind on the scene's pup at its own place in the tag query's order;
    // the pup keeps the turn it was last measured at.
    private bool HasTemplate(int type) =>
        type >= 0 && type < blockObjs.Length && blockObjs[type].GetComponent<BlockControl>() is { } t && t.blockType == type;

    private float MeasureLeft(int type, int rotation) => TurnedTemplate(type, rotation).LeftPos();

    private float MeasureRight(int type, int rotation) => TurnedTemplate(type, rotation).RightPos();

    private BlockControl TurnedTemplate(int type, int rotation)
    {
        var template = blockObjs[type].GetComponent<BlockControl>()!;
        while (template.rotation != rotation)
            template.RotateBlock();
        return template;
    }

    // ----- shuffling, cutting back and ordering (keys Space and D; the ordering has no key) -----

    /// <summary>Shuffles the first 300 levels by 300 random exchanges, then writes the "B" files.</summary>
    internal void ResortLevelData()
    {
        Log("BlockListLen " + Number(blockList.Count));
        Log("GridListLen " + Number(gridList.Count));
        if (Refused("Space", TableEdits.ShuffleProblem(gridList.Count, blockList.Count)))
            return;
        TableEdits.Shuffle(gridList, blockList, World.Random, Log);
        SaveFiles();
    }

    /// <summary>Writes the first 100 levels over the unsuffixed files, the tool's input at its next start; memory keeps every level.</summary>
    internal void DeleteLevelData()
    {
        if (Refused("D", TableEdits.CutBackProblem(gridList.Count, blockList.Count)))
            return;
        var (grids, pieces) = TableEdits.CutBack(gridList, blockList);
        WriteTables(LevelDataFiles.Grids, LevelDataFiles.Blocks, grids, pieces);
    }

    /// <summary>
    /// Writes the levels of up to 10 pieces in rising order of piece count, equal counts in table
    /// order, to the "A" files; memory does not change. False when it was refused or a file could
    /// not be written.
    /// </summary>
    internal bool ResortDifficulty()
    {
        if (Refused("ordering", TableEdits.OrderProblem(gridList.Count, blockList.Count)))
            return false;
        var (grids, pieces) = TableEdits.OrderByPieces(gridList, blockList);
        bool wrote = WriteTables(LevelDataFiles.GridsOrdered, LevelDataFiles.BlocksOrdered, grids, pieces);
        LogCounts();
        return wrote;
    }
}
