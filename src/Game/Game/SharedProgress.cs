using SnugPups.Data;

namespace SnugPups.Game;

/// <summary>
/// How a save meets a progress file that another game on the same data folder wrote meanwhile
/// (two windows open at once, or a demo run beside the player's game). Progress only grows:
/// each mode keeps the furthest level either game has won, so no win is ever written back.
/// Hint points keep both games' changes: this game's own change since it last read or wrote the
/// file (points earned, hints spent) is applied to what the file holds now, so a hint bought in
/// one window is not undone by a hint spent in the other.
/// </summary>
public sealed class SharedProgress
{
    // The record as this game last read it from the file or wrote it there.
    private readonly int[] known = new int[5];
    private bool hasKnown;

    /// <summary>The record as read from the file at the start.</summary>
    public void Read(int[] record) => Remember(record);

    /// <summary>The record as just written to the file.</summary>
    public void Written(int[] record) => Remember(record);

    /// <summary>Folds what the file holds now (<paramref name="onDisk"/>, five values) into <paramref name="mine"/>, in place.</summary>
    public void Merge(int[] mine, int[] onDisk)
    {
        mine[0] = Math.Max(mine[0], onDisk[0]);
        for (int mode = Modes.Easy; mode <= Modes.Hard; mode++)
            mine[mode] = Math.Max(mine[mode], onDisk[mode]);
        if (hasKnown)
            mine[1] = Math.Max(0, onDisk[1] + (mine[1] - known[1]));
    }

    private void Remember(int[] record)
    {
        Array.Copy(record, known, known.Length);
        hasKnown = true;
    }
}
