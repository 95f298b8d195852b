using System.Numerics;
using SnugPups.Data;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Pieces;

public sealed class HeartsTests
{
    // 0.12 s and 0.25 s are whole numbers of these frames, so every wait ends on a frame boundary.
    private const float Frame = 0.01f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Heart_k_shows_after_k_times_012_s_and_the_win_is_reported_025_s_after_the_last(int n)
    {
        using var f = new PlayfieldFixture(frameTime: Frame);
        f.Open("4,4", 0, Enumerable.Range(0, n).Select(_ => new Block(0, 0f, 0f, 0)).ToArray());
        f.Game.SetLevel(0, 2);
        f.World.Preferences.SetString(PreferenceKeys.Tutorial, "something else");

        f.Loader.ShowHearts();

        var shownAt = new int[n];
        Array.Fill(shownAt, -1);
        int reportedAt = -1;
        for (int tick = 0; tick <= 12 * n + 40; tick++)
        {
            if (tick > 0)
                f.Host.Step();
            for (int k = 0; k < n; k++)
                if (shownAt[k] < 0 && f.Loader.hearts![k].ActiveSelf)
                    shownAt[k] = tick;
            if (reportedAt < 0 && f.Game.levelData[2] == 1)
                reportedAt = tick;
        }

        Assert.Equal(Enumerable.Range(0, n).Select(k => 12 * k), shownAt);
        Assert.Equal(12 * n + 25, reportedAt);
        // The burst, the sound and the tutorial mark come once although ShowHearts ran n + 1 times.
        Assert.Single(f.Host.Audio.Played, p => p.Clip.Name == "Sounds/win0.wav");
        Assert.Equal(PreferenceKeys.Complete, f.World.Preferences.GetString(PreferenceKeys.Tutorial));
        Assert.Equal(n, f.Loader.hCounter);
        Assert.True(f.Loader.gameWon);
    }

    [Fact]
    public void The_first_heart_pops_up_on_the_first_pup_then_rises_shrinks_and_goes_out_above_4()
    {
        using var f = new PlayfieldFixture(frameTime: Frame);
        f.Open("4,4", 0, new Block(4, 0f, 0f, 0), new Block(0, 0f, 0f, 0));
        var pup = f.Pieces[0].Transform.Position;
        var heart = f.Loader.hearts![0];

        f.Loader.ShowHearts();
        Assert.True(heart.ActiveSelf);
        Assert.Equal(pup, heart.Transform.Position);
        Assert.Equal(new Vector3(1.45f), heart.Transform.LocalScale);

        f.Host.Step();
        Assert.Equal(pup.Y + 1.5f * Frame, heart.Transform.Position.Y, 5);
        // 8 x 0.01 of the way from 1.45 to 0.75.
        Assert.Equal(1.45f + (0.75f - 1.45f) * 0.08f, heart.Transform.LocalScale.X, 5);

        // A heart at y 4 or above is hidden in the first frame it moves.
        heart.Transform.Position = new Vector3(0f, 4f, 0f);
        f.Host.Step();
        Assert.False(heart.ActiveSelf);
        float y = heart.Transform.Position.Y;
        f.Host.Step();
        Assert.Equal(y, heart.Transform.Position.Y);
    }

    [Fact]
    public void Leaving_the_level_during_the_hearts_stops_them_before_the_hearts_go()
    {
        using var f = new PlayfieldFixture(frameTime: Frame);
        f.Open("4,4", 0, new Block(0, 0f, 0f, 0), new Block(0, 0f, 0f, 0), new Block(0, 0f, 0f, 0));
        f.Game.SetLevel(0, 2);
        f.Loader.ShowHearts();
        f.Host.Step(15);

        f.Loader.ClearBlocks();
        f.Host.Step(100);

        // No routine reached for a destroyed heart, and the abandoned win was never reported.
        Assert.Equal(0, f.Game.levelData[2]);
        Assert.Null(f.Loader.hearts);
    }
}
