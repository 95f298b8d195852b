/*
 * Has the demo player play all 300 levels of each mode and expects exit code 0 from each. Every
 * level gets a new GameFixture, but a mode's levels share one data folder, so saved progress and
 * preferences carry over.
 */
using SnugPups.Scenes;

namespace SnugPups.Game.Tests.Game;

/// <summary>Every shipped level can be won through the touch path a finger takes.</summary>
public sealed class EveryLevelTests
{
    public static TheoryData<string> Modes() => ["easy", "medium", "hard"];

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_demo_player_wins_every_level_of_the_mode(string mode)
    {
        // Failures are collected and asserted after the loop, so one run names each level that
        // ended with a nonzero code, with its errors and warnings.
        var failures = new List<string>();
        using var dir = new TempDir();
        for (int level = 1; level <= 300; level++)
        {
            using var f = new GameFixture(dir.Path, launch: new GameLaunch { Play = $"{mode}:{level}", Autoplay = true, ExitAfterWin = true, AutoplayDelay = 0f });
            f.Host.RunUntil(() => f.Host.World.ExitCode != null, 100f, $"the demo player ends {mode}:{level}");
            if (f.Host.World.ExitCode != 0)
                failures.Add($"{mode}:{level}: " + string.Join(" | ", f.Host.World.Log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal))));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
