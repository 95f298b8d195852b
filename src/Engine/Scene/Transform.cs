using System.Numerics;

namespace SnugPups.Engine.Scene;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise positive) and local scale of an object,
/// relative to its parent. World values are derived on demand; hierarchies here are shallow.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;

    internal Transform(SceneObject owner) => this.owner = owner;

    public Vector3 LocalPosition { get; set; }

    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    private Transform? Parent => owner.Parent?.Transform;

    public Vector3 Position
    {
        get => Parent is { } p ? p.TransformPoint(LocalPosition) : LocalPosition;
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get => (Parent?.Rotation ?? 0f) + LocalRotation;
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * LocalScale : LocalScale;

    public void SetScale(float s) => LocalScale = new Vector3(s, s, s);

    /// <summary>Turns by a further angle in degrees (negative is clockwise on screen).</summary>
    public void Rotate(float degrees) => LocalRotation += degrees;

    public Vector3 TransformPoint(Vector3 local)
    {
        var s = LossyScale;
        var scaled = new Vector3(local.X * s.X, local.Y * s.Y, local.Z * s.Z);
        return Position + RotateZ(scaled, Rotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = LossyScale;
        var d = RotateZ(world - Position, -Rotation);
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    public static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0f)
            return v;
        double r = degrees * Math.PI / 180.0;
        double c = Math.Cos(r), s = Math.Sin(r);
        // Snap the quarter turns so that turned pieces stay exactly on cell centres.
        c = Math.Abs(c) < 1e-12 ? 0 : c;
        s = Math.Abs(s) < 1e-12 ? 0 : s;
        return new Vector3((float)(v.X * c - v.Y * s), (float)(v.X * s + v.Y * c), v.Z);
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
