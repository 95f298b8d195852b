/*
 * Checks the input on a board without pieces: how a screen point maps to the world, which layer is
 * searched, and what the selection reports as input is switched. No frame is run; the tests call
 * the input directly.
 */
using System.Numerics;

namespace SnugPups.Game.Tests.Input;

public sealed class TouchPositionTests
{
    /// <summary>
    /// Screen y counts up from the bottom and the view centres on (0, -2). With 4 rows the 1080
    /// pixels span 8 units, so (270, 90) gives x = -4 + 2 and y = -2 - 64/9 + 2/3 = -76/9.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 4, 0f, 0f, -4f, -2f - 64f / 9f)]
    [InlineData(1080, 1920, 4, 540f, 960f, 0f, -2f)]
    [InlineData(1080, 1920, 4, 1080f, 1920f, 4f, -2f + 64f / 9f)]
    [InlineData(1080, 1920, 4, 270f, 90f, -2f, -76f / 9f)]
    [InlineData(1080, 1920, 6, 108f, 1728f, -4f, -2f + 80f / 9f * 0.8f)]
    [InlineData(1536, 2048, 5, 0f, 2048f, -171f / 32f, -2f + 57f / 8f)]
    [InlineData(1080, 2340, 5, 1080f, 0f, 4.5f, -2f - 39f / 4f)]
    public void A_screen_point_becomes_the_world_point_of_the_level_framing(int width, int height, int rows, float px, float py, float x, float y)
    {
        using var f = PlayfieldFixture.BoardOnly(width, height);
        // The framing depends on the row count, so it is set before the point is converted.
        f.Camera.ResetCam(rows);
        var p = f.Input.getTouchPosition(new Vector2(px, py));
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void Pieces_are_looked_for_on_the_block_layer_alone()
    {
        using var f = PlayfieldFixture.BoardOnly();
        Assert.Equal(1 << f.World.Physics.NameToLayer("Block"), f.Input.layerMask);
    }

    [Fact]
    public void Switching_input_off_lets_go_and_hides_the_selection()
    {
        using var f = PlayfieldFixture.BoardOnly();
        var piece = f.World.CreateObject("piece");
        f.Input.selectObj = piece;
        f.Input.objectSelected = true;
        Assert.Same(piece, f.Input.getSelectedObj());
        f.Input.SetTouch(false);
        Assert.False(f.Input.objectSelected);
        Assert.Null(f.Input.getSelectedObj());
        f.Input.SetTouch(true);
        Assert.False(f.Input.objectSelected);
        // The object was kept all along: getSelectedObj hides it only while input is off, whatever
        // objectSelected says.
        Assert.Same(piece, f.Input.getSelectedObj());
        f.World.Destroy(piece);
        // A destroyed object reads as null at once, though selectObj was not cleared here.
        Assert.Null(f.Input.getSelectedObj());
    }
}
