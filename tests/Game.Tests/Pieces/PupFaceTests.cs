/*
 * Checks where a pup's face sits, which picture it shows and how it moves, from the tray through
 * bed and lifting to the win. The face is a child object of the pup, and its sleep mark is in turn
 * a child of the face, so the helpers walk down that chain and compare sprite names with those
 * from PupFaces. Positions and turns are worked out again here from PupShapes, independently of
 * the transforms under test. The animated parts are sampled frame by frame with Step.
 */
using System.Numerics;
using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;
using SnugPups.Scenes;

namespace SnugPups.Game.Tests.Pieces;

/// <summary>The pups' faces: upright on the head's cell whatever the turn, readable in the tray, asleep in bed.</summary>
public sealed class PupFaceTests
{
    /// <summary>
    /// The upper left corner of a 4 x 4 bed centred on the world origin, so its lower edge is at y
    /// = -2.
    /// </summary>
    private static readonly Vector3 Origin = new(-2f, 2f, 0f);

    /// <summary>
    /// Single makes the lookup fail if a pup has no face or more than one.
    /// </summary>
    private static SceneObject FaceOf(BlockControl pup) => pup.Object.Children.Single(c => c.GetComponent<PupFace>() != null);

    private static SceneObject SleepMarkOf(BlockControl pup) => FaceOf(pup).Children.Single();

    private static string? PictureOf(SceneObject o) => o.GetComponent<SpriteRenderer>()!.Sprite?.Name;

    /// <summary>
    /// Brings an angle into 0 up to but not including 360, so that equal turns compare equal: -90
    /// and 270 both give 270. The second remainder is needed because C# keeps the sign of a
    /// negative dividend.
    /// </summary>
    private static float Turn(float degrees) => ((degrees % 360f) + 360f) % 360f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_kind_turned_any_way_keeps_its_face_upright_on_its_head_cell_and_big_enough_to_read(int rotation)
    {
        using var f = new PlayfieldFixture();
        // Piece k is of kind k, so one level covers the whole set of shapes at the given rotation.
        f.Open("6,6", 2, Enumerable.Range(0, PupShapes.Count).Select(k => new Block(k, 0f, 0f, rotation)).ToArray());

        foreach (var pup in f.Pieces)
        {
            var face = FaceOf(pup);
            Assert.Equal(Turn(-90f * rotation), Turn(pup.Transform.Rotation), 3);
            // The small offset keeps an error just below zero from wrapping: -0.0001 would become
            // 359.9999, but with 0.001 added it stays near 0 and passes at two decimals.
            Assert.Equal(0f, Turn(face.Transform.Rotation + 0.001f), 2);

            // The head's cell turns with the shape, and the face lies on its centre.
            var head = PupShapes.HeadOffset(pup.blockType);
            // One clockwise quarter turn takes (x, y) to (y, -x), for example (1, 0) to (0, -1).
            for (int t = 0; t < rotation; t++)
                head = new Vector3(head.Y, -head.X, 0f);
            Assert.Contains(pup.blockPositions, p => Vector3.DistanceSquared(p, head) < 1e-8f);
            // The head offset is already turned, so only the tray scale and the pup's position are
            // applied to it.
            var expected = pup.Transform.Position + pup.smallSize * head;
            Assert.True(Vector3.Distance(expected, face.Transform.Position) < 1e-4f,
                $"kind {pup.blockType}: face at {face.Transform.Position}, head cell at {expected}");

            // Small pups keep a face of at least the least readable size.
            Assert.Equal(MathF.Max(pup.smallSize, PupFace.MinScale), face.Transform.LossyScale.X, 4);
            Assert.Equal(PupFaces.AwakePicture(pup.blockType), PictureOf(face));
        }
    }

