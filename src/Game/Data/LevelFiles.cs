using System.Globalization;

namespace SnugPups.Data;

/// <summary>
/// Where the level tables lie and what their files are called: a grid table and a piece table
/// per table set, "dataGrids0.txt" and "dataBlocks0.txt" for Easy (binary despite the ending).
/// The game reads them as assets; the tools read and write the same files.
/// </summary>
public static class LevelFiles
{
    /// <summary>The tables' folder among the assets (under Assets/ in the checkout).</summary>
    public const string AssetFolder = "Resources/LevelData";

    /// <summary>
    /// The largest table file the game and its tools read: 64 MB would hold some two million
    /// pieces, far beyond any mode, so a bigger file is refused before it is read.
    /// </summary>
    public const int MaxFileBytes = 64 << 20;

    public const string Grids = "dataGrids";
    public const string Blocks = "dataBlocks";

    /// <summary>A table file's name: its prefix, the table set's number and ".txt", whatever the content.</summary>
    public static string Name(string prefix, int tableSet) =>
        prefix + tableSet.ToString(CultureInfo.InvariantCulture) + ".txt";

    public static string GridFile(int tableSet) => Name(Grids, tableSet);

    public static string PieceFile(int tableSet) => Name(Blocks, tableSet);

    /// <summary>The grid table's asset name, as the asset store takes it.</summary>
    public static string GridAsset(int tableSet) => AssetFolder + "/" + GridFile(tableSet);

    /// <summary>The piece table's asset name, as the asset store takes it.</summary>
    public static string PieceAsset(int tableSet) => AssetFolder + "/" + PieceFile(tableSet);
}
