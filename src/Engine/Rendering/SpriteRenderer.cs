using System.Numerics;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The picture at its own size (pixels / pixels per unit), scaled by the transform.</summary>
    Simple,

    /// <summary>The picture repeated to fill <see cref="SpriteRenderer.Size"/> world units, centred on the pivot.</summary>
    Tiled,
}

/// <summary>Draws a sprite at its object's transform on a sorting layer.</summary>
public sealed class SpriteRenderer : Component
{
    private string layerName = SortingLayers.Default;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Size in world units for the tiled mode.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool Enabled { get; set; } = true;

    public string SortingLayerName
    {
        get => layerName;
        set
        {
            SortingLayerId = World.Sorting.IdOf(value);
            layerName = value;
        }
    }

    public int SortingLayerId { get; private set; }

    public int SortingOrder { get; set; }

    /// <summary>True when the host should draw it this frame.</summary>
    public bool IsVisible => Enabled && Sprite != null && Color.A > 0f && Object.ActiveInHierarchy;

    /// <summary>Back-to-front order: layer, then sorting order, then creation.</summary>
    public static int CompareDrawOrder(SpriteRenderer a, SpriteRenderer b)
    {
        int c = a.SortingLayerId.CompareTo(b.SortingLayerId);
        if (c != 0)
            return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Object.Id.CompareTo(b.Object.Id);
    }
}
