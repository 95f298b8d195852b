using SnugPups.Desktop.Rendering;

namespace SnugPups.Desktop.Tests.Rendering;

public sealed class PendingDeletionsTests
{
    // The queue is MonoGame's private state: an upgrade that renames it would leave a level's old
    // textures resident while the next level's upload, with nothing else to show for it.
    [Fact]
    public void The_pinned_MonoGame_has_the_deletion_queue_the_texture_cache_empties() =>
        Assert.True(PendingDeletions.Supported, "MonoGame's GraphicsDevice no longer has _disposeThisFrame, _disposeNextFrame, _disposeActionsLock and ResourceHandle.Free");
}
