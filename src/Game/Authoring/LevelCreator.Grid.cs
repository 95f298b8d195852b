using System.Numerics;
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Levels;
using SnugPups.Pieces;

namespace SnugPups.Authoring;

// The authoring grid, built from a line of a listing.
public sealed partial class LevelCreator
{
    // ----- the authoring grid -----

    /// <summary>Builds the authoring grid from line <paramref name="level"/> of <c>levelData[world]</c>; false, logged, when the line cannot be used.</summary>
    public bool LoadLevel(int world, int level)
    {
        if (AuthoringListing.Read(levelData, world, level, out int newColumns, out int newRows, out var taken) is { } fault)
        {
            World.Log.Error("cannot build the authoring grid" + fault);
            return false;
        }

        Cells.Build(newColumns, newRows, taken);
        gridObjects = new SceneObject?[Cells.Count];
        Cells.CreateCellObjects(World, gridObjects, gridBackgroundSprite);
        return true;
    }

    /// <summary>Destroys the cell pictures and clears the pieces of a piece loader on the tool's object, if it has one.</summary>
    public void UnloadLevel()
    {
        foreach (var o in gridObjects)
            World.Destroy(o);
        GetComponent<BlockLoader>()?.ClearBlocks();
    }
}
