using SnugPups.Desktop.Cli;
using SnugPups.Desktop.Platform;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Ads;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Hosting;

/// <summary>
/// The part of the window's opening that needs no window: started before SDL and the GL context
/// open on the main thread, so that it runs beside them. The data folder, the log, the sound
/// device and the world with its scene (a level opened at launch included) are built on a
/// thread of their own; the moment the scene is built, its first screen's pictures start
/// decoding on a few more threads (<see cref="PicturePrefetch"/>), the largest first, and then
/// the rest of what it can show. The world is built for the size the window is likely to open
/// at (the command line's, else the size kept from the last run); the host fits it to the real
/// back buffer before the first frame.
/// </summary>
internal sealed class WorldOpening : IDisposable
{
    private readonly LaunchSettings settings;
    private readonly Action<World> buildScene;
    private readonly Task building;
    private World? world;

    public WorldOpening(LaunchSettings settings, Action<World> buildScene)
    {
        this.settings = settings;
        this.buildScene = buildScene;
        // Before any thread of the game allocates much.
        NativeHeap.Configure();
        Assets = new AssetStore(settings.AssetRoot ?? AssetStore.FindDefaultRoot());
        Prefetch = new PicturePrefetch(Assets);
        (Width, Height, bool sizeKnown) = LikelySize(settings);
        // A window that opens full screen takes the display's size, not known yet: its pictures
        // are decoded with every level rather than twice.
        if (sizeKnown)
            Prefetch.LargestPixelsPerTexel = PictureDetail.LargestPixelsPerUnit(Width, Height) / AssetStore.DefaultPixelsPerUnit;
        building = Task.Factory.StartNew(Build, TaskCreationOptions.LongRunning);
    }

    public AssetStore Assets { get; }

    public PicturePrefetch Prefetch { get; }

    /// <summary>The window the world's scene talks to; the host takes its place once it exists.</summary>
    public WindowLink Window { get; } = new();

    /// <summary>The screen size the world is built for.</summary>
    public int Width { get; }

    public int Height { get; }

    public SoundEffectAudio? Audio { get; private set; }

    public BackBufferScreenshots? Screenshots { get; private set; }

    /// <summary>The pictures the first frame draws, in the order they were queued for decoding.</summary>
    public IReadOnlyList<string> FirstFrame { get; private set; } = [];

    /// <summary>The built world, waiting for it; a fault in its building is thrown here.</summary>
    public World Join()
    {
        building.GetAwaiter().GetResult();
        return world!;
    }

    /// <summary>
    /// The size the window will most likely open at, known without asking the display; not known
    /// when it opens full screen (the size given is then the one it leaves full screen at).
    /// </summary>
    private static (int Width, int Height, bool Known) LikelySize(LaunchSettings settings)
    {
        if (settings.WindowSizeGiven)
            return (settings.Width, settings.Height, true);
        var kept = WindowPlacement.Load(new DataFolder(settings.DataDir).PathOf(WindowPlacement.FileName), out _);
        if (kept is { FullScreen: true })
            return (settings.Width, settings.Height, false);
        return kept is { } p ? (p.Width, p.Height, true) : (settings.Width, settings.Height, true);
    }

    private void Build()
    {
        var data = new DataFolder(settings.DataDir);
        bool dataOk = data.TryCreate(out var dataError);
        var log = new Log(settings.Output, dataOk ? data.PathOf(Log.FileName) : null);
        if (!dataOk)
            log.Error($"the data folder '{data.Path}' cannot be created ({dataError}); progress is kept only until the game closes");
        else
            AtomicFile.RemoveStale(data.Path, log);
        Audio = new SoundEffectAudio(Assets, log);
        Screenshots = new BackBufferScreenshots(data, log);
        var built = new World(new WorldServices
        {
            Screen = new ScreenInfo(Width, Height),
            Data = data,
            Assets = Assets,
            Log = log,
            Audio = Audio,
            Screenshots = Screenshots,
            Seed = settings.Seed,
            Window = Window,
        });
        if (built.Ads is LocalAdService ads)
            ads.Mode = settings.Ads;
        built.LoadScene(buildScene);
        // The first frame's pictures first, the largest of them first (the longest to decode),
        // then the rest of what the scene can show (a level opened at launch is built by now).
        var firstFrame = new List<string>();
        WorldPainter.CollectPictures(built, firstFrame);
        UiPainter.CollectPictures(built, firstFrame);
        var first = firstFrame.Distinct(StringComparer.Ordinal).OrderByDescending(FileBytes).ToList();
        var scene = new HashSet<string>();
        // A level opened at launch hides the menus: what they show is loaded when they are next shown.
        ScenePictures.Collect(built, scene, levelOpening: settings.Play != null);
        Prefetch.Enqueue(first);
        Prefetch.Enqueue([.. scene]);
        Prefetch.Open();
        FirstFrame = first;
        // The sounds too (opening the sound device is most of it), so that the first frames find their voices ready.
        foreach (var clip in Assets.ClipNames)
            Audio.Preload(clip);
        world = built;
    }

    private long FileBytes(string name)
    {
        try
        {
            return new FileInfo(Assets.PathOf(name)).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>Waits for the building to end and lets go of what it built: the world and the sound device.</summary>
    public void Dispose()
    {
        ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
        if (world != null)
        {
            world.Routines.StopAll();
            world.Dispose();
            world = null;
        }
        Audio?.Dispose();
        Audio = null;
    }

    /// <summary>Stands for the window until the host exists, then passes everything on to it.</summary>
    internal sealed class WindowLink : IWindowControl
    {
        public IWindowControl? Target { get; set; }

        public bool FullScreen => Target?.FullScreen ?? false;

        public void SetFullScreen(bool fullScreen) => Target?.SetFullScreen(fullScreen);

        public void Quit() => Target?.Quit();
    }
}
