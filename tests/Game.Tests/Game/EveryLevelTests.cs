/*
 * Plays each level of the three modes in a fresh game with the autoplay launch, and lets the
 * game's own exit code decide whether the level was won.
 */
using SnugPups.Data;
using SnugPups.Scenes;

namespace SnugPups.Game.Tests.Game;

/// <summary>Every shipped level can be won through the touch path a finger takes.</summary>
public sealed class EveryLevelTests
{
    [Theory]
    [InlineData(Modes.Easy)]
    [InlineData(Modes.Medium)]
    [InlineData(Modes.Hard)]
    public void The_demo_player_wins_every_level_of_the_mode(int mode)
    {
        // A nonzero exit code is collected rather than asserted on the spot, so one run lists each
        // such level with its error and warning lines.
        var failures = new List<string>();
        using var dir = new TempDir();
        for (int level = 0; level < Modes.LevelsPerMode; level++)
        {
            var play = new PlayLevel(mode, level);
            using var f = new GameFixture(dir.Path, launch: new GameLaunch { Play = play, Autoplay = true, ExitAfterWin = true, AutoplayDelay = 0f });
            f.Host.RunUntil(() => f.Host.World.ExitCode != null, 100f, $"the demo player ends {play}");
            if (f.Host.World.ExitCode != 0)
                failures.Add($"{play}: " + string.Join(" | ", f.Host.World.Log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal))));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
