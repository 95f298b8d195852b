using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Pieces;
using SnugPups.View;

namespace SnugPups.Levels;

/// <summary>
/// Whether a level's tray reads cleanly on every window shape the game supports: laid out by the
/// loader's own <see cref="TrayLayout"/> (rows below the bed on portrait screens, a column beside
/// it on landscape ones), framed by the game's own <see cref="CameraControl"/>, no two pups
/// overlap as drawn and every pup lies wholly on screen below the tray's first row line and, in
/// a column, clear of the bed; on a 9:16 phone screen it must also stay above the banner's middle (<c>bannerPos</c>).
/// A pup is measured as drawn at its tray scale about its pivot: each covered cell's square
/// grown by the picture's clear border (which holds every stroke the painter makes for that
/// cell), the same squares again where its shadow lies, and the square of its upright face on
/// the head's cell, which is never drawn smaller than <see cref="PupFace.MinScale"/> of its size.
/// </summary>
public static class TrayFit
{
    /// <summary>
    /// The window shapes a tray must fit, portrait ones first: the 9:16 phone screen the game is
    /// drawn for and the desktop window's first size, whose banner strip of the same pixel rows
    /// reaches higher; then taller phones (9:19.5), tablets (3:4) and small portrait desktop
    /// windows (3:4 and 2:3). Each frames the tray differently, so the loader's banner lift can
    /// fall on other pups. Then the landscape windows and monitors (16:9, 21:9, 16:10, 4:3),
    /// which lay the tray out as a column beside the bed: one layout on all of them, framed a
    /// little differently by each.
    /// </summary>
    public static readonly Screen[] Screens =
    [
        new(1080, 1920), new(540, 960), new(1080, 2340), new(768, 1024), new(1536, 2048),
        new(540, 720), new(540, 810),
        new(1280, 720), new(1920, 1080), new(2560, 1080), new(1280, 800), new(1024, 768),
    ];

    /// <summary>A window shape in pixels.</summary>
    public readonly record struct Screen(int Width, int Height)
    {
        /// <summary>A 9:16 phone screen keeps its bottom rows for the ad banner; no other shape shows one.</summary>
        public bool HasBanner => Width * 16 == Height * 9;

        public override string ToString() => $"{Width} x {Height}";
    }

    // The share of a landscape screen's height the buttons across the top take.
    private const float ButtonRowShare = 0.1f;

    // Squares that share only an edge do not overlap.
    private const float Touching = 1e-4f;

    private static readonly float Grow = PupShapes.PictureMarginPixels / (float)PupShapes.PicturePixelsPerCell;

    // Each mode's frames on every screen of Screens, in that order.
    private static readonly Lazy<Frame[][]> Frames = new(MeasureFrames);

    /// <summary>Where a mode's tray may draw on one screen, in world units.</summary>
    /// <param name="Bottom">The screen's bottom edge.</param>
    /// <param name="BannerPos">The banner's middle, which a pup may not reach below where the screen shows a banner.</param>
    /// <param name="LowLimit">The loader lifts a pup whose pivot would lie below this.</param>
    /// <param name="Area">Where the loader lays the tray's rows on this screen.</param>
    /// <param name="TrayLeft">How far left a pup may reach: the screen's left edge, or in a column beside the bed the column's edge.</param>
    public sealed record Frame(Screen Screen, float Left, float Right, float Top, float Bottom, float BannerPos, float LowLimit, TrayLayout.Area Area, float TrayLeft)
    {
        /// <summary>How low a pup may reach: the banner's middle on a phone screen, else the bottom edge.</summary>
        public float Floor => Screen.HasBanner ? BannerPos : Bottom;
    }

    /// <summary>The frame of mode <paramref name="mode"/>'s tray on screen <paramref name="screen"/> of <see cref="Screens"/>.</summary>
    public static Frame FrameOf(int mode, int screen) => Frames.Value[mode][screen];

    /// <summary>Null when the tray of these pups, in this order, fits every screen; otherwise the first fault.</summary>
    public static string? Fault(int mode, IReadOnlyList<Block> blocks) => Fault(blocks, Frames.Value[mode]);

    /// <summary>Null when the tray of these pups, in this order, fits every one of these frames; otherwise the first fault.</summary>
    public static string? Fault(IReadOnlyList<Block> blocks, IReadOnlyList<Frame> frames)
    {
        var footprints = new Footprint[blocks.Count];
        var extents = new TrayLayout.Extents[blocks.Count];
        for (int i = 0; i < blocks.Count; i++)
            extents[i] = PieceCells.TrayExtents(blocks[i].type, blocks[i].rotation);
        foreach (var frame in frames)
        {
            var at = TrayLayout.Lay(frame.Area, extents, frame.LowLimit, out _);
            for (int i = 0; i < blocks.Count; i++)
                footprints[i] = new Footprint(blocks[i], at[i]);
            var fault = Fault(footprints, frame);
            if (fault != null)
                return $"{fault} on a {frame.Screen} screen";
        }
        return null;
    }

