/*
 * Drives the loader's ShowHint and its tutorial on one 5 x 5 bed of three straight pups, with
 * sizes 5, 4 and 5 so that both the size order and the tie rule matter. Each test opens the level
 * on its own fixture, moves pups with DropAt or lets frames pass with Step, then reads the
 * loader's hintUsed, hintObjs, tutorialIndex and tStep. The tutorialDone argument decides which
 * half runs: by default Open leaves the hand hidden and ShowHint is called by hand, while false
 * makes Open start the tutorial and show the first hint itself.
 */
using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Pieces;

public sealed class HintTests
{
    // A 5 x 5 bed (origin (-2.5, 2.5)): a straight five on row 0, a straight four on row 1, a
    // straight five on row 2; pieces of 5, 4 and 5 cells.
    private static readonly Vector3 Origin = new(-2.5f, 2.5f, 0f);

    /// <summary>
    /// Pivots are bed positions: cell centres of row 0 lie at y = 2, so y = 2, 1 and 0 are rows 0,
    /// 1 and 2. The four at x = -0.5 covers centres -2 to 1, which leaves the last cell of row 1
    /// free. Rows 3 and 4 stay empty, and the tests below use the bottom one for a wrong but valid
    /// drop.
    /// </summary>
    private static readonly Block[] FiveFourFive =
    [
        PlayfieldFixture.PupAt(14, Origin, 0f, 2f),
        PlayfieldFixture.PupAt(3, Origin, -0.5f, 1f),
        PlayfieldFixture.PupAt(14, Origin, 0f, 0f),
    ];

    [Fact]
    public void Hints_go_to_the_biggest_pups_first_the_lowest_index_among_equals_and_cost_one_point_each()
    {
        using var f = new PlayfieldFixture();
        f.Open("5,5", 1, FiveFourFive);

        var order = new List<int>();
        for (int k = 0; k < 3; k++)
        {
            f.Loader.ShowHint();
            // Single throws unless exactly one index is newly marked, so this line also checks
            // that a call never hints two pups or none.
            order.Add(Enumerable.Range(0, 3).Single(i => f.Loader.hintUsed![i] && !order.Contains(i)));
        }

        Assert.Equal([0, 2, 1], order);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(f.Loader.hintObjs![i].ActiveSelf);
            Assert.Equal(f.Solution(i), f.Loader.hintObjs[i].Transform.Position);
        }
        // The count starts at 10, so three hints leave 7.
        Assert.Equal(7, f.Game.hintCount());
        Assert.Equal(3, f.Host.Audio.Played.Count(p => p.Clip.Name == "Sounds/hint0.wav"));
        // Piece 1 was hinted last, so the one shared star has moved on to its solution.
        Assert.Equal(f.Solution(1), f.Loader.effectStar!.Transform.Position);
        Assert.True(f.Loader.effectStar.GetComponent<ParticleEffect>()!.IsPlaying);

