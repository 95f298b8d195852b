namespace SnugPups.Data;

/// <summary>
/// The files the game keeps in the data folder, beside the engine's preferences.json and
/// snugpups.log and the desktop window's window.json.
/// </summary>
public static class SaveFiles
{
    /// <summary>The progress: a 48-byte record (see ProgressRecord in Nrbf/) of hint points and the levels won in each mode.</summary>
    public const string Progress = "qzsaveP.dat";

    /// <summary>The hints paid for in levels not yet won, shown again when the player comes back to them.</summary>
    public const string Hints = "hints.txt";
}
