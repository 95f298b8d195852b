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
}
