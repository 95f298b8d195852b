using System.Globalization;
using System.Text;
using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>
/// When two levels are the same puzzle: one's bed and pups, turned or mirrored by one of the
/// eight symmetries of the square, give the other's blocked cells and the same pup shapes (a
/// mirrored S is a Z, whatever colour it wears). <see cref="Key(string, IReadOnlyList{Block})"/> is the same text for every
/// level of such a family, so a table's duplicates show up as equal keys.
/// </summary>
public static class LevelSymmetry
{
    /// <summary>The eight symmetries of an n × n square on (row, column): four turns, then the same after a left-right mirror.</summary>
    public static (int Row, int Column) Map(int symmetry, int n, int r, int c) => symmetry switch
    {
        0 => (r, c),
        1 => (c, n - 1 - r),
        2 => (n - 1 - r, n - 1 - c),
        3 => (n - 1 - c, r),
        4 => (r, n - 1 - c),
        5 => (n - 1 - c, n - 1 - r),
        6 => (n - 1 - r, c),
        7 => (c, r),
        _ => throw new ArgumentOutOfRangeException(nameof(symmetry), symmetry, "the square has eight symmetries, 0 to 7"),
    };

    /// <summary>The family key of a square level: the smallest of its eight images, written as text.</summary>
    public static string Key(string level, IReadOnlyList<Block> blocks)
    {
        var bed = LevelString.Parse(level, 0);
        if (bed.columns != bed.rows)
            throw new ArgumentException($"level \"{level}\" is not square, so it has no eight symmetries", nameof(level));
        var shapes = new ulong[blocks.Count];
        for (int i = 0; i < shapes.Length; i++)
            shapes[i] = PupShape.Key(blocks[i].type, blocks[i].rotation);
        return Key(bed.columns, bed.blocked, shapes);
    }

    /// <summary>The family key of an n × n bed with these blocked cells and pup shapes.</summary>
    public static string Key(int n, IReadOnlyList<int> blocked, IReadOnlyList<ulong> shapes)
    {
        string? best = null;
        var mapped = new ulong[shapes.Count];
        for (int g = 0; g < 8; g++)
        {
            ulong bed = 0;
            foreach (int cell in blocked)
            {
                var (r, c) = Map(g, n, cell / n, cell % n);
                bed |= 1UL << (r * n + c);
            }
            for (int i = 0; i < shapes.Count; i++)
                mapped[i] = MapShape(g, shapes[i]);
            Array.Sort(mapped);
            var text = new StringBuilder();
            text.Append(bed.ToString("x16", CultureInfo.InvariantCulture));
            foreach (ulong s in mapped)
                text.Append(':').Append(s.ToString("x16", CultureInfo.InvariantCulture));
            string image = text.ToString();
            if (best == null || string.CompareOrdinal(image, best) < 0)
                best = image;
        }
        return best!;
    }

    /// <summary>A shape key under a symmetry, moved back to the top-left corner.</summary>
    public static ulong MapShape(int symmetry, ulong shape)
    {
        var cells = PupShape.Unpack(shape);
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Map(symmetry, PupShape.KeySide, cells[i].Row, cells[i].Column);
        return PupShape.Pack(cells);
    }
}
