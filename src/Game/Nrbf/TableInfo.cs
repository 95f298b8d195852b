namespace SnugPups.Nrbf;

/// <summary>What <see cref="LevelTables.Identify"/> found: the table's kind and its level count.</summary>
public readonly record struct TableInfo(TableKind Kind, int LevelCount);
