using System.Numerics;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.UI;

/// <summary>
/// Where a UI object lies inside its parent's rectangle: anchors as fractions of the parent,
/// a pivot as a fraction of its own size, an offset of the pivot from the anchors and a size
/// (added to the anchors' span). All in reference units, y up.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Scale about the pivot (animations use it); multiplies down the hierarchy.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>A rectangle of a fixed size whose pivot sits at <paramref name="offset"/> from one anchor point of the parent.</summary>
    public UiRect Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Offset = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Fill(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The rectangle in the canvas, after the parents' layout and scales.</summary>
    public UiBox Resolve()
    {
        var parentRect = Object.Parent?.GetComponent<UiRect>();
        UiBox parent;
        if (parentRect != null)
            parent = parentRect.Resolve();
        else
        {
            var canvas = Object.GetComponent<UiCanvas>() ?? FindCanvas();
            parent = new UiBox(Vector2.Zero, canvas?.Size ?? new Vector2(1080f, 1920f), 1f);
            if (ReferenceEquals(canvas?.Object, Object))
                return parent;
        }
        var amin = parent.Min + parent.Size * AnchorMin;
        var amax = parent.Min + parent.Size * AnchorMax;
        var size = (amax - amin) / parent.Scale + SizeDelta;
        var pivotPos = amin + (amax - amin) * Pivot + Offset * parent.Scale;
        float scale = parent.Scale * Scale;
        var min = pivotPos - size * Pivot * scale;
        return new UiBox(min, size * scale, scale);
    }

    private UiCanvas? FindCanvas()
    {
        for (var o = Object; o != null; o = o.Parent)
            if (o.GetComponent<UiCanvas>() is { } c)
                return c;
        return null;
    }
}

/// <summary>A resolved rectangle in canvas units, with the scale it is drawn at.</summary>
public readonly record struct UiBox(Vector2 Min, Vector2 Size, float Scale)
{
    public Vector2 Max => Min + Size;

    public Vector2 Centre => Min + Size / 2f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;
}
