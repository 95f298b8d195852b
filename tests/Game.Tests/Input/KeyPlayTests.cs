/*
 * Plays real levels through simulated key and pad events, then reads the result from KeyPlay and
 * from the pups' BlockControl. A test chooses a pup, lifts it, steers it one cell per press and
 * drops it. The helpers work out where a pup belongs and press arrows until KeyPlay reports that
 * cell. A held pup is drawn offset by KeyPlay.Lift, so that offset is subtracted before its
 * position is compared with the bed.
 */
using System.Numerics;
using SnugPups.Board;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Game.Tests.Game;
using SnugPups.Input;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Input;

/// <summary>A level played by the keys and the gamepad: choosing, lifting, moving cell by cell, dropping, home, hint, restart.</summary>
public sealed class KeyPlayTests
{
    private const string Complete = "TutorialComplete";

    /// <summary>
    /// Both tutorials are marked complete before the level opens, so that the level starts as
    /// ordinary play.
    /// </summary>
    private static GameFixture Level(TempDir dir, int pagePosition = 2)
    {
        var f = new GameFixture(dir.Path);
        f.Prefs.SetString("Tutorial", Complete);
        f.Prefs.SetString("TutorialB", Complete);
        f.EnterLevel(2, pagePosition);
        return f;
    }

    private static KeyPlay Keys(GameFixture f) => f.Game.GetComponent<KeyPlay>()!;

    /// <summary>
    /// Each key goes down and up before the host steps, so it counts as one short press. The two
    /// steps let the game act on it before the next key is sent.
    /// </summary>
    private static void Press(GameFixture f, params Key[] keys)
    {
        foreach (var k in keys)
        {
            f.Host.Input.KeyPressed(k);
            f.Host.Input.KeyReleased(k);
            f.Host.Step(2);
        }
    }

    private static void Pad(GameFixture f, PadButton button)
    {
        f.Host.Input.PadPressed(button);
        f.Host.Input.PadReleased(button);
        f.Host.Step(2);
    }

    /// <summary>
    /// Valid only once a pup has been chosen, since the chosen index is used directly on the
    /// level's pups.
    /// </summary>
    private static BlockControl Chosen(GameFixture f) => f.Loader.blockObjs![Keys(f).Chosen].GetComponent<BlockControl>()!;

    // Where the held pup's reference cell should be for the pup to lie in its solution place.
    private static (int, int) SolutionCell(GameFixture f, int i)
    {
        var grid = f.Game.GetComponent<GridControl>()!;
        var pup = f.Loader.blockObjs![i].GetComponent<BlockControl>()!;
        // The first entry of blockPositions is the reference cell. Its offset from the bed's
        // origin points to a cell centre, with y falling as rows go down: an offset of (2.5, -1.5)
        // gives column 2, row 1.
        var r = f.Loader.tempList[i].SolutionPosition(grid.gridOrigin) + pup.blockPositions[0] - grid.gridOrigin;
        return ((int)MathF.Floor(r.X), (int)MathF.Floor(-r.Y));
    }

    /// <summary>
    /// Goes to the right column first, then to the row: from (0, 0) to (2, 1) it presses Right,
    /// Right, Down. Twenty presses are the limit, so a pup stopped by the bed's edge fails the
    /// closing assertion instead of looping forever.
    /// </summary>
    private static void SteerTo(GameFixture f, (int Column, int Row) target)
    {
        for (int guard = 0; guard < 20 && Keys(f).Cell != target; guard++)
        {
            var at = Keys(f).Cell;
            Press(f, at.Column < target.Column ? Key.Right : at.Column > target.Column ? Key.Left : at.Row < target.Row ? Key.Down : Key.Up);
        }
        Assert.Equal(target, Keys(f).Cell);
    }

    [Fact]
    public void A_pup_chosen_lifted_and_steered_to_its_place_drops_there_and_the_next_pup_is_chosen()
    {
        using var dir = new TempDir();
        using var f = Level(dir);
        Press(f, Key.Tab);
        Assert.Equal(0, Keys(f).Chosen);
        Assert.True(Chosen(f).highlight!.ActiveSelf);
        Press(f, Key.Enter);
        var pup = Chosen(f);
        Assert.True(Keys(f).Holding);
        // A pup is small in the tray and must be at full size once lifted, or its cells would not
        // match those of the bed.
        Assert.Equal(1f, pup.Transform.LossyScale.X, 4);

        SteerTo(f, SolutionCell(f, 0));
        // The landing preview lies on the cells the pup would take, under the lifted pup.
        var exact = pup.Transform.Position - KeyPlay.Lift;
        Assert.True(Vector3.Distance(exact, pup.blockTemp!.Transform.Position) < 1e-3f);

        Press(f, Key.Space);
        Assert.False(Keys(f).Holding);
        Assert.True(pup.blockPlaced);
        // The choice has to leave the placed pup, so that the next press of Enter lifts another
        // one.
        Assert.NotEqual(0, Keys(f).Chosen);
        Assert.True(f.Ui.panelGame!.ActiveSelf);
    }

