using SnugPups.Data;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Nrbf;

/// <summary>Small tables for the reader and writer tests, and the formatter-made fixtures.</summary>
internal static class TableSamples
{
    public static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Nrbf", name));

    /// <summary>300 beds the way the tool records them: a few sizes, a few blocked cells each.</summary>
    public static List<string> Grids(int count)
    {
        var levels = new List<string>();
        for (int i = 0; i < count; i++)
        {
            int side = 4 + i % 3;
            var blocked = Enumerable.Range(0, i % 4).Select(k => (k * 7 + i) % (side * side)).Distinct().Order();
            levels.Add(LevelString.Format(side, side, blocked));
        }
        return levels;
    }

    /// <summary>Deterministic pieces with halves, negatives and a -0 among them, every kind a pup kind the game knows.</summary>
    public static List<List<Block>> Pieces(int count)
    {
        var levels = new List<List<Block>>();
        for (int i = 0; i < count; i++)
        {
            var pieces = new List<Block>();
            for (int j = 0; j < 3 + i % 5; j++)
            {
                float x = j + 0.5f + (i % 7) * 0.25f;
                float y = -(i % 6) - 0.5f - j * 0.1f;
                pieces.Add(new Block((i + j) % PupShapes.Count, x, i == 7 && j == 0 ? -0f : y, (i + 3 * j) % 4));
            }
            levels.Add(pieces);
        }
        return levels;
    }
}
