using SnugPups.Data;
namespace SnugPups.Nrbf;

/// <summary>
/// The grid and piece tables as binary object-graph streams: our writer, and a reader that also
/// takes the same tables as the standard .NET formatter writes them. Readers throw only
/// <see cref="NrbfFormatException"/>.
/// </summary>
public static class LevelTables
{
    /// <summary>A <see cref="List{T}"/> keeps its capacity: slots past the count are written as nulls.</summary>
    public static byte[] WriteGridTable(IReadOnlyList<string> levels) => TableWriter.WriteGrid(levels);

    /// <summary>A <see cref="List{T}"/> of lists keeps its capacities; the same list or piece twice is written once.</summary>
    public static byte[] WritePieceTable(IReadOnlyList<IReadOnlyList<Block>> levels) => TableWriter.WritePieces(levels);

    public static List<string> ReadGridTable(ReadOnlySpan<byte> bytes)
    {
        if (GridTableShortcut.TryRead(bytes, out var levels))
            return levels;
        using var reader = new TableReader(bytes);
        reader.Scan();
        return reader.BuildGrid();
    }

    public static List<List<Block>> ReadPieceTable(ReadOnlySpan<byte> bytes)
    {
        using var reader = new TableReader(bytes);
        reader.Scan();
        return reader.BuildPieces();
    }

    /// <summary>Checks the whole stream and tells which table it holds and how many levels.</summary>
    public static TableInfo Identify(ReadOnlySpan<byte> bytes)
    {
        using var reader = new TableReader(bytes);
        TableKind kind = reader.Scan();
        int count = kind == TableKind.Grid ? reader.BuildGrid().Count : reader.BuildPieces().Count;
        return new TableInfo(kind, count);
    }
}
