/*
 * Checks the developer aids that a launch with DeveloperAids set puts on the Start object: the P
 * key's progress record, BTester's save round trip and the C key's numbered screenshots. Each test
 * builds a GameFixture on its own TempDir, and a KeyDown is followed by a Step so that a frame can
 * act on it. The last test also starts a game without the flag, to show that the component is
 * absent and P leaves the record alone.
 */
using SnugPups.DevTools;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Engine.UI;
using SnugPups.Nrbf;
using SnugPups.Scenes;

namespace SnugPups.Game.Tests.Game;

public sealed class DeveloperAidsTests
{
    [Fact]
    public void P_writes_the_record_that_opens_every_level_and_the_level_select_shows_it()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path, launch: new GameLaunch { DeveloperAids = true });
        f.SettleFades();
        f.Host.KeyDown(Key.P);
        f.Host.Step();
        Assert.Equal([0, 100, 299, 299, 299], ProgressRecord.Read(File.ReadAllBytes(f.SavePath)));

        f.Ui.ButtonModeSelect(4);
        f.SettleFades();
        // Progress 299 falls on the page of twelve that starts at 24 * 12 = 288. Its first eleven
        // tiles are levels 288 to 298, already won, and the twelfth is level 299, open but not
        // won.
        Assert.Equal(288, f.Ui.startIndex);
        var looks = f.Ui.levelButtons.Select(b => b.GetComponent<UiImage>()!.Sprite).ToArray();
        Assert.All(looks[..11], s => Assert.Same(f.Ui.spriteLevelWon, s));
        Assert.Same(f.Ui.spriteLevelUnlocked, looks[11]);
    }

    [Fact]
    public void SaveFile_round_trips_a_record_into_the_log()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path, launch: new GameLaunch { DeveloperAids = true });
        var tester = f.Host.World.Find("Start")!.GetComponent<BTester>()!;
        tester.SaveFile(0, 10, 3, 2, 1);
        Assert.Equal(48, tester.tempByteFile.Length);
        Assert.Equal(["Bstet", "Btester10", "Btester3", "Btester2", "Btester1"], f.Host.World.Log.Lines.TakeLast(5));
    }

    [Fact]
    public void C_saves_numbered_screenshots_and_players_get_no_aids()
    {
        using var dir = new TempDir();
        using (var f = new GameFixture(dir.Path, launch: new GameLaunch { DeveloperAids = true }))
        {
            var capture = f.Host.World.Find("Start")!.GetComponent<ScreenCaptureScript>()!;
            capture.typePhone = "";
            // Two presses, each with its own frame, so the number in the name is seen to advance.
            for (int i = 0; i < 2; i++)
            {
                f.Host.KeyDown(Key.C);
                f.Host.Step();
            }
            Assert.Equal(["iOS  0.png", "iOS  1.png"], f.Host.Screenshots.Requested);
        }
        // The first game is disposed by now, so the two never hold the folder at the same time.
        using var player = new GameFixture(dir.Path);
        Assert.Null(player.Host.World.Find("Start")!.GetComponent<BTester>());
        player.Host.KeyDown(Key.P);
        player.Host.Step();
        Assert.Equal([0, 10, 0, 0, 0], ProgressRecord.Read(File.ReadAllBytes(player.SavePath)));
    }
}
