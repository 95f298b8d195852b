using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SnugPups.Desktop.Cli;
using SnugPups.Desktop.Platform;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Input;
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
/// This file holds the frame loop: input, the world's step, drawing; opening the window and the
/// world is in DesktopHost.Startup.cs, the window's placement, full screen and size in
/// DesktopHost.Window.cs.
/// </summary>
public sealed partial class DesktopHost : XnaGame, IWindowControl
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Set to 1 in the environment to log every pointer and key event the window passes on.</summary>
    public const string TraceInputVariable = "SNUGPUPS_TRACE_INPUT";

    private readonly GraphicsDeviceManager graphics;
    private readonly LaunchSettings settings;
    private readonly byte[] fontBytes;
    private readonly WorldOpening opening;
    private readonly PointerFeed pointer = new();
    private readonly GamePadFeed gamePad = new();
    private VirtualPad? virtualPad;
    private readonly AssetStore assets;
    private readonly PicturePrefetch prefetch;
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


    /// <summary>A window for the world <paramref name="opening"/> is building (started before this, so that it builds while SDL opens).</summary>
    internal DesktopHost(LaunchSettings settings, byte[] fontBytes, WorldOpening opening)
    {
        this.settings = settings;
        this.fontBytes = fontBytes;
        this.opening = opening;
        opening.Window.Target = this;
        placement = new PlacementKeeper(settings.DataDir, settings.WindowSizeGiven, settings.Width, settings.Height);
        var start = placement.Start ?? placement.FirstWindow;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = start?.Width ?? settings.Width,
            PreferredBackBufferHeight = start?.Height ?? settings.Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            // Full screen is a borderless window over the whole display, at the desktop's own
            // mode: no mode switch, and other windows and the mouse stay where they were.
            HardwareModeSwitch = false,
        };
        // A fixed 60 Hz step once the first frame is shown (see EndDraw). Until then a variable
        // step, so that the first frame is drawn as soon as it is ready, not held until a whole
        // step has passed since the first update. The world steps by FrameTime either way.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "SnugPups";
        pointer.Prepare();
        assets = opening.Assets;
        prefetch = opening.Prefetch;
    }

    /// <summary>Warnings from before the window opened (fonts skipped), written to the log once it is open.</summary>
    public IReadOnlyList<string> StartupWarnings { get; init; } = [];

    /// <summary>The process exit code once <see cref="XnaGame.Run()"/> has returned.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The running world (after the window has opened).</summary>
    public World? World => world;

    /// <summary>Frame measurements to take, when asked for (see <see cref="FrameStatistics"/>).</summary>
    internal FrameStatistics? Statistics { get; init; }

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
        // starts; those of hidden panels once the first frame is shown (see EndDraw) and before
        // every later level's first.
        bool everyLabel = announced && (levelAsked || prepareEveryLabel);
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
        // Under a still frame copied over the whole screen a clear would only cost time; but while
        // the window's drawing area is not yet the back buffer's size (a resize on its way), the
        // copy would leave the rest as it was, so it is cleared.
        if (!worldPainter!.CoversScreen || !DrawableIs(size))
            GraphicsDevice.Clear(Colors.Opaque(world.MainCamera?.Background ?? Engine.Rendering.Color.Black));
        worldPainter.Draw(batch);
        // The still frame may already show the interface as it is.
        if (worldPainter.InterfaceShown)
            uiPainter!.MarkShown();
        else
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
        // Textures replaced during the frame (a picture uploaded again sharper) go once it is presented.
        textures?.DisposeRetired();
        // The world whose first frame was just shown, if it was.
        var firstShown = announced ? null : world;
        if (firstShown != null)
        {
            // Window tests wait for this line: until the first frame is shown SDL may still swap windows.
            announced = true;
            IsFixedTimeStep = true;
            worldPainter!.DrawLayerDirectly = false;
            var size = BackBufferSize();
            firstShown.Log.Info($"window open at {size.X}x{size.Y}");
        }
        // Last, so that the first frame's own work counts in the first frame.
        Statistics?.EndDraw();
        if (textures != null)
            Statistics?.NoteTextures(textures.Count, textures.ResidentBytes);
        if (firstShown == null)
            return;
        // A level opened at launch: the pictures its first frame did not draw.
        content!.AfterFirstFrame(firstShown);
        if (prepareEveryLabel)
        {
            // The hidden panels' labels, once the first frame is on screen.
            prepareEveryLabel = false;
            uiPainter!.Prepare(firstShown, BackBufferSize().Y, everyLabel: true);
        }
        // That took a few frames' time: the fixed step starts from here, rather than catching up
        // with updates that draw nothing.
        ResetElapsedTime();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && !disposed)
        {
            disposed = true;
            KeepPlacement(now: true);
            // A window that never opened may leave the world still being built: it is disposed once built.
            opening.Dispose();
            pointer.Dispose();
            virtualPad?.Dispose();
            textures?.Dispose();
            worldPainter?.Dispose();
            text?.Dispose();
            fonts?.Dispose();
            batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}
