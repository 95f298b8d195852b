using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Desktop.Hosting;
using SnugPups.Desktop.Platform;

namespace SnugPups.EmptyWindow;

/// <summary>
/// An empty MonoGame window: clears and presents at a fixed 60 frames a second, as the game's
/// window does, for <c>--frames N</c> frames at <c>--window WxH</c>. With SNUGPUPS_FRAME_STATS=1
/// it prints the game's frame statistics when it ends. With <c>--passes N</c> it also draws N
/// window-sized textured quads a frame, the first opaque and the rest blended (what one or more
/// full-screen passes cost the renderer: the floor of a frame that shows a picture); with
/// <c>--draws N</c>, N small quads that each end a batch (what a draw call costs). With
/// <c>--blit FORMAT</c> it shows one window-sized render target a frame with the GL framebuffer
/// blit instead of a quad (and no clear): FORMAT <c>bgra32</c> (the window's byte order, as the
/// game's still frame) or <c>color</c> (MonoGame's own) is the target's, drawn the usual way up
/// and flipped by the blit; a <c>-straight</c> after it draws the target upside down and blits
/// it unflipped. <c>--screenshot PATH</c> saves the last frame as a PNG.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = 540, height = 960, frames = 600, passes = 0, draws = 0;
        string? blit = null, screenshot = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--window":
                    var parts = args[i + 1].Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--draws":
                    draws = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--passes":
                    passes = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--blit" when args[i + 1] is "bgra32" or "color" or "bgra32-straight" or "color-straight":
                    blit = args[i + 1];
                    break;
                case "--screenshot":
                    screenshot = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"EmptyWindow: unknown option '{args[i]} {(i + 1 < args.Length ? args[i + 1] : "")}' (expected --window WxH, --frames N, --passes N, --draws N, --blit bgra32|color|bgra32-straight|color-straight, --screenshot PATH)");
                    return 2;
            }
        }
        var statistics = FrameStatistics.FromEnvironment(static () => true);
        using (var window = new Window(width, height, frames, passes, draws, blit, screenshot, statistics))
        {
            window.Run();
            if (window.Failure != null)
            {
                Console.Error.WriteLine($"EmptyWindow: {window.Failure}");
                return 1;
            }
        }
        statistics?.Report(Console.Out);
        return 0;
    }

    private sealed class Window : Game
    {
        private readonly int frames;
        private readonly int passes;
        private readonly int draws;
        private Texture2D? small;
        private Texture2D? other;
        private readonly FrameStatistics? statistics;
        private SpriteBatch? batch;
        private Texture2D? picture;
        private readonly GraphicsDeviceManager graphics;
        private readonly string? blitMode;
        private readonly string? screenshot;
        private RenderTarget2D? still;
        private FrameBlit? blit;
        private int stillName;
        private int drawn;

        public Window(int width, int height, int frames, int passes, int draws, string? blitMode, string? screenshot, FrameStatistics? statistics)
        {
            this.blitMode = blitMode;
            this.screenshot = screenshot;
            this.draws = draws;
            this.frames = frames;
            this.passes = passes;
            this.statistics = statistics;
            graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = width,
                PreferredBackBufferHeight = height,
                GraphicsProfile = GraphicsProfile.HiDef,
                SynchronizeWithVerticalRetrace = true,
            };
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
            IsMouseVisible = true;
            Window.AllowUserResizing = true;
            Window.Title = "EmptyWindow";
        }

        protected override void LoadContent()
        {
            // With none of the options nothing is made: the plain window stays the yardstick it was.
            if (passes <= 0 && draws <= 0 && blitMode == null)
                return;
            batch = new SpriteBatch(GraphicsDevice);
            small = new Texture2D(GraphicsDevice, 32, 32);
            var dots = new Color[32 * 32];
            Array.Fill(dots, new Color(40, 80, 120, 255));
            small.SetData(dots);
            other = new Texture2D(GraphicsDevice, 32, 32);
            Array.Fill(dots, new Color(200, 80, 40, 255));
            other.SetData(dots);
            if (passes <= 0 && blitMode == null)
                return;
            // A window-sized picture with some variety in it, opaque, as a cached frame would be.
            int w = graphics.PreferredBackBufferWidth, h = graphics.PreferredBackBufferHeight;
            var pixels = new Color[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    pixels[y * w + x] = new Color((x * 7) & 255, (y * 5) & 255, (x + y) & 255, 255);
            picture = new Texture2D(GraphicsDevice, w, h);
            picture.SetData(pixels);
            if (blitMode == null)
                return;
            blit = FrameBlit.TryCreate(out string? why);
            if (blit == null)
            {
                Failure = why;
                Exit();
                return;
            }
            bool straight = blitMode.EndsWith("-straight", StringComparison.Ordinal);
            still = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            if (blitMode.StartsWith("bgra32", StringComparison.Ordinal) && !blit.StoreAsBgra(still))
            {
                Failure = blit.Failure;
                Exit();
                return;
            }
            stillName = FrameBlit.TextureOf(still);
            GraphicsDevice.SetRenderTarget(still);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone, null,
                straight ? Matrix.CreateScale(1, -1, 1) * Matrix.CreateTranslation(0, h, 0) : Matrix.Identity);
            batch.Draw(picture, Vector2.Zero, Color.White);
            batch.End();
            GraphicsDevice.SetRenderTarget(null);
        }

        /// <summary>Why the window could not show what it was asked to; null while it could.</summary>
        public string? Failure { get; private set; }

        protected override void Draw(GameTime gameTime)
        {
            statistics?.BeginDraw();
            if (blit != null && still != null)
            {
                // The blit covers the whole window: no clear under it.
                if (!blit.Show(stillName, still.Width, still.Height, flip: !blitMode!.EndsWith("-straight", StringComparison.Ordinal)))
                {
                    Failure = blit.Failure;
                    Exit();
                }
            }
            else
                GraphicsDevice.Clear(new Color(237, 214, 184));
            for (int p = 0; p < passes && batch != null; p++)
            {
                batch.Begin(SpriteSortMode.Deferred, p == 0 ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
                batch.Draw(picture!, Vector2.Zero, p == 0 ? Color.White : Color.White * 0.5f);
                batch.End();
            }
            if (draws > 0)
            {
                // Small quads, each its own draw: a picture switch between any two ends a batch.
                batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                for (int d = 0; d < draws; d++)
                    batch.Draw(d % 2 == 0 ? small! : other!, new Rectangle(d * 37 % 500, d * 53 % 900, 32, 32), new Rectangle(0, 0, 32, 32), Color.White);
                batch.End();
            }
            if (screenshot != null && drawn + 1 == frames)
                SaveBackBuffer(screenshot);
            base.Draw(gameTime);
        }

        private void SaveBackBuffer(string path)
        {
            int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
            var data = new Color[w * h];
            GraphicsDevice.GetBackBufferData(data);
            using var shot = new Texture2D(GraphicsDevice, w, h);
            shot.SetData(data);
            using var file = File.Create(path);
            shot.SaveAsPng(file, w, h);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                blit?.Forget(stillName);
                blit?.Dispose();
                still?.Dispose();
                batch?.Dispose();
                picture?.Dispose();
                small?.Dispose();
                other?.Dispose();
                graphics.Dispose();
            }
            base.Dispose(disposing);
        }

        protected override void EndDraw()
        {
            base.EndDraw();
            statistics?.EndDraw();
            if (++drawn >= frames)
                Exit();
        }
    }
}