        // Nothing left to hint: nothing shown, nothing charged, no sound.
        f.Loader.ShowHint();
        Assert.Equal(7, f.Game.hintCount());
        Assert.Equal(3, f.Host.Audio.Played.Count(p => p.Clip.Name == "Sounds/hint0.wav"));
    }

    [Fact]
    public void A_pup_in_its_place_is_never_hinted_but_one_on_the_bed_in_a_wrong_place_is()
    {
        using var f = new PlayfieldFixture();
        f.Open("5,5", 1, FiveFourFive);
        // Piece 0 in its place; piece 2 on the bed, on the bottom row instead of row 2.
        f.DropAt(0, f.Solution(0));
        // y = -2 is the centre of the bottom row, two rows below this piece's solution at (0, 0).
        f.DropAt(2, new Vector3(0f, -2f, 0f));
        Assert.True(f.Pieces[0].blockPlaced);
        Assert.True(f.Pieces[2].blockPlaced);

        f.Loader.ShowHint();
        Assert.True(f.Loader.hintUsed![2]);
        f.Loader.ShowHint();
        Assert.True(f.Loader.hintUsed[1]);
        // Only piece 0 is left and it lies at its solution, so this call must charge nothing: two
        // paid hints out of 10 leave 8.
        f.Loader.ShowHint();
        Assert.False(f.Loader.hintUsed[0]);
        Assert.False(f.Loader.hintObjs![0].ActiveSelf);
        Assert.Equal(8, f.Game.hintCount());
    }

    /// <summary>
    /// The hint goes to piece 0, the first of the loose fives. The reset then has to send the
    /// placed piece 1 home and free its cells without touching the hint object.
    /// </summary>
    [Fact]
    public void A_shown_hint_stays_through_a_reset_of_the_pups()
    {
        using var f = new PlayfieldFixture();
        f.Open("5,5", 1, FiveFourFive);
        f.DropAt(1, f.Solution(1));
        f.Loader.ShowHint();

        f.Loader.ResetBlocks();

        Assert.True(f.Loader.hintObjs![0].ActiveSelf);
        Assert.All(f.Pieces, p => Assert.Equal(p.blockOrigin, p.Transform.Position));
        Assert.DoesNotContain(true, f.Grid.blockOccupied);
    }

    [Fact]
    public void The_tutorial_moves_on_only_when_its_pup_lands_at_its_place()
    {
        using var f = new PlayfieldFixture(tutorialDone: false);
        f.Open("5,5", 1, FiveFourFive);
        var hand = f.Loader.tutorialHand!;
        Assert.True(hand.ActiveSelf);
        Assert.True(f.Loader.playTutorial);
        Assert.Equal(0, f.Loader.tutorialIndex);
        Assert.True(f.Loader.hintObjs![0].ActiveSelf);

        // Piece 0 on the free bottom row: placed, but not at its place.
        f.DropAt(0, new Vector3(0f, -2f, 0f));
        Assert.True(f.Pieces[0].blockPlaced);
        Assert.Equal(0, f.Loader.tutorialIndex);
        // Another piece put at its own place does not move the tutorial either.
        f.DropAt(1, f.Solution(1));
        Assert.Equal(0, f.Loader.tutorialIndex);

        // This drop first lifts the piece off the bottom row. The tutorial then passes to piece 2,
        // the other five, following the same biggest-first order as paid hints.
        f.DropAt(0, f.Solution(0));
        Assert.Equal(2, f.Loader.tutorialIndex);
        Assert.True(f.Loader.hintObjs[2].ActiveSelf);
        // Piece 1 is in its place already, so it never gets a hint: the last step ends the tutorial.
        f.DropAt(2, f.Solution(2));
        Assert.False(f.Loader.playTutorial);
        Assert.False(hand.ActiveSelf);
        Assert.False(f.Loader.hintUsed![1]);
        // The tutorial's hints cost nothing.
        Assert.Equal(10, f.Game.hintCount());
    }

    [Fact]
    public void The_hand_goes_away_when_the_win_hearts_begin_and_stays_away_while_they_play()
    {
        using var f = new PlayfieldFixture(tutorialDone: false);
        f.Open("5,5", 1, FiveFourFive);
        var hand = f.Loader.tutorialHand!;
        f.Host.Step(10);
        Assert.True(hand.ActiveSelf);

        f.Loader.ShowHearts();
        Assert.False(hand.ActiveSelf);
        Assert.False(f.Loader.playTutorial);
        // The position is kept because a hidden hand could still be moved by the glide; comparing
        // it 30 frames later shows that the glide has stopped too.
        var parked = hand.Transform.Position;
        f.Host.Step(30);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(parked, hand.Transform.Position);
    }

    [Fact]
    public void The_hand_glides_from_the_pup_to_its_hint_then_waits_out_of_view()
    {
        using var f = new PlayfieldFixture(tutorialDone: false);
        f.Open("5,5", 1, FiveFourFive);
        var hand = f.Loader.tutorialHand!;
        var from = f.Pieces[0].Transform.Position;
        var to = f.Loader.hintObjs![0].Transform.Position;

        // The level opened one frame ago.
        f.Host.Step(30);
        // tStep grows by 0.85 a second, so 31 frames of 1/60 s give about 0.44, and the hand must
        // be that fraction of the way along a straight line.
        float t = 0.85f * 31f / 60f;
        Assert.True(Vector3.Distance(from + (to - from) * t, hand.Transform.Position) < 1e-4f);

        f.Host.Step(45); // tStep 1.06: parked
        Assert.Equal(new Vector3(100f, 100f, 0f), hand.Transform.Position);

        // 67 more frames add about 0.95. One frame adds about 0.014, so a value under 0.1 means
        // the count has just restarted.
        f.Host.Step(67); // tStep above 2 starts the glide again
        Assert.True(f.Loader.tStep < 0.1f);
    }

    /// <summary>
    /// Null leaves the preference unset, which is a different case from storing an empty string.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("tutorialcomplete")]
    public void The_tutorial_starts_when_the_preference_is_absent_or_holds_any_other_text(string? stored)
    {
        using var f = new PlayfieldFixture(tutorialDone: false);
        if (stored != null)
            f.World.Preferences.SetString(PreferenceKeys.Tutorial, stored);
        f.Open("5,5", 1, FiveFourFive);
        Assert.True(f.Loader.tutorialHand!.ActiveSelf);
        Assert.True(f.Loader.playTutorial);
        Assert.Equal(0, f.Loader.tutorialIndex);
    }

    [Fact]
    public void A_completed_tutorial_hides_the_hand_at_load()
    {
        using var f = new PlayfieldFixture();
        // The hand is switched on first, so that finding it inactive afterwards proves that
        // opening the level hid it.
        f.Loader.tutorialHand!.SetActive(true);
        f.Open("5,5", 1, FiveFourFive);
        Assert.False(f.Loader.tutorialHand.ActiveSelf);
        Assert.False(f.Loader.playTutorial);
        Assert.DoesNotContain(true, f.Loader.hintUsed!);
    }
}
