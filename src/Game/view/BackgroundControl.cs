using System.Numerics;
using SnugPups.Engine.Scene;

namespace SnugPups.View;

/// <summary>
/// Drifts the background picture down and to the left, and jumps it back once it has moved one
/// repeat of its pattern (4 world units) on both axes, so it seems to scroll without end.
/// </summary>
public sealed class BackgroundControl : Component, IFrameUpdate
{
    private const float Repeat = 4f;

    private static readonly Vector3 Direction = new(-0.5f, -0.5f, 0f);

    /// <summary>Drift speed.</summary>
    public float moveSpeed;

    public void OnUpdate()
    {
        var p = Transform.Position + World.Time.DeltaTime * moveSpeed * Direction;
        if (p.X <= -Repeat && p.Y < -Repeat)
            p = Vector3.Zero;
        Transform.Position = p;
    }
}
