using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.UI;

/// <summary>Draws a sprite stretched (or nine-sliced) over its object's rectangle.</summary>
public sealed class UiImage : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>When true the image catches touches, so buttons beneath it cannot be pressed.</summary>
    public bool BlocksTouches { get; set; } = true;

    /// <summary>Keep the picture's aspect, fitted inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
