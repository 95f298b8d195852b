using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Desktop.Cli;
using SnugPups.Desktop.Platform;
using SnugPups.Engine.Ads;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Hosting;

// The window itself: its kept placement, full screen, and the game's screen following its size.
public sealed partial class DesktopHost
{
    // Under a window manager the position asked for may be the frame's while the one read back is
    // the client's: the window is moved once by the difference, before its placement is kept.
    private Point? positionWanted;
    private int positionFrames;
    private Point positionAsked;
    private const int PositionSettleFrames = 5;
    private const int PositionSettleTries = 4;
    // Back from full screen, the position is asked for once the frame is back, or this many frames on.
    private bool askAfterFullScreen;
    private const int FrameWaitFrames = 10;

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
        // The position is brought back where it was asked for whether or not it is kept: a run
        // given its window size keeps nothing, yet leaving full screen must not lower its window.
        if (world == null || (!now && SettlePosition()) || !placement.Keeps)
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
            askAfterFullScreen = false;
            return false;
        }
        if (askAfterFullScreen)
        {
            // Back from full screen: the window manager frames the window again a frame or two
            // later, and only then does a move put the window, not its frame, where it is asked
            // to go. Without a window manager no frame comes; the move waits a moment at most.
            if (!HasFrame() && ++positionFrames < FrameWaitFrames)
                return true;
            askAfterFullScreen = false;
            positionFrames = 0;
            positionAsked = wanted;
            Window.Position = wanted;
            return true;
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

    // Whether the window manager's frame (its title bar, its border) is round the window now, as SDL knows it.
    private bool HasFrame()
    {
        try
        {
            return Sdl.SDL_GetWindowBordersSize(Window.Handle, out int top, out int left, out _, out _) == 0 && (top > 0 || left > 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The back buffer size the GL driver was last given by a presented frame.
    private Point sizePresented;

    /// <summary>
    /// MonoGame makes the GL context while the window still has SDL's first size (800 x 480) and
    /// only then gives the window its own size (and full screen, when it was kept so). A driver
    /// that reads the window's size again only once a frame is presented, as Mesa's software
    /// renderer under X does, then draws the first frame into a back buffer of the old size: the
    /// window showed the frame in its lower-left 800 x 480 and black round it (the screenshot too).
    /// So while the window is still hidden, whenever its size is not the one last presented, one
    /// black frame is presented, at once rather than at the display's refresh, and the first
    /// frame drawn is drawn at the window's real size.
    /// </summary>
    private void FitBackBufferToWindow()
    {
        var size = BackBufferSize();
        if (size == sizePresented)
            return;
        sizePresented = size;
        bool immediate = SetSwapInterval(0);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
        if (immediate && graphics.SynchronizeWithVerticalRetrace)
            SetSwapInterval(1);
    }

    private static bool SetSwapInterval(int interval)
    {
        try
        {
            return Sdl.SDL_GL_SetSwapInterval(interval) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Whether the window's GL drawing area has the size given (true where SDL cannot say).
    private bool DrawableIs(Point size)
    {
        try
        {
            Sdl.SDL_GL_GetDrawableSize(Window.Handle, out int width, out int height);
            return width == size.X && height == size.Y;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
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
            // Not moved yet: a move asked for in this frame, before the window manager has framed
            // the window again, would put the frame where the window stood, so the window would
            // come back lower by the title bar. It is moved once the frame is back, then checked
            // as at the start.
            positionWanted = positionAsked = windowedPosition;
            positionFrames = 0;
            askAfterFullScreen = true;
        }
        SyncScreenSize();
    }
}
