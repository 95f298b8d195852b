namespace SnugPups.Engine.Storage;

/// <summary>Saves what the screen shows into a PNG file.</summary>
public interface IScreenshotSink
{
    /// <summary>Asks for the next drawn frame to be saved as <paramref name="fileName"/>; a bare name lands in the data folder.</summary>
    void Capture(string fileName);
}

/// <summary>The headless host has no pixels: it remembers what was asked and says so in the log.</summary>
public sealed class NoScreenshots(Log log) : IScreenshotSink
{
    private readonly List<string> requested = [];

    public IReadOnlyList<string> Requested => requested;

    public void Capture(string fileName)
    {
        requested.Add(fileName);
        log.Info($"screenshot '{fileName}' not taken: the headless host draws nothing");
    }
}
