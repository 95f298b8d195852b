using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.UI;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of text drawn in its object's rectangle; the size is in reference units.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.Black;

    public float FontSize { get; set; } = 60f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draw a soft outline behind the glyphs (titles over pictures).</summary>
    public bool Outline { get; set; }
}
