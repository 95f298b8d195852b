using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Pieces;

namespace SnugPups.Authoring;

// Recording the pups on the grid as a new level (key S).
public sealed partial class LevelCreator
{
    // ----- recording a level (key S) -----

    /// <summary>Appends a level made from the pieces lying on the grid, read from the grid's top-left cell.</summary>
    public void GenerateGrid() => RecordLevel();

    private bool RecordLevel()
    {
        bList.Clear();
        if (blockOccupied.Length == 0)
        {
            Refuse("S", "there is no authoring grid");
            return false;
        }
        float maxX = -100f, maxY = -100f, minX = 100f, minY = 100f;
        bool any = false;
        for (int k = 0; k < blockOccupied.Length; k++)
        {
            if (!blockOccupied[k])
                continue;
            any = true;
            var p = blockPositions[k];
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
        }
        if (!any)
        {
            Refuse("S", "no cell of the grid is covered; lay the level out from the grid's top-left cell first");
            return false;
        }
        int levelColumns = (int)(maxX - minX) + 1;
        int levelRows = (int)(maxY - minY) + 1;

        int p0 = 0;
        for (int i = 0, j = 0; i < levelColumns * levelRows; i++, j++, p0++)
        {
            if (j == levelColumns)
            {
                j = 0;
                p0 += columns - levelColumns;
            }
            if (!blockOccupied[p0])
                bList.Add(i);
        }
        var level = LevelString.Format(levelColumns, levelRows, bList);

        // A level the game could not finish (a piece off the level's rectangle because it was not
        // laid out from the top-left cell, a free cell no piece covers) is not worth recording.
        var fault = LevelVerifier.Check(level, ListPlacedPieces());
        if (fault != null)
        {
            Refuse("S", $"level {level} would not be playable: {fault}; lay the level out from the grid's top-left cell, every free cell covered");
            return false;
        }

        gridList.Add(level);
        CreateDogListing();
        return true;
    }

    /// <summary>Appends the piece list of the level just made and sends its pieces home, freeing the grid.</summary>
    public void CreateDogListing()
    {
        var pieces = ListPlacedPieces();
        foreach (var o in blockObjs)
            if (o.GetComponent<BlockControl>() is { blockPlaced: true } piece)
                piece.ResetBlock();
        blockList.Add(pieces);
    }

    // Positions are measured from the grid's top-left corner, which is also the new level's.
    private List<Block> ListPlacedPieces()
    {
        var pieces = new List<Block>();
        foreach (var o in blockObjs)
        {
            if (o.GetComponent<BlockControl>() is not { blockPlaced: true } piece)
                continue;
            var at = o.Transform.Position;
            pieces.Add(new Block(piece.blockType, at.X - gridOrigin.X, at.Y - gridOrigin.Y, piece.rotation));
        }
        return pieces;
    }
}
