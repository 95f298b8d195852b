/*
 * Pins down what the loader builds when a level opens: tray positions, hearts, hints, shadows and
 * sort orders, and how these are cleared, turned or laid out again. Most tests give Open a list of
 * kinds whose solutions are irrelevant and compare the result with hand-worked coordinates. The
 * layout fills a row from the left, starts another when a pup's rightmost cell centre would pass
 * the limit, and finally shifts the whole tray to centre it on x = 0. The last test resizes the
 * window to make the loader lay out an open level again.
 */
using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;
using SnugPups.Scenes;

namespace SnugPups.Game.Tests.Pieces;

public sealed class TrayLayoutTests
{
    // Kinds used below: 0 single, 1 domino, 2 straight three, 3 straight four, 4 square.
    private static Block Tray(int type, int rotation = 0) => new(type, 0f, 0f, rotation);

    /// <summary>
    /// Each row holds a description, the mode, the kinds in tray order and the expected pivots as a
    /// flat list of x, y pairs. Rows are 1.75 apart: in mode 0 a single row of fours rests at -3
    /// and the next at -4.75.
    /// </summary>
    public static TheoryData<string, int, int[], float[]> Layouts() => new()
    {
        // single (-3.5), domino (-2), square (0, hung 0.5 lower), then centred by +1.5
        { "one row, centred on the cell centres and x = 0", 0, [0, 1, 4], [-2f, -3f, -0.5f, -3f, 1.5f, -3.5f] },
        // the second four's rightmost centre lands exactly on the limit 3.5 and stays in the row
        { "the new-row test compares the rightmost cell centre", 0, [3, 3, 3], [-2f, -3f, 2f, -3f, -2f, -4.75f] },
        { "medium tray", 1, [3, 3], [-2f, -3.5f, 2f, -3.5f] },
        { "hard tray", 2, [3, 3, 3], [-2f, -4f, 2f, -4f, -2f, -5.75f] },
        // start -3.15, first row -4.95, limit 2.65: the third three no longer fits (5.35 > 2.65)
        { "a mode outside 0..2 has its own tray", 3, [2, 2, 2], [-1.5f, -5.45f, 1.5f, -5.45f, -1.5f, -7.2f] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pups_are_laid_out_in_rows_and_the_tray_is_centred(string what, int mode, int[] kinds, float[] expected)
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", mode, kinds.Select(k => Tray(k)).ToArray());

        Assert.Equal(kinds.Length, f.Pieces.Count);
        for (int i = 0; i < kinds.Length; i++)
        {
            var p = f.Pieces[i].Transform.Position;
            // Piece i owns entries 2i and 2i + 1 of the flat list.
            var want = new Vector3(expected[2 * i], expected[2 * i + 1], 0f);
            Assert.True(Vector3.Distance(p, want) < 1e-4f, $"{what}: piece {i} at {p}, expected {want}");
            // The resting place must also be stored as the home to which a failed drop or a reset
            // sends the pup.
            Assert.Equal(p, f.Pieces[i].blockOrigin);
        }
    }

    [Fact]
    public void A_pup_wider_than_the_tray_starts_a_new_row_and_sticks_out_on_the_right()
    {
        using var f = new PlayfieldFixture();
        // A straight nine: wider than any tray, so even as the first of its row it fails the test.
        var wide = PiecesScene.CreatePupTemplate(f.World, 0, null);
        // The nine cell centres run from -4 to 4 around the pivot, a span of 8, while the mode 0
        // tray allows only -3.5 to 3.5.
        wide.GetComponent<BlockControl>()!.blockPositions = Enumerable.Range(-4, 9).Select(x => new Vector3(x, 0f, 0f)).ToArray();
        f.Loader.blockTypes = [.. f.Loader.blockTypes, wide];
        // The new template goes last, so the existing kinds keep their numbers and its own kind is
        // the last index.
        int kind = f.Loader.blockTypes.Length - 1;

        // The nine fails the width test and drops to the second row, y = -4.75, and the single
        // then no longer fits beside it and takes the third, y = -6.5.
        f.Open("4,4", 0, Tray(kind), Tray(0));

        // The first row stays empty; the span -3.5 (the single) .. 4.5 (the nine) is centred by -0.5.
        Assert.Equal(new Vector3(0f, -4.75f, 0f), f.Pieces[0].Transform.Position);
        Assert.Equal(new Vector3(-4f, -6.5f, 0f), f.Pieces[1].Transform.Position);
    }

    [Fact]
    public void A_pup_hanging_into_the_banner_is_raised_once_and_its_row_is_not()
    {
        using var f = new PlayfieldFixture();
        // Three rows of two fours, then a single and a standing domino in the fourth row.
        Block[] pups = [Tray(3), Tray(3), Tray(3), Tray(3), Tray(3), Tray(3), Tray(0), Tray(1, 1)];
        // Two fours fill a row exactly, from -3.5 to 3.5, so the six take three rows and the last
        // two pups share the fourth.
        f.Open("4,4", 0, pups);

        float low = f.Camera.bannerPos() + 0.5f;
        // The fourth row's top line is -7.75; unraised the single would sit at -8.25, the domino at -8.75.
        Assert.True(-8.25f < low && -7.5f > low, $"the banner limit {low} must cut the fourth row for this test");
        Assert.Equal(-7.5f, f.Pieces[6].Transform.Position.Y, 4);
        // Both pups go up by 0.75, from -8.25 to -7.5 and from -8.75 to -8.0. A second raise would
        // put them 0.75 higher still.
        Assert.Equal(-8.0f, f.Pieces[7].Transform.Position.Y, 4);
        // The rows above are not raised.
        Assert.Equal(-6.5f, f.Pieces[4].Transform.Position.Y, 4);
    }

    [Fact]
    public void Each_pup_gets_a_hidden_heart_and_a_hidden_hint_turned_like_it()
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, Tray(5, 3), Tray(1));

