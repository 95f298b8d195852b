/*
 * Checks that the interface takes a press before the playfield does. The theory opens the level,
 * moves a pup so that its first cell lies exactly under a control, and presses there; the pup must
 * be neither selected, highlighted nor placed. The second test presses the same cell of a pup
 * where no control covers it and expects a pickup, so the refusals in the first can't come from a
 * press that misses. The helpers turn a control's resolved rect into the screen point to press.
 */
using System.Numerics;
using SnugPups.Engine.Scene;
using SnugPups.Engine.UI;

namespace SnugPups.Game.Tests.Game;

/// <summary>A touch that comes down on the interface is the interface's, whatever pup lies beneath it.</summary>
public sealed class InterfaceTouchTests
{
    private const string Complete = "TutorialComplete";

    /// <summary>
    /// The first three are looked up on the hint-points panel and the last two on the game panel.
    /// "hints" is the card itself, so a plain surface must stop the touch as well as a button does.
    /// </summary>
    public static TheoryData<string> Controls() => ["btnCloseHints", "rewardedAds", "hints", "btnReset", "btnOptions"];

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_click_on_a_button_or_panel_over_a_pup_never_picks_the_pup_up(string control)
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", Complete);
        f.Prefs.SetString("TutorialB", Complete);
        f.Game.levelData[1] = 0;
        f.EnterLevel(2, 0);
        // The hint button with no points opens the hint-points panel over the playfield.
        bool onPanel = control is "btnCloseHints" or "rewardedAds" or "hints";
        if (onPanel)
        {
            f.Host.Tap(f.Ui.btnHint!);
            Assert.True(f.Ui.panelHints!.ActiveSelf);
        }
        var target = Find(onPanel ? f.Ui.panelHints! : f.Ui.panelGame!, control);
        var screen = ScreenCentre(target);
        var world = f.Host.World.MainCamera!.ScreenToWorldPoint(new Vector3(screen, 0f));
        // A pup lies right under the control, its first cell on the click.
        var pup = f.Loader.Pieces[0];
        // Solves position + blockPositions[0] * smallSize = click point for the position, which
        // puts the first cell on the click whatever the pup's shape.
        pup.Transform.Position = new Vector3(world.X, world.Y, 0f) - pup.blockPositions[0] * pup.smallSize;
        var before = pup.Transform.Position;

        f.Host.Press(screen);
        f.Host.Step();
        Assert.False(f.Input.objectSelected, $"the press on {control} picked the pup up");
        f.Host.Release(screen);
        // Runs a few frames beyond the release, so a pickup or drop that came late would show as
        // well.
        f.Host.Step(5);

        Assert.False(f.Input.objectSelected);
        // Reset sends every pup home; anything else leaves it where it lay.
        Assert.Equal(control == "btnReset" ? pup.blockOrigin : before, pup.Transform.Position);
        Assert.False(pup.blockPlaced);
        Assert.False(pup.highlight!.ActiveSelf);
        if (control == "btnCloseHints")
            Assert.False(f.Ui.panelHints!.ActiveSelf);
    }

    [Fact]
    public void A_pup_beside_the_buttons_is_still_picked_up()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", Complete);
        f.Prefs.SetString("TutorialB", Complete);
        f.EnterLevel(2, 0);
        var pup = f.Loader.Pieces[0];

        f.Host.PressAt(pup.Transform.Position + pup.blockPositions[0] * pup.smallSize);
        f.Host.Step();

        Assert.True(f.Input.objectSelected);
        Assert.Same(pup.Object, f.Input.selectObj);
    }

    private static SceneObject Find(SceneObject root, string name) =>
        root.FindInChildren(name) ?? throw new InvalidOperationException($"no '{name}' under '{root.Name}'");

    /// <summary>
    /// The resolved centre is in canvas units; multiplying by the canvas scale gives the screen
    /// position that Press expects.
    /// </summary>
    private static Vector2 ScreenCentre(SceneObject o)
    {
        var canvas = CanvasOf(o);
        return o.GetComponent<UiRect>()!.Resolve().Centre * canvas.Scale;
    }

    /// <summary>
    /// Starts at the object itself and climbs through its parents, so the nearest canvas wins. An
    /// object on no canvas throws rather than giving a wrong scale.
    /// </summary>
    private static UiCanvas CanvasOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() is { } c)
                return c;
        throw new InvalidOperationException($"'{o.Name}' is on no canvas");
    }
}
