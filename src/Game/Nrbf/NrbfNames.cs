namespace SnugPups.Nrbf;

/// <summary>
/// The type names the tables carry. We write what the standard runtime formatter writes for a
/// global <c>Block</c> class in an assembly "SnugPups" 1.0.0.0, so other tools read our tables as
/// plain generic lists. Reading is looser: any library, and <c>Block</c> in any namespace.
/// </summary>
internal static class NrbfNames
{
    public const string Library = "SnugPups, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string Block = "Block";
    public const string BlockArray = "Block[]";
    public const string StringList = ListPrefix + "System.String, " + CoreLibrary + "]]";
    public const string BlockList = ListPrefix + "Block, " + Library + "]]";
    public const string BlockListArray = BlockList + "[]";
    public const string BlockListList = ListPrefix + BlockList + ", " + CoreLibrary + "]]";

    public const string Items = "_items";
    public const string Size = "_size";
    public const string Version = "_version";

    private const string ListPrefix = "System.Collections.Generic.List`1[[";

    // A class name longer than this is not one of ours; refusing it early keeps the checks cheap.
    private const int MaxNameLength = 1024;

    /// <summary>Which of our classes a class record names, or <see cref="TableObjectKind.None"/>.</summary>
    public static TableObjectKind ClassifyClass(string name)
    {
        if (IsBlockName(name))
        {
            return TableObjectKind.Block;
        }
        string? argument = ListArgument(name);
        if (argument is null)
        {
            return TableObjectKind.None;
        }
        if (argument == "System.String")
        {
            return TableObjectKind.StringList;
        }
        if (IsBlockName(argument))
        {
            return TableObjectKind.BlockList;
        }
        string? inner = ListArgument(argument);
        return inner is not null && IsBlockName(inner) ? TableObjectKind.BlockListList : TableObjectKind.None;
    }

    /// <summary>The array kind whose elements an array record names, or <see cref="TableObjectKind.None"/>.</summary>
    public static TableObjectKind ClassifyElement(string name) => ClassifyClass(name) switch
    {
        TableObjectKind.Block => TableObjectKind.BlockArray,
        TableObjectKind.BlockList => TableObjectKind.ListArray,
        _ => TableObjectKind.None,
    };

    private static bool IsBlockName(string name)
    {
        if (name == Block)
        {
            return true;
        }
        if (name.Length > MaxNameLength || !(name.EndsWith(".Block", StringComparison.Ordinal) || name.EndsWith("+Block", StringComparison.Ordinal)))
        {
            return false;
        }
        return name.AsSpan().IndexOfAny("[], ") < 0 && name[0] is not ('.' or '+');
    }

    /// <summary>The type name T of "List`1[[T, assembly]]" (the assembly part may be anything).</summary>
    private static string? ListArgument(string name)
    {
        if (name.Length > MaxNameLength || !name.StartsWith(ListPrefix, StringComparison.Ordinal) || !name.EndsWith("]]", StringComparison.Ordinal)
            || name.Length < ListPrefix.Length + 2)
        {
            return null;
        }
        ReadOnlySpan<char> inner = name.AsSpan(ListPrefix.Length, name.Length - ListPrefix.Length - 2);
        int depth = 0;
        for (int i = 0; i < inner.Length; i++)
        {
            char c = inner[i];
            if (c == '[')
            {
                depth++;
            }
            else if (c == ']')
            {
                depth--;
                if (depth < 0)
                {
                    return null;
                }
            }
            else if (c == ',' && depth == 0)
            {
                return inner[..i].ToString();
            }
        }
        return depth == 0 ? inner.ToString() : null;
    }
}
