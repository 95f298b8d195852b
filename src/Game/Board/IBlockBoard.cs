using System.Numerics;

namespace SnugPups.Board;

/// <summary>
/// The cell operations a piece asks of the board it lies on: the game's bed, or the authoring
/// tool's grid. Indices count cells from the top-left, row by row.
/// </summary>
public interface IBlockBoard
{
    /// <summary>
    /// The free cell within reach that the point snaps to, or -1. The game's board reserves the
    /// cell at once; the authoring grid does not, for there the piece marks its cells once it fits.
    /// </summary>
    int checkBlock(Vector3 position);

    /// <summary>The free cell whose centre is the point, or -1; the cell is reserved at once.</summary>
    int checkBlockExact(Vector3 position);

    /// <summary>Centre of the cell.</summary>
    Vector3 gridPosition(int gridIndex);

    /// <summary>Centre of the cell (the same as <see cref="gridPosition"/>).</summary>
    Vector3 getBlockPos(int blockInt);

    /// <summary>Marks the cell occupied.</summary>
    void PlaceBlock(int blockInt);

    /// <summary>Marks the cell free.</summary>
    void ClearBlock(int gIndex);

    /// <summary>Starts the win when no cell is free.</summary>
    void CheckGrid();
}
