using SnugPups.Desktop.Cli;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Storage;
using SnugPups.Scenes;

namespace SnugPups.Desktop.Tests.Rendering;

public sealed class PictureDetailTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    [Theory]
    [InlineData(0.6f, 416, 416, 1)] // a pup at 540 x 960: its top level is never the nearest
    [InlineData(0.7f, 416, 416, 0)] // at the edge a rounding could reach the top level
    [InlineData(0.34f, 416, 416, 2)]
    [InlineData(0.1f, 416, 160, 3)] // 0.8 pixels a texel after three: the fourth would be read
    [InlineData(0f, 208, 80, 4)] // never more than four, however small
    [InlineData(0.3f, 416, 417, 0)] // an odd side: the half would not cover the picture's place
    [InlineData(0.3f, 416, 418, 1)] // 209 is odd: one halving only
    [InlineData(1.2f, 416, 416, 0)] // drawn larger than it is
    [InlineData(float.PositiveInfinity, 416, 416, 0)] // how large is not known
    [InlineData(float.NaN, 416, 416, 0)]
    public void The_levels_left_out_are_those_never_sampled_at_the_drawn_size(float pixelsPerTexel, int width, int height, int expected)
    {
        Assert.Equal(expected, PictureDetail.LevelsLeftOut(pixelsPerTexel, width, height));
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(360, 640, 1)]
    [InlineData(1080, 1920, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(2560, 1080, 0)]
    [InlineData(1280, 720, 0)]
    public void A_pups_picture_sheds_its_top_level_only_in_a_small_window(int width, int height, int expected)
    {
        float reach = PictureDetail.LargestPixelsPerUnit(width, height) / AssetStore.DefaultPixelsPerUnit;
        Assert.Equal(expected, PictureDetail.LevelsLeftOut(reach, 416, 416));
    }

    [Theory]
    [InlineData("Art/pups/pup22_shadow.png", 0.6f, 1)]
    [InlineData("Art/pups/pup19.png", 0.6f, 1)]
    [InlineData("Art/pups/pup12_highlight.png", 0.3f, 2)]
    public void A_reduced_picture_is_the_whole_pictures_mip_level_and_its_levels_the_ones_below(string name, float pixelsPerTexel, int levels)
    {
        var path = Assets.PathOf(name);
        var whole = DecodedPicture.FromFile(path);
        var reduced = DecodedPicture.FromFile(path, PictureHeld.Reduced, pixelsPerTexel);

        Assert.Equal(levels, reduced.LevelsLeftOut);
        Assert.Equal((whole.Width >> levels, whole.Height >> levels), (reduced.Width, reduced.Height));
        var (at, length) = whole.Level(levels);
        Assert.True(whole.Mips.AsSpan(at, length).SequenceEqual(reduced.Pixels), $"the pixels held are not mip level {levels}");
        Assert.True(whole.Mips.AsSpan(at + length).SequenceEqual(reduced.Mips), "the mip levels held are not the levels below it");
        Assert.Equal(whole.Opaque, reduced.Opaque);
    }

    [Theory]
    [InlineData("Art/board/flair_hard0.png", 0.6f, 1)] // at 540 x 960
    [InlineData("Art/board/flair_easy1.png", 0.3f, 2)]
    [InlineData("Art/board/flair_medium0.png", 1f, 0)] // drawn at its size: the crop as it was
    public void A_decoration_is_held_from_its_crops_mip_level_the_window_needs_and_placed_as_the_crop(string name, float pixelsPerTexel, int levels)
    {
        var path = Assets.PathOf(name);
        var cropped = DecodedPicture.FromFile(path, PictureHeld.Cropped);
        var held = DecodedPicture.FromFile(path, PictureHeld.Cropped, pixelsPerTexel);

        Assert.Equal(levels, held.LevelsLeftOut);
        Assert.Equal(cropped.Crop, held.Crop);
        Assert.Equal((cropped.Width >> levels, cropped.Height >> levels), (held.Width, held.Height));
        var pixels = levels == 0 ? cropped.Pixels : cropped.Mips;
        var (at, length) = levels == 0 ? (0, cropped.Pixels.Length) : cropped.Level(levels);
        Assert.True(pixels.AsSpan(at, length).SequenceEqual(held.Pixels), $"the pixels held are not the crop's level {levels}");
        Assert.True(cropped.Mips.AsSpan(levels == 0 ? 0 : at + length).SequenceEqual(held.Mips), "the mip levels held are not the crop's levels below it");
    }

    [Fact]
    public void A_reduced_picture_drawn_at_its_size_is_held_whole()
    {
        var path = Assets.PathOf("Art/pups/pup19.png");
        var whole = DecodedPicture.FromFile(path);
        var held = DecodedPicture.FromFile(path, PictureHeld.Reduced, 1f);

        Assert.Equal(0, held.LevelsLeftOut);
        Assert.True(whole.Pixels.AsSpan().SequenceEqual(held.Pixels));
        Assert.True(whole.Mips.AsSpan().SequenceEqual(held.Mips));
    }

    /// <summary>
    /// The window's reckoning (<see cref="PictureDetail.LargestPixelsPerUnit"/>) against the real
    /// framing: a level played to its win and the win zoom's end, every frame, on tall and wide
    /// windows. A pup or decoration drawn larger would be uploaded again in the middle of the level.
    /// </summary>
    [Theory]
    [InlineData("easy:1", 540, 960)]
    [InlineData("medium:1", 540, 960)]
    [InlineData("hard:151", 540, 960)]
    [InlineData("easy:1", 1920, 1080)]
    [InlineData("easy:1", 1280, 800)]
    [InlineData("easy:1", 1000, 1000)]
    [InlineData("easy:1", 2560, 1080)]
    [InlineData("easy:1", 1280, 720)]
    [InlineData("hard:151", 1920, 1080)]
    public void No_pup_or_decoration_is_drawn_larger_than_the_window_reckons_through_a_won_level_and_its_zoom(string play, int width, int height)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = dir.Path, ScreenWidth = width, ScreenHeight = height });
        Assert.True(PlayArgument.TryParse(play, out var level, out var error), error);
        host.Load(w => GameScene.Build(w, new GameLaunch { Play = level, Autoplay = true, AutoplayDelay = 0f }));
        float most = 0f;
        double wonAt = -1;
        host.RunUntil(() =>
        {
            most = MathF.Max(most, LargestPupReach(host, height));
            if (wonAt < 0 && host.World.Find("GameController")?.GetComponent<SnugPups.Board.GridControl>()?.levelWon == true)
                wonAt = host.World.Time.Total;
            // The zoom has landed well within four seconds of the win.
            return wonAt >= 0 && host.World.Time.Total > wonAt + 4;
        }, 120f, "the level is won and its zoom has landed");

        float reach = PictureDetail.LargestPixelsPerUnit(width, height) / AssetStore.DefaultPixelsPerUnit;
        Assert.InRange(most, 0.1f, reach);
    }

    private static float LargestPupReach(HeadlessHost host, int height)
    {
        var camera = host.World.MainCamera;
        if (camera == null)
            return 0f;
        float pixelsPerUnit = height / (2f * camera.OrthographicSize);
        float most = 0f;
        foreach (var r in host.World.Renderers)
        {
            if (!r.IsVisible || !PictureDetail.FollowsWindow(r.Sprite!.Name))
                continue;
            var s = r.Transform.LossyScale;
            most = MathF.Max(most, MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) * pixelsPerUnit / r.Sprite.PixelsPerUnit);
        }
        return most;
    }
}
