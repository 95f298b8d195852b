using System.Numerics;
using SnugPups.Data;
using SnugPups.Pieces;

namespace SnugPups.Levels;

/// <summary>
/// A pup's cells the way the game sees them: the template offsets turned by clockwise quarter
/// turns exactly as a piece turns its own shape, and the extents a piece reports for the tray
/// and the mirror arithmetic. Works from the shape table alone, so the table tools need no scene.
/// </summary>
public static class PieceCells
{
    private static readonly Vector3[][][] Turned = BuildTurned();

    /// <summary>How many pup kinds the shape table has.</summary>
    public static int KindCount => PupShapes.Count;

    /// <summary>
    /// The offsets of <paramref name="kind"/> after <paramref name="rotation"/> clockwise quarter
    /// turns, entry 0 still the reference cell. The array is shared: do not write to it.
    /// </summary>
    public static Vector3[] Offsets(int kind, int rotation) => Turned[kind][Wrap(rotation)];

    /// <summary>A clockwise quarter turn of one offset about the pivot: (x, y) becomes (y, -x).</summary>
    public static Vector3 TurnClockwise(Vector3 v) => new(v.Y, -v.X, v.Z);

    /// <summary>The smallest x among the turned offsets and 0, as a piece's own query gives it.</summary>
    public static float LeftPos(int kind, int rotation) => PupExtents.Left(Offsets(kind, rotation));

    /// <summary>The largest x among the turned offsets and 0.</summary>
    public static float RightPos(int kind, int rotation) => PupExtents.Right(Offsets(kind, rotation));

    /// <summary>The tray extents of a record's pup at its stored rotation, as the piece reports them.</summary>
    public static TrayLayout.Extents TrayExtents(int kind, int rotation) => TrayLayout.Extents.Of(Offsets(kind, rotation));

    /// <summary>Number of cells a pup of this kind covers.</summary>
    public static int Size(int kind) => Turned[kind][0].Length;

    /// <summary>
    /// The record of <paramref name="kind"/> at <paramref name="rotation"/> whose top row's
    /// leftmost cell covers cell (<paramref name="row"/>, <paramref name="column"/>) of a bed,
    /// rows counted down from the top: the pivot sits that cell's centre away from that offset.
    /// </summary>
    public static Block At(int kind, int rotation, int row, int column)
    {
        var offsets = Offsets(kind, rotation);
        var anchor = offsets[0];
        foreach (var o in offsets)
            if (o.Y > anchor.Y || (o.Y == anchor.Y && o.X < anchor.X))
                anchor = o;
        return new Block(kind, column + 0.5f - anchor.X, -(row + 0.5f) - anchor.Y, rotation);
    }

    // Rotations outside 0..3 never come out of the tool; wrapping keeps a stray one from crashing a reader.
    private static int Wrap(int rotation) => ((rotation % 4) + 4) % 4;

    private static Vector3[][][] BuildTurned()
    {
        var all = new Vector3[PupShapes.Count][][];
        for (int kind = 0; kind < all.Length; kind++)
        {
            all[kind] = new Vector3[4][];
            var shape = PupShapes.Offsets(kind);
            for (int r = 0; r < 4; r++)
            {
                all[kind][r] = (Vector3[])shape.Clone();
                for (int i = 0; i < shape.Length; i++)
                    shape[i] = TurnClockwise(shape[i]);
            }
        }
        return all;
    }
}
