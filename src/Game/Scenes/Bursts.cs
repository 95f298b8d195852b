using System.Numerics;
using SnugPups.Engine.Effects;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Pieces;

namespace SnugPups.Scenes;

/// <summary>
/// The game's particle bursts, one row each: the hint's stars, the win's hearts and the puff of a
/// pup set down. Every burst waits out of view on the resting pups' layer, over the pups, and
/// fades its particles out as they shrink.
/// </summary>
internal static class Bursts
{
    /// <param name="Name">The burst's object, which the game finds it by.</param>
    /// <param name="Picture">The particle's picture.</param>
    /// <param name="Width">The particle's width in world units at size 1; null keeps the picture's own.</param>
    /// <param name="Count">Particles in one burst.</param>
    /// <param name="Lifetime">Seconds a particle lives.</param>
    /// <param name="MinSpeed">Slowest start, in world units a second.</param>
    /// <param name="MaxSpeed">Fastest start.</param>
    /// <param name="Lift">Upward drift, in world units a second.</param>
    /// <param name="Spread">How far from the burst's point the particles start.</param>
    /// <param name="StartSize">Size at birth.</param>
    /// <param name="EndSize">Size at the end of its life.</param>
    /// <param name="Colour">Colour at birth; it fades to clear.</param>
    /// <param name="OverPups">Drawing order above <see cref="PiecesScene.OverPups"/>.</param>
    internal sealed record Burst(string Name, string Picture, float? Width, int Count, float Lifetime, float MinSpeed, float MaxSpeed,
        float Lift, float Spread, float StartSize, float EndSize, Color Colour, int OverPups);

    public static readonly Burst Stars = new("effectStar", AssetNames.Star, 0.5f, 16, 0.7f, 1.5f, 4f, 0f, 0f, 0.45f, 0.1f, new Color(1f, 0.95f, 0.55f, 1f), 30);

    public static readonly Burst Hearts = new("heartParticles", AssetNames.HeartParticle, 0.5f, 30, 1.4f, 2f, 6f, 1.5f, 1.5f, 0.6f, 0.2f, new Color(1f, 0.45f, 0.55f, 1f), 25);

    public static readonly Burst Puff = new("effectPuff", AssetNames.Puff, null, 14, 0.5f, 1.2f, 3f, 0f, 0f, 0.55f, 0.15f, new Color(1f, 1f, 1f, 0.9f), 10);

    // Where a burst waits until it is played somewhere.
    private static readonly Vector3 OutOfView = new(0f, 100f, 0f);

    /// <summary>The burst's object, out of view until it is played.</summary>
    public static SceneObject Create(World world, Burst burst)
    {
        var o = world.CreateObject(burst.Name);
        o.Transform.Position = OutOfView;
        var p = o.AddComponent<ParticleEffect>();
        p.Sprite = burst.Width is { } width ? SceneAssets.SpriteOfWidth(world.Assets, burst.Picture, width) : world.Assets.Sprite(burst.Picture);
        p.Count = burst.Count;
        p.Lifetime = burst.Lifetime;
        p.MinSpeed = burst.MinSpeed;
        p.MaxSpeed = burst.MaxSpeed;
        p.Lift = burst.Lift;
        p.Spread = burst.Spread;
        p.StartSize = burst.StartSize;
        p.EndSize = burst.EndSize;
        p.StartColor = burst.Colour;
        p.EndColor = burst.Colour.WithAlpha(0f);
        p.SortingLayerName = BlockControl.RestingLayer;
        p.SortingOrder = PiecesScene.OverPups + burst.OverPups;
        return o;
    }
}
