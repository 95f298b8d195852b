using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Desktop.Cli;
using SnugPups.Desktop.Platform;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Ads;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Hosting;

// Opening: the world built on a thread of its own while the window opens, then the graphics, fonts and painters.
public sealed partial class DesktopHost
{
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
}
