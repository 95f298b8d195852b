using SnugPups.Desktop.Cli;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Hosting;
using SnugPups.Pieces;
using SnugPups.Scenes;

namespace SnugPups.Desktop.Tests.Rendering;

public sealed class ScenePicturesTests
{
    [Theory]
    [InlineData("easy:1")]
    [InlineData("hard:151")]
    public void A_level_wants_every_picture_of_its_own_pups_and_none_of_the_other_kinds(string play)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = dir.Path });
        Assert.True(PlayArgument.TryParse(play, out var level, out var error), error);
        host.Load(w => GameScene.Build(w, new GameLaunch { Play = level }));
        host.Step();
        var loader = host.World.Find("GameController")!.GetComponent<BlockLoader>()!;
        var kinds = loader.blockObjs!.Select(p => p.GetComponent<BlockControl>()!.blockType).ToHashSet();

        var wanted = new HashSet<string>();
        ScenePictures.Collect(host.World, wanted);

        for (int kind = 0; kind < PupShapes.Count; kind++)
        {
            foreach (var part in new[] { "", "_shadow", "_highlight", "_hint", "_face", "_face_asleep" })
            {
                var name = AssetNames.Pup(kind, part);
                Assert.True(kinds.Contains(kind) == wanted.Contains(name), $"{name}: kind {(kinds.Contains(kind) ? "in" : "not in")} the level, {(wanted.Contains(name) ? "wanted" : "not wanted")}");
            }
        }
        // The screens the level can lead to, hidden now, are wanted too: the win panel among them.
        Assert.Contains(AssetNames.Background, wanted);
        Assert.Contains(wanted, n => n.Contains("win_panel", StringComparison.Ordinal));
        Assert.Contains(wanted, n => n.Contains("floor", StringComparison.Ordinal));
    }
}
