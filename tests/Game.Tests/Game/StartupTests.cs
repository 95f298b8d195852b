/*
 * Runs whole games on a temporary data folder and checks what starting, winning, spending hints
 * and restarting leave in memory, on the panels and in the save file. A single host step lets
 * startup finish before a test calls the game directly. Memory is read from levelData, where index
 * 1 holds the hint points and indexes 2 to 4 the levels won per mode. The file is read back as raw
 * bytes, so an error shared by the saving and loading code cannot hide.
 */
using SnugPups.Data;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;
using SnugPups.Scenes;
using SnugPups.Screens;

namespace SnugPups.Game.Tests.Game;

public sealed class StartupTests
{
    /// <summary>
    /// The whole fresh save, compared byte for byte, so a changed layout fails even if the five
    /// values would still read back correctly.
    /// </summary>
    private static readonly byte[] FirstStartBytes = Convert.FromHexString(
        "00 01 00 00 00 FF FF FF FF 01 00 00 00 00 00 00 00 0F 01 00 00 00 05 00 00 00 08 00 00 00 00 0A 00 00 00 00 00 00 00 00 00 00 00 00 00 00 00 0B"
            .Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// Both start orders must give the same result, so neither can rely on which object happens to
    /// start first. The counts are checked after one step and again after thirty more, because a
    /// second start could come late.
    /// </summary>
    [Theory]
    [InlineData(StartOrder.AsCreated)]
    [InlineData(StartOrder.Reversed)]
    public void First_start_in_either_order_begins_once_and_fades_the_start_screen_in(StartOrder order)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path, order);

        f.Host.Step();
        Assert.Equal(1, f.Host.Ads.Initializations);
        Assert.Equal(GameScene_AdsId, f.Host.Ads.GameId);
        Assert.True(f.Ui.panelFade!.ActiveSelf);
        Assert.True(f.Ui.panelStart!.ActiveSelf);

        f.SettleFades();
        f.Host.Step(30);
        Assert.Equal(1, f.Host.Ads.Initializations);
        Assert.True(f.Ui.panelStart.ActiveSelf);
        Assert.False(f.Ui.panelModeSelect!.ActiveSelf);
        Assert.Equal([0, 10, 0, 0, 0], f.Game.levelData);
        Assert.Equal(FirstStartBytes, File.ReadAllBytes(f.SavePath));
    }

    private const string GameScene_AdsId = GameScene.IosGameId;

    [Fact]
    public void The_start_screen_is_uncovered_only_by_the_fade_in_that_game_begin_plays()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        var fade = f.Ui.panelFade!.GetComponent<UiImage>()!;
        Assert.Equal(UIControl.FadeInState, f.Ui.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(1f, fade.Color.A);

        // Half the fade leaves the cover about half transparent. The second wait runs 0.05 seconds
        // past the end, so rounding of the frame times cannot leave the cover still active.
        f.Host.RunFor(UiScene.FadeSeconds / 2);
        Assert.True(f.Ui.panelFade.ActiveSelf);
        Assert.InRange(fade.Color.A, 0.3f, 0.7f);
        f.Host.RunFor(UiScene.FadeSeconds / 2 + 0.05f);
        Assert.False(f.Ui.panelFade.ActiveSelf);
        Assert.True(f.Ui.panelStart!.ActiveSelf);
    }

    /// <summary>
    /// The expected values follow from a fresh record: 10 hint points less 3 gives 7, and winning
    /// levels 0 and 1 of mode 2 gives 2.
    /// </summary>
    [Fact]
    public void Two_easy_wins_and_three_hints_save_0_7_2_0_0_and_a_restart_reads_them_back()
    {
        using var dir = new TempDir();
        using (var f = new GameFixture(dir.Path))
        {
            f.Host.Step();
            for (int l = 0; l < 2; l++)
            {
                f.Game.SetLevel(l, 2);
                f.Game.WinLevel();
            }
            for (int i = 0; i < 3; i++)
                f.Game.UpdateHintCount();
            var bytes = File.ReadAllBytes(f.SavePath);
            Assert.Equal(48, bytes.Length);
            Assert.Equal([0, 7, 2, 0, 0], ValuesAt27(bytes));
        }
        using (var again = new GameFixture(dir.Path))
        {
            again.Host.Step();
            Assert.Equal([0, 7, 2, 0, 0], again.Game.levelData);
            Assert.Equal([0, 7, 2, 0, 0], ValuesAt27(File.ReadAllBytes(again.SavePath)));
        }
    }

    [Fact]
    public void Replaying_an_earlier_level_writes_nothing_but_still_shows_the_win_panel()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Host.Step();
        f.Game.levelData[2] = 5;
        f.Game.SetLevel(5, 2);
        f.Game.WinLevel();
        Assert.Equal(6, f.Game.levelData[2]);
        // The file is dated one day back, so any later write shows as a newer time even if the
        // bytes are the same. Without this, two writes close together could carry equal times.
        var saved = File.GetLastWriteTimeUtc(f.SavePath);
        File.SetLastWriteTimeUtc(f.SavePath, saved.AddDays(-1));

        f.Game.SetLevel(2, 2);
        f.Game.WinLevel();
        Assert.Equal(saved.AddDays(-1), File.GetLastWriteTimeUtc(f.SavePath));
        Assert.Equal("Level 3 Complete", f.Ui.txtLevelWon!.Text);
        Assert.True(f.Ui.panelWin!.ActiveSelf);

        // The last level has index 299, so winning it with 299 already won brings the saved count
        // to 300.
        f.Game.SetLevel(299, 3);
        f.Game.levelData[3] = 299;
        f.Game.WinLevel();
        Assert.Equal(300, ValuesAt27(File.ReadAllBytes(f.SavePath))[3]);
    }

    [Fact]
    public void Hint_points_and_sounds()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Host.Step();
        f.Game.levelData[1] = 0;
        f.Game.AddCoins(5);
        Assert.Equal(5, ValuesAt27(File.ReadAllBytes(f.SavePath))[1]);
        Assert.Equal("5", f.Ui.hintCount!.Text);
        Assert.True(f.Ui.hintCounter!.ActiveSelf);

        // Sounds of the earlier calls are cleared first. Indexes 4 and -1 must then be passed over
        // without playing or throwing.
        f.Host.Audio.Clear();
        f.Game.PlaySound(4);
        f.Game.PlaySound(-1);
        Assert.Empty(f.Host.Audio.Played);
        f.Game.PlaySound(2);
        Assert.Equal("Sounds/win0.wav", Assert.Single(f.Host.Audio.Played).Clip.Name);

        // Index 7 lies outside the five values and changes nothing. Index 1 takes 50 in memory
        // only: the file keeps the 5 that AddCoins saved.
        f.Game.SetLevelData(7, 1);
        Assert.Equal([0, 5, 0, 0, 0], f.Game.levelData);
        f.Game.SetLevelData(1, 50);
        Assert.Equal(50, f.Game.levelData[1]);
        Assert.Equal(5, ValuesAt27(File.ReadAllBytes(f.SavePath))[1]);
    }

    /// <summary>
    /// Reads five consecutive 32-bit integers at offsets 27, 31, 35, 39 and 43, which needs a file
    /// of at least 47 bytes.
    /// </summary>
    private static int[] ValuesAt27(byte[] bytes)
    {
        var values = new int[5];
        for (int i = 0; i < 5; i++)
            values[i] = BitConverter.ToInt32(bytes, 27 + 4 * i);
        return values;
    }
}
