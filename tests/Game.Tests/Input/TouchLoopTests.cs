/*
 * Drives the touch loop frame by frame on the four squares' level and reads back what the input
 * holds, where the pup lies, how it is drawn and which cells are taken. Each test opens its own
 * playfield, so nothing carries over between tests. The fixture's Press, MoveTo and Release can be
 * followed straight by an assert, while touches given to the host itself are acted on at its next
 * Step. A drop is aimed by taking touchOffset from the wanted pivot, and that offset belongs to
 * the held pup, so it is read only after the press.
 */
using System.Numerics;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Input;

public sealed class TouchLoopTests
{
    /// <summary>The four squares' level, opened as the game opens it.</summary>
    private static PlayfieldFixture Play() => new(level: "4,4", levelPieces: PlayfieldFixture.FourSquares);

    /// <summary>
    /// Compares the whole distance between the points, depth included, so a pup that drifts on any
    /// one axis fails.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_finger_on_a_piece_picks_it_up_and_lifts_it_above_the_fingertip()
    {
        using var f = Play();
        var piece = f.Piece(1);
        var home = piece.blockOrigin;
        f.Press(home);

        Assert.True(f.Input.objectSelected);
        Assert.Same(piece.Object, f.Input.selectObj);
        Assert.Equal(0, f.Input.touchIndex);
        // The square's lowest cell lies 0.5 below its pivot: the pivot floats 1.75 + 0.5 above the finger.
        AssertNear(new Vector3(0f, 2.25f, 0f), f.Input.touchOffset);
        // A gap that large is closed in one frame.
        AssertNear(home + new Vector3(0f, 2.25f, 0f), piece.Transform.Position);
        Assert.Equal(BlockControl.HeldLayer, piece.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.True(piece.highlight!.ActiveSelf);
        Assert.Same(piece.Object, f.Input.getSelectedObj());
    }

    [Fact]
    public void The_held_piece_closes_a_share_of_the_gap_that_grows_with_the_gap()
    {
        using var f = Play();
        var piece = f.Piece(0);
        var home = piece.blockOrigin;
        f.Press(home);
        // The press has already closed the opening gap: at 2.25 the share is (4 * 2.25 + 1) * 11 /
        // 60, about 1.83, more than the whole. What follows is therefore the answer to the new 0.1
        // alone.
        var before = piece.Transform.Position;

        f.Host.MoveToWorld(home + new Vector3(0.1f, 0f, 0f));
        f.Host.Step();

        // Gap 0.1: share (4 * 0.1 + 1) * 11 / 60.
        float share = 1.4f * 11f / 60f;
        // The share comes to about 0.257, a step of 0.0257. The tolerance of 0.002 still tells
        // that from no move and from a full 0.1.
        AssertNear(before + new Vector3(0.1f * share, 0f, 0f), piece.Transform.Position, 2e-3f);
    }

    /// <summary>
    /// Each row gives the piece left in place, the finger's height above that piece's pivot, and
    /// the piece the press must take.
    /// </summary>
    public static TheoryData<int, float, int> Overlaps() => new()
    {
        // Piece 1 draws over piece 0 (it comes later in the tray). One of them is laid 0.3 higher
        // than the other: where the press lands on both, the one drawn on top is taken, whichever
        // is level with the finger; where it lands on one only, that one.
        { 0, 0.05f, 1 },
        { 0, 0.25f, 1 },
        { 0, -0.4f, 0 },
        { 1, 0.05f, 1 },
        { 1, 0.25f, 1 },
        { 1, 0.7f, 0 },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Of_two_overlapping_pieces_the_one_drawn_on_top_of_the_press_is_taken(int below, float fingerAbove, int expected)
    {
        using var f = Play();
        int above = 1 - below;
        var basePoint = f.At(below);
        // A resting square reaches 0.5 from its pivot, so about basePoint the lower one covers
        // -0.5 to 0.5 and the raised one -0.2 to 0.8. A press at 0.25 is on both, at -0.4 on the
        // lower alone, at 0.7 on the raised alone.
        f.Piece(above).Transform.Position = basePoint + new Vector3(0f, 0.3f, 0f);
        f.Press(basePoint + new Vector3(0f, fingerAbove, 0f));
        Assert.Same(f.Piece(expected).Object, f.Input.selectObj);
    }

    [Fact]
    public void A_press_between_two_pieces_takes_the_one_level_with_it_and_of_equals_the_first_found()
    {
        using var f = Play();
        // The 2 x 2 pups rest at half size: each covers a cell's width about its pivot.
        f.Piece(2).Transform.Position = new Vector3(1f, -2.45f, 0f);
        // The squares end at -2.95 and -3.05, so the press at -3 touches neither and lies 0.55
        // from both pivots. The tie goes to piece 1.
        f.Piece(1).Transform.Position = new Vector3(1f, -3.55f, 0f);
        // CheckTouch is called directly with a world point and a finger, so the choice is tested
        // without a frame or a screen position.
        f.Input.CheckTouch(new Vector2(1f, -3f), 0);
        Assert.Same(f.Piece(1).Object, f.Input.selectObj);

        using var g = Play();
        g.Piece(2).Transform.Position = new Vector3(1f, -2.4f, 0f);
        g.Piece(1).Transform.Position = new Vector3(1f, -3.55f, 0f);
        // Now piece 2's pivot is 0.55 away and piece 1's 0.6, so the nearer one wins although
        // piece 1 is found first.
        g.Input.CheckTouch(new Vector2(1f, -2.95f), 0);
        Assert.Same(g.Piece(2).Object, g.Input.selectObj);
    }

    [Fact]
    public void A_touch_where_no_piece_is_starts_nothing_and_its_end_drops_nothing()
    {
        using var f = Play();
        var homes = Enumerable.Range(0, 4).Select(f.At).ToArray();
        var empty = new Vector3(0f, 4f, 0f);
        f.Press(empty);
        Assert.False(f.Input.objectSelected);
        // The finger slides onto a pup and lifts there: only the press picks up, so a touch that
        // began on nothing must leave every pup at home.
        f.MoveTo(empty, f.At(0));
        f.Release(f.At(0));
        Assert.False(f.Input.objectSelected);
        Assert.Equal(homes, Enumerable.Range(0, 4).Select(f.At).ToArray());
    }

    [Fact]
    public void A_dragged_piece_snaps_onto_its_cells_and_lifting_it_frees_them_at_once()
    {
        using var f = Play();
        f.DragPiece(0, f.Solution(0));
        var piece = f.Piece(0);
        Assert.True(piece.blockPlaced);
        AssertNear(f.Solution(0), piece.Transform.Position, 1e-6f);
        // The bed is four cells wide and numbered along its rows, so the first square covers cells
        // 0 and 1 and, one row on, 4 and 5.
        Assert.Equal(new[] { true, true, false, false, true, true }, f.Grid.blockOccupied.Take(6));
        Assert.False(f.Input.objectSelected);
        Assert.Equal(BlockControl.RestingLayer, piece.GetComponent<SpriteRenderer>()!.SortingLayerName);

        f.Press(piece.Transform.Position);
        // The cells are freed by the press itself, before any move; otherwise the piece would be
        // blocked by its own cells when let go in the same place.
        Assert.Equal(0, f.OccupiedCount);
        // Let go where it lay: it fits again.
        var finger = f.Solution(0) - f.Input.touchOffset;
        f.MoveTo(piece.Transform.Position, finger);
        f.Release(finger);
        Assert.True(piece.blockPlaced);
        Assert.Equal(4, f.OccupiedCount);
    }

    [Fact]
    public void A_second_finger_picks_nothing_up_but_its_lift_drops_the_held_piece()
    {
        using var f = Play();
        var first = f.Piece(0);
        var other = f.Piece(2);
        var otherHome = other.Transform.Position;
        f.Press(first.blockOrigin, finger: 0);
        f.Press(otherHome, finger: 1);
        Assert.Same(first.Object, f.Input.selectObj);
        Assert.Equal(0, f.Input.touchIndex);

        // The lift of either finger ends the drag, even though touchIndex still names finger 0.
        f.Release(otherHome, finger: 1);
        Assert.False(f.Input.objectSelected);
        Assert.Equal(BlockControl.RestingLayer, first.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.False(first.highlight!.ActiveSelf);
        Assert.Equal(otherHome, other.Transform.Position);
    }

    [Fact]
    public void Switching_input_off_mid_drag_lets_go_without_dropping()
    {
        using var f = Play();
        var piece = f.Piece(0);
        var home = piece.blockOrigin;
        f.Press(home);
        // Over the bed, where the piece would fit: the preview reserves nothing.
        var finger = f.Solution(0) - f.Input.touchOffset;
        f.MoveTo(home, finger);
        // Read after the move, since the piece must stay exactly here once input is off, neither
        // following the finger nor snapping to the bed.
        var heldAt = piece.Transform.Position;

        f.Input.SetTouch(false);
        f.MoveTo(finger, finger + new Vector3(1f, 1f, 0f));
        f.Release(finger + new Vector3(1f, 1f, 0f));

        Assert.False(f.Input.objectSelected);
        Assert.Equal(heldAt, piece.Transform.Position);
        Assert.False(piece.blockPlaced);
        Assert.Equal(0, f.OccupiedCount);
        // Switching off only ends the hold. The piece keeps its held layer because no drop ran to
        // put it back.
        Assert.Equal(BlockControl.HeldLayer, piece.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Null(f.Input.getSelectedObj());

        // Back on, a new touch picks it up again.
        f.Input.SetTouch(true);
        f.Press(heldAt);
        Assert.True(f.Input.objectSelected);
        Assert.Same(piece.Object, f.Input.selectObj);
    }

    [Fact]
    public void A_finger_that_came_down_while_input_was_off_picks_nothing_up()
    {
        using var f = Play();
        var home = f.At(0);
        f.Input.SetTouch(false);
        f.Press(home);
        f.Input.SetTouch(true);
        // The finger is still down when input returns. Five frames show that a resting finger does
        // not count as a new press.
        f.Host.Step(5);
        Assert.False(f.Input.objectSelected);
        f.Release(home);
        Assert.Equal(home, f.At(0));
        Assert.False(f.Input.objectSelected);
    }

    [Fact]
    public void A_touch_the_system_cancels_sends_the_held_piece_home_without_a_drop()
    {
        using var f = Play();
        var piece = f.Piece(3);
        var home = piece.blockOrigin;
        f.Press(home);
        var finger = f.Solution(3) - f.Input.touchOffset;
        // The piece is brought over its own cells, where a release would place it, so a cancel
        // handled as a drop would show in blockPlaced.
        f.MoveTo(home, finger);

        f.Host.Input.PointerCancel(0);
        f.Host.Step();

        Assert.False(f.Input.objectSelected);
        Assert.False(piece.blockPlaced);
        Assert.Equal(home, piece.Transform.Position);
        Assert.Equal(0, f.OccupiedCount);
        Assert.Equal(BlockControl.RestingLayer, piece.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.False(piece.highlight!.ActiveSelf);
        Assert.Equal(piece.smallSize, piece.Transform.LocalScale.X);
        // Further frames show that the piece is truly let go and nothing pulls it back towards the
        // finger.
        f.Host.Step(3);
        Assert.Equal(home, piece.Transform.Position);
    }

    [Fact]
    public void The_drop_that_covers_the_last_cell_wins_once_and_the_progress_advances()
    {
        using var f = Play();
        for (int i = 0; i < 3; i++)
            f.DragPiece(i, f.Solution(i));
        // Three squares of four cells leave four of the sixteen open, so the win must wait for the
        // last drop.
        Assert.Equal(12, f.OccupiedCount);
        Assert.False(f.Grid.levelWon);

        f.DragPiece(3, f.Solution(3));
        Assert.True(f.Grid.levelWon);
        Assert.False(f.Input.canTouch);
        Assert.False(f.Input.objectSelected);
        Assert.True(f.Camera.zooming);
        Assert.True(f.Loader.gameWon);

        // With input off a new touch is not looked at.
        f.Press(f.At(0));
        Assert.False(f.Input.objectSelected);
        f.Release(f.At(0));

        // Four hearts 0.12 s apart, then a quarter second: the controller records the win.
        f.Host.RunUntil(() => f.Game.levelData[2] == 1, 2f, "the win recorded");
        Assert.True(File.Exists(f.Game.SavePath));
        // Checking the full grid again must not count a second win. Two seconds outlast the 0.73
        // that one win takes to be recorded, and the entry still reads 1.
        f.Grid.CheckGrid();
        f.Host.RunFor(2f);
        Assert.Equal(1, f.Game.levelData[2]);
    }

    [Fact]
    public void A_finger_that_comes_down_in_the_frame_of_the_winning_drop_picks_nothing_up()
    {
        using var f = Play();
        for (int i = 0; i < 3; i++)
            f.DragPiece(i, f.Solution(i));
        var start = f.At(3);
        f.Press(start);
        var finger = f.Solution(3) - f.Input.touchOffset;
        f.MoveTo(start, finger);

        // The first finger lifts (the winning drop) and a second lands on a placed pup, in one frame.
        f.Host.ReleaseAt(finger, 0);
        f.Host.PressAt(f.Solution(0), 1);
        f.Host.Step();

        Assert.True(f.Grid.levelWon);
        Assert.False(f.Input.objectSelected);
        Assert.True(f.Piece(0).blockPlaced);
        // Had the second finger lifted pup 0, its four cells would be free and the count 12.
        Assert.Equal(16, f.OccupiedCount);
    }
}
