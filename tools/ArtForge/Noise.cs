namespace SnugPups.ArtForge;

/// <summary>Value noise whose lattice wraps, so textures built from it tile without a seam.</summary>
public static class Noise
{
    /// <summary>Smooth noise in [0, 1) at (x, y) with a lattice of <paramref name="period"/> cells that repeats.</summary>
    public static float Periodic(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float v00 = At(x0, y0), v10 = At(x0 + 1, y0), v01 = At(x0, y0 + 1), v11 = At(x0 + 1, y0 + 1);
        float a = v00 + (v10 - v00) * sx, b = v01 + (v11 - v01) * sx;
        return a + (b - a) * sy;

        float At(int i, int j) => Rng.Hash(Mod(i, period), Mod(j, period), seed);
    }

    /// <summary>Several octaves of <see cref="Periodic"/>; (u, v) in tile units [0, 1), base lattice <paramref name="period"/>.</summary>
    public static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            int p = period << o;
            sum += amp * Periodic(u * p, v * p, p, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    public static int Mod(int a, int m) => ((a % m) + m) % m;
}
