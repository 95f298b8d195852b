namespace SnugPups.Board;

/// <summary>
/// Which cell picture a bed cell shows: its closed sides (bed edge or a blocked neighbour), as the
/// number of the picture in neighbour-code order. The game's bed and the authoring grid share it.
/// </summary>
public static class NeighbourCode
{
    // Closed sides as bits (left 1, right 2, above 4, below 8) to the cell picture's number.
    private static readonly int[] CodeOfClosedSides = [15, 3, 11, 5, 7, 2, 6, 12, 14, 13, 10, 4, 9, 8, 1, 0];

    /// <summary>The code of cell <paramref name="blockNum"/> in column <paramref name="cCounter"/> of a bed whose blocked cells are marked in <paramref name="occupied"/>.</summary>
    public static int Of(bool[] occupied, int blockNum, int cCounter, int columns, int rows)
    {
        int closed = 0;
        if (cCounter == 0 || occupied[blockNum - 1])
            closed |= 1;
        if (cCounter == columns - 1 || occupied[blockNum + 1])
            closed |= 2;
        if (blockNum < columns || occupied[blockNum - columns])
            closed |= 4;
        if (blockNum >= (rows - 1) * columns || occupied[blockNum + columns])
            closed |= 8;
        return CodeOfClosedSides[closed];
    }
}
