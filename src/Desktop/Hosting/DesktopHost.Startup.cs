using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Desktop.Platform;
using SnugPups.Desktop.Rendering;

namespace SnugPups.Desktop.Hosting;

// Opening: the world the opening built beside the window's opening (WorldOpening), then the graphics, fonts and painters.
public sealed partial class DesktopHost
{
    protected override void LoadContent()
    {
        // Room for every sprite a frame draws from the start: the batch never grows its lists in a frame.
        batch = new SpriteBatch(GraphicsDevice, SpriteBatchRoom);
        // While the world may still be building.
        FitBackBufferToWindow();
        DrawFirstSprites();
        // The font needs no world: read while it may still be building.
        fonts = new FontSystem();
        fonts.AddFont(fontBytes);
        var world = this.world = opening.Join();
        audio = opening.Audio;
        screenshots = opening.Screenshots;
        // Built on another thread; from here on this thread runs it, and its Instance lookups read it.
        world.MakeCurrent();
        var log = world.Log;
        // Set after the constructor, which started the world's building: written now.
        foreach (var warning in StartupWarnings)
            log.Warn(warning);
        // The back buffer may not have the size the world was built for.
        SyncScreenSize();
        textures = new TextureCache(GraphicsDevice, assets, log, prefetch);
        // The first frame draws the bed sprite by sprite; the second builds its cached texture.
        worldPainter = new WorldPainter(textures, GraphicsDevice, Board.GridControl.SortingLayer) { DrawLayerDirectly = true };
        uiPainter = new UiPainter(textures, text = new TextPainter(fonts, GraphicsDevice));
        worldPainter.Interface = uiPainter;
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
        // Full screen (kept so), or the window sized up to its smallest size: the driver is given the new size too.
        FitBackBufferToWindow();
        if (settings.Autoplay && settings.AutoplayInput == DevTools.AutoplayInput.Gamepad)
        {
            // The demo player's gamepad presses go through SDL, as a real controller's do.
            virtualPad = VirtualPad.Attach(log);
            if (virtualPad != null)
                world.Input.PressPadInHost = virtualPad.Press;
        }
        // The first frame's pictures are uploaded now; the rest of the scene's pictures and its
        // sounds follow over the next frames, and a level has them all before its first frame.
        content = new ContentLoading(assets, textures, audio!);
        prepareEveryLabel = true;
        UploadFirstFrame(textures, opening.FirstFrame);
    }

    /// <summary>
    /// Uploads the first frame's pictures as their decoding ends, whichever is done first, so
    /// that the uploads, which only this thread can do, run beside the decoding of the rest.
    /// </summary>
    private static void UploadFirstFrame(TextureCache textures, IReadOnlyList<string> names)
    {
        var left = new List<string>(names);
        while (left.Count > 0)
        {
            int ready = left.FindIndex(textures.IsDecoded);
            // None ready: wait for the one queued first, which was started first.
            int next = ready >= 0 ? ready : 0;
            textures.Upload(left[next]);
            left.RemoveAt(next);
        }
    }

    /// <summary>
    /// The first sprites the process draws. A GL driver links the sprite shader and builds its
    /// first variants on the first draw: Mesa's software renderer took about 15 ms there, and
    /// about 2 ms more for the first draw into the back buffer. Drawn here, one invisible sprite
    /// into a texture of its own and one onto the back buffer (which the first frame clears),
    /// that work runs while the world may still be building and the first pictures decoding,
    /// rather than inside the first frame.
    /// </summary>
    private void DrawFirstSprites()
    {
        var device = GraphicsDevice;
        using var target = new RenderTarget2D(device, 1, 1, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        using var clear = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        clear.SetData([Microsoft.Xna.Framework.Color.Transparent]);
        var where = new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1);
        // A label's state (TextPainter), then a picture's on the back buffer; see-through, so
        // blended they leave the back buffer as it was.
        device.SetRenderTarget(target);
        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(clear, where, Microsoft.Xna.Framework.Color.White);
        batch.End();
        device.SetRenderTarget(null);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, Samplers.Pictures, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(clear, where, Microsoft.Xna.Framework.Color.White);
        batch.End();
    }

    /// <summary>Sprites one frame may draw before the sprite batch grows (a Hard level draws about 1050).</summary>
    public const int SpriteBatchRoom = 2048;
}
