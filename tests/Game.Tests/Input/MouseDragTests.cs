using System.Numerics;
using SnugPups.Engine.Input;
using SnugPups.Engine.Rendering;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Input;

/// <summary>
/// The mouse's drag beside the finger's: the same press and the same moves, through the host as
/// a desktop feeds them. The mouse holds the pup by the point it grabbed, growing it to bed size
/// away from the tray; the finger lifts it above the fingertip at tray size.
/// </summary>
public sealed class MouseDragTests
{
    private static PlayfieldFixture Play(int width = 1080, int height = 1920) =>
        new(level: "4,4", levelPieces: PlayfieldFixture.FourSquares, width: width, height: height);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // Presses pup 1 a little off its pivot and moves to a point over the bed, one frame per step.
    private static (Vector3 Grab, Vector3 Over) Drag(PlayfieldFixture f, bool mouse, int frames)
    {
        var piece = f.Piece(1);
        var grab = piece.Transform.Position + new Vector3(0.2f, -0.1f, 0f);
        var over = f.Solution(1) + new Vector3(0.1f, 0.05f, 0f);
        if (mouse)
            f.Host.MousePressAt(grab);
        else
            f.Host.PressAt(grab);
        f.Host.Step();
        for (int k = 1; k <= frames; k++)
        {
            var to = Vector3.Lerp(grab, over, Math.Min(1f, k / 4f));
            if (mouse)
                f.Host.MouseMoveToWorld(to);
            else
                f.Host.MoveToWorld(to);
            f.Host.Step();
        }
        return (grab, over);
    }

    [Fact]
    public void The_mouse_holds_the_grabbed_point_under_the_pointer_at_bed_size_and_the_finger_lifts_the_pup_at_tray_size()
    {
        using var mouse = Play();
        var piece = mouse.Piece(1);
        float small = piece.smallSize;
        var home = piece.Transform.Position;
        var (grab, over) = Drag(mouse, mouse: true, frames: 30);

        Assert.True(mouse.Input.heldByMouse);
        Assert.Equal(1f, piece.Transform.LocalScale.X);
        // The point grabbed, a share of the pup's size from its pivot, is under the pointer.
        AssertNear(over + (home - grab) / small, piece.Transform.Position);
        // The preview on the landing cells is a faint copy of the pup in its coat.
        var preview = piece.blockTemp!.GetComponent<SpriteRenderer>()!;
        AssertNear(mouse.Solution(1), piece.blockTemp.Transform.Position);
        Assert.Same(piece.GetComponent<SpriteRenderer>()!.Sprite, preview.Sprite);
        Assert.Equal(0.5f, preview.Color.A, 3);
        Assert.Equal(PointerCursor.Grab, mouse.World.Input.Cursor);

        using var touch = Play();
        var pup = touch.Piece(1);
        Drag(touch, mouse: false, frames: 30);
        Assert.False(touch.Input.heldByMouse);
        Assert.Equal(small, pup.Transform.LocalScale.X);
        // Floated above the finger: the square's lowest cell 1.75 above it.
        Assert.Equal(over.Y + 2.25f, pup.Transform.Position.Y, 2);
        var shadow = pup.blockTemp!.GetComponent<SpriteRenderer>()!;
        Assert.NotSame(pup.GetComponent<SpriteRenderer>()!.Sprite, shadow.Sprite);
        Assert.Equal((0f, 0.7f), (shadow.Color.R, shadow.Color.A));
    }

    [Fact]
    public void The_mouse_s_pup_grows_to_bed_size_in_a_tenth_of_a_second_and_shrinks_back_over_the_tray()
    {
        using var f = Play();
        var piece = f.Piece(1);
        float small = piece.smallSize;
        var (grab, over) = Drag(f, mouse: true, frames: 4);
        // Four frames in, having left the tray at the last of them: growing, not grown.
        float growing = piece.Transform.LocalScale.X;
        Assert.InRange(growing, small + 0.01f, 0.99f);
        f.Host.Step(3);
        Assert.Equal(1f, piece.Transform.LocalScale.X);

        for (int k = 1; k <= 10; k++)
        {
            f.Host.MouseMoveToWorld(Vector3.Lerp(over, grab, k / 10f));
            f.Host.Step();
        }
        // A tenth of a second over the tray.
        f.Host.Step(6);
        Assert.Equal(small, piece.Transform.LocalScale.X);
        f.Host.MouseReleaseAt(grab);
        f.Host.Step();
        // Let go over its own home, where it lies on no other pup: it stays, at tray size.
        Assert.False(piece.blockPlaced);
        Assert.Equal(small, piece.Transform.LocalScale.X);
    }

