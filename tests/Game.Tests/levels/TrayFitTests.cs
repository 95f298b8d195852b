using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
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
    };

    [Theory]
    [MemberData(nameof(ShippedTrays))]
    public void The_level_tools_lay_out_the_tray_exactly_as_the_loader(int mode, int level, int width, int height)
    {
        using var f = new PlayfieldFixture(width: width, height: height);
        f.OpenShipped(mode, level);
        var blocks = f.Loader.tempList;
        var extents = blocks.Select(b => PieceCells.TrayExtents(b.type, b.rotation)).ToArray();

        var laid = TrayLayout.Lay(mode, extents, TrayLayout.LowLimit(f.Camera.bannerPos()));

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
        var found = TrayFit.Fault(0, pups);
        if (fault is null)
            Assert.True(found is null, $"{what}: {found}");
        else
            Assert.True(found is not null && found.StartsWith(fault, StringComparison.Ordinal), $"{what}: {found}");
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
