namespace SnugPups.Engine.Scene;

/// <summary>
/// The one shared random generator of the game. Draws are integers in [min, max). Seeded from
/// the command line or the test, so a run can be repeated exactly.
/// </summary>
public sealed class GameRandom
{
    private Random generator;

    public GameRandom(int seed)
    {
        Seed = seed;
        generator = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>A uniformly drawn integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : generator.Next(min, max);

    public void Reseed(int seed)
    {
        Seed = seed;
        generator = new Random(seed);
    }

    /// <summary>
    /// A seeded generator apart from the shared one, for draws that must never move the game's
    /// sequence (a particle burst's scatter). This file is the one place that makes a
    /// System.Random.
    /// </summary>
    public static Random Separate(int seed) => new(seed);
}
