/*
 * Enters the first level with no tutorial preference set, so the tutorial plays, then leaves by
 * the level select button and checks that both the hand and the tutorial state are gone.
 */
namespace SnugPups.Game.Tests.Game;

public sealed class TutorialHandTests
{
    [Fact]
    public void The_pointing_hand_of_the_first_game_goes_with_the_level_it_points_in()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.EnterLevel(2, 0);
        var hand = f.Loader.tutorialHand!;
        Assert.True(f.Loader.playTutorial);
        Assert.True(hand.ActiveSelf);

        f.Host.Tap(GameFixture.ButtonNamed(f.Ui.panelGame!, "btnLevelSelect"));
        f.SettleFades();

        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
        Assert.False(f.Loader.playTutorial);
        Assert.False(hand.ActiveSelf);
    }
}
