using Microsoft.Xna.Framework;
using SnugPups.Desktop.Cli;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Storage;
using SnugPups.Scenes;

namespace SnugPups.Desktop.Tests.Rendering;

public sealed class PictureCropTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    /// <summary>A see-through picture with one opaque pixel at each of the given places.</summary>
    private static byte[] Dots(int width, int height, params (int X, int Y)[] dots)
    {
        var rgba = new byte[width * height * 4];
        foreach (var (x, y) in dots)
            rgba[(y * width + x) * 4 + 3] = 255;
        return rgba;
    }

    [Theory]
    // One dot in the middle: its grid cell plus one cell each side.
    [InlineData(200, 160, 70, 100, 70, 100, 32, 64, 96, 96)]
    // Two dots far apart: one crop around both.
    [InlineData(300, 300, 40, 40, 250, 130, 0, 0, 288, 192)]
    // A dot by the far edges: the crop stops at the picture's edge, on no grid line.
    [InlineData(210, 150, 205, 148, 205, 148, 160, 96, 50, 54)]
    public void The_crop_lies_on_the_grid_with_a_see_through_cell_around_what_shows(
        int width, int height, int x0, int y0, int x1, int y1, int left, int top, int cropWidth, int cropHeight)
    {
        var crop = PictureCrop.Of(Dots(width, height, (x0, y0), (x1, y1)), width, height);

        Assert.Equal(new PictureCrop(left, top, cropWidth, cropHeight, width, height), crop);
    }

    [Fact]
    public void A_picture_with_nothing_showing_is_kept_whole()
    {
        Assert.True(PictureCrop.Of(new byte[64 * 48 * 4], 64, 48).IsWhole);
        var picture = DecodedPicture.FromPixels(64, 48, new byte[64 * 48 * 4], PictureHeld.Cropped);
        Assert.Equal((64, 48, true), (picture.Width, picture.Height, picture.Crop.IsWhole));
    }

    [Fact]
    public void The_held_part_is_placed_where_it_lies_in_the_whole_picture()
    {
        // A 100 x 50 picture over 10 x 5 units from (-2, 1); the part 20..60 across, 10..30 down.
        var crop = new PictureCrop(20, 10, 40, 20, 100, 50);

        var (min, size) = crop.Place(new Vector2(-2f, 1f), new Vector2(10f, 5f));

        // Rows run top-down, y up: the part's bottom edge is row 30, 20 rows above the picture's bottom.
        Assert.Equal(new Vector2(0f, 3f), min);
        Assert.Equal(new Vector2(4f, 2f), size);
    }

    [Theory]
    [InlineData("Art/board/flair_easy0.png")]
    [InlineData("Art/board/flair_medium1.png")]
    [InlineData("Art/board/flair_hard0.png")]
    public void A_cropped_decoration_loses_no_pixel_and_keeps_the_whole_pictures_mip_texels(string name)
    {
        Assert.Equal(PictureHeld.Cropped, TextureCache.HeldOf(name));
        var whole = DecodedPicture.FromFile(Assets.PathOf(name));
        var cropped = DecodedPicture.FromFile(Assets.PathOf(name), PictureHeld.Cropped);
        var c = cropped.Crop;
        Assert.Equal((whole.Width, whole.Height), (c.PictureWidth, c.PictureHeight));
        Assert.Equal((c.Width, c.Height), (cropped.Width, cropped.Height));
        Assert.True(c.Width * c.Height * 2 < whole.Width * whole.Height, $"{name}: the crop {c} holds more than half the picture");

        // Nothing outside the crop shows, and inside it every pixel is the whole picture's.
        for (int y = 0; y < whole.Height; y++)
        {
            for (int x = 0; x < whole.Width; x++)
            {
                bool inside = x >= c.Left && x < c.Left + c.Width && y >= c.Top && y < c.Top + c.Height;
                int w = (y * whole.Width + x) * 4;
                if (!inside)
                {
                    Assert.True(whole.Pixels[w + 3] == 0, $"{name}: pixel ({x}, {y}) shows but is outside the crop {c}");
                    continue;
                }
                int h = ((y - c.Top) * c.Width + x - c.Left) * 4;
                for (int k = 0; k < 4; k++)
                    Assert.Equal(whole.Pixels[w + k], cropped.Pixels[h + k]);
            }
        }

        // The mip levels a decoration is drawn at (down to a grid cell a texel) hold the same
        // texels as the whole picture's at the same place, so it samples the same.
        for (int level = 1, cell = PictureCrop.Grid / 2; cell >= 1; level++, cell /= 2)
        {
            int scale = PictureCrop.Grid / cell;
            int wholeWidth = Math.Max(1, whole.Width >> level), croppedWidth = Math.Max(1, cropped.Width >> level);
            var (wholeAt, _) = whole.Level(level);
            var (croppedAt, _) = cropped.Level(level);
            for (int y = 0; y < c.Height / scale; y++)
            {
                for (int x = 0; x < c.Width / scale; x++)
                {
                    int w = wholeAt + ((y + c.Top / scale) * wholeWidth + x + c.Left / scale) * 4;
                    int h = croppedAt + (y * croppedWidth + x) * 4;
                    for (int k = 0; k < 4; k++)
                    {
                        if (whole.Mips[w + k] != cropped.Mips[h + k])
                            Assert.Fail($"{name}: mip level {level} texel ({x}, {y}) of the crop differs from the whole picture's");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("Art/board/floor0.png")]
    [InlineData("Art/ui/title_logo.png")]
    [InlineData("Art/board/bed_shadow.png")]
    [InlineData("Art/effects/heart.png")]
    public void Pictures_drawn_tiled_sliced_or_by_the_interface_are_held_whole(string name)
    {
        Assert.Equal(PictureHeld.Whole, TextureCache.HeldOf(name));
    }

    [Theory]
    [InlineData("Art/pups/pup22.png")]
    [InlineData("Art/pups/pup22_highlight.png")]
    [InlineData("Art/pups/pup03_shadow.png")]
    [InlineData("Art/pups/pup07_face_asleep.png")]
    public void The_pups_pictures_hold_the_detail_the_window_needs(string name)
    {
        Assert.Equal(PictureHeld.Reduced, TextureCache.HeldOf(name));
    }

    [Theory]
    [InlineData("easy:1")]
    [InlineData("hard:151")]
    public void Every_cropped_or_reduced_picture_a_level_shows_is_drawn_whole(string play)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = dir.Path });
        Assert.True(PlayArgument.TryParse(play, out var level, out var error), error);
        host.Load(w => GameScene.Build(w, new GameLaunch { Play = level }));
        host.Step();

        var cropped = host.World.Renderers.Where(r => r.Sprite is { } s && TextureCache.HeldOf(s.Name) != PictureHeld.Whole).ToList();
        Assert.NotEmpty(cropped);
        foreach (var r in cropped)
        {
            // Tiled or sliced, the painter would stretch a crop over the whole picture's place, and
            // slice a reduced picture at borders given in the whole one's pixels.
            Assert.True(r.DrawMode == SpriteDrawMode.Simple && r.Sprite!.Border == default,
                $"{r.Sprite!.Name} is drawn {r.DrawMode}, border {r.Sprite.Border}");
        }
    }
}
