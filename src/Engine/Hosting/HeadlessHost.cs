using System.Numerics;
using SnugPups.Engine.Ads;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Input;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Engine.UI;

namespace SnugPups.Engine.Hosting;

/// <summary>Settings of a headless run.</summary>
public sealed class HeadlessOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>The data folder; null makes a fresh temporary folder that is deleted with the host.</summary>
    public string? DataDir { get; init; }

    public string? AssetRoot { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    public float FrameTime { get; init; } = 1f / 60f;

    public StartOrder StartOrder { get; init; } = StartOrder.AsCreated;

    public AdsMode AdsMode { get; init; } = AdsMode.Finish;

    /// <summary>A window for the world to control (a test's stand-in); none by default, as there is no window.</summary>
    public IWindowControl? Window { get; init; }

    /// <summary>Where log lines go besides memory and the log file; null keeps the console quiet.</summary>
    public TextWriter? Console { get; init; }
}

/// <summary>
/// Runs the real game without a window: a fixed frame time, a virtual screen, injected touches
/// and keys, silent audio and no GPU. Tests and tools drive the game through it. Every call
/// makes its world the thread's current one, so the game's <c>Instance</c> lookups read this
/// host's components even while other hosts run on other threads or ran on this one before.
/// Disposing the host ends the world (its instances with it) and removes a temporary data folder.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? tempDir;
    private readonly float frameTime;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        frameTime = options.FrameTime;
        var dataDir = options.DataDir;
        if (dataDir == null)
        {
            tempDir = Path.Combine(Path.GetTempPath(), "snugpups-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(tempDir);
            dataDir = tempDir;
        }
        var data = new DataFolder(dataDir);
        data.TryCreate(out _);
        var log = new Log(options.Console, data.PathOf(Log.FileName));
        AtomicFile.RemoveStale(data.Path, log);
        Audio = new RecordingAudio();
        Screenshots = new NoScreenshots(log);
        var services = new WorldServices
        {
            Screen = new ScreenInfo(options.ScreenWidth, options.ScreenHeight),
            Data = data,
            Assets = new AssetStore(options.AssetRoot ?? AssetStore.FindDefaultRoot()),
            Log = log,
            Audio = Audio,
            Screenshots = Screenshots,
            Seed = options.Seed,
            Window = options.Window,
        };
        world = new World(services) { StartOrder = options.StartOrder };
        Ads = (LocalAdService)world.Ads;
        Ads.Mode = options.AdsMode;
    }

    private readonly World world;

    /// <summary>The host's world, made the thread's current one (see <see cref="World.Current"/>).</summary>
    public World World
    {
        get
        {
            world.MakeCurrent();
            return world;
        }
    }

    public RecordingAudio Audio { get; }

    public NoScreenshots Screenshots { get; }

    public LocalAdService Ads { get; }

    public InputState Input => World.Input;

    public void Load(Action<World> buildScene) => World.LoadScene(buildScene);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(frameTime);
    }

    public void RunFor(float seconds) => Step((int)Math.Ceiling(seconds / frameTime - 1e-6));

    /// <summary>Steps frames until the condition holds; fails naming the condition after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int limit = (int)Math.Ceiling(maxSeconds / frameTime);
        world.MakeCurrent();
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return;
            world.Tick(frameTime);
        }
        if (!condition())
            throw new TimeoutException($"'{what}' did not happen within {maxSeconds} s of game time");
    }

    // ----- injected input, in screen pixels (origin bottom-left) -----

    public void Press(Vector2 pixels, int finger = 0) => Input.PointerDown(finger, pixels);

    public void MoveTo(Vector2 pixels, int finger = 0) => Input.PointerMove(finger, pixels);

    public void Release(Vector2 pixels, int finger = 0) => Input.PointerUp(finger, pixels);

    public void Tap(Vector2 pixels, int finger = 0)
    {
        Press(pixels, finger);
        Step();
        Release(pixels, finger);
        Step();
    }

    public void KeyDown(Key key) => Input.KeyPressed(key);

    // ----- the mouse, as a desktop host feeds it: its button is finger 0, marked as the mouse -----

    public void MousePress(Vector2 pixels)
    {
        Input.MouseHover(pixels);
        Input.PointerDown(0, pixels, mouse: true);
    }

    public void MouseMoveTo(Vector2 pixels)
    {
        Input.MouseHover(pixels);
        Input.PointerMove(0, pixels);
    }

    public void MouseRelease(Vector2 pixels)
    {
        Input.MouseHover(pixels);
        Input.PointerUp(0, pixels);
    }

    public void MouseRightClick(Vector2 pixels) => Input.SecondaryClick(pixels);

    // ----- the same, at world points through the main camera -----

    public Vector2 WorldToScreen(Vector3 world) =>
        (World.MainCamera ?? throw new InvalidOperationException("the scene has no camera")).WorldToScreenPoint(world);

    public void PressAt(Vector3 world, int finger = 0) => Press(WorldToScreen(world), finger);

    public void MoveToWorld(Vector3 world, int finger = 0) => MoveTo(WorldToScreen(world), finger);

    public void ReleaseAt(Vector3 world, int finger = 0) => Release(WorldToScreen(world), finger);

    public void MousePressAt(Vector3 world) => MousePress(WorldToScreen(world));

    public void MouseMoveToWorld(Vector3 world) => MouseMoveTo(WorldToScreen(world));

    public void MouseReleaseAt(Vector3 world) => MouseRelease(WorldToScreen(world));

    /// <summary>Press at one world point, move to another over several frames, release there.</summary>
    public void Drag(Vector3 from, Vector3 to, int frames = 20, int finger = 0)
    {
        PressAt(from, finger);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            MoveToWorld(Vector3.Lerp(from, to, i / (float)frames), finger);
            Step();
        }
        ReleaseAt(to, finger);
        Step();
    }

    /// <summary>Presses a UI button with a finger, at the centre of its rectangle.</summary>
    public void Tap(UiButton button)
    {
        var rect = button.Object.GetComponent<UiRect>() ?? throw new InvalidOperationException($"button '{button.Object.Name}' has no rectangle");
        var canvas = FindCanvas(button.Object) ?? throw new InvalidOperationException($"button '{button.Object.Name}' is on no canvas");
        Tap(rect.Resolve().Centre * canvas.Scale);
    }

    private static UiCanvas? FindCanvas(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() is { } c)
                return c;
        return null;
    }

    public void Dispose()
    {
        world.Routines.StopAll();
        world.Dispose();
        if (tempDir == null)
            return;
        try
        {
            Directory.Delete(tempDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
