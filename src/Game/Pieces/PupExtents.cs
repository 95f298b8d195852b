using System.Numerics;

namespace SnugPups.Pieces;

/// <summary>
/// The extent queries of a pup's cell offsets, shared by the live piece and by the table tools
/// that work from the shape table alone, so both read a shape the same way.
/// </summary>
public static class PupExtents
{
    /// <summary>The offset of the highest cell, the first of equals; zero when no cell lies above the pivot.</summary>
    public static Vector3 Top(ReadOnlySpan<Vector3> offsets)
    {
        var best = Vector3.Zero;
        foreach (var p in offsets)
            if (p.Y > best.Y)
                best = p;
        return best;
    }

    /// <summary>The offset of the lowest cell, the first of equals; zero when no cell lies below the pivot.</summary>
    public static Vector3 Bottom(ReadOnlySpan<Vector3> offsets)
    {
        var best = Vector3.Zero;
        foreach (var p in offsets)
            if (p.Y < best.Y)
                best = p;
        return best;
    }

    /// <summary>The smallest x among the offsets and 0.</summary>
    public static float Left(ReadOnlySpan<Vector3> offsets)
    {
        float best = 0f;
        foreach (var p in offsets)
            best = MathF.Min(best, p.X);
        return best;
    }

    /// <summary>The largest x among the offsets and 0.</summary>
    public static float Right(ReadOnlySpan<Vector3> offsets)
    {
        float best = 0f;
        foreach (var p in offsets)
            best = MathF.Max(best, p.X);
        return best;
    }
}