    [Fact]
    public void A_mouse_drop_over_the_bed_lands_where_the_preview_showed()
    {
        using var f = Play();
        var piece = f.Piece(1);
        var (_, over) = Drag(f, mouse: true, frames: 12);
        var shown = piece.blockTemp!.Transform.Position;
        f.Host.MouseReleaseAt(over);
        f.Host.Step();
        Assert.True(piece.blockPlaced);
        AssertNear(shown, piece.Transform.Position);
        // At rest the shadow is a shadow again.
        var shadow = piece.blockTemp.GetComponent<SpriteRenderer>()!;
        Assert.NotSame(piece.GetComponent<SpriteRenderer>()!.Sprite, shadow.Sprite);
    }

    [Fact]
    public void A_right_click_sends_the_held_pup_or_a_placed_one_home()
    {
        using var f = Play();
        f.DragPiece(0, f.Solution(0));
        Assert.True(f.Piece(0).blockPlaced);
        int held = f.OccupiedCount;

        var (_, over) = Drag(f, mouse: true, frames: 12);
        f.Host.MouseRightClick(f.Host.WorldToScreen(over));
        f.Host.Step();
        Assert.False(f.Input.objectSelected);
        Assert.Equal(f.Piece(1).blockOrigin, f.At(1));
        Assert.Equal(f.Piece(1).smallSize, f.Piece(1).Transform.LocalScale.X);
        // The button's release later drops nothing.
        f.Host.MouseReleaseAt(over);
        f.Host.Step();
        Assert.False(f.Piece(1).blockPlaced);

        f.Host.MouseRightClick(f.Host.WorldToScreen(f.At(0)));
        f.Host.Step();
        Assert.False(f.Piece(0).blockPlaced);
        Assert.Equal(f.Piece(0).blockOrigin, f.At(0));
        Assert.Equal(held - 4, f.OccupiedCount);
    }

    [Fact]
    public void The_pup_under_a_resting_mouse_pointer_shows_it_can_be_taken_and_nothing_else_does()
    {
        using var f = Play();
        var input = f.World.Input;
        input.MouseHover(f.Host.WorldToScreen(f.At(2)));
        f.Host.Step();
        Assert.True(f.Piece(2).highlight!.ActiveSelf);
        // Raised to the held layer, so its outline glows beneath it rather than over it.
        Assert.Equal(BlockControl.HeldLayer, f.Piece(2).GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal(0, f.Pieces.Count(p => p != f.Piece(2) && p.highlight!.ActiveSelf));
        Assert.Equal(PointerCursor.Hand, input.Cursor);

        input.MouseHover(f.Host.WorldToScreen(new Vector3(0f, 4f, 0f)));
        f.Host.Step();
        Assert.Equal(0, f.Pieces.Count(p => p.highlight!.ActiveSelf));
        Assert.Equal(BlockControl.RestingLayer, f.Piece(2).GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.Equal(PointerCursor.Arrow, input.Cursor);

        // A finger resting nowhere hovers nothing.
        using var g = Play();
        g.Host.PressAt(g.At(2));
        g.Host.Step();
        g.Host.ReleaseAt(g.At(2));
        g.Host.Step();
        Assert.Equal(0, g.Pieces.Count(p => p.highlight!.ActiveSelf));
    }

    [Fact]
    public void On_a_landscape_window_the_mouse_s_pup_grows_as_it_leaves_the_column_and_a_drop_beside_the_bed_stays_in_the_tray()
    {
        using var f = Play(1920, 1080);
        Assert.True(f.Camera.Landscape);
        var piece = f.Piece(1);
        Assert.True(piece.Transform.Position.X > 2.5f, $"the pup rests at {piece.Transform.Position}, not beside the bed");
        Drag(f, mouse: true, frames: 12);
        Assert.Equal(1f, piece.Transform.LocalScale.X);

        // Back to a clear spot of the column, low in the window, and let go.
        float low = f.World.MainCamera!.ScreenToWorldPoint(Vector3.Zero).Y + 1f;
        var spot = new Vector3(piece.blockOrigin.X, low, 0f);
        Assert.True(low < piece.blockOrigin.Y - 1.5f, $"the window shows down to {low - 1f}, hardly below the tray at {piece.blockOrigin}");
        for (int k = 1; k <= 10; k++)
        {
            f.Host.MouseMoveToWorld(Vector3.Lerp(f.Solution(1), spot, k / 10f));
            f.Host.Step();
        }
        f.Host.MouseReleaseAt(spot);
        f.Host.Step();
        Assert.False(piece.blockPlaced);
        Assert.NotEqual(piece.blockOrigin, piece.Transform.Position);
        Assert.True(f.Loader.LetGoInTray(piece, piece.Transform.Position));
    }
}
