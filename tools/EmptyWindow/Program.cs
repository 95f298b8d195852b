using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Desktop.Hosting;

namespace SnugPups.EmptyWindow;

/// <summary>
/// An empty MonoGame window: clears and presents at a fixed 60 frames a second, as the game's
/// window does, for <c>--frames N</c> frames at <c>--window WxH</c>. With SNUGPUPS_FRAME_STATS=1
/// it prints the game's frame statistics when it ends.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = 540, height = 960, frames = 600;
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
                default:
                    Console.Error.WriteLine($"EmptyWindow: unknown option '{args[i]}' (expected --window WxH, --frames N)");
                    return 2;
            }
        }
        var statistics = FrameStatistics.FromEnvironment(static () => true);
        using (var window = new Window(width, height, frames, statistics))
            window.Run();
        statistics?.Report(Console.Out);
        return 0;
    }

    private sealed class Window : Game
    {
        private readonly int frames;
        private readonly FrameStatistics? statistics;
        private readonly GraphicsDeviceManager graphics;
        private int drawn;

        public Window(int width, int height, int frames, FrameStatistics? statistics)
        {
            this.frames = frames;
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

        protected override void Draw(GameTime gameTime)
        {
            statistics?.BeginDraw();
            GraphicsDevice.Clear(new Color(237, 214, 184));
            base.Draw(gameTime);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                graphics.Dispose();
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
