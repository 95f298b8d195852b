namespace SnugPups.Nrbf;

/// <summary>
/// The one failure of the level-table and progress-file reader: the bytes are not a stream of
/// the shapes we write. <see cref="Offset"/> is where reading stopped, <see cref="Expected"/> what
/// the reader was looking for there.
/// </summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(int offset, string expected)
        : base($"at byte {offset}: expected {expected}")
    {
        Offset = offset;
        Expected = expected;
    }

    public int Offset { get; }

    public string Expected { get; }
}
