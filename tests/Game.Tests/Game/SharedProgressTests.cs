using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Game;

/// <summary>Another game on the same data folder writes the progress file while this one runs.</summary>
public sealed class SharedProgressTests
{
    [Fact]
    public void A_win_never_writes_back_the_other_games_further_progress()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("qzsaveP.dat"), ProgressRecord.Write([0, 10, 1, 0, 0]));
        using var f = new GameFixture(dir.Path);
        f.Host.Step();

        // The other window wins Easy 2, 3 and 4 and Hard 1 while this one plays Easy 2.
        File.WriteAllBytes(f.SavePath, ProgressRecord.Write([0, 10, 4, 0, 1]));
        f.Game.SetLevel(1, Modes.Easy);
        f.Game.WinLevel();
        f.Game.SetLevel(0, Modes.Medium);
        f.Game.WinLevel();

        Assert.Equal(ProgressRecord.Write([0, 10, 4, 1, 1]), File.ReadAllBytes(f.SavePath));
        Assert.Equal([0, 10, 4, 1, 1], f.Game.levelData);
    }

    [Theory]
    // This game spends one hint while the other earns five: both count.
    [InlineData(10, 15, -1, 14)]
    // This game earns three while the other spent two.
    [InlineData(10, 8, 3, 11)]
    // The other game spent every point, this one spends one more than the file then holds: never below 0.
    [InlineData(2, 0, -2, 0)]
    public void Hint_points_keep_both_games_changes(int atStart, int otherWrote, int mine, int expected)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("qzsaveP.dat"), ProgressRecord.Write([0, atStart, 0, 0, 0]));
        using var f = new GameFixture(dir.Path);
        f.Host.Step();

        File.WriteAllBytes(f.SavePath, ProgressRecord.Write([0, otherWrote, 0, 0, 0]));
        if (mine > 0)
        {
            f.Game.AddCoins(mine);
        }
        else
        {
            for (int i = 0; i < -mine; i++)
                f.Game.UpdateHintCount();
        }

        Assert.Equal(expected, f.Game.hintCount());
        Assert.Equal(ProgressRecord.Write([0, expected, 0, 0, 0]), File.ReadAllBytes(f.SavePath));
    }

    [Fact]
    public void A_held_lock_keeps_a_second_taker_out_until_it_is_let_go()
    {
        using var dir = new TempDir();
        using (var held = DataFolderLock.TryTake(dir.Path, out var problem))
        {
            Assert.NotNull(held);
            Assert.Null(DataFolderLock.TryTake(dir.Path, TimeSpan.Zero, out problem));
            Assert.False(string.IsNullOrEmpty(problem));
        }
        using var again = DataFolderLock.TryTake(dir.Path, TimeSpan.Zero, out var none);
        Assert.NotNull(again);
    }
}
