using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Nrbf;
using SnugPups.Pieces;
using StbImageSharp;
using static SnugPups.Levels.PieceCells;

namespace SnugPups.Game.Tests.Levels;

public sealed class TrayFitTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    public static TheoryData<int, int, int, int> ShippedTrays() => new()
    {
        { 0, 0, 1080, 1920 },
        { 0, 299, 540, 960 },
        { 1, 0, 540, 960 },
        { 1, 150, 1080, 1920 },
        { 2, 0, 1080, 1920 },
        { 2, 299, 540, 960 },
        { 2, 299, 1080, 2340 },
        // Medium 9 is one a 3:4 tablet lifts a pup of.
        { 1, 8, 768, 1024 },
        { 0, 90, 2560, 1080 },
        { 2, 299, 1280, 720 },
        { 1, 150, 1280, 800 },
    };

    [Theory]
    [MemberData(nameof(ShippedTrays))]
    public void The_level_tools_lay_out_the_tray_exactly_as_the_loader(int mode, int level, int width, int height)
    {
        using var f = new PlayfieldFixture(width: width, height: height);
        f.OpenShipped(mode, level);
        var blocks = f.Loader.tempList;
        var extents = blocks.Select(b => PieceCells.TrayExtents(b.type, b.rotation)).ToArray();

        var laid = f.Camera.Landscape
            ? TrayLayout.Lay(TrayLayout.Beside(mode), extents, float.NegativeInfinity, out _)
            : TrayLayout.Lay(mode, extents, TrayLayout.LowLimit(f.Camera.bannerPos()));

        Assert.Equal(laid, f.Pieces.Select(p => p.Transform.Position));
        Assert.Equal(laid, f.Pieces.Select(p => p.blockOrigin));
    }

    [Fact]
    public void The_frames_come_from_the_game_s_camera_on_a_9_16_screen()
    {
        // The 4-row framing of a 1080 x 1920 screen is 8 world units wide and puts the banner's
        // middle at -76/9; on 540 x 960 the same 90 pixel rows reach twice as high.
        var phone = TrayFit.FrameOf(0, 0);
        Assert.Equal((-4f, 4f, -2.5f), (phone.Left, phone.Right, phone.Top));
        Assert.Equal(-76f / 9f, phone.BannerPos, 4);
        Assert.Equal(phone.BannerPos + 0.5f, phone.LowLimit, 5);
        var window = TrayFit.FrameOf(0, 1);
        Assert.Equal(-2f - 64f / 9f + 64f / 9f * 2f * 90f / 960f, window.BannerPos, 4);
    }

    [Fact]
    public void Only_a_9_16_phone_screen_keeps_its_bottom_rows_for_the_banner_elsewhere_a_pup_needs_only_the_screen()
    {
        Assert.Equal([new(1080, 1920), new(540, 960)], TrayFit.Screens.Where(s => s.HasBanner));
        for (int screen = 0; screen < TrayFit.Screens.Length; screen++)
        {
            var frame = TrayFit.FrameOf(2, screen);
            Assert.Equal(frame.Screen.HasBanner ? frame.BannerPos : frame.Bottom, frame.Floor);
        }
        // The 6-row framing of a 540 x 720 window shows 260/27 above and below the camera.
        var window = Frame(2, 540, 720);
        Assert.Equal(-2f - 260f / 27f, window.Bottom, 4);
        Assert.Equal(260f / 27f * 540f / 720f, window.Right, 4);
    }

    [Fact]
    public void Every_landscape_shape_lays_the_tray_out_in_the_one_column_beside_the_bed_below_its_buttons()
    {
        // The column does not depend on the window's shape, only how much around it shows does;
        // CameraControlTests show that every landscape window shows the whole column, so the
        // check's landscape shapes stand for all of them.
        for (int mode = 0; mode < 3; mode++)
        {
            var wide = Enumerable.Range(0, TrayFit.Screens.Length).Select(s => TrayFit.FrameOf(mode, s)).Where(f => f.Screen.Width > f.Screen.Height).ToArray();
            Assert.Equal(5, wide.Length);
            Assert.All(wide, f => Assert.Equal(TrayLayout.Beside(mode), f.Area));
            Assert.All(wide, f => Assert.Equal(float.NegativeInfinity, f.LowLimit));
            // Right of the bed's cells and its rim.
            Assert.All(wide, f => Assert.True(f.TrayLeft > TrayLayout.BedRows(mode) / 2f + 0.6f, $"{f.Screen}: the column begins at {f.TrayLeft}"));
        }
    }

    [Fact]
    public void Every_window_s_tray_lays_out_as_on_a_shape_the_check_judged_with_no_more_room()
    {
        // The tray's layout depends on the screen only through the low limit: a pup is lifted
        // when its pivot lies below it, and nothing else moves. CameraControlTests show that
        // windows under 1024 rows and 9:16 ones have their limit at or below 540 x 960's, their
        // bottom edge below its banner line, and that every window from 1024 rows up has its
        // limit and bottom edge no higher than the 768 x 1024 tablet's; none is narrower than
        // 540 x 960. So every limit up to the tablet's must give a layout judged on a shape with
        // a floor no lower than such a window's: 540 x 960's own up to its limit, and above it one
        // whose floor is no lower than the tablet's bottom edge.
        for (int mode = 0; mode < 3; mode++)
        {
            // Portrait windows: landscape ones lay out the column beside the bed, with no lift.
            var frames = Enumerable.Range(0, TrayFit.Screens.Length).Select(s => TrayFit.FrameOf(mode, s)).Where(f => !f.Area.IsColumn).ToArray();
            var first = Frame(mode, 540, 960);
            var tablet = Frame(mode, 768, 1024);
            Assert.Equal(tablet.LowLimit, frames.Max(f => f.LowLimit));
            var roomy = frames.Where(f => f.Floor >= tablet.Bottom - 1e-4f).ToArray();
            var tables = LevelTables.ReadPieceTable(Assets.ReadBytes(LevelFiles.PieceAsset(mode)));
            for (int l = 0; l < tables.Count; l++)
            {
                var extents = tables[l].Select(b => TrayExtents(b.type, b.rotation)).ToArray();
                var asFirst = TrayLayout.Lay(mode, extents, first.LowLimit);
                var judged = roomy.Select(f => TrayLayout.Lay(mode, extents, f.LowLimit)).ToArray();
                // Each limit just above a pivot lifts that pup and every lower one; below them all, none.
                var limits = TrayLayout.Lay(mode, extents, float.NegativeInfinity)
                    .Where(p => p.Y < tablet.LowLimit).Select(p => MathF.BitIncrement(p.Y)).Append(float.NegativeInfinity);
                foreach (float limit in limits)
                {
                    var laid = TrayLayout.Lay(mode, extents, limit);
                    bool seen = limit <= first.LowLimit ? laid.SequenceEqual(asFirst) : judged.Any(j => j.SequenceEqual(laid));
                    Assert.True(seen, $"mode {mode} level {l}: at the low limit {limit} the tray lays out as on no shape the check judged with as little room");
                }
            }
        }
    }

    // A Medium tray that is clean on both 9:16 screens: its last pup's pivot lies just above the
    // low limit there, but on a 3:4 tablet the banner strip reaches higher, the pup is lifted and
    // meets the third pup in the row above.
    private static readonly Block[] LiftedOnATablet = [At(4, 0, 0, 0), At(14, 2, 0, 0), At(11, 3, 0, 0), At(17, 3, 0, 0), At(1, 2, 0, 0), At(11, 1, 0, 0)];

    // Three rows of two lying fours and a standing four at the end, which in Easy reaches low even
    // after its lift; Medium's wider rows hold it higher, in the banner strip only.
    private static readonly Block[] FourRows = [.. Enumerable.Repeat(At(3, 0, 0, 0), 6), At(3, 1, 0, 0)];

    public static TheoryData<string, int, Block[], int, int, string?> TraysOnScreens() => new()
    {
        { "lifted on a tablet", 1, LiftedOnATablet, 1080, 1920, null },
        { "lifted on a tablet", 1, LiftedOnATablet, 540, 960, null },
        { "lifted on a tablet", 1, LiftedOnATablet, 1280, 720, null },
        { "lifted on a tablet", 1, LiftedOnATablet, 768, 1024, "pups 3 and 6 overlap in the tray" },
        // A small window shows height enough to keep the banner line as low as on 540 x 960.
        { "lifted on a tablet", 1, LiftedOnATablet, 540, 720, null },
        { "lifted on a tablet", 1, LiftedOnATablet, 540, 810, null },
        { "four rows", 0, FourRows, 540, 960, "pup 7 reaches below the banner" },
        { "four rows", 0, FourRows, 768, 1024, "pup 7 reaches off the screen's bottom" },
        // Beside the bed the column's rows are narrower than the rows below it (a lying four
        // fills one of Easy's), so the same pups run off the bottom sooner.
        { "four rows", 0, FourRows, 1920, 1080, "pup 5 reaches off the screen's bottom" },
        { "four rows", 0, FourRows, 1080, 2340, null },
        { "into the banner strip", 1, FourRows, 1080, 1920, "pup 7 reaches below the banner" },
        { "into the banner strip", 1, FourRows, 1080, 2340, null },
        { "into the banner strip", 1, FourRows, 1536, 2048, null },
        { "into the banner strip", 1, FourRows, 1280, 720, "pup 6 reaches off the screen's bottom" },
    };

    [Theory]
    [MemberData(nameof(TraysOnScreens))]
    public void Each_screen_judges_the_tray_it_lays_out_by_what_it_shows(string what, int mode, Block[] pups, int width, int height, string? fault)
    {
        AssertJudged(what, TrayFit.Fault(pups, [Frame(mode, width, height)]), fault);
    }

    [Fact]
    public void The_whole_check_names_the_shape_a_tray_fails_on()
    {
        Assert.Equal("pups 3 and 6 overlap in the tray on a 768 x 1024 screen", TrayFit.Fault(1, LiftedOnATablet));
        Assert.Null(TrayFit.Fault(LiftedOnATablet, [Frame(1, 1080, 1920), Frame(1, 540, 960)]));
    }

    // No fault where none is wanted; otherwise the fault that is wanted, whatever it measured.
    private static void AssertJudged(string what, string? found, string? fault)
    {
        if (fault is null)
            Assert.True(found is null, $"{what}: {found}");
        else
            Assert.True(found is not null && found.StartsWith(fault, StringComparison.Ordinal), $"{what}: {found}");
    }

    private static TrayFit.Frame Frame(int mode, int width, int height)
    {
        int screen = Array.IndexOf(TrayFit.Screens, new TrayFit.Screen(width, height));
        Assert.True(screen >= 0, $"{width} x {height} is not a screen the tray check covers");
        return TrayFit.FrameOf(mode, screen);
    }

    public static TheoryData<string, Block[], string?> Trays() => new()
    {
        { "three lying dominoes side by side", [At(1, 0, 0, 0), At(1, 0, 0, 0), At(1, 0, 0, 0)], null },
        // The standing four opens the first row and hangs over the square that opens the second.
        { "a tall pup over the next row", [At(3, 1, 0, 0), At(2, 0, 0, 1), At(2, 0, 1, 1), At(4, 0, 2, 1), At(1, 1, 2, 3)], "pups 1 and 4 overlap in the tray on a 1080 x 1920 screen" },
        // The same pups with the tall one last lie clear.
        { "the tall pup at the end", [At(2, 0, 0, 1), At(2, 0, 1, 1), At(4, 0, 2, 1), At(1, 1, 2, 3), At(3, 1, 0, 0)], null },
        // Three rows of two lying fours, then a standing four: on the desktop window's screen it
        // reaches below the banner's middle even after its lift.
        { "a fourth row", [.. Enumerable.Repeat(At(3, 0, 0, 0), 6), At(3, 1, 0, 0)], "pup 7 reaches below the banner" },
    };

    [Theory]
    [MemberData(nameof(Trays))]
    public void Trays_are_judged_by_what_they_draw(string what, Block[] pups, string? fault)
    {
        AssertJudged(what, TrayFit.Fault(0, pups), fault);
    }

    [Fact]
    public void Every_pixel_a_pup_its_shadow_or_its_face_draws_lies_where_the_tray_checks_measure_it()
    {
        // The tray checks measure a pup by these squares; a painter's stroke outside them would
        // let two pups touch on screen while the checks call them apart.
        int cell = PupShapes.PicturePixelsPerCell, border = PupShapes.PictureMarginPixels;
        for (int kind = 0; kind < PupShapes.Count; kind++)
        {
            var rows = PupShapes.Rows[kind];
            foreach (string suffix in new[] { "", "_shadow" })
            {
                string name = $"Art/pups/pup{kind:00}{suffix}.png";
                var image = ImageResult.FromMemory(Assets.ReadBytes(name), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((rows[0].Length * cell + 2 * border, rows.Length * cell + 2 * border), (image.Width, image.Height));
                for (int y = 0; y < image.Height; y++)
                {
                    for (int x = 0; x < image.Width; x++)
                    {
                        if (image.Data[(y * image.Width + x) * 4 + 3] == 0)
                            continue;
                        // The cell squares, each grown by the border on every side.
                        bool inside = false;
                        for (int r = 0; r < rows.Length && !inside; r++)
                            for (int c = 0; c < rows[r].Length && !inside; c++)
                                inside = rows[r][c] == 'X' && x >= c * cell && x < (c + 1) * cell + 2 * border && y >= r * cell && y < (r + 1) * cell + 2 * border;
                        Assert.True(inside, $"{name} draws at ({x}, {y}), outside its cells' grown squares");
                    }
                }
            }
            // A face is one cell's picture with the same border, so the whole picture is its square.
            foreach (string suffix in new[] { "_face", "_face_asleep" })
            {
                var image = ImageResult.FromMemory(Assets.ReadBytes($"Art/pups/pup{kind:00}{suffix}.png"), ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((cell + 2 * border, cell + 2 * border), (image.Width, image.Height));
            }
        }
    }
}
