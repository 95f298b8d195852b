using SnugPups.Engine.Ads;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Storage;

namespace SnugPups.Engine.Hosting;

/// <summary>Size of the screen in pixels, as the host reports it.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>What a host hands to a new world: the platform seams.</summary>
public sealed class WorldServices
{
    public required ScreenInfo Screen { get; init; }

    public required DataFolder Data { get; init; }

    public required AssetStore Assets { get; init; }

    public required Log Log { get; init; }

    public required IAudioOutput Audio { get; init; }

    public required IScreenshotSink Screenshots { get; init; }

    public int Seed { get; init; }

    /// <summary>The advertising service; null makes the world use the local stand-in.</summary>
    public IAdvertisingService? Ads { get; init; }

    /// <summary>The desktop window's controls; null where there is no window.</summary>
    public IWindowControl? Window { get; init; }
}
