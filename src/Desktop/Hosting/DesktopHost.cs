using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SnugPups.Desktop.Cli;
using SnugPups.Desktop.Platform;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Ads;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
// Our own SnugPups.Game namespace hides MonoGame's Game class by its short name.
using XnaGame = Microsoft.Xna.Framework.Game;

namespace SnugPups.Desktop.Hosting;

/// <summary>
/// The game in a window: owns one world, feeds it the mouse, touches and keys, steps it at a
/// fixed 60 frames a second and draws it (world through the camera, then the interface).
/// Resizing the window resizes the game's screen; F11 or Alt+Enter toggles a borderless full
/// screen over the desktop. Unless the command line gives a size, the window opens where, as big
/// and as full-screen as it was last (brought onto a display that is there), else at a size that
/// fits the display's usable area, and keeps that in its own file of the data folder. With a frame count it stops after that many
/// frames, saving a screenshot first when one was asked for. The world steps every frame; a frame
/// that would look as the one on screen does (nothing moved, no key, no finger down) is neither
/// drawn nor presented, so an idle window leaves the processor idle.
/// Only one of these may exist in a process (MonoGame cannot make a second game).
/// </summary>
public sealed class DesktopHost : XnaGame, IWindowControl
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Set to 1 in the environment to log every pointer and key event the window passes on.</summary>
    public const string TraceInputVariable = "SNUGPUPS_TRACE_INPUT";

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchSettings settings;
    private readonly byte[] fontBytes;
    private readonly Action<World> buildScene;
    private readonly PointerFeed pointer = new();
    private readonly GamePadFeed gamePad = new();
    private VirtualPad? virtualPad;
    private readonly AssetStore assets;
    private readonly PicturePrefetch prefetch;
    private readonly Task worldBuild;
    // The size the window opens at, which the world is built for.
    private readonly Point startSize;
    private World? world;
    private SpriteBatch? batch;
    private TextureCache? textures;
    private ContentLoading? content;
    private FontSystem? fonts;
    private WorldPainter? worldPainter;
    private UiPainter? uiPainter;
    private TextPainter? text;
    private bool prepareEveryLabel;
    private SoundEffectAudio? audio;
    private BackBufferScreenshots? screenshots;
    private int frames;
    private bool toggleFullScreen;
    private Point windowedSize;
    private Point windowedPosition;
    private bool disposed;
    private bool announced;
    private bool traceInput;
    // A key since the last drawn frame: it is answered with a drawn frame.
    private bool keyArrived;

    private readonly PlacementKeeper placement;
    // Under a window manager the position asked for may be the frame's while the one read back is
    // the client's: the window is moved once by the difference, before its placement is kept.
    private Point? positionWanted;
    private int positionFrames;
    private Point positionAsked;
    private const int PositionSettleFrames = 5;
    private const int PositionSettleTries = 4;

    public DesktopHost(LaunchSettings settings, byte[] fontBytes, Action<World> buildScene)
    {
        this.settings = settings;
        this.fontBytes = fontBytes;
        this.buildScene = buildScene;
        placement = new PlacementKeeper(settings.DataDir, settings.WindowSizeGiven, settings.Width, settings.Height);
        var opening = placement.Start ?? placement.FirstWindow;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = opening?.Width ?? settings.Width,
            PreferredBackBufferHeight = opening?.Height ?? settings.Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            // Full screen is a borderless window over the whole display, at the desktop's own
            // mode: no mode switch, and other windows and the mouse stay where they were.
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "SnugPups";
        pointer.Prepare();
        NativeHeap.Configure();
        assets = new AssetStore(settings.AssetRoot ?? AssetStore.FindDefaultRoot());
        // The pictures decode on worker threads while the window and its GL context open, and
        // the world and its scene, which need no graphics device, are built on a thread of their own.
        prefetch = new PicturePrefetch(assets);
        startSize = new Point(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        worldBuild = Task.Factory.StartNew(BuildWorld, TaskCreationOptions.LongRunning);
    }

    /// <summary>Warnings from before the window opened (fonts skipped), written to the log once it is open.</summary>
    public IReadOnlyList<string> StartupWarnings { get; init; } = [];

    /// <summary>The process exit code once <see cref="XnaGame.Run()"/> has returned.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The running world (after the window has opened).</summary>
    public World? World => world;

    /// <summary>Frame measurements to take, when asked for (see <see cref="FrameStatistics"/>).</summary>
    internal FrameStatistics? Statistics { get; init; }

    /// <summary>The world for the window's starting size and its scene; runs while the window opens.</summary>
    private void BuildWorld()
    {
        var data = new DataFolder(settings.DataDir);
        bool dataOk = data.TryCreate(out var dataError);
        var log = new Log(settings.Output, dataOk ? data.PathOf(Log.FileName) : null);
        if (!dataOk)
            log.Error($"the data folder '{data.Path}' cannot be created ({dataError}); progress is kept only until the game closes");
        else
            AtomicFile.RemoveStale(data.Path, log);
        audio = new SoundEffectAudio(assets, log);
        screenshots = new BackBufferScreenshots(data, log);
        var built = new World(new WorldServices
        {
            Screen = new ScreenInfo(startSize.X, startSize.Y),
            Data = data,
            Assets = assets,
            Log = log,
            Audio = audio,
            Screenshots = screenshots,
            Seed = settings.Seed,
            Window = this,
        });
        if (built.Ads is LocalAdService ads)
            ads.Mode = settings.Ads;
        built.LoadScene(buildScene);
        // The pictures of the first frame are decoded first, with this thread's help, then the
        // rest of what the scene can show (a level opened at launch is built by now).
        var firstFrame = new List<string>();
        WorldPainter.CollectPictures(built, firstFrame);
        UiPainter.CollectPictures(built, firstFrame);
        var scene = new HashSet<string>();
        ScenePictures.Collect(built, scene);
        prefetch.DecodeFirst(firstFrame);
        prefetch.Enqueue([.. scene]);
        // The sounds too (opening the sound device is most of it), and they start warming up, so
        // that the first frames find their voices ready.
        foreach (var clip in assets.ClipNames)
            audio.Preload(clip);
        world = built;
    }

    protected override void LoadContent()
    {
        worldBuild.GetAwaiter().GetResult();
        var world = this.world!;
        // Built on another thread; from here on this thread runs it, and its Instance lookups read it.
        world.MakeCurrent();
        var log = world.Log;
        // Set after the constructor, which started the world's building: written now.
        foreach (var warning in StartupWarnings)
            log.Warn(warning);
        // The back buffer may not have the size the world was built for.
        SyncScreenSize();
        batch = new SpriteBatch(GraphicsDevice);
        textures = new TextureCache(GraphicsDevice, assets, log, prefetch);
        GrowSpriteBatch(batch, textures.White);
        fonts = new FontSystem();
        fonts.AddFont(fontBytes);
        worldPainter = new WorldPainter(textures, GraphicsDevice, Board.GridControl.SortingLayer);
        uiPainter = new UiPainter(textures, text = new TextPainter(fonts, GraphicsDevice));
        WindowIcon.Apply(Window.Handle, assets, log);
        WindowPlacement.LimitSize(Window.Handle, log);

        traceInput = Environment.GetEnvironmentVariable(TraceInputVariable) == "1";
        if (traceInput)
        {
            pointer.Trace = log.Info;
            world.Input.Trace = log.Info;
        }
        Window.ClientSizeChanged += (_, _) => SyncScreenSize();
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += (_, e) => world.Input.KeyReleased(KeyMap.From(e.Key));
        RestorePlacement(log);
        if (settings.Autoplay && settings.AutoplayInput == DevTools.AutoplayInput.Gamepad)
        {
            // The demo player's gamepad presses go through SDL, as a real controller's do.
            virtualPad = VirtualPad.Attach(log);
            if (virtualPad != null)
                world.Input.PressPadInHost = virtualPad.Press;
        }
        // The first frame uploads what it draws; the rest of the scene's pictures and its sounds
        // follow over the next frames, and a level has them all before its first frame.
        content = new ContentLoading(assets, textures, audio!);
        prepareEveryLabel = true;
    }

    private void RestorePlacement(Log log)
    {
        placement.WarnOfProblem(log);
        if (placement.Start is not { } p)
        {
            if (placement.FirstWindow is { } first)
                Window.Position = new Point(first.X, first.Y);
            placement.Placed(CurrentPlacement());
            return;
        }
        Window.Position = new Point(p.X, p.Y);
        if (!p.FullScreen)
            positionWanted = positionAsked = new Point(p.X, p.Y);
        if (p.FullScreen)
        {
            ToggleFullScreen();
            // Leaving full screen gives back the window as it was kept.
            windowedSize = new Point(p.Width, p.Height);
            windowedPosition = new Point(p.X, p.Y);
        }
        placement.Placed(p);
        log.Info($"window placed as last time: {p}");
    }

    // The windowed size and position, and whether the window fills the screen now.
    private WindowPlacement CurrentPlacement()
    {
        if (graphics.IsFullScreen)
            return new WindowPlacement(windowedPosition.X, windowedPosition.Y, windowedSize.X, windowedSize.Y, true);
        var size = BackBufferSize();
        var at = Window.Position;
        return new WindowPlacement(at.X, at.Y, size.X, size.Y, false);
    }

    /// <summary>Writes the placement once it has held still for a moment (or at once, when <paramref name="now"/>).</summary>
    private void KeepPlacement(bool now)
    {
        if (!placement.Keeps || world == null || (!now && SettlePosition()))
            return;
        placement.Keep(CurrentPlacement(), world.Log, now);
    }

    /// <summary>
    /// True while the restored position is still being checked. A window manager may place the
    /// frame, not the client, where the window was asked to go, so the client lies lower by the
    /// title bar, and managers differ in how they read a later move. So every few frames after
    /// the window is shown, while the client is not where it was kept, the position asked for is
    /// moved by what is still off, a few times at most.
    /// </summary>
    private bool SettlePosition()
    {
        if (positionWanted is not { } wanted)
            return false;
        if (graphics.IsFullScreen)
        {
            positionWanted = null;
            return false;
        }
        if (++positionFrames % PositionSettleFrames != 0)
            return true;
        var at = Window.Position;
        if (at == wanted || positionFrames > PositionSettleFrames * PositionSettleTries)
        {
            positionWanted = null;
            return false;
        }
        positionAsked = new Point(positionAsked.X + wanted.X - at.X, positionAsked.Y + wanted.Y - at.Y);
        Window.Position = positionAsked;
        world?.Log.Info($"window moved by {wanted.X - at.X},{wanted.Y - at.Y} to stand where it was kept");
        return true;
    }

    /// <summary>Sprites one frame may draw before the sprite batch grows (a Hard level draws about 1050).</summary>
    public const int SpriteBatchRoom = 2048;

    /// <summary>
    /// A sprite batch grows its lists the first time a frame draws more sprites than any frame
    /// before, about 145 KB at once when a level first draws its 577th; so it is grown now, by one
    /// batch of invisible sprites as long as the room wanted.
    /// </summary>
    private static void GrowSpriteBatch(SpriteBatch batch, Texture2D pixel)
    {
        batch.Begin();
        for (int i = 0; i < SpriteBatchRoom; i++)
            batch.Draw(pixel, Vector2.Zero, Microsoft.Xna.Framework.Color.Transparent);
        batch.End();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (e.Key == Keys.F11 || (e.Key == Keys.Enter && Keyboard.GetState() is var keys && (keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt))))
        {
            toggleFullScreen = true;
            return;
        }
        keyArrived = true;
        var key = KeyMap.From(e.Key);
        if (key == Key.None || world == null)
            return;
        world.Input.KeyPressed(key);
        if (traceInput)
            world.Log.Info($"key {key}");
    }

    protected override void Update(GameTime gameTime)
    {
        if (world == null)
            return;
        if (toggleFullScreen)
        {
            toggleFullScreen = false;
            ToggleFullScreen();
        }
        SyncScreenSize();
        KeepPlacement(now: false);
        if (settings.FailOnPurpose && frames == CrashReport.FailFrame)
            throw new CrashReport.FailureOnPurposeException();
        if (settings.Frames is not { } limit || frames < limit)
        {
            pointer.Poll(world.Input, world.Screen.Width, world.Screen.Height);
            gamePad.Poll(world.Input, world.Log);
            virtualPad?.AfterPoll();
            world.Tick(FrameTime);
            frames++;
        }
        if (world.ExitCode is { } code)
        {
            ExitCode = code;
            Exit();
        }
        else if (settings.Frames is { } last && frames >= last && settings.Screenshot == null)
        {
            ExitCode = 0;
            Exit();
        }
        base.Update(gameTime);
    }

    /// <summary>
    /// Loads what is due, collects the frame and brings the cached textures (labels, the still
    /// layer) up to date; false, so that the frame is neither drawn nor presented, when it would
    /// look as the one on screen and no key or finger asks for an answer.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (world == null || batch == null)
            return base.BeginDraw();
        Statistics?.BeginDraw();
        bool levelAsked = content!.BeforeDraw(world, firstFrameShown: announced);
        if (Statistics != null && content.IsFinished)
            Statistics.ContentLoaded();
        var size = BackBufferSize();
        // Labels whose text, size or colour changed are drawn into their textures before the frame
        // starts; those of hidden panels after the first frame and before every level's first.
        bool everyLabel = levelAsked || (prepareEveryLabel && announced);
        int labelsDrawn = text!.Renders;
        uiPainter!.Prepare(world, size.Y, everyLabel);
        if (everyLabel)
            prepareEveryLabel = false;
        bool worldChanged = worldPainter!.Prepare(batch, world, size.X, size.Y);
        bool shotDue = screenshots!.HasPending || settings.Screenshot != null && settings.Frames is { } limit && frames >= limit;
        if (!(worldChanged || uiPainter.Changed || text.Renders != labelsDrawn || !announced || levelAsked || shotDue || keyArrived || world.Input.TouchCount > 0))
            return false;
        keyArrived = false;
        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (world == null || batch == null)
            return;
        var size = BackBufferSize();
        GraphicsDevice.Clear(Colors.Opaque(world.MainCamera?.Background ?? Engine.Rendering.Color.Black));
        worldPainter!.Draw(batch);
        uiPainter!.Draw(batch, size.Y);
        screenshots!.SavePending(GraphicsDevice);
        if (settings.Screenshot != null && settings.Frames is { } limit && frames >= limit && world.ExitCode == null)
        {
            screenshots.Capture(settings.Screenshot);
            ExitCode = screenshots.SavePending(GraphicsDevice) ? 0 : 1;
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!announced && world != null)
        {
            // Window tests wait for this line: until the first frame is shown SDL may still swap windows.
            announced = true;
            var size = BackBufferSize();
            world.Log.Info($"window open at {size.X}x{size.Y}");
        }
        // Last, so that the first frame's own work counts in the first frame.
        Statistics?.EndDraw();
        if (textures != null)
            Statistics?.NoteTextures(textures.Count, textures.ResidentBytes);
    }

    private Point BackBufferSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new Point(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>
    /// The back buffer follows the window on its own; the game's screen, and the sizes a later
    /// ApplyChanges would use, are brought in line here.
    /// </summary>
    private void SyncScreenSize()
    {
        if (world == null)
            return;
        var size = BackBufferSize();
        if (!graphics.IsFullScreen && (size.X < WindowPlacement.SmallestShown || size.Y < WindowPlacement.SmallestShown))
        {
            // A window manager keeps to the window's smallest size; without one the window is
            // sized back up here.
            graphics.PreferredBackBufferWidth = Math.Max(size.X, WindowPlacement.SmallestShown);
            graphics.PreferredBackBufferHeight = Math.Max(size.Y, WindowPlacement.SmallestShown);
            graphics.ApplyChanges();
            size = BackBufferSize();
        }
        if (size.X == world.Screen.Width && size.Y == world.Screen.Height)
            return;
        graphics.PreferredBackBufferWidth = size.X;
        graphics.PreferredBackBufferHeight = size.Y;
        world.Screen.Resize(size.X, size.Y);
        // Every label's pixel size follows the window: the hidden ones are drawn again too.
        prepareEveryLabel = true;
        if (announced)
            world.Log.Info($"screen resized to {size.X}x{size.Y}");
    }

    bool IWindowControl.FullScreen => graphics.IsFullScreen;

    void IWindowControl.SetFullScreen(bool fullScreen)
    {
        if (fullScreen != graphics.IsFullScreen)
            toggleFullScreen = true;
    }

    void IWindowControl.Quit() => world?.RequestExit(0);

    private void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
        {
            windowedSize = BackBufferSize();
            // Still being brought to where it was kept: that is where it comes back to.
            windowedPosition = positionWanted ?? Window.Position;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
            // Without a window manager (a bare X server) the full-screen window grows from where
            // it stands, so it goes to the corner first; with one, the move is never seen.
            Window.Position = Point.Zero;
            graphics.ApplyChanges();
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
            graphics.ApplyChanges();
            Window.Position = windowedPosition;
            // A window manager may put the frame there instead: checked as at the start.
            positionWanted = positionAsked = windowedPosition;
            positionFrames = 0;
        }
        SyncScreenSize();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !disposed)
        {
            disposed = true;
            KeepPlacement(now: true);
            // A window that never opened may leave the world still being built: it is disposed once built.
            ((IAsyncResult)worldBuild).AsyncWaitHandle.WaitOne();
            if (world != null)
            {
                world.Routines.StopAll();
                world.Dispose();
            }
            pointer.Dispose();
            virtualPad?.Dispose();
            audio?.Dispose();
            textures?.Dispose();
            worldPainter?.Dispose();
            text?.Dispose();
            fonts?.Dispose();
            batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
