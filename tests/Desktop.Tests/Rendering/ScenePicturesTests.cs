/*
 * Builds real game scenes in a headless host and checks which picture names ScenePictures.Collect
 * adds to a set. Each test follows the same path: a temporary data folder, a host, a scene loaded
 * from a GameLaunch, one Step, then Collect on the host's world. The first test matches pup
 * pictures to the kinds in the level; the other two check what levelOpening leaves out, with a
 * level launched and with the start screen showing.
 */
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
        // The expected kinds come from the blocks the loader holds after the step, not from a
        // fixed list, so the test follows the level tables. A set is enough, as two pups of one
        // kind share their pictures.
        var kinds = loader.blockObjs!.Select(p => p.GetComponent<BlockControl>()!.blockType).ToHashSet();

        var wanted = new HashSet<string>();
        ScenePictures.Collect(host.World, wanted);

        for (int kind = 0; kind < PupShapes.Count; kind++)
        {
            foreach (var part in new[] { "", "_shadow", "_highlight", "_hint", "_face", "_face_asleep" })
            {
                var name = AssetNames.Pup(kind, part);
                // Comparing the two booleans checks both directions at once: a missing picture of
                // a kind in the level fails, and so does a picture of a kind that is not.
                Assert.True(kinds.Contains(kind) == wanted.Contains(name), $"{name}: kind {(kinds.Contains(kind) ? "in" : "not in")} the level, {(wanted.Contains(name) ? "wanted" : "not wanted")}");
            }
        }
        // The screens the level can lead to, hidden now, are wanted too: the win panel among them.
        Assert.Contains(AssetNames.Background, wanted);
        Assert.Contains(wanted, n => n.Contains("win_panel", StringComparison.Ordinal));
        Assert.Contains(wanted, n => n.Contains("floor", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_opening_leaves_out_the_hidden_menus_and_keeps_its_own_screens()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = dir.Path });
        Assert.True(PlayArgument.TryParse("easy:1", out var level, out var error), error);
        host.Load(w => GameScene.Build(w, new GameLaunch { Play = level }));
        host.Step();

        // Both sets come from the same world after the same step, so levelOpening alone accounts
        // for any difference between them.
        var all = new HashSet<string>();
        ScenePictures.Collect(host.World, all);
        var forLevel = new HashSet<string>();
        ScenePictures.Collect(host.World, forLevel, levelOpening: true);

        // The start screen's logo and the mode cards: on the menus alone.
        foreach (var menu in new[] { "Art/ui/title_logo.png", "Art/ui/napping_pups.png", "Art/ui/button_easy.png" })
        {
            Assert.Contains(menu, all);
            Assert.DoesNotContain(menu, forLevel);
        }
        // Everything else stays: the level's pups, its floor, and the screens it leads to.
        Assert.Subset(all, forLevel);
        Assert.Contains(forLevel, n => n.Contains("win_panel", StringComparison.Ordinal));
        Assert.Contains(forLevel, n => n.StartsWith(AssetNames.Pups, StringComparison.Ordinal));
        Assert.Contains(AssetNames.Background, forLevel);
    }

    [Fact]
    public void The_menu_shown_stays_wanted_when_a_level_opens_behind_it()
    {
        // No Play is given here, so the start screen is up when the pictures are collected. The
        // logo, left out when a level was launched, must now be kept.
        using var dir = new TempDir();
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = dir.Path });
        host.Load(w => GameScene.Build(w, new GameLaunch()));
        host.Step();

        var forLevel = new HashSet<string>();
        ScenePictures.Collect(host.World, forLevel, levelOpening: true);

        // The start screen is shown: only the hidden menus are left out.
        Assert.Contains("Art/ui/title_logo.png", forLevel);
        Assert.DoesNotContain("Art/ui/button_easy.png", forLevel);
    }
}
