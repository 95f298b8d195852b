using System.Numerics;

namespace SnugPups.Data;

/// <summary>When two world positions count as the same point: cell centres, snapped pivots, solution places.</summary>
public static class Positions
{
    /// <summary>
    /// Squared distances below this are the same point. It is the square of a single-precision
    /// 1e-5, one step under the literal 1e-10f, so a point exactly 1e-5 away is already another point.
    /// </summary>
    public const float SameSquared = 9.99999944e-11f;

    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameSquared;
}