    [Fact]
    public void A_pup_falls_asleep_in_bed_and_wakes_when_it_is_picked_up_and_its_face_follows_it_to_the_held_layer()
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0, PlayfieldFixture.PupAt(4, Origin, -1f, 1f), PlayfieldFixture.PupAt(4, Origin, 1f, 1f));
        var pup = f.Pieces[0];
        var face = FaceOf(pup);
        var z = SleepMarkOf(pup);
        var body = pup.GetComponent<SpriteRenderer>()!;
        var faceRenderer = face.GetComponent<SpriteRenderer>()!;
        Assert.False(z.ActiveSelf);

        f.DragPiece(0, f.Solution(0));
        Assert.True(pup.blockPlaced);
        Assert.Equal(PupFaces.AsleepPicture(4), PictureOf(face));
        // On the bed the pup is at full size, so the face's world scale is 1 and the minimum size
        // plays no part.
        Assert.Equal(1f, face.Transform.LossyScale.X, 5);
        Assert.Equal(PupFaces.AwakePicture(4), PictureOf(FaceOf(f.Pieces[1])));

        // Now and then a "z" rises over the sleeper, on the face's layer and order.
        int shown = 0;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            f.Host.Step();
            if (z.ActiveSelf)
            {
                shown++;
                Assert.Equal(faceRenderer.SortingLayerId, z.GetComponent<SpriteRenderer>()!.SortingLayerId);
                Assert.Equal(faceRenderer.SortingOrder, z.GetComponent<SpriteRenderer>()!.SortingOrder);
            }
        }
        // Of the 360 frames, at least 60 must show the mark and at least 60 must not, so a mark
        // that never appears and one that never goes away both fail.
        Assert.InRange(shown, 60, 5 * 60);

        f.Press(pup.Transform.Position);
        Assert.Same(pup.Object, f.Input.selectObj);
        Assert.Equal(PupFaces.AwakePicture(4), PictureOf(face));
        Assert.False(z.ActiveSelf);
        Assert.Equal(BlockControl.HeldLayer, faceRenderer.SortingLayerName);
        Assert.Equal(body.SortingOrder, faceRenderer.SortingOrder);

        // The finger ends well below the bed's lower edge, so the pup is let go loose, stays awake
        // and returns to the resting layer.
        f.MoveTo(pup.Transform.Position, new Vector3(0f, -5f, 0f));
        f.Release(new Vector3(0f, -5f, 0f));
        Assert.False(pup.blockPlaced);
        Assert.Equal(PupFaces.AwakePicture(4), PictureOf(face));
        Assert.Equal(BlockControl.RestingLayer, faceRenderer.SortingLayerName);
    }

    [Fact]
    public void Each_pup_of_a_won_level_wakes_as_its_heart_rises_and_wags_its_head()
    {
        using var f = new PlayfieldFixture();
        f.Open("4,4", 0,
            PlayfieldFixture.PupAt(4, Origin, -1f, 1f), PlayfieldFixture.PupAt(4, Origin, 1f, 1f),
            PlayfieldFixture.PupAt(4, Origin, -1f, -1f), PlayfieldFixture.PupAt(4, Origin, 1f, -1f));
        for (int i = 0; i < 3; i++)
            f.DropAt(i, f.Solution(i));
        f.Host.Step();
        Assert.All(f.Pieces.Take(3), p => Assert.Equal(PupFaces.AsleepPicture(4), PictureOf(FaceOf(p))));
        f.DropAt(3, f.Solution(3));
        // Hearts come 0.12 s apart: after 0.2 s two have risen.
        f.Host.Step(12);

        Assert.True(f.Loader.gameWon);
        Assert.Equal([true, true, false, false], f.Pieces.Select(p => FaceOf(p).GetComponent<PupFace>()!.IsWagging));
        Assert.Equal(PupFaces.AwakePicture(4), PictureOf(FaceOf(f.Pieces[0])));
        Assert.Equal(PupFaces.AsleepPicture(4), PictureOf(FaceOf(f.Pieces[3])));

        // 42 frames, or 0.7 s, have now passed since the win. The fourth heart is due at 0.36 s,
        // so all four pups must be awake.
        f.Host.Step(30);
        Assert.All(f.Pieces, p => Assert.Equal(PupFaces.AwakePicture(4), PictureOf(FaceOf(p))));
        var face = FaceOf(f.Pieces[0]);
        var angles = new List<float>();
        for (int k = 0; k < 30; k++)
        {
            f.Host.Step();
            angles.Add(face.Transform.Rotation);
        }
        Assert.All(angles, a => Assert.InRange(a, -PupFace.WagDegrees - 0.01f, PupFace.WagDegrees + 0.01f));
        // Swinging to one side only could span at most WagDegrees, so a wider span proves that the
        // head passes to both sides of upright.
        Assert.True(angles.Max() - angles.Min() > PupFace.WagDegrees, "the head wags both ways");
    }
}
