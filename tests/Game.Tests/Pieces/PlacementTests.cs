using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Pieces;

public sealed class PlacementTests
{
    // A 4 x 4 bed: origin (-2, 2), lower edge at y = -2, cell 0 centred on (-1.5, 1.5).
    private static readonly Vector3 Origin = new(-2f, 2f, 0f);

    private static Block Square(float x, float y) => PlayfieldFixture.PupAt(4, Origin, x, y);

    [Fact]
    public void A_drop_that_fits_snaps_holds_its_cells_and_shows_the_placed_look()
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, Square(-1f, 1f));
        var p = f.Pieces[0];

        f.DropAt(0, new Vector3(-0.8f, 1.25f, 0f));

        Assert.True(p.blockPlaced);
        Assert.Equal(new Vector3(-1f, 1f, 0f), p.Transform.Position);
        Assert.Equal([0, 1, 4, 5], p.gridIndex);
        Assert.Equal(new[] { 0, 1, 4, 5 }, Occupied(f));
        Assert.Equal(Vector3.One, p.Transform.LocalScale);
        Assert.Equal(Vector3.One, p.blockTemp!.Transform.LocalScale);
        Assert.Equal(p.Transform.Position + new Vector3(0.08f, -0.08f, 0f), p.blockTemp.Transform.Position);
        Assert.Equal(new Color(0f, 0f, 0f, 0.65f), p.blockTemp.GetComponent<SpriteRenderer>()!.Color);
        Assert.False(p.highlight!.ActiveSelf);
        Assert.Equal(p.Transform.Position, f.Game.effectPuff!.Transform.Position);
        Assert.True(f.Game.effectPuff.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void Hover_shows_the_shadow_only_where_every_cell_fits_and_leaves_the_board_unchanged()
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4,5", 0, Square(-1f, 0f), Square(1f, 1f));
        var p = f.Pieces[1];
        p.PickupBlock();
        var before = f.Grid.blockOccupied.ToArray();

        // Over the top-right 2 x 2, all free: the shadow lies exactly on the landing cells, full size.
        p.Transform.Position = new Vector3(1.2f, 0.9f, 0f);
        p.HoverCheck();
        Assert.Equal(new Vector3(1f, 1f, 0f), p.blockTemp!.Transform.Position);
        Assert.Equal(new Color(0f, 0f, 0f, 0.7f), p.blockTemp.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Vector3.One, p.blockTemp.Transform.LocalScale);
        Assert.True(p.highlight!.ActiveSelf);
        Assert.Equal(before, f.Grid.blockOccupied);
        Assert.Empty(p.gridIndex);

        // The reference cell finds cell 0, but a lower cell falls on the blocked cell 5: out of view.
        p.Transform.Position = new Vector3(-1f, 1f, 0f);
        p.HoverCheck();
        Assert.Equal(new Vector3(0f, 100f, 0f), p.blockTemp.Transform.Position);
        Assert.Equal(before, f.Grid.blockOccupied);

        // A failed drop there leaves no cell marked either, and goes home (let go over the bed).
        p.PlaceBlock();
        Assert.False(p.blockPlaced);
        Assert.Equal(before, f.Grid.blockOccupied);
        Assert.Equal(p.blockOrigin, p.Transform.Position);
        Assert.Empty(p.gridIndex);
    }

    public static TheoryData<string, float, bool> FailedDrops() => new()
    {
        // The square's highest cell centre lies 0.5 above its pivot; the bed's lower edge is y = -2.
        { "over the bed", 0f, true },
        { "a little above the lower edge", -2.49f, true },
        { "highest cell centre exactly on the lower edge", -2.5f, false },
        { "in the tray area", -4f, false },
    };

    [Theory]
    [MemberData(nameof(FailedDrops))]
    public void A_drop_that_does_not_fit_goes_home_over_the_bed_and_stays_below_it(string what, float y, bool home)
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, Square(-1f, 1f));
        // Off to the right, still wholly on screen, nothing is within reach, so the piece cannot fit anywhere.
        var letGo = new Vector3(3.2f, y, 0f);
        var p = f.Pieces[0];
        var origin = p.blockOrigin;

        f.DropAt(0, letGo);

        Assert.False(p.blockPlaced);
        Assert.True((home ? origin : letGo) == p.Transform.Position, what);
        Assert.Equal(origin, p.blockOrigin);
        Assert.Equal(new Vector3(p.smallSize), p.Transform.LocalScale);
        Assert.Equal(p.Transform.Position + p.smallSize * p.shadowOffset, p.blockTemp!.Transform.Position);
        Assert.Empty(Occupied(f));

        // A reset brings a loose piece home.
        p.ResetBlock();
        Assert.Equal(origin, p.Transform.Position);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0f, -0.2f)]
    [InlineData(-0.3f, 0.15f)]
    public void A_drop_in_the_tray_on_another_pup_settles_at_the_nearest_clear_spot(float dx, float dy)
    {
        using var f = new PlayfieldFixture(level: "4,4", levelPieces: PlayfieldFixture.FourSquares);
        var letGo = f.Piece(0).blockOrigin + new Vector3(dx, dy, 0f);
        var p = f.Piece(1);

        f.DropAt(1, letGo);

        Assert.False(p.blockPlaced);
        var at = p.Transform.Position;
        Assert.NotEqual(p.blockOrigin, at);
        foreach (var other in f.Pieces.Where(o => o != p))
            Assert.False(p.DrawnOverlaps(at, p.smallSize, other, other.Transform.Position, other.smallSize), $"{p.Object.Name} at {at} lies on {other.Object.Name}");
        Assert.True(f.Loader.LetGoInTray(p, at));
        // Near: no farther than it takes to clear the square it was dropped on and its neighbours.
        Assert.True(Vector3.Distance(letGo, at) <= 1.5f, $"{Vector3.Distance(letGo, at)} from where it was let go");
        // The same drop again settles in the same place.
        p.ResetBlock();
        f.DropAt(1, letGo);
        Assert.Equal(at, p.Transform.Position);
    }

    [Fact]
    public void Lifting_a_placed_pup_frees_its_cells_so_it_fits_again_in_the_same_place()
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, Square(-1f, 1f), Square(1f, 1f));
        var p = f.Pieces[0];
        f.DropAt(0, new Vector3(-1f, 1f, 0f));
        Assert.Equal(new[] { 0, 1, 4, 5 }, Occupied(f));

        p.PickupBlock();
        Assert.Empty(Occupied(f));
        Assert.False(p.blockPlaced);
        Assert.Equal(Vector3.One, p.Transform.LocalScale);

        p.PlaceBlock();
        Assert.True(p.blockPlaced);
        Assert.Equal(new[] { 0, 1, 4, 5 }, Occupied(f));

        // A reset of a placed piece frees its cells and sends it home at tray size.
        p.ResetBlock();
        Assert.Empty(Occupied(f));
        Assert.Equal(p.blockOrigin, p.Transform.Position);
        Assert.Equal(new Vector3(p.smallSize), p.Transform.LocalScale);
        Assert.False(p.highlight!.ActiveSelf);
    }

    [Fact]
    public void The_drop_that_covers_the_last_cell_wins_once()
    {
        using var f = new PlayfieldFixture();
        // A 3 x 2 bed with its top-right cell blocked: a domino on top, a single and a domino below.
        f.Open("3,2,2", 0, new Block(1, 1f, -0.5f, 0), new Block(0, 0.5f, -1.5f, 0), new Block(1, 2f, -1.5f, 0));
        f.Game.SetLevel(0, 2);

        f.DropAt(0, f.Solution(0));
        f.DropAt(1, f.Solution(1));
        Assert.False(f.Grid.levelWon);
        f.DropAt(2, f.Solution(2));

        Assert.True(f.Grid.levelWon);
        Assert.False(f.Input.canTouch);
        // Lifting and dropping again on the full bed does not start a second win.
        f.DropAt(2, f.Solution(2));
        f.Host.RunFor(2f);
        Assert.Equal(1, f.Game.levelData[2]);
        Assert.Single(f.Host.Audio.Played, p => p.Clip.Name == "Sounds/win0.wav");
    }

    private static int[] Occupied(PlayfieldFixture f) =>
        Enumerable.Range(0, f.Grid.blockOccupied.Length).Where(i => f.Grid.blockOccupied[i]).ToArray();
}
