using SnugPups.Data;
using SnugPups.Game.Tests.Support;
using SnugPups.Screens;

namespace SnugPups.Game.Tests.Game;

public sealed class ShownHintsTests
{
    private static GameFixture Open(TempDir dir)
    {
        var f = new GameFixture(dir.Path);
        f.Prefs.SetString(PreferenceKeys.Tutorial, PreferenceKeys.Complete);
        f.Prefs.SetString(PreferenceKeys.TutorialB, PreferenceKeys.Complete);
        return f;
    }

    private static int[] Shown(GameFixture f) =>
        [.. Enumerable.Range(0, f.Loader.hintObjs!.Length).Where(i => f.Loader.hintObjs[i].ActiveSelf)];

    [Fact]
    public void Paid_hints_are_shown_again_on_coming_back_and_after_a_restart_until_the_level_is_won()
    {
        using var dir = new TempDir();
        int[] paid;
        using (var f = Open(dir))
        {
            f.EnterLevel(Modes.Easy, 0);
            f.Ui.UseHint();
            // The second press comes after the double-press window, so it is a hint of its own.
            f.Host.RunFor((float)UIControl.HintRepeatSeconds + 0.1f);
            f.Ui.UseHint();
            paid = Shown(f);
            Assert.Equal(2, paid.Length);
            Assert.Equal(8, f.Game.hintCount());

            // Back to the level select and in again: the same ghosts, nothing charged again.
            f.Ui.ButtonLevelSelect();
            f.SettleFades();
            f.Ui.LevelLoadStart(0);
            f.SettleFades();
            Assert.Equal(paid, Shown(f));
            Assert.Equal(paid, paid.Where(i => f.Loader.hintUsed![i]));
            Assert.Equal(8, f.Game.hintCount());

            // The next hint goes to a pup that had none.
            f.Ui.UseHint();
            Assert.Equal(3, Shown(f).Length);
            paid = Shown(f);
        }

        using (var f = Open(dir))
        {
            f.EnterLevel(Modes.Easy, 0);
            Assert.Equal(paid, Shown(f));
            // Another level keeps its own: none here.
            f.Ui.ButtonLevelSelect();
            f.SettleFades();
            f.Ui.LevelLoadStart(1);
            f.SettleFades();
            Assert.Equal(1, f.Game.level);
            Assert.Empty(Shown(f));

            f.Ui.ButtonLevelSelect();
            f.SettleFades();
            f.Ui.LevelLoadStart(0);
            f.SettleFades();
            f.WinOpenLevel();
        }

        using (var f = Open(dir))
        {
            f.EnterLevel(Modes.Easy, 0);
            Assert.Empty(Shown(f));
            Assert.DoesNotContain(true, f.Loader.hintUsed!);
        }
        Assert.Equal("", File.ReadAllText(dir.File(ShownHints.FileName)));
    }

