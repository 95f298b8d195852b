/*
 * Runs a single pup in a headless host against a small fake board, without a game controller. The
 * board is assigned to BlockControl.AuthoringBoard before the scene loads, one host step lets the
 * pup set itself up, and the test then drives PickupBlock and PlaceBlock by hand. TwoCellBoard
 * records occupied cells and what the pup's placed flag was at each CheckGrid call, which exposes
 * the order of steps inside a placement.
 */
using System.Numerics;
using SnugPups.Board;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;
using SnugPups.Scenes;

namespace SnugPups.Game.Tests.Pieces;

/// <summary>Pups with no game controller: they set themselves up and play on the board they are given.</summary>
public sealed class AuthoringPupTests
{
    [Fact]
    public void A_pup_without_a_loader_sets_itself_up_and_reports_the_win_check_before_it_counts_as_placed()
    {
        using var host = new HeadlessHost();
        BlockControl? pup = null;
        var board = new TwoCellBoard();
        BlockControl.AuthoringBoard = board;
        host.Load(w =>
        {
            var template = PiecesScene.CreatePupTemplate(w, 1, null);
            pup = w.Instantiate(template, new Vector3(3f, -3f, 0f)).GetComponent<BlockControl>();
        });
        host.Step();

        Assert.NotNull(pup!.blockTemp);
        Assert.NotNull(pup.highlight);
        Assert.Equal(new Vector3(3f, -3f, 0f), pup.blockOrigin);
        // The board needs the pup to read its flag in CheckGrid; with no Piece it records true,
        // which would fail the expected false below.
        board.Piece = pup;

        // Not over the board: home, at its scale, no cells held.
        pup.PickupBlock();
        // The drop point lies 1.5 below the row of cells, beyond the 0.8 snap distance, so the pup
        // goes home and no win check is made.
        pup.Transform.Position = new Vector3(0f, -1f, 0f);
        pup.PlaceBlock();
        Assert.Equal(pup.blockOrigin, pup.Transform.Position);
        Assert.Equal([false, false], board.Occupied);
        Assert.Empty(board.PlacedWhenChecked);

        pup.PickupBlock();
        pup.Transform.Position = new Vector3(0.1f, 0.45f, 0f);
        pup.PlaceBlock();
        // The one check saw blockPlaced still false although it is true afterwards. Setting the
        // flag before calling CheckGrid would record true here.
        Assert.Equal([false], board.PlacedWhenChecked);
        Assert.True(pup.blockPlaced);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), pup.Transform.Position);
        Assert.Equal([true, true], board.Occupied);
    }

    // Two cells side by side, centred on (-0.5, 0.5) and (0.5, 0.5); the first cell snaps within 0.8.
    private sealed class TwoCellBoard : IBlockBoard
    {
        private static readonly Vector3[] Centres = [new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f)];

        public bool[] Occupied { get; } = new bool[2];

        public List<bool> PlacedWhenChecked { get; } = [];

        public BlockControl? Piece { get; set; }

        public int checkBlock(Vector3 position)
        {
            // The authoring board marks nothing while it answers.
            float best = 100f;
            int result = -1;
            for (int j = 0; j < 2; j++)
            {
                float d = Vector3.Distance(Centres[j], position);
                if (d < best)
                {
                    best = d;
                    if (!Occupied[j] && d <= 0.8f)
                        result = j;
                }
            }
            return result;
        }

        public int checkBlockExact(Vector3 position)
        {
            // The limit is on the squared distance, so a match means within 0.00001 of the centre,
            // and the cell must also be free.
            for (int j = 0; j < 2; j++)
                if (Vector3.DistanceSquared(Centres[j], position) < 1e-10f && !Occupied[j])
                    return j;
            return -1;
        }

        public Vector3 gridPosition(int gridIndex) => Centres[gridIndex];

        public Vector3 getBlockPos(int blockInt) => Centres[blockInt];

        public void PlaceBlock(int blockInt) => Occupied[blockInt] = true;

        public void ClearBlock(int gIndex) => Occupied[gIndex] = false;

        public void CheckGrid() => PlacedWhenChecked.Add(Piece?.blockPlaced ?? true);
    }
}
