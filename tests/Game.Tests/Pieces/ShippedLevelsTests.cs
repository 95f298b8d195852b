/*
 * Plays sample levels of modes 0 to 2, including the first of each, from the opened tray to the
 * reported win. It first checks that the resting pups are within view, then drops them in order at
 * their solutions and lets the hearts run out.
 */
using System.Numerics;
using SnugPups.Data;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Pieces;

/// <summary>The shipped tables played with the shipped pup templates.</summary>
public sealed class ShippedLevelsTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 299)]
    [InlineData(1, 0)]
    [InlineData(1, 150)]
    [InlineData(2, 0)]
    [InlineData(2, 299)]
    public void Every_pup_fits_the_screen_and_dropping_each_at_its_solution_wins_the_level(int mode, int level)
    {
        using var f = new PlayfieldFixture();
        // Progress for a mode is kept at index mode + 2. Setting it to the level being played lets
        // the win raise it to level + 1, which is checked at the end.
        f.Game.SetLevel(level, mode + 2);
        f.Game.levelData[mode + 2] = level;
        f.OpenShipped(mode, level);
        Assert.NotEmpty(f.Pieces);

        var cam = f.World.MainCamera!;
        float halfWidth = cam.ViewWidth / 2f;
        foreach (var p in f.Pieces)
        {
            // Every cell of a resting pup is on screen, above the banner strip's middle.
            foreach (var o in p.blockPositions)
            {
                var c = p.Transform.Position + o * p.smallSize;
                Assert.InRange(c.X, -halfWidth, halfWidth);
                Assert.True(c.Y > f.Camera.bannerPos(), $"{p.Object.Name} reaches down to {c.Y}");
            }
        }

        for (int i = 0; i < f.Pieces.Count; i++)
        {
            f.DropAt(i, f.Solution(i));
            Assert.True(f.Pieces[i].blockPlaced, $"piece {i} ({f.Pieces[i].Object.Name}) does not fit at its solution");
        }
        Assert.True(f.Grid.levelWon);
        // Hearts come 0.12 s apart and the win is reported 0.25 s after them, so 0.5 s leaves a
        // margin.
        f.Host.RunFor(0.12f * f.Pieces.Count + 0.5f);
        Assert.Equal(level + 1, f.Game.levelData[mode + 2]);
        Assert.Equal(PreferenceKeys.Complete, f.World.Preferences.GetString(PreferenceKeys.Tutorial));
    }
}
