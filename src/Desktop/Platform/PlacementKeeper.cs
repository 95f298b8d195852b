using Microsoft.Xna.Framework.Graphics;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Platform;

/// <summary>
/// Keeps the window's <see cref="WindowPlacement"/> between runs: read at the start and brought
/// whole onto a display that is there (with none kept, the first window fits the primary
/// display's usable area), and written again once a change has held still for a moment, not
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
    /// <param name="width">The window's size when none is kept.</param>
    /// <param name="height">The window's size when none is kept.</param>
    public PlacementKeeper(string dataDir, bool sizeGiven, int width, int height)
    {
        if (sizeGiven)
            return;
        path = new DataFolder(dataDir).PathOf(WindowPlacement.FileName);
        var areas = WindowPlacement.DisplayAreas();
        if (areas.Count == 0)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            areas.Add(new WindowPlacement.Area(0, 0, mode.Width, mode.Height));
        }
        Start = WindowPlacement.Load(path, out problem)?.FitTo(areas);
        // The first window fits the primary display's usable area, with room to spare.
        FirstWindow = Start == null ? WindowPlacement.FirstWindow(width, height, areas[0]) : null;
    }

    /// <summary>The placement kept from the last run, if there is one that could be read.</summary>
    public WindowPlacement? Start { get; }

    /// <summary>With no placement kept, where and how big the first window opens.</summary>
    public WindowPlacement? FirstWindow { get; }

    /// <summary>Whether this run keeps the placement at all.</summary>
    public bool Keeps => path != null;

    /// <summary>Once the window is open: says why a kept placement could not be used.</summary>
    public void WarnOfProblem(Log log)
    {
        if (problem != null)
            log.Warn(problem);
    }

    /// <summary>The placement the window stands at once placed, from which a change is kept.</summary>
    public void Placed(WindowPlacement current) => kept = current;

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
