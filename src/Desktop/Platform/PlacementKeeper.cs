using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Keeps the window's <see cref="WindowPlacement"/> between runs: read at the start (brought onto
/// the display that is there), and written again once a change has held still for a moment, not
/// during a drag of the border. A run given its window size on the command line keeps nothing.
/// </summary>
internal sealed class PlacementKeeper
{
    // Frames a changed placement holds before it is written.
    private const int SettleFrames = 30;

    private readonly string? path;
    private readonly string? problem;
    private WindowPlacement kept;
    private int frames;

    /// <param name="dataDir">The data folder, where the placement's file lies.</param>
    /// <param name="sizeGiven">Whether the command line gave the window's size; then nothing is read or kept.</param>
    /// <param name="displayWidth">The display the window opens on.</param>
    /// <param name="displayHeight">The display the window opens on.</param>
    public PlacementKeeper(string dataDir, bool sizeGiven, int displayWidth, int displayHeight)
    {
        if (sizeGiven)
            return;
        path = new DataFolder(dataDir).PathOf(WindowPlacement.FileName);
        Start = WindowPlacement.Load(path, out problem)?.FitTo(displayWidth, displayHeight);
    }

    /// <summary>The placement the window opens with, if one was kept and could be read.</summary>
    public WindowPlacement? Start { get; }

    /// <summary>Whether this run keeps the placement at all.</summary>
    public bool Keeps => path != null;

    /// <summary>
    /// Once the window is open: says why a kept placement could not be used, and gives the one to
    /// apply (null: the window stays as it opened, <paramref name="current"/>).
    /// </summary>
    public WindowPlacement? Restore(Log log, WindowPlacement current)
    {
        if (problem != null)
            log.Warn(problem);
        kept = Start ?? current;
        return Start;
    }

    /// <summary>Writes <paramref name="current"/> once it has held still for a moment (or at once, when <paramref name="now"/>).</summary>
    public void Keep(WindowPlacement current, Log log, bool now)
    {
        if (path == null)
            return;
        if (current.Width < WindowPlacement.MinSide || current.Height < WindowPlacement.MinSide || current == kept)
        {
            frames = 0;
            return;
        }
        if (!now && ++frames < SettleFrames)
            return;
        frames = 0;
        kept = current;
        if (current.Save(path, log))
            log.Info($"window placement kept: {current}");
    }
}
