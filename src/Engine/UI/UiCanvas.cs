using System.Numerics;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.UI;

/// <summary>
/// The root of a user interface. It is laid out in reference units (1080 × 1920 by default,
/// y up from the bottom-left) and scaled to fit the screen: the reference size always fits, and
/// the spare room of a wider or taller screen widens or heightens the canvas.
/// </summary>
public sealed class UiCanvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>Screen pixels per reference unit.</summary>
    public float Scale => MathF.Min(World.Screen.Width / ReferenceResolution.X, World.Screen.Height / ReferenceResolution.Y);

    /// <summary>The canvas size in reference units.</summary>
    public Vector2 Size => new(World.Screen.Width / Scale, World.Screen.Height / Scale);

    /// <summary>Drawn after canvases with a lower value.</summary>
    public int SortingOrder { get; set; }

    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / Scale;
}
