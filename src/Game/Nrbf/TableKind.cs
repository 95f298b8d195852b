namespace SnugPups.Nrbf;

/// <summary>Which of the two level tables a stream holds.</summary>
public enum TableKind
{
    Grid,
    Piece,
}
