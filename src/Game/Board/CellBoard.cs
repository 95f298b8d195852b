using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Board;

/// <summary>
/// A component that is a board of cells for the pieces: the game's bed (<see cref="GridControl"/>)
/// and the authoring tool's grid (LevelCreator). It holds the cells and answers the pieces'
/// questions about them; a board says itself whether snapping reserves the cell and what a
/// full board does.
/// </summary>
public abstract class CellBoard : Component, IBlockBoard
{
    /// <summary>The board's cells: centres and occupancy.</summary>
    public CellGrid Cells { get; } = new();

    /// <summary>The board's top-left corner.</summary>
    public Vector3 gridOrigin => Cells.Origin;

    /// <summary>Cell pitch; the game expects (1, -1): one unit apart, columns to the right, rows running downwards.</summary>
    public Vector3 blockSize
    {
        get => Cells.BlockSize;
        set => Cells.BlockSize = value;
    }

    public int rows => Cells.Rows;
    public int columns => Cells.Columns;
    public bool[] blockOccupied => Cells.Occupied;
    public Vector3[] blockPositions => Cells.Centres;

    /// <summary>How far from a cell centre a piece's reference cell still snaps to it.</summary>
    public float playDistance;

    /// <summary>The 16 cell pictures, in neighbour-code order.</summary>
    public Sprite[] gridBackgroundSprite = [];

    public abstract int checkBlock(Vector3 position);

    /// <summary>The free cell whose centre is the point, or -1; the cell is marked taken at once.</summary>
    public int checkBlockExact(Vector3 position) => Cells.TakeExact(position);

    public Vector3 gridPosition(int gridIndex) => Cells.Centres[gridIndex];

    public Vector3 getBlockPos(int blockInt) => Cells.Centres[blockInt];

    public void PlaceBlock(int blockInt) => Cells.Place(blockInt);

    public void ClearBlock(int gIndex) => Cells.Clear(gIndex);

    public abstract void CheckGrid();
}
