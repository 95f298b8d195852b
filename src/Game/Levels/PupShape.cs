using System.Numerics;

namespace SnugPups.Levels;

/// <summary>
/// A pup's cells as a shape alone, whatever its kind, colour or pivot: the covered cells in rows
/// and columns, moved to the top-left corner of an 8 × 8 square and packed as bits (row × 8 +
/// column). Two pups with the same key cover the same cells wherever they lie, so a player cannot
/// tell them apart as pieces of the puzzle.
/// </summary>
public static class PupShape
{
    /// <summary>Side of the square a shape key is packed in.</summary>
    public const int KeySide = 8;

    private static readonly ulong[][] Keys = BuildKeys();

    /// <summary>The shape key of a kind after its stored clockwise quarter turns.</summary>
    public static ulong Key(int kind, int rotation) => Keys[kind][((rotation % 4) + 4) % 4];

    /// <summary>The covered cells of a kind after its turns as (row, column), rows counted downwards from the pivot's row.</summary>
    public static (int Row, int Column)[] Cells(int kind, int rotation)
    {
        var offsets = PieceCells.Offsets(kind, rotation);
        var cells = new (int, int)[offsets.Length];
        // Offsets lie on whole or half cells about the pivot; shifting by half a cell before
        // rounding down gives every cell its own whole number, the same way for every shape.
        for (int i = 0; i < offsets.Length; i++)
            cells[i] = ((int)MathF.Floor(0.5f - offsets[i].Y), (int)MathF.Floor(offsets[i].X + 0.5f));
        return cells;
    }

    /// <summary>Packs cells, moved to the top-left corner, into a key.</summary>
    public static ulong Pack(ReadOnlySpan<(int Row, int Column)> cells)
    {
        int top = int.MaxValue, left = int.MaxValue;
        foreach (var (r, c) in cells)
        {
            top = Math.Min(top, r);
            left = Math.Min(left, c);
        }
        ulong key = 0;
        foreach (var (r, c) in cells)
            key |= 1UL << ((r - top) * KeySide + (c - left));
        return key;
    }

    /// <summary>The cells of a key as (row, column) from its top-left corner, in row order.</summary>
    public static (int Row, int Column)[] Unpack(ulong key)
    {
        var cells = new (int, int)[BitOperations.PopCount(key)];
        int n = 0;
        for (ulong rest = key; rest != 0; rest &= rest - 1)
        {
            int bit = BitOperations.TrailingZeroCount(rest);
            cells[n++] = (bit / KeySide, bit % KeySide);
        }
        return cells;
    }

    /// <summary>Rows and columns the shape spans.</summary>
    public static (int Rows, int Columns) Span(ulong key)
    {
        if (key == 0)
            return (0, 0);
        ulong columns = 0;
        for (int r = 0; r < KeySide; r++)
            columns |= key >> (r * KeySide) & 0xFF;
        return ((63 - BitOperations.LeadingZeroCount(key)) / KeySide + 1, 64 - BitOperations.LeadingZeroCount(columns));
    }

    private static ulong[][] BuildKeys()
    {
        var keys = new ulong[PieceCells.KindCount][];
        for (int kind = 0; kind < keys.Length; kind++)
        {
            keys[kind] = new ulong[4];
            for (int r = 0; r < 4; r++)
                keys[kind][r] = Pack(Cells(kind, r));
        }
        return keys;
    }
}
