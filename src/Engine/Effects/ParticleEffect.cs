using System.Numerics;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;

namespace SnugPups.Engine.Effects;

/// <summary>
/// A burst of particles played from the start at the object's position: each particle flies out
/// at a random angle and speed, slows, fades and shrinks. The host draws the live particles.
/// The burst uses its own generator so that effects never change the game's random draws.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] live = [];
    private Random random = GameRandom.Separate(1);

    public Sprite? Sprite { get; set; }

    public int Count { get; set; } = 12;

    public float Lifetime { get; set; } = 0.6f;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 3f;

    /// <summary>Upward pull in world units per second squared (negative pulls down).</summary>
    public float Lift { get; set; }

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Random spread of the start positions around the centre, in world units.</summary>
    public float Spread { get; set; }

    public string SortingLayerName { get; set; } = "Effects";

    public int SortingOrder { get; set; } = 10;

    public bool IsPlaying { get; private set; }

    public ReadOnlySpan<Particle> Particles => live;

    protected override void OnCloned() => live = [];

    public override void OnCreate()
    {
        random = GameRandom.Separate((int)(Object.Id * 7919 % int.MaxValue));
        // Room for the burst now, so that its first play in a level allocates nothing.
        live = new Particle[Count];
    }

    public void Play()
    {
        if (live.Length != Count)
            live = new Particle[Count];
        var centre = Transform.Position;
        for (int i = 0; i < live.Length; i++)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            float speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
            var offset = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * (2f * Spread);
            live[i] = new Particle
            {
                Position = new Vector2(centre.X, centre.Y) + offset,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Age = 0f,
                Rotation = (float)(random.NextDouble() * 360.0),
                Alive = true,
            };
        }
        IsPlaying = true;
        ApplyLook();
    }

    internal void Step(float dt)
    {
        if (!IsPlaying)
            return;
        bool any = false;
        for (int i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            if (!p.Alive)
                continue;
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                p.Alive = false;
                continue;
            }
            any = true;
            p.Velocity *= MathF.Max(0f, 1f - 2.5f * dt);
            p.Velocity.Y += Lift * dt;
            p.Position += p.Velocity * dt;
        }
        IsPlaying = any;
        ApplyLook();
    }

    private void ApplyLook()
    {
        for (int i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            float t = Lifetime <= 0f ? 1f : Math.Clamp(p.Age / Lifetime, 0f, 1f);
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = new Color(
                StartColor.R + (EndColor.R - StartColor.R) * t,
                StartColor.G + (EndColor.G - StartColor.G) * t,
                StartColor.B + (EndColor.B - StartColor.B) * t,
                StartColor.A + (EndColor.A - StartColor.A) * t);
        }
    }

    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Size;
        public float Rotation;
        public Color Color;
        public bool Alive;
    }
}
