namespace SnugPups.Data;

/// <summary>
/// The player's progress in the data folder: a 48-byte record (see ProgressRecord in nrbf/) of
/// hint points and the levels won in each mode.
/// </summary>
public static class ProgressFile
{
    /// <summary>The progress file's name in the data folder.</summary>
    public const string Name = "qzsaveP.dat";
}
