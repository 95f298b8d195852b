using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Input;

/// <summary>
/// Touches as a mouse and a touch screen give them, quick and far-flung: a click inside one
/// frame, a finger that takes over as another lifts, a pup let go off the screen.
/// </summary>
public sealed class StrayTouchTests
{
    private static PlayfieldFixture Play() => new(level: "4,4", levelPieces: PlayfieldFixture.FourSquares);

    [Fact]
    public void A_press_and_release_between_two_frames_picks_the_pup_up_in_one_and_drops_it_in_the_next()
    {
        using var f = Play();
        var piece = f.Piece(1);
        var home = f.Host.WorldToScreen(piece.blockOrigin);

        f.Host.Press(home);
        f.Host.Release(home);
        f.Host.Step();
        Assert.True(f.Input.objectSelected);
        Assert.Same(piece.Object, f.Input.selectObj);
        Assert.Equal(BlockControl.HeldLayer, piece.GetComponent<SpriteRenderer>()!.SortingLayerName);

        f.Host.Step();
        Assert.False(f.Input.objectSelected);
        Assert.Equal(BlockControl.RestingLayer, piece.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.False(piece.highlight!.ActiveSelf);
    }

    [Fact]
    public void A_finger_that_lands_on_a_pup_as_another_lifts_carries_the_pup_on_later_frames()
    {
        using var f = Play();
        var piece = f.Piece(2);
        var empty = new Vector3(0f, 4f, 0f);
        f.Press(empty, finger: 0);

        // In one frame the first finger lifts and a second lands on the pup: it is the second in that
        // frame's list and the only one in the next.
        f.Host.ReleaseAt(empty, 0);
        f.Host.PressAt(piece.blockOrigin, 1);
        f.Host.Step();
        Assert.Same(piece.Object, f.Input.selectObj);

        var to = piece.blockOrigin + new Vector3(1.5f, 0.5f, 0f);
        f.MoveTo(piece.blockOrigin, to, finger: 1);
        Assert.True(Vector3.Distance(to + f.Input.touchOffset, piece.Transform.Position) < 1e-3f, $"the pup stayed at {piece.Transform.Position}");
        Assert.Equal(0, f.Input.touchIndex);

        f.Release(to, finger: 1);
        Assert.False(f.Input.objectSelected);
    }

    public static TheoryData<string, float, float, bool> LetGoPlaces() => new()
    {
        // The camera shows x -4 .. 4 and y about -9.1 .. 5.1; the square at tray size reaches 0.8 from its pivot.
        { "in the tray area, wholly on screen", 0f, -6f, false },
        { "in the tray area, just inside the left edge", -3.15f, -6f, false },
        { "its right half past the right edge", 3.9f, -6f, true },
        { "past the left edge", -6f, -6f, true },
        { "its lower half past the bottom edge", 0f, -9f, true },
        { "far below the screen", 0f, -30f, true },
    };

    [Theory]
    [MemberData(nameof(LetGoPlaces))]
    public void A_pup_let_go_where_it_would_not_be_wholly_on_screen_goes_home(string where, float x, float y, bool home)
    {
        using var f = Play();
        var piece = f.Piece(0);
        var origin = piece.blockOrigin;
        var letGo = new Vector3(x, y, 0f);

        f.DropAt(0, letGo);

        Assert.False(piece.blockPlaced);
        Assert.True((home ? origin : letGo) == piece.Transform.Position, $"{where}: the pup is at {piece.Transform.Position}");
        Assert.Equal(piece.Transform.Position + piece.smallSize * piece.shadowOffset, piece.blockTemp!.Transform.Position);
        Assert.Equal(0, f.OccupiedCount);
    }

    [Fact]
    public void A_pup_dragged_out_of_the_window_and_let_go_there_comes_home()
    {
        using var f = Play();
        var piece = f.Piece(3);
        var home = piece.blockOrigin;
        // The mouse leaves the window to the left and below; the window still reports where it is.
        var outside = new Vector2(-150f, -200f);

        f.Press(home);
        f.Host.MoveTo(outside);
        f.Host.Step(30);
        Assert.False(piece.WhollyInView(piece.Transform.Position, piece.smallSize));
        f.Host.Release(outside);
        f.Host.Step();

        Assert.False(f.Input.objectSelected);
        Assert.Equal(home, piece.Transform.Position);
        Assert.True(piece.WhollyInView(piece.Transform.Position, piece.smallSize));
    }
}
