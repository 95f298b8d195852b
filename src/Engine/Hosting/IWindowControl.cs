namespace SnugPups.Engine.Hosting;

/// <summary>
/// What the game may ask of a desktop window: full screen on or off, and quitting. Hosts without
/// a window (the headless host) hand the world none, and the game hides what needs one.
/// </summary>
public interface IWindowControl
{
    /// <summary>Whether the window covers the whole display now.</summary>
    bool FullScreen { get; }

    /// <summary>Asks for full screen on or off; it takes effect before the next frame.</summary>
    void SetFullScreen(bool fullScreen);

    /// <summary>Closes the window once the current frame ends; everything saved stays saved.</summary>
    void Quit();
}
