namespace SnugPups.Data;

/// <summary>
/// The type names the tables carry. They are what the standard runtime formatter writes for a
/// global <c>Block</c> class in an assembly "SnugPups" 1.0.0.0, so tables we write are the
/// same bytes the original tooling would have produced for the same lists.
/// </summary>
internal static class NrbfNames
{
    public const string Library = "SnugPups, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string Block = "Block";
    public const string BlockArray = "Block[]";
    public const string StringList =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    public const string BlockList =
        "System.Collections.Generic.List`1[[Block, " + Library + "]]";
    public const string BlockListArray = BlockList + "[]";
    public const string BlockListList =
        "System.Collections.Generic.List`1[[" + BlockList + ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public const string Items = "_items";
    public const string Size = "_size";
    public const string Version = "_version";
}
