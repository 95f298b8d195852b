using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.View;

/// <summary>
/// Drifts the background picture down and to the left, and jumps it back once it has moved one
/// repeat of its pattern (4 world units) on both axes, so it seems to scroll without end. The
/// tiled area grows with the main camera's view, so the window is covered edge to edge however
/// much the framing shows (a small window shows far more than the scene's own size).
/// </summary>
public sealed class BackgroundControl : Component, IFrameUpdate
{
    private const float Repeat = 4f;

    private static readonly Vector3 Direction = new(-0.5f, -0.5f, 0f);

    /// <summary>Drift speed.</summary>
    public float moveSpeed;

    private SpriteRenderer? tiles;
    private Vector2 leastSize;

    public void OnUpdate()
    {
        var p = Transform.Position + World.Time.DeltaTime * moveSpeed * Direction;
        if (p.X <= -Repeat && p.Y < -Repeat)
            p = Vector3.Zero;
        Transform.Position = p;
        Cover(p);
    }

    /// <summary>
    /// Sizes the tiled area, centred on the background, to reach past every edge of the camera's
    /// view by a repeat (the camera may still move this frame).
    /// </summary>
    private void Cover(Vector3 at)
    {
        if (tiles == null)
        {
            tiles = GetComponent<SpriteRenderer>();
            leastSize = tiles?.Size ?? Vector2.Zero;
        }
        if (tiles == null || World.MainCamera is not { } camera || World.Screen.Height <= 0)
            return;
        var c = camera.Transform.Position;
        float halfHeight = camera.OrthographicSize;
        float halfWidth = camera.ViewWidth / 2f;
        float w = 2f * (MathF.Abs(c.X - at.X) + halfWidth + Repeat);
        float h = 2f * (MathF.Abs(c.Y - at.Y) + halfHeight + Repeat);
        var size = new Vector2(MathF.Max(leastSize.X, w), MathF.Max(leastSize.Y, h));
        if (size != tiles.Size)
            tiles.Size = size;
    }
}