    // The outline is a filled silhouette meant to glow beneath the pup; drawn over a resting pup it hides its face.
    [Fact]
    public void The_chosen_pup_draws_over_its_outline_and_settles_back_when_the_choice_moves_on()
    {
        using var dir = new TempDir();
        using var f = Level(dir);
        var layers = f.Host.World.Sorting;
        // The layers are compared first, by their ids. The sorting order counts only when both
        // renderers share a layer.
        bool Over(BlockControl pup)
        {
            var own = pup.GetComponent<SpriteRenderer>()!;
            var outline = pup.highlight!.GetComponent<SpriteRenderer>()!;
            int a = layers.IdOf(own.SortingLayerName), b = layers.IdOf(outline.SortingLayerName);
            return a > b || (a == b && own.SortingOrder > outline.SortingOrder);
        }

        Press(f, Key.Tab);
        var first = Chosen(f);
        Assert.True(first.highlight!.ActiveSelf && Over(first), "chosen in the tray");
        // Lifted and put home: back on the resting layer, still chosen.
        Press(f, Key.Enter, Key.Escape);
        Assert.Same(first, Chosen(f));
        Assert.True(first.highlight!.ActiveSelf && Over(first), "chosen again after going home");

        Press(f, Key.Tab);
        Assert.NotSame(first, Chosen(f));
        Assert.True(Over(Chosen(f)));
        Assert.False(first.highlight!.ActiveSelf);
        // Losing the choice must also restore the sorting layer, or the pup would go on drawing
        // above its neighbours.
        Assert.Equal(BlockControl.RestingLayer, first.GetComponent<SpriteRenderer>()!.SortingLayerName);
    }

    [Fact]
    public void The_arrows_keep_every_cell_of_the_pup_over_the_bed()
    {
        using var dir = new TempDir();
        using var f = Level(dir);
        var grid = f.Game.GetComponent<GridControl>()!;
        Press(f, Key.E, Key.Enter);
        var pup = Chosen(f);
        // Two presses more than the bed is wide, so the last ones push against the edge. The same
        // is done upwards with the rows.
        for (int i = 0; i < grid.columns + 2; i++)
            Press(f, Key.Left);
        for (int i = 0; i < grid.rows + 2; i++)
            Press(f, Key.Up);
        var edge = pup.Transform.Position - KeyPlay.Lift;
        foreach (var o in pup.blockPositions)
        {
            var cell = edge + o - grid.gridOrigin;
            Assert.InRange(cell.X, 0f, grid.columns);
            Assert.InRange(-cell.Y, 0f, grid.rows);
        }
        // Staying inside is not enough, as a pup that stopped too early would pass too. Cell
        // centres lie half a unit in from the origin, so some cell must have x at 0.5 and, below,
        // some cell y at -0.5.
        Assert.True(pup.blockPositions.Any(o => MathF.Abs(edge.X + o.X - grid.gridOrigin.X - 0.5f) < 1e-3f), "the pup reaches the bed's left column");
        Assert.True(pup.blockPositions.Any(o => MathF.Abs(edge.Y + o.Y - grid.gridOrigin.Y + 0.5f) < 1e-3f), "the pup reaches the bed's top row");
    }

    [Fact]
    public void Escape_puts_a_held_pup_home_and_only_then_leaves_the_level()
    {
        using var dir = new TempDir();
        using var f = Level(dir);
        Press(f, Key.Tab, Key.Enter, Key.Down);
        var pup = Chosen(f);
        Press(f, Key.Escape);
        Assert.False(Keys(f).Holding);
        Assert.Equal(pup.blockOrigin, pup.Transform.Position);
        Assert.Equal(pup.smallSize, pup.Transform.LossyScale.X, 4);
        // No fade may have begun: the first Escape only puts the pup down, and leaving the level
        // takes a second one.
        Assert.False(f.Ui.panelFade!.ActiveSelf);

        Press(f, Key.Escape);
        f.SettleFades();
        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
    }

