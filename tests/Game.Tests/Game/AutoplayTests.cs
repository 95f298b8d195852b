/*
 * Runs the whole game with the demo player at the controls and judges it by the exit code, the log
 * and the progress file. The launch options choose the level, the input path, the delay before the
 * player acts and how many levels it plays. ExitCode stays null until the game asks to exit, so
 * each test runs the host until it is set and then reads what was saved.
 */
using SnugPups.Data;
using SnugPups.DevTools;
using SnugPups.Engine.Input;
using SnugPups.Nrbf;
using SnugPups.Scenes;
using SnugPups.Screens;

namespace SnugPups.Game.Tests.Game;

public sealed class AutoplayTests
{
    [Theory]
    [InlineData(Modes.Easy, AutoplayInput.Mouse)]
    [InlineData(Modes.Medium, AutoplayInput.Mouse)]
    [InlineData(Modes.Hard, AutoplayInput.Mouse)]
    [InlineData(Modes.Easy, AutoplayInput.Keys)]
    [InlineData(Modes.Hard, AutoplayInput.Keys)]
    [InlineData(Modes.Medium, AutoplayInput.Gamepad)]
    public void The_demo_player_wins_the_first_level_of_each_mode_through_each_input(int mode, AutoplayInput path)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path, launch: new GameLaunch { Play = new PlayLevel(mode, 0), Autoplay = true, ExitAfterWin = true, AutoplayInput = path });
        f.Host.RunUntil(() => f.Host.World.ExitCode != null, 120f, "the demo player finishes");

        Assert.Equal(0, f.Host.World.ExitCode);
        // The mode value is also the slot in the progress record that holds the number of levels
        // won in that mode.
        Assert.Equal(1, ProgressRecord.Read(File.ReadAllBytes(f.SavePath))[mode]);
        Assert.True(f.Ui.panelWin!.ActiveSelf);
        // No asset asked for on the way from launch to the win panel may have been missing.
        Assert.Empty(f.Host.World.Assets.Missing);
        // Played through that path alone: no finger came down on the way.
        var device = path switch { AutoplayInput.Keys => InputDevice.Keys, AutoplayInput.Gamepad => InputDevice.Pad, _ => InputDevice.Pointer };
        Assert.Equal(device, f.Host.World.Input.LastDevice);
    }

    [Fact]
    public void A_soak_run_plays_its_levels_of_every_mode_in_a_row_then_exits()
    {
        using var dir = new TempDir();
        // The run begins at Medium, so reaching Easy also tests the wrap from the last mode to the
        // first.
        using var f = new GameFixture(dir.Path, launch: new GameLaunch { Play = new PlayLevel(Modes.Medium, 0), Autoplay = true, ExitAfterWin = true, AutoplayDelay = 0f, AutoplayLevels = 2 });
        f.Host.RunUntil(() => f.Host.World.ExitCode != null, 600f, "the soak run finishes");

        Assert.Equal(0, f.Host.World.ExitCode);
        // Levels 1 and 2 of Medium, then of Hard, then of Easy: two won in each mode.
        var record = ProgressRecord.Read(File.ReadAllBytes(f.SavePath));
        Assert.Equal([2, 2, 2], new[] { record[Modes.Index(0)], record[Modes.Index(1)], record[Modes.Index(2)] });
        // Easy is played last, so it is the mode still selected at exit.
        Assert.Equal(Modes.Index(0), f.Game.world);
    }

    [Theory]
    [InlineData(AutoplayInput.Mouse)]
    [InlineData(AutoplayInput.Gamepad)]
    public void A_level_played_after_the_first_win_goes_through_the_hint_tutorial_overlay(AutoplayInput path)
    {
        using var dir = new TempDir();
        // The inner using closes this game before the next one opens the same folder, which is how
        // the first win carries over to the second run.
        using (var first = new GameFixture(dir.Path, launch: new GameLaunch { Play = new PlayLevel(Modes.Easy, 0), Autoplay = true, ExitAfterWin = true }))
            first.Host.RunUntil(() => first.Host.World.ExitCode != null, 120f, "the first level is won");
        // The demo player waits past the moment the offer comes, so it meets the offer before it wins.
        using var f = new GameFixture(dir.Path, launch: new GameLaunch { Play = new PlayLevel(Modes.Easy, 1), Autoplay = true, ExitAfterWin = true, AutoplayDelay = UIControl.StuckOfferDelay + 1f, AutoplayInput = path });
        f.Host.RunUntil(() => f.Host.World.ExitCode != null, 120f, "the second level is won");

        Assert.Equal(0, f.Host.World.ExitCode);
        // Shows that the overlay was really gone through; the win alone would not prove it.
        Assert.Equal("TutorialComplete", f.Host.World.Preferences.GetString("TutorialB"));
        var record = ProgressRecord.Read(File.ReadAllBytes(f.SavePath));
        Assert.Equal(2, record[2]);
        // The overlay's free hint: one point added, one spent.
        Assert.Equal(10, record[1]);
    }

    [Fact]
    public void A_persons_touch_that_ends_during_the_delay_ends_the_demo_players_wait()
    {
        using var dir = new TempDir();
        // The 60 s delay is far longer than the waits below, so an early finish can only come from
        // the tap.
        using var f = new GameFixture(dir.Path, launch: new GameLaunch { Play = new PlayLevel(Modes.Easy, 0), Autoplay = true, ExitAfterWin = true, AutoplayDelay = 60f });
        // The plan line is logged once the level is up, while the drag line comes only when the
        // player starts to move; between the two it is waiting.
        f.Host.RunUntil(() => f.Host.World.Log.Lines.Any(l => l.StartsWith("autoplay: plan piece", StringComparison.Ordinal)), 10f, "the level is shown");
        f.Host.RunFor(1f);
        Assert.DoesNotContain(f.Host.World.Log.Lines, l => l.StartsWith("autoplay: drag piece", StringComparison.Ordinal));

        // A tap on the bed, where there is neither a pup nor a button.
        f.Host.Tap(f.Host.WorldToScreen(System.Numerics.Vector3.Zero));
        // The 30 s limit is the real check: a player still sitting out its delay would not have
        // finished by then.
        f.Host.RunUntil(() => f.Host.World.ExitCode != null, 30f, "the demo player finishes long before its 60 s delay");

        Assert.Equal(0, f.Host.World.ExitCode);
    }
}
