namespace SnugPups.Data;

/// <summary>
/// One kind of level table for every mode, decoded the first time a level of the mode is opened
/// and kept for the rest of the run. Each decoded table remembers the very bytes it came from: a
/// mode whose bytes are replaced (tables read again from disk after the authoring tool wrote
/// them, or tables handed in by a test or a tool) is decoded afresh, so a kept table is never
/// stale. A table that cannot be decoded is not kept; every attempt reports it again.
/// </summary>
public sealed class ModeTables<T>(Func<byte[], T> decode) where T : class
{
    private byte[]?[] sources = [];
    private T?[] tables = [];

    /// <summary>The decoded table of <paramref name="mode"/>, whose bytes are <paramref name="bytes"/>; throws what the decoder throws.</summary>
    public T Get(int mode, byte[] bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(mode);
        if (mode < sources.Length && ReferenceEquals(sources[mode], bytes))
            return tables[mode]!;
        var table = decode(bytes);
        if (mode >= sources.Length)
        {
            Array.Resize(ref sources, mode + 1);
            Array.Resize(ref tables, mode + 1);
        }
        sources[mode] = bytes;
        tables[mode] = table;
        return table;
    }

    /// <summary>Drops every kept table; the next level of each mode decodes its bytes again.</summary>
    public void Clear()
    {
        Array.Clear(sources);
        Array.Clear(tables);
    }
}