    [Fact]
    public void Dropped_where_it_does_not_fit_the_pup_goes_home()
    {
        using var dir = new TempDir();
        using var f = Level(dir);
        // Pup 0 in its place, then pup 1 dropped onto the same cells.
        Press(f, Key.Tab, Key.Enter);
        SteerTo(f, SolutionCell(f, 0));
        Press(f, Key.Enter);
        var first = f.Loader.blockObjs![0].GetComponent<BlockControl>()!;
        Assert.True(first.blockPlaced);
        int other = Keys(f).Chosen;
        var pup = Chosen(f);
        Press(f, Key.Enter);
        // Its reference cell goes to each of pup 0's cells in turn (where the bed leaves it room)
        // until the two overlap.
        var origin = f.Game.GetComponent<GridControl>()!.gridOrigin;
        foreach (var cell in first.blockPositions)
        {
            var r = first.Transform.Position + cell - origin;
            var target = ((int)MathF.Floor(r.X), (int)MathF.Floor(-r.Y));
            // Stops at the first overlap, at the target cell or after twenty presses. The last
            // matters where the bed's edge keeps the reference cell from its target; the next cell
            // of pup 0 is then tried.
            for (int guard = 0; guard < 20 && !Overlaps(pup, first) && Keys(f).Cell != target; guard++)
                Press(f, Keys(f).Cell.Column < target.Item1 ? Key.Right : Keys(f).Cell.Column > target.Item1 ? Key.Left : Keys(f).Cell.Row < target.Item2 ? Key.Down : Key.Up);
            if (Overlaps(pup, first))
                break;
        }
        Assert.True(Overlaps(pup, first), $"pup {other} was steered over pup 0");
        // No landing preview where it does not fit: the shadow waits out of view.
        Assert.True(pup.blockTemp!.Transform.Position.Y > 50f);
        Press(f, Key.Enter);
        Assert.False(pup.blockPlaced);
        Assert.Equal(pup.blockOrigin, pup.Transform.Position);
        Assert.True(first.blockPlaced);
    }

    /// <summary>
    /// The first pup must be the held one and the second a placed one, because the lift is taken
    /// off the first alone. Cells are a whole unit apart, so a distance under 0.1 means the same
    /// cell.
    /// </summary>
    private static bool Overlaps(BlockControl a, BlockControl b)
    {
        var pa = a.Transform.Position - KeyPlay.Lift;
        foreach (var oa in a.blockPositions)
            foreach (var ob in b.blockPositions)
                if (Vector3.Distance(pa + oa, b.Transform.Position + ob) < 0.1f)
                    return true;
        return false;
    }

    [Fact]
    public void The_pad_plays_the_same_and_its_face_buttons_hint_restart_and_open_the_options()
    {
        using var dir = new TempDir();
        using var f = Level(dir);
        int hints = f.Game.hintCount();
        Pad(f, PadButton.RightShoulder);
        Pad(f, PadButton.A);
        var pup = Chosen(f);
        // The index comes from KeyPlay, so the test does not depend on which pup the shoulder
        // button chooses first.
        var target = SolutionCell(f, Keys(f).Chosen);
        for (int guard = 0; guard < 20 && Keys(f).Cell != target; guard++)
        {
            var at = Keys(f).Cell;
            Pad(f, at.Column < target.Item1 ? PadButton.Right : at.Column > target.Item1 ? PadButton.Left : at.Row < target.Item2 ? PadButton.Down : PadButton.Up);
        }
        Pad(f, PadButton.A);
        Assert.True(pup.blockPlaced);

        // Y restarts the level, which shows in the placed pup returning to its tray position.
        Pad(f, PadButton.Y);
        Assert.False(pup.blockPlaced);
        Assert.Equal(pup.blockOrigin, pup.Transform.Position);

        Pad(f, PadButton.X);
        // X spends one hint point. The count is compared with the one read at the start, not with
        // a fixed number.
        Assert.Equal(hints - 1, f.Game.hintCount());

        Pad(f, PadButton.Start);
        Assert.True(f.Ui.panelOptions!.ActiveSelf);
        // The options answer the pad through the focus now, and B closes them.
        f.Host.Step();
        Assert.Equal("btnCloseOptions", f.Host.World.Ui.Focus.Focused?.Object.Name);
        Pad(f, PadButton.B);
        Assert.False(f.Ui.panelOptions.ActiveSelf);
        Assert.True(f.Ui.panelGame!.ActiveSelf);
    }

    [Fact]
    public void A_finger_on_the_screen_while_the_keys_hold_a_pup_sends_that_pup_home()
    {
        using var dir = new TempDir();
        using var f = Level(dir);
        Press(f, Key.Tab, Key.Enter);
        var pup = Chosen(f);
        // The tap is aimed a hundred units below the world's origin instead of at the pup, so the
        // touch itself has to end the hold.
        f.Host.Tap(f.Host.WorldToScreen(new Vector3(0f, -100f, 0f)));
        Assert.False(Keys(f).Holding);
        Assert.Equal(pup.blockOrigin, pup.Transform.Position);
    }
}
