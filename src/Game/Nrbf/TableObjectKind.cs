namespace SnugPups.Nrbf;

/// <summary>The only object shapes a level table may hold; a reference must land on the kind its slot expects.</summary>
internal enum TableObjectKind : byte
{
    None,
    String,
    StringArray,
    ListArray,
    BlockArray,
    StringList,
    BlockList,
    BlockListList,
    Block,
}
