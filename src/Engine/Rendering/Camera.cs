using System.Numerics;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at the plane z = 0. Screen points are pixels from the
/// bottom-left corner of the screen; the orthographic size is half the visible height.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = Color.FromRgb(0xF3E6D8);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float w = World.Screen.Width, h = World.Screen.Height;
        float s = OrthographicSize;
        var c = Transform.Position;
        float aspect = w / h;
        float y = c.Y - s + 2f * s * screen.Y / h;
        float x = c.X - s * aspect + 2f * s * aspect * screen.X / w;
        return new Vector3(x, y, screen.Z + c.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        float w = World.Screen.Width, h = World.Screen.Height;
        float s = OrthographicSize;
        var c = Transform.Position;
        float aspect = w / h;
        float py = (world.Y - c.Y + s) * h / (2f * s);
        float px = (world.X - c.X + s * aspect) * w / (2f * s * aspect);
        return new Vector2(px, py);
    }

    /// <summary>Visible world width.</summary>
    public float ViewWidth => 2f * OrthographicSize * World.Screen.Width / World.Screen.Height;
}