        var corner = f.Pieces[0];
        Assert.Equal(3, corner.rotation);
        // Rotations count clockwise quarter turns, and a clockwise turn is negative in degrees, so
        // three give -270.
        Assert.Equal(-270f, corner.Transform.Rotation, 3);
        // Three clockwise quarter turns are one anticlockwise turn: (x, y) becomes (-y, x).
        var template = PupShapes.Offsets(5);
        Assert.Equal(template.Select(o => new Vector3(-o.Y, o.X, 0f)), corner.blockPositions);

        for (int i = 0; i < 2; i++)
        {
            var heart = f.Loader.hearts![i];
            Assert.False(heart.ActiveSelf);
            Assert.Equal(new Vector3(100f, 100f, 0f), heart.Transform.Position);
            var hint = f.Loader.hintObjs![i];
            Assert.Equal("hint " + i, hint.Name);
            Assert.False(hint.ActiveSelf);
            Assert.Equal(f.Pieces[i].Transform.Rotation, hint.Transform.Rotation, 3);
            var r = hint.GetComponent<SpriteRenderer>()!;
            Assert.Equal(new Color(1f, 1f, 1f, 0.75f), r.Color);
            Assert.Equal("Effects", r.SortingLayerName);
            Assert.Equal(0, r.SortingOrder);
        }
        Assert.Equal(new Vector3(0f, 100f, 0f), f.Loader.effectStar!.Transform.Position);
    }

    [Fact]
    public void A_pup_is_set_up_at_tray_scale_with_its_shadow_and_highlight_sorted_by_its_index()
    {
        using var f = new PlayfieldFixture();
        // The pup under test comes fifth, so its sort orders reflect index 4 and could not pass
        // with the values of the first pup.
        f.Open("6,6", 2, Tray(0), Tray(0), Tray(0), Tray(0), Tray(7));

        var p = f.Pieces[4];
        float s = PupShapes.SmallSize(7);
        Assert.Equal(new Vector3(s), p.Transform.LocalScale);
        var shadow = p.blockTemp!;
        Assert.Equal(p.Object.Name + "temp", shadow.Name);
        Assert.Equal(new Vector3(s), shadow.Transform.LocalScale);
        Assert.True(Vector3.Distance(p.Transform.Position + new Vector3(0.08f * s, -0.08f * s, 0f), shadow.Transform.Position) < 1e-5f);
        // With orders 12, 13 and 14, the shadow draws beneath the body within their shared layer.
        Assert.Equal((12, "Dogs"), Sorting(shadow));
        Assert.Equal(new Color(0f, 0f, 0f, 0.65f), shadow.GetComponent<SpriteRenderer>()!.Color);
        var highlight = p.highlight!;
        Assert.Same(p.Object, highlight.Parent);
        Assert.False(highlight.ActiveSelf);
        Assert.Equal((13, "DogsSelected"), Sorting(highlight));
        Assert.Equal((14, "Dogs"), Sorting(p.Object));

        // Raising and lowering change only the layer. The orders stay, so the shadow remains
        // beneath its pup while it is held.
        p.UpSort();
        Assert.Equal((14, "DogsSelected"), Sorting(p.Object));
        Assert.Equal((12, "DogsSelected"), Sorting(shadow));
        p.DownSort();
        Assert.Equal((14, "Dogs"), Sorting(p.Object));
        Assert.Equal((12, "Dogs"), Sorting(shadow));
    }

    [Fact]
    public void Clearing_removes_every_pup_heart_hint_and_shadow_and_is_harmless_twice()
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, Tray(1), Tray(4));
        // The objects are collected into a list before clearing, because the loader drops its own
        // references and a lazy query would find nothing afterwards.
        var made = f.Pieces.SelectMany(p => new[] { p.Object, p.blockTemp!, p.highlight! })
            .Concat(f.Loader.hearts!).Concat(f.Loader.hintObjs!).ToList();

        f.Loader.ClearBlocks();
        f.Loader.ClearBlocks();

        Assert.All(made, o => Assert.True(o.IsDestroyed, o.Name));
        Assert.Null(f.Loader.blockObjs);
        Assert.Null(f.Loader.hearts);
        Assert.Null(f.Loader.hintObjs);
        Assert.Empty(f.Pieces);
    }

    [Fact]
    public void Four_quarter_turns_give_back_the_shape()
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, Tray(9));
        var p = f.Pieces[0];
        // A copy is taken so that the comparisons hold even if turning writes into the pup's own
        // array.
        var start = p.blockPositions.ToArray();
        p.RotateBlock();
        Assert.Equal(1, p.getRotation());
        Assert.Equal(start.Select(o => new Vector3(o.Y, -o.X, o.Z)), p.blockPositions);
        p.RotateBlock();
        p.RotateBlock();
        p.RotateBlock();
        // The rotation count wraps from 3 to 0 rather than reaching 4, and the offsets return
        // exactly because a turn only swaps and negates coordinates.
        Assert.Equal(0, p.rotation);
        Assert.Equal(start, p.blockPositions);
        // The template keeps its own shape: clones do not share the turned cells.
        Assert.Equal(PupShapes.Offsets(9), f.Loader.blockTypes[9].GetComponent<BlockControl>()!.blockPositions);
    }

    /// <summary>
    /// Returns order and layer together so that one assertion compares both.
    /// </summary>
    private static (int, string) Sorting(SceneObject o)
    {
        var r = o.GetComponent<SpriteRenderer>()!;
        return (r.SortingOrder, r.SortingLayerName);
    }

    [Fact]
    public void A_window_turned_landscape_mid_level_moves_the_tray_beside_the_bed_and_leaves_the_bed_alone()
    {
        using var f = new PlayfieldFixture(level: "4,4", levelPieces: PlayfieldFixture.FourSquares);
        // The portrait homes are copied out before the resize changes them, and include that of
        // the pup about to be placed.
        var homes = f.Pieces.Select(p => p.blockOrigin).ToArray();
        f.DragPiece(0, f.Solution(0));
        var placed = f.At(0);

        f.World.Screen.Resize(1920, 1080);
        f.Host.Step(2);
        Assert.True(f.Camera.Landscape);
        Assert.Equal(placed, f.At(0));
        Assert.True(f.Piece(0).blockPlaced);
        // Pup 0 is on the bed and must not move, so only the loose ones are checked against their
        // new homes. The 4 x 4 bed ends at x = 2, so 2.5 lies clear of it.
        for (int i = 1; i < 4; i++)
        {
            Assert.Equal(f.Piece(i).blockOrigin, f.At(i));
            Assert.True(f.At(i).X > 2.5f, $"pup {i} rests at {f.At(i)}, not beside the bed");
        }

        f.World.Screen.Resize(1080, 1920);
        f.Host.Step(2);
        Assert.False(f.Camera.Landscape);
        // Turning back must restore the homes exactly, including that of the placed pup, while
        // positions are compared only for the three loose ones.
        Assert.Equal(homes, f.Pieces.Select(p => p.blockOrigin).ToArray());
        Assert.Equal(homes[1..], f.Pieces.Skip(1).Select(p => p.Transform.Position).ToArray());
    }
}