    [Theory]
    [InlineData("not a hint file")]
    [InlineData("0 0 1,1\n")]
    [InlineData("0 0 1\n0 0 2\n")]
    [InlineData("3 0 1\n")]
    [InlineData("0 300 1\n")]
    [InlineData("0 0 -1\n")]
    [InlineData("0 0 64\n")]
    [InlineData("0 0\n")]
    [InlineData("\u00ff\u00fe")]
    public void A_damaged_hint_file_is_kept_aside_and_play_starts_with_no_hints_remembered(string content)
    {
        using var dir = new TempDir();
        var bytes = content == "\u00ff\u00fe" ? new byte[] { 0xff, 0xfe, 0x30 } : System.Text.Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(dir.File(ShownHints.FileName), bytes);
        using var f = Open(dir);
        f.EnterLevel(Modes.Easy, 0);

        Assert.Empty(Shown(f));
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(ShownHints.FileName + ".damaged")));
        Assert.Contains(f.Host.World.Log.Lines, l => l.Contains("hint file", StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));

        f.Ui.UseHint();
        Assert.Matches(@"^0 0 \d+\n$", File.ReadAllText(dir.File(ShownHints.FileName)));
    }

    [Fact]
    public void A_kept_index_past_the_levels_pups_is_passed_over()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(ShownHints.FileName), "0 0 1,40\n");
        using var f = Open(dir);
        f.EnterLevel(Modes.Easy, 0);

        Assert.Equal([1], Shown(f));
        Assert.False(File.Exists(dir.File(ShownHints.FileName + ".damaged")));
    }

    [Fact]
    public void Two_games_on_one_data_folder_keep_each_others_paid_hints_until_the_level_is_won_in_either()
    {
        using var dir = new TempDir();
        using var log = new Engine.Storage.Log(null, null);
        string path = dir.File(ShownHints.FileName);
        File.WriteAllText(path, "0 5 1\n");
        // Both read the file before either pays a hint.
        var a = ShownHints.Load(path, log);
        var b = ShownHints.Load(path, log);

        a.Add(0, 5, 2);
        b.Add(0, 5, 3);
        b.Add(1, 7, 0);
        Assert.Equal("0 5 1,2,3\n1 7 0\n", File.ReadAllText(path));
        Assert.Equal([1, 2, 3], b.Of(0, 5));

        // A's next hint keeps what B paid, and its memory takes it in.
        a.Add(2, 0, 4);
        Assert.Equal("0 5 1,2,3\n1 7 0\n2 0 4\n", File.ReadAllText(path));
        Assert.Equal([0], a.Of(1, 7));

        // B wins level 6 of Easy: its hints go, the ones A paid there too, and A's next save does not bring them back.
        b.Forget(0, 5);
        Assert.Equal("1 7 0\n2 0 4\n", File.ReadAllText(path));
        a.Add(1, 7, 2);
        Assert.Equal("1 7 0,2\n2 0 4\n", File.ReadAllText(path));
        Assert.Empty(a.Of(0, 5));

        // A level won in a game that never had hints there still takes the other game's with it.
        a.Forget(2, 0);
        Assert.Equal("1 7 0,2\n", File.ReadAllText(path));
        // Each save took the data folder's lock, as the progress's saves do.
        Assert.True(File.Exists(dir.File(Engine.Storage.DataFolderLock.FileName)));
    }

    [Fact]
    public void Two_whole_games_on_one_data_folder_lose_no_paid_hint()
    {
        using var dir = new TempDir();
        using var a = Open(dir);
        using var b = Open(dir);
        // Each fixture's world is made the current one before it is driven.
        _ = a.Host.World;
        a.EnterLevel(Modes.Easy, 0);
        a.Ui.UseHint();
        int[] paidInA = Shown(a);
        _ = b.Host.World;
        b.EnterLevel(Modes.Easy, 1);
        b.Ui.UseHint();
        Assert.Single(Shown(b));
        var file = File.ReadAllText(dir.File(ShownHints.FileName));
        Assert.StartsWith($"0 0 {paidInA[0]}\n0 1 ", file, StringComparison.Ordinal);

        // B opens the level A paid a hint in: the hint is there, and it costs B nothing.
        b.Ui.ButtonLevelSelect();
        b.SettleFades();
        b.Ui.LevelLoadStart(0);
        b.SettleFades();
        Assert.Equal(paidInA, Shown(b));

        // B wins it: A's next hint, in another level, does not bring the won level's hint back.
        b.WinOpenLevel();
        _ = a.Host.World;
        a.Ui.ButtonLevelSelect();
        a.SettleFades();
        a.Ui.LevelLoadStart(2);
        a.SettleFades();
        a.Ui.UseHint();
        file = File.ReadAllText(dir.File(ShownHints.FileName));
        Assert.DoesNotContain("0 0 ", file, StringComparison.Ordinal);
        Assert.Contains("0 1 ", file, StringComparison.Ordinal);
        Assert.Contains("0 2 ", file, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hint_file_damaged_between_two_saves_is_kept_aside_before_it_is_written_over()
    {
        using var dir = new TempDir();
        using var log = new Engine.Storage.Log(null, null);
        string path = dir.File(ShownHints.FileName);
        var a = ShownHints.Load(path, log);
        a.Add(0, 1, 0);
        File.WriteAllText(path, "torn");

        a.Add(0, 1, 1);
        Assert.Equal("torn", File.ReadAllText(path + ".damaged"));
        Assert.Equal("0 1 0,1\n", File.ReadAllText(path));
        Assert.Contains(log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
    }
}
