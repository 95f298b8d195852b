using System.Numerics;

namespace SnugPups.Data;

/// <summary>
/// One piece of a level: its kind, the pivot of its solution position measured from the bed's
/// top-left corner, and how many clockwise quarter turns it lies from its template.
/// Public fields in this order because the level tables store exactly these four members.
/// </summary>
public sealed class Block : IEquatable<Block>
{
    public int type;
    public float xPos;
    public float yPos;
    public int rotation;

    public Block(int type, float xPos, float yPos, int rotation)
    {
        this.type = type;
        this.xPos = xPos;
        this.yPos = yPos;
        this.rotation = rotation;
    }

    /// <summary>The playfield is the plane z = 0, so a position's z is dropped.</summary>
    public Block(int type, Vector3 position, int rotation)
        : this(type, position.X, position.Y, rotation)
    {
    }

    /// <summary>Where the pivot lies in the world when the pup lies in its place on a bed whose top-left corner is <paramref name="gridOrigin"/>.</summary>
    public Vector3 SolutionPosition(Vector3 gridOrigin) => gridOrigin + new Vector3(xPos, yPos, 0f);

    // Floats compare by bit pattern so that -0 and NaN payloads survive a round trip check.
    public bool Equals(Block? other) =>
        other is not null
        && type == other.type
        && BitConverter.SingleToInt32Bits(xPos) == BitConverter.SingleToInt32Bits(other.xPos)
        && BitConverter.SingleToInt32Bits(yPos) == BitConverter.SingleToInt32Bits(other.yPos)
        && rotation == other.rotation;

    public override bool Equals(object? obj) => obj is Block other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(type, BitConverter.SingleToInt32Bits(xPos), BitConverter.SingleToInt32Bits(yPos), rotation);

    public override string ToString() => $"Block({type}, {xPos.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, {yPos.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, {rotation})";
}
