/*
 * Checks that PicturePrefetch.Keep drops queued pictures outside the given set, so that TryTake
 * refuses them, while the one kept can still be taken.
 */
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Tests.Rendering;

public sealed class PicturePrefetchTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    [Fact]
    public void Keeping_what_a_level_wants_lets_go_of_the_rest()
    {
        // No threads are started: what stays queued is decoded by the take itself.
        var prefetch = new PicturePrefetch(Assets);
        const string wanted = "Art/pups/pup09.png";
        prefetch.Enqueue([wanted, "Art/pups/pup15.png", "Art/ui/title_logo.png"]);
        // Being queued is not being decoded: this shows that the picture taken below was still
        // waiting when Keep ran.
        Assert.False(prefetch.IsDecoded(wanted));

        prefetch.Keep(new HashSet<string> { wanted });

        Assert.False(prefetch.TryTake("Art/pups/pup15.png", out _));
        Assert.False(prefetch.TryTake("Art/ui/title_logo.png", out _));
        Assert.True(prefetch.TryTake(wanted, out var picture));
        Assert.Equal(416, picture!.Width);
    }
}