    private static string? Fault(Footprint[] pups, Frame frame)
    {
        for (int i = 0; i < pups.Length; i++)
        {
            var box = pups[i].Bounds;
            if (box.MinX < frame.Left - Touching || box.MaxX > frame.Right + Touching)
                return $"pup {i + 1} reaches off the screen's side ({box.MinX:0.00} to {box.MaxX:0.00}, the screen {frame.Left:0.00} to {frame.Right:0.00})";
            if (box.MinX < frame.TrayLeft - Touching)
                return $"pup {i + 1} reaches towards the bed ({box.MinX:0.00}, the tray's column begins at {frame.TrayLeft:0.00})";
            if (box.MinY < frame.Floor - Touching)
            {
                return frame.Screen.HasBanner
                    ? $"pup {i + 1} reaches below the banner ({box.MinY:0.00}, the banner's middle {frame.BannerPos:0.00})"
                    : $"pup {i + 1} reaches off the screen's bottom ({box.MinY:0.00}, the bottom {frame.Bottom:0.00})";
            }
            if (box.MaxY > frame.Top + Touching)
                return $"pup {i + 1} rises above the tray's first row ({box.MaxY:0.00}, the row line {frame.Top:0.00})";
        }
        for (int i = 0; i < pups.Length; i++)
            for (int j = i + 1; j < pups.Length; j++)
                if (pups[i].Overlaps(pups[j]))
                    return $"pups {i + 1} and {j + 1} overlap in the tray";
        return null;
    }

    private static Frame[][] MeasureFrames()
    {
        var frames = new Frame[3][];
        for (int mode = 0; mode < frames.Length; mode++)
            frames[mode] = new Frame[Screens.Length];
        for (int screen = 0; screen < Screens.Length; screen++)
        {
            var measured = Measure(Screens[screen]);
            for (int mode = 0; mode < frames.Length; mode++)
                frames[mode][screen] = measured[mode];
        }
        return frames;
    }

    /// <summary>The three modes' frames on a screen of this shape, as the game's camera frames a level there.</summary>
    public static Frame[] Measure(Screen shape)
    {
        int w = shape.Width, h = shape.Height;
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = w, ScreenHeight = h });
        CameraControl? control = null;
        Camera? camera = null;
        host.Load(world =>
        {
            var o = world.CreateObject("Main Camera");
            o.Tag = "MainCamera";
            camera = o.AddComponent<Camera>();
            control = o.AddComponent<CameraControl>();
        });
        var frames = new Frame[3];
        for (int mode = 0; mode < frames.Length; mode++)
        {
            control!.ResetCam(Modes.BedSide(mode));
            var low = camera!.ScreenToWorldPoint(Vector3.Zero);
            float right = camera.ScreenToWorldPoint(new Vector3(w, 0f, 0f)).X;
            float top = camera.ScreenToWorldPoint(new Vector3(0f, h, 0f)).Y;
            float banner = control.bannerPos();
            var area = TrayLayout.For(mode, control.Landscape);
            float lowLimit = control.Landscape ? float.NegativeInfinity : TrayLayout.LowLimit(banner);
            // Beside the bed the rows may not rise into the buttons across the top either.
            float rowTop = control.Landscape ? MathF.Min(area.FirstRowY, top - ButtonRowShare * (top - low.Y)) : area.FirstRowY;
            float trayLeft = control.Landscape ? area.StartX : low.X;
            frames[mode] = new Frame(shape, low.X, right, rowTop, low.Y, banner, lowLimit, area, trayLeft);
        }
        return frames;
    }

    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Overlaps(in Box o) =>
            MinX < o.MaxX - Touching && o.MinX < MaxX - Touching && MinY < o.MaxY - Touching && o.MinY < MaxY - Touching;

        public Box Union(in Box o) => new(MathF.Min(MinX, o.MinX), MathF.Min(MinY, o.MinY), MathF.Max(MaxX, o.MaxX), MathF.Max(MaxY, o.MaxY));
    }

    /// <summary>What one resting pup draws in the tray: its grown cell squares and its shadow's.</summary>
    private sealed class Footprint
    {
        private readonly Box[] squares;

        public Footprint(Block b, Vector3 pivot)
        {
            float scale = PupShapes.SmallSize(b.type);
            float half = scale * (0.5f + Grow);
            var offsets = PieceCells.Offsets(b.type, b.rotation);
            var shadow = scale * BlockControl.FullSizeShadowOffset;
            squares = new Box[2 * offsets.Length + 1];
            for (int k = 0; k < offsets.Length; k++)
            {
                var c = pivot + scale * offsets[k];
                squares[2 * k] = new Box(c.X - half, c.Y - half, c.X + half, c.Y + half);
                c += shadow;
                squares[2 * k + 1] = new Box(c.X - half, c.Y - half, c.X + half, c.Y + half);
            }
            // The face turns its place with the pup but not itself; it is one cell's picture.
            var head = PupShapes.HeadOffset(b.type);
            for (int t = 0; t < ((b.rotation % 4) + 4) % 4; t++)
                head = PieceCells.TurnClockwise(head);
            var at = pivot + scale * head;
            float face = MathF.Max(scale, PupFace.MinScale) * (0.5f + Grow);
            squares[^1] = new Box(at.X - face, at.Y - face, at.X + face, at.Y + face);
            Bounds = squares[0];
            foreach (var s in squares)
                Bounds = Bounds.Union(s);
        }

        public Box Bounds { get; }

        public bool Overlaps(Footprint other)
        {
            if (!Bounds.Overlaps(other.Bounds))
                return false;
            foreach (var a in squares)
                foreach (var b in other.squares)
                    if (a.Overlaps(b))
                        return true;
            return false;
        }
    }
}
