using System.Numerics;
using SnugPups.Engine;

namespace SnugPups.Board;

/// <summary>The board: builds the bed of a level, keeps its cells' occupancy and starts the win.</summary>
public sealed class GridControl : Component
{
    public static GridControl? Instance { get; internal set; }

    public Vector3 gridOrigin;
    public int rows;
    public int columns;
    public bool levelWon;

    public void LoadLevel(int world, int level) => throw new NotImplementedException();

    public void UnloadLevel() { }

    public void FinishWin() => throw new NotImplementedException();
}
