/*
 * Checks draw order in a played scene built by PlayfieldFixture, comparing sprites through
 * SpriteRenderer.CompareDrawOrder, where a positive result means the first draws over the second.
 * One test places two hinted pups and then holds a third over them; the other compares the hand, a
 * heart and the star effect with pups at rest. Particle effects are not sprites, so their layer
 * and order are compared directly.
 */
using System.Numerics;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Game.Tests.Pieces;

/// <summary>What draws over what in the world: hints under the pups, the held pup over everything.</summary>
public sealed class DrawOrderTests
{
    [Fact]
    public void A_hinted_pup_put_in_its_place_covers_its_hint_and_the_held_pup_draws_over_everything()
    {
        using var f = new PlayfieldFixture(tutorialDone: false, level: "4,4", levelPieces: PlayfieldFixture.FourSquares);
        // The first game's hand points at pup 0 through its hint; a paid hint shows pup 1's.
        f.Loader.ShowHint();
        f.DragPiece(0, f.Solution(0));
        f.DragPiece(1, f.Solution(1));
        Assert.True(f.Piece(0).blockPlaced && f.Piece(1).blockPlaced);
        for (int i = 0; i < 2; i++)
        {
            var hint = f.Loader.hintObjs![i].GetComponent<SpriteRenderer>()!;
            // An invisible hint would cover nothing, so visibility is asserted first to keep the
            // order check meaningful.
            Assert.True(hint.IsVisible);
            Assert.True(SpriteRenderer.CompareDrawOrder(Renderer(f, i), hint) > 0, $"hint {i} draws over its placed pup");
        }

        // Pup 3 lifted and carried over the placed, hinted pup 0, with the hand and the puff about.
        var held = f.Piece(3);
        f.Press(held.blockOrigin);
        // The held pup rides at an offset from the touch point, so the offset is subtracted to
        // bring the pup itself over pup 0's place.
        var over = f.Solution(0) - f.Input.touchOffset;
        f.MoveTo(held.blockOrigin, over);
        f.Game.ShowPuffEffect(f.Solution(0));
        // The comparison only counts while the pup is still held, because lifting is what raises
        // it.
        Assert.True(f.Input.objectSelected);

        var top = Renderer(f, 3);
        foreach (var r in f.World.Renderers)
        {
            // The held pup's own parts (its face) go with it.
            if (!r.IsVisible || IsPartOf(r.Object, held.Object))
                continue;
            Assert.True(SpriteRenderer.CompareDrawOrder(top, r) > 0, $"'{r.Object.Name}' ({r.SortingLayerName} {r.SortingOrder}) draws over the held pup");
        }
        foreach (var p in f.World.ParticleEffects)
        {
            // Layers are compared by id, and the order decides only within the same layer. A tie
            // fails, since the held pup must be strictly above.
            int layer = f.World.Sorting.IdOf(p.SortingLayerName);
            Assert.True(layer < top.SortingLayerId || (layer == top.SortingLayerId && p.SortingOrder < top.SortingOrder),
                $"'{p.Object.Name}' ({p.SortingLayerName} {p.SortingOrder}) draws over the held pup");
        }
    }

    [Fact]
    public void The_hand_hearts_and_bursts_draw_over_the_resting_pups()
    {
        using var f = new PlayfieldFixture(tutorialDone: false, level: "4,4", levelPieces: PlayfieldFixture.FourSquares);
        var hand = f.Loader.tutorialHand!.GetComponent<SpriteRenderer>()!;
        var heart = f.Loader.hearts![0].GetComponent<SpriteRenderer>()!;
        var star = f.Loader.effectStar!.GetComponent<ParticleEffect>()!;
        foreach (var pup in f.Pieces)
        {
            var r = pup.GetComponent<SpriteRenderer>()!;
            Assert.True(SpriteRenderer.CompareDrawOrder(hand, r) > 0);
            Assert.True(SpriteRenderer.CompareDrawOrder(heart, r) > 0);
            // The star has to share the pups' layer, which is what makes the plain comparison of
            // orders on the next line sufficient.
            Assert.Equal(r.SortingLayerName, star.SortingLayerName);
            Assert.True(star.SortingOrder > r.SortingOrder);
        }
    }

    private static bool IsPartOf(SceneObject o, SceneObject whole)
    {
        // The walk starts at the object itself, so the held pup's own renderer counts as a part
        // and is skipped along with those of its children.
        for (var p = o; p != null; p = p.Parent)
            if (p == whole)
                return true;
        return false;
    }

    private static SpriteRenderer Renderer(PlayfieldFixture f, int i) => f.Piece(i).GetComponent<SpriteRenderer>()!;
}
