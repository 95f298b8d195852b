using System.Numerics;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Physics;

/// <summary>
/// A 2D collider made of axis-aligned boxes in the object's own space (a piece's collider is one
/// box per cell). The boxes turn and scale with the object.
/// </summary>
public sealed class Collider2D : Component
{
    private Box[] boxes = [];

    public IReadOnlyList<Box> Boxes => boxes;

    public bool Enabled { get; set; } = true;

    public void SetBoxes(IEnumerable<Box> shape) => boxes = shape.ToArray();

    protected override void OnCloned() => boxes = (Box[])boxes.Clone();

    /// <summary>True when the circle (world centre and radius) touches one of the boxes.</summary>
    public bool OverlapsCircle(Vector2 centre, float radius)
    {
        var local = Transform.InverseTransformPoint(new Vector3(centre, 0f));
        var s = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (scale <= 0f)
            return false;
        float r = radius / scale;
        foreach (var b in boxes)
        {
            float dx = MathF.Max(MathF.Abs(local.X - b.Centre.X) - b.Size.X / 2f, 0f);
            float dy = MathF.Max(MathF.Abs(local.Y - b.Centre.Y) - b.Size.Y / 2f, 0f);
            if (dx * dx + dy * dy <= r * r)
                return true;
        }
        return false;
    }

    public readonly record struct Box(Vector2 Centre, Vector2 Size);
}
