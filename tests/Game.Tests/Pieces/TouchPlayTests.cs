/*
 * Feeds finger presses, moves and releases to the host and checks what the touch input makes of
 * them. An injected event takes effect when the host next steps, so each one is followed by Step
 * before anything is asserted.
 */
using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Game.Tests.Pieces;

/// <summary>Pups moved by injected fingers through the touch input, as a player moves them.</summary>
public sealed class TouchPlayTests
{
    [Theory]
    [InlineData(0.1f, 0)]   // nearer the square's pivot (y 0) than the four's (y 0.4)
    [InlineData(0.35f, 1)]  // nearer the four's, which also draws on top
    public void Of_two_overlapping_pups_the_one_whose_pivot_is_level_with_the_finger_is_picked_up(float fingerY, int expected)
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, new Block(4, 0f, 0f, 0), new Block(3, 0f, 0f, 0));
        // Both pups are moved from the tray by hand so that they overlap. A finger at y 0.1 is 0.1
        // from the square's pivot and 0.3 from the four's; at 0.35 the distances are 0.35 and
        // 0.05.
        f.Pieces[0].Transform.Position = new Vector3(0f, 0f, 0f);
        f.Pieces[1].Transform.Position = new Vector3(0f, 0.4f, 0f);

        f.Host.PressAt(new Vector3(0f, fingerY, 0f));
        f.Host.Step();

        Assert.True(f.Input.objectSelected);
        Assert.Same(f.Pieces[expected].Object, f.Input.selectObj);
        Assert.True(f.Pieces[expected].highlight!.ActiveSelf);
        Assert.False(f.Pieces[1 - expected].highlight!.ActiveSelf);
        Assert.Equal("DogsSelected", f.Pieces[expected].GetComponent<SpriteRenderer>()!.SortingLayerName);
    }

    [Fact]
    public void A_pup_dragged_by_a_finger_previews_its_landing_and_snaps_there_on_release()
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, PlayfieldFixture.PupAt(4, new Vector3(-2f, 2f, 0f), 1f, -1f));
        var p = f.Pieces[0];
        var solution = f.Solution(0);
        // The piece floats with its lowest cell 1.75 above the fingertip.
        var lift = new Vector3(0f, 1.75f - p.bottomPos().Y, 0f);
        // The added offset leaves the held pup slightly off its solution, so the preview and the
        // drop have to snap rather than merely match.
        var finger = solution - lift + new Vector3(0.1f, -0.15f, 0f);

        f.Host.PressAt(p.Transform.Position);
        f.Host.Step();
        f.Host.MoveToWorld(finger);
        f.Host.Step(60);

        Assert.True(Vector3.Distance(p.blockTemp!.Transform.Position, solution) < 1e-5f);
        // The preview must not reserve cells; they are taken only on release.
        Assert.DoesNotContain(true, f.Grid.blockOccupied);

        f.Host.ReleaseAt(finger);
        f.Host.Step();

        Assert.False(f.Input.objectSelected);
        Assert.True(p.blockPlaced);
        Assert.Equal(solution, p.Transform.Position);
        Assert.Equal("Dogs", p.GetComponent<SpriteRenderer>()!.SortingLayerName);
        // The square centred on (1, -1) covers columns 2 and 3 of rows 2 and 3, and row 2 starts
        // at cell 8.
        Assert.Equal(new[] { 10, 11, 14, 15 }, Enumerable.Range(0, 16).Where(i => f.Grid.blockOccupied[i]));
    }
}
