/*
 * Decodes shipped pictures through DecodedPicture and checks how their pixels and smaller levels
 * are held. Pixels holds the full picture at four bytes a pixel, and Mips holds the halved levels
 * end to end, found through Level. The first test checks that layout, the second the values in it.
 */
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Tests.Rendering;

public sealed class DecodedPictureTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    [Theory]
    [InlineData("Art/ui/hint_badge.png", 72, 72, false)]
    [InlineData("Art/ui/button.png", 384, 144, false)]
    [InlineData("Art/ui/title_logo.png", 1024, 520, false)]
    [InlineData("Art/board/background.png", 512, 512, true)]
    public void Every_mip_level_down_to_one_pixel_lies_in_the_mip_array_which_holds_nothing_else(string name, int width, int height, bool opaque)
    {
        var picture = DecodedPicture.FromFile(Assets.PathOf(name));

        Assert.Equal((width, height, opaque), (picture.Width, picture.Height, picture.Opaque));
        Assert.Equal(width * height * 4, picture.Pixels.Length);
        // The count includes the full picture as level 0, which lies in Pixels, so the walk over
        // Mips starts at 1: 72 x 72 gives 36, 18, 9, 4, 2, 1, seven levels in all.
        int levels = DecodedPicture.LevelCount(width, height);
        int end = 0;
        int w = width, h = height;
        for (int i = 1; i < levels; i++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            var (offset, length) = picture.Level(i);
            Assert.Equal((end, w * h * 4), (offset, length));
            end += length;
        }
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(end, picture.Mips.Length);
    }

    [Fact]
    public void A_mip_pixel_is_the_rounded_mean_of_the_four_pixels_above_it_premultiplied()
    {
        var picture = DecodedPicture.FromFile(Assets.PathOf("Art/ui/hint_badge.png"));
        var top = picture.Pixels;
        // Premultiplied: no colour channel exceeds its alpha.
        for (int p = 0; p < top.Length; p += 4)
            Assert.True(top[p] <= top[p + 3] && top[p + 1] <= top[p + 3] && top[p + 2] <= top[p + 3], $"pixel {p / 4} is not premultiplied");
        int w = picture.Width;
        var (at, _) = picture.Level(1);
        foreach (var (x, y) in new[] { (0, 0), (17, 9), (35, 35) })
        {
            for (int k = 0; k < 4; k++)
            {
                int sum = top[((2 * y) * w + 2 * x) * 4 + k] + top[((2 * y) * w + 2 * x + 1) * 4 + k]
                    + top[((2 * y + 1) * w + 2 * x) * 4 + k] + top[((2 * y + 1) * w + 2 * x + 1) * 4 + k];
                // Adding 2 before the division rounds to nearest with halves going up: a sum of 6
                // gives 2, a sum of 5 gives 1.
                Assert.Equal((sum + 2) / 4, picture.Mips[at + (y * (w / 2) + x) * 4 + k]);
            }
        }
    }
}
