using System.Globalization;
using System.Numerics;
using System.Text;
using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>
/// The arithmetic behind the authoring tool's mirrored (key M) and clockwise-turned (key Q)
/// levels, as pure functions of a record and the bed size, so the tool and the content checks
/// share one copy. Beds are N × N with N = Modes.BedSide(lType).
/// </summary>
public static class Variants
{
    // Centred whole-number cell coordinates per lType; 0 is skipped on even beds so the list stays
    // symmetric and negating a coordinate always lands on another cell.
    private static readonly int[][] Coordinates =
    [
        [-2, -1, 1, 2],
        [-2, -1, 0, 1, 2],
        [-3, -2, -1, 1, 2, 3],
    ];

    /// <summary>Top-left corner of a centred N × N bed with cells one unit apart and rows running down.</summary>
    public static Vector3 GridOrigin(int lType) => new(-Modes.BedSide(lType) / 2f, Modes.BedSide(lType) / 2f, 0f);

    /// <summary>
    /// Centred coordinates (x right, y up) of cell <paramref name="bpx"/>; zero for an index off
    /// the bed or an unknown lType.
    /// </summary>
    public static Vector3 convertovector(int bpx, int lType)
    {
        if (lType < 0 || lType >= Coordinates.Length)
            return Vector3.Zero;
        var k = Coordinates[lType];
        int n = k.Length;
        if (bpx < 0 || bpx >= n * n)
            return Vector3.Zero;
        int r = bpx / n, c = bpx % n;
        return new Vector3(k[c], k[n - 1 - r], 0f);
    }

    /// <summary>The cell whose centred coordinates are <paramref name="newPos"/>, or -1.</summary>
    public static int convertToInt(Vector3 newPos, int lType)
    {
        if (lType < 0 || lType >= Coordinates.Length)
            return -1;
        int n = Coordinates[lType].Length;
        for (int i = 0; i < n * n; i++)
            if (convertovector(i, lType) == newPos)
                return i;
        return -1;
    }

    /// <summary>The mirror-image partner of a pup kind, or 0 when the kind is its own mirror image.</summary>
    public static int typeMirrow(int tm) => tm switch
    {
        6 => 16,
        16 => 6,
        9 => 17,
        17 => 9,
        10 => 21,
        21 => 10,
        12 => 18,
        18 => 12,
        20 => 22,
        22 => 20,
        _ => 0,
    };

    /// <summary>
    /// The rotation a mirrored record gets, looked up by the record's own kind before the mirror.
    /// A rotation outside 0..3 is kept as it is: no template ever reaches one.
    /// </summary>
    public static int MirrorRotation(int type, int rotation)
    {
        if (rotation < 0 || rotation > 3)
            return rotation;
        return type switch
        {
            5 or 7 => 3 - rotation,
            11 or 15 => (6 - rotation) % 4,
            19 => (4 - rotation) % 4,
            _ => rotation,
        };
    }

    /// <summary>The left-right mirror of a level string: blocked cells (r, c) go to (r, N - 1 - c), in their order.</summary>
    public static string MirrorLevelString(string level, int lType) =>
        MapLevelString(level, lType, static v => new Vector3(-v.X, v.Y, 0f));

    /// <summary>The clockwise quarter turn of a level string: blocked cells (r, c) go to (c, N - 1 - r), in their order.</summary>
    public static string RotateLevelString(string level, int lType) =>
        MapLevelString(level, lType, static v => new Vector3(v.Y, -v.X, 0f));

    /// <summary>
    /// Maps every blocked field of a level string through a map of centred coordinates; the
    /// columns and rows are copied, the new indices keep the order of the fields they came from.
    /// </summary>
    public static string MapLevelString(string level, int lType, Func<Vector3, Vector3> map)
    {
        var fields = level.Split(',');
        var text = new StringBuilder();
        text.Append(fields[0]).Append(',').Append(fields[1]);
        for (int f = 2; f < fields.Length; f++)
        {
            int cell = int.Parse(fields[f], NumberStyles.None, CultureInfo.InvariantCulture);
            text.Append(',').Append(convertToInt(map(convertovector(cell, lType)), lType).ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    /// <summary>
    /// The tool's mirror of one record on a grid <paramref name="width"/> wide: <paramref name="left"/>
    /// is LeftPos of the record's kind at its rotation, <paramref name="right"/> RightPos of the same
    /// kind (not its partner) at the mirrored rotation. The new right-most cell lands where the
    /// old left-most one is mirrored to.
    /// </summary>
    public static Block MirrorBlock(Block b, float width, float left, float right)
    {
        int partner = typeMirrow(b.type);
        return new Block(
            partner > 0 ? partner : b.type,
            width - (b.xPos + left) - right,
            b.yPos,
            MirrorRotation(b.type, b.rotation));
    }

    /// <summary>The mirror of one record on the N × N bed of <paramref name="lType"/>, extents taken from the pup shapes.</summary>
    public static Block MirrorBlock(Block b, int lType)
    {
        int newRotation = MirrorRotation(b.type, b.rotation);
        return MirrorBlock(b, Modes.BedSide(lType), PieceCells.LeftPos(b.type, b.rotation), PieceCells.RightPos(b.type, newRotation));
    }

    /// <summary>
    /// The tool's clockwise quarter turn of one record about the centre of a grid whose top-left
    /// corner is <paramref name="gridOrigin"/>: the pivot goes from (X, Y) to (Y, -X) in world terms
    /// and the shape takes one more quarter turn.
    /// </summary>
    public static Block RotateBlock(Block b, Vector3 gridOrigin) =>
        new(
            b.type,
            gridOrigin.Y + b.yPos - gridOrigin.X,
            -(gridOrigin.X + b.xPos) - gridOrigin.Y,
            b.rotation + 1 >= 4 ? 0 : b.rotation + 1);

    /// <summary>The quarter turn of one record on the N × N bed of <paramref name="lType"/>.</summary>
    public static Block RotateBlock(Block b, int lType) => RotateBlock(b, GridOrigin(lType));

    /// <summary>A whole level mirrored: its string and its records, in their order.</summary>
    public static (string Level, List<Block> Blocks) MirrorLevel(string level, IReadOnlyList<Block> blocks, int lType)
    {
        var list = new List<Block>(blocks.Count);
        foreach (var b in blocks)
            list.Add(MirrorBlock(b, lType));
        return (MirrorLevelString(level, lType), list);
    }

    /// <summary>A whole level turned a clockwise quarter: its string and its records, in their order.</summary>
    public static (string Level, List<Block> Blocks) RotateLevel(string level, IReadOnlyList<Block> blocks, int lType)
    {
        var list = new List<Block>(blocks.Count);
        foreach (var b in blocks)
            list.Add(RotateBlock(b, lType));
        return (RotateLevelString(level, lType), list);
    }
}
