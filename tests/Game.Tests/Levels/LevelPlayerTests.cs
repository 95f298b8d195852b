using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Nrbf;
using static SnugPups.Levels.PieceCells;

namespace SnugPups.Game.Tests.Levels;

public sealed class LevelPlayerTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    [Fact]
    public void Twin_pups_with_as_many_places_are_forced_and_need_no_guess()
    {
        // Two lying dominoes on a bed two by two: each has the two rows, so both are forced.
        var grade = LevelPlayer.Of("2,2", [At(1, 0, 0, 0), At(1, 0, 1, 0)]);
        Assert.Equal(new PlayerGrade(0, 0, 0, 0, 2), grade);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Shipped_levels_feel_at_least_a_move_per_pup_and_a_forced_search_needs_no_guess(int mode)
    {
        var grids = LevelTables.ReadGridTable(Assets.ReadBytes(LevelFiles.GridAsset(mode)));
        var pieces = LevelTables.ReadPieceTable(Assets.ReadBytes(LevelFiles.PieceAsset(mode)));
        int guessing = 0;
        for (int l = 0; l < grids.Count; l++)
        {
            var grade = LevelGrade.Of(grids[l], pieces[l]);
            var player = grade.Player;
            Assert.InRange(player.Feel, pieces[l].Count, int.MaxValue);
            Assert.InRange(player.RealGuesses, 0, player.Guesses);
            // The exact solver visiting only the empty bed and one position per pup made forced moves only.
            if (grade.Effort == pieces[l].Count + 1)
                Assert.Equal(0, player.Guesses);
            if (player.RealGuesses > 0)
                guessing++;
        }
        // Easy's first level, the guided first game, plays by forced moves alone.
        if (mode == 0)
            Assert.Equal(0, LevelGrade.Of(grids[0], pieces[0]).Player.Guesses);
        Assert.InRange(guessing, 1, grids.Count);
    }
}
