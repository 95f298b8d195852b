using System.Numerics;

namespace SnugPups.Engine.Physics;

/// <summary>Named physics layers and the overlap query over the colliders of the scene.</summary>
public sealed class Physics2D
{
    private readonly string[] layers = ["Default", "UI", "Block"];
    private readonly List<Collider2D> colliders = [];

    public int NameToLayer(string name)
    {
        int i = Array.IndexOf(layers, name);
        return i < 0 ? throw new ArgumentException($"unknown physics layer '{name}'", nameof(name)) : i;
    }

    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
            mask |= 1 << NameToLayer(n);
        return mask;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the active colliders on the mask's layers that the
    /// circle touches, in creation order, and returns how many there are.
    /// </summary>
    public int OverlapCircleAll(Vector2 centre, float radius, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        foreach (var c in colliders)
        {
            if (!c.Enabled || (layerMask & (1 << c.Object.Layer)) == 0 || !c.Object.ActiveInHierarchy)
                continue;
            if (c.OverlapsCircle(centre, radius))
                results.Add(c);
        }
        return results.Count;
    }

    internal void Add(Collider2D c) => colliders.Add(c);

    internal void RemoveDestroyed() => colliders.RemoveAll(static c => c.Object.IsDestroyed);
}
