/*
 * Checks that the paths AssetNames and LevelFiles build lead to real files under the default asset
 * root. Names() yields the paths over the ranges of codes, modes and pup kinds, and the test looks
 * each one up in one shared AssetStore before pinning two paths literally.
 */
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Pieces;
using SnugPups.Scenes;

namespace SnugPups.Game.Tests.Scenes;

public sealed class AssetNamesTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    // Every name the scene builders ask the asset store for, outside the interface's own pictures.
    private static IEnumerable<string> Names()
    {
        for (int code = 0; code < 16; code++)
            yield return AssetNames.Cell(code);
        for (int n = 0; n < 3; n++)
        {
            yield return AssetNames.Bed(n);
            yield return AssetNames.Floor(n);
        }
        foreach (var holder in AssetNames.SpaceHolders)
            yield return AssetNames.Blocked(holder);
        for (int tableSet = 0; tableSet < Modes.Count; tableSet++)
            for (int k = 0; k < 2; k++)
                yield return AssetNames.Flair(tableSet, k);
        // Each kind needs its whole set of pictures, so raising PupShapes.Count fails the test
        // until the new files exist.
        for (int kind = 0; kind < PupShapes.Count; kind++)
            foreach (var suffix in new[] { "", "_highlight", "_shadow", "_hint", "_face", "_face_asleep" })
                yield return AssetNames.Pup(kind, suffix);
        yield return AssetNames.BedShadow;
        yield return AssetNames.Background;
        yield return AssetNames.Heart;
        yield return AssetNames.HeartParticle;
        yield return AssetNames.Star;
        yield return AssetNames.Hand;
        yield return AssetNames.Puff;
        yield return AssetNames.SleepZ;
        for (int tableSet = 0; tableSet < Modes.Count; tableSet++)
        {
            yield return LevelFiles.GridAsset(tableSet);
            yield return LevelFiles.PieceAsset(tableSet);
        }
    }

    [Fact]
    public void Every_name_the_scenes_load_is_a_file_under_Assets()
    {
        // Assert.All goes through the whole sequence before failing, so one run reports every
        // missing name.
        Assert.All(Names(), n => Assert.True(Assets.Exists(n), $"no asset '{n}'"));
        // Existence alone would accept a wrong name that happens to exist; these literals fix the
        // two-digit kind and the word for table set 1.
        Assert.Equal("Art/pups/pup07_hint.png", AssetNames.Pup(7, "_hint"));
        Assert.Equal("Art/board/flair_medium1.png", AssetNames.Flair(1, 1));
    }
}
