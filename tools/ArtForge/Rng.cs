namespace SnugPups.ArtForge;

/// <summary>SplitMix64: a tiny seeded generator, so scattered details land in the same place on every run.</summary>
public struct Rng(ulong seed)
{
    private ulong state = seed;

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Float();

    public int Int(int min, int max) => min + (int)(Next() % (ulong)(max - min));

    /// <summary>A hash of a few integers in [0, 1), for noise lattices.</summary>
    public static float Hash(int a, int b, int seed)
    {
        var r = new Rng(((ulong)(uint)a << 32 | (uint)b) ^ ((ulong)(uint)seed * 0x2545F4914F6CDD1DUL));
        return r.Float();
    }
}
