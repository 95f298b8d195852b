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

    /// <summary>
    /// The table of mode <paramref name="mode"/>, decoded from <paramref name="bytes"/>[mode]
    /// through <paramref name="tables"/> (which keeps each mode's decoded table), for level
    /// <paramref name="level"/>: null when the mode has a table that decodes and holds the level,
    /// else what is wrong, in words that follow "cannot build level N of mode M: ".
    /// <paramref name="decoded"/> is the table whenever it decodes. <paramref name="name"/> says
    /// which table it is: "grid" or "piece".
    /// </summary>
    public static string? TryLevel<T>(ModeTables<List<T>> tables, byte[][] bytes, int mode, int level, string name, out List<T>? decoded)
    {
        decoded = null;
        if ((uint)mode >= (uint)bytes.Length)
            return $"there is no {name} table for mode {mode} (tables for {bytes.Length} modes)";
        try
        {
            decoded = tables.Get(mode, bytes[mode]);
        }
        catch (NrbfFormatException e)
        {
            return $"the {name} table of mode {mode} is damaged ({e.Message})";
        }
        if ((uint)level >= (uint)decoded.Count)
            return $"the {name} table of mode {mode} holds {decoded.Count} levels";
        return null;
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
