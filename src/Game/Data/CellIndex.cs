namespace SnugPups.Data;

/// <summary>Cells are numbered row by row from the top-left cell: index = row * columns + column.</summary>
public static class CellIndex
{
    public static int Of(int column, int row, int columns) => row * columns + column;

    public static int Column(int index, int columns) => index % columns;

    public static int Row(int index, int columns) => index / columns;

    public static bool Contains(int index, int columns, int rows) => index >= 0 && index < columns * rows;
}
