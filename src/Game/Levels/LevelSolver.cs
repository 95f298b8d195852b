using System.Numerics;
using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>What a search found: solutions up to its limit, and the work it took.</summary>
/// <param name="Solutions">Ways to cover the bed, counting pups of the same shape as one another; stops at the limit.</param>
/// <param name="Nodes">Positions the search stood in, the empty bed and every full one included.</param>
/// <param name="Guesses">Positions where no cell had a single pup that could cover it and no pup had a single place left, so the search had to try several.</param>
public readonly record struct SolveResult(int Solutions, int Nodes, int Guesses);

/// <summary>
/// An exact solver for one level: the bed's free cells as bits of one 64-bit word, each pup fixed
/// in its stored orientation (the player cannot turn it) and free to go anywhere it fits. Pups of
/// the same shape are one class with a count, so swapping two of them is not a new solution.
/// The search works like a person: a cell that only one pup can still cover, or a pup with only
/// one place left, is settled first; only when neither exists does it guess, on the narrowest
/// choice: the cell the fewest placements cover, or the pup with the fewest places. Dead ends (a
/// cell nobody reaches, a pup with nowhere to go) are cut at once.
/// </summary>
public sealed class LevelSolver
{
    /// <summary>Beds up to this many cells fit the solver's word.</summary>
    public const int MaxCells = 64;

    private readonly ulong free;
    private readonly bool areaMatches;
    private readonly int[] count;
    private readonly ulong[] placements;

    // Where each shape's placements begin in placements, and where they end (one entry more).
    private readonly int[] starts;

    // Each position keeps the placements still open to it, shape by shape, in a segment of its
    // own written after its parent's: a pup placed or used up is not looked at again further
    // down. The room is kept per thread from one search to the next and grows when needed.
    [ThreadStatic]
    private static ulong[]? shared;

    private ulong[] live = [];

    private int limit;
    private int solutions;
    private int nodes;
    private int guesses;

    private LevelSolver(ulong free, bool areaMatches, int[] count, ulong[] placements, int[] starts)
    {
        this.free = free;
        this.areaMatches = areaMatches;
        this.count = count;
        this.placements = placements;
        this.starts = starts;
    }

    /// <summary>The solver for a level as the tables hold it: its bed and its pups at their stored rotations.</summary>
    public static LevelSolver For(string level, IReadOnlyList<Block> blocks)
    {
        var bed = LevelString.Parse(level, 0);
        var shapes = new ulong[blocks.Count];
        for (int i = 0; i < shapes.Length; i++)
        {
            var b = blocks[i];
            if ((uint)b.type >= (uint)PieceCells.KindCount)
                throw new ArgumentException($"pup {i} has kind {b.type}, outside 0..{PieceCells.KindCount - 1}", nameof(blocks));
            shapes[i] = PupShape.Key(b.type, b.rotation);
        }
        return For(bed.columns, bed.rows, bed.blocked, shapes);
    }

    /// <summary>The solver for a bed of <paramref name="columns"/> × <paramref name="rows"/> cells and pups given by shape keys.</summary>
    public static LevelSolver For(int columns, int rows, IReadOnlyList<int> blocked, IReadOnlyList<ulong> shapes)
    {
        if (columns < 1 || rows < 1 || columns * rows > MaxCells)
            throw new ArgumentException($"a bed of {columns} x {rows} cells does not fit the solver's {MaxCells} cells");
        ulong bed = columns * rows == MaxCells ? ulong.MaxValue : (1UL << (columns * rows)) - 1;
        foreach (int cell in blocked)
        {
            if ((uint)cell >= (uint)(columns * rows))
                throw new ArgumentException($"blocked cell {cell} lies off the {columns} x {rows} bed", nameof(blocked));
            bed &= ~(1UL << cell);
        }

        // One class per distinct shape, in the order the shapes first appear.
        Span<ulong> keys = stackalloc ulong[shapes.Count];
        var counts = new int[shapes.Count];
        int classes = 0, area = 0;
        foreach (ulong key in shapes)
        {
            area += BitOperations.PopCount(key);
            int k = keys[..classes].IndexOf(key);
            if (k < 0)
            {
                k = classes++;
                keys[k] = key;
            }
            counts[k]++;
        }

        var starts = new int[classes + 1];
        int total = Placements(keys[..classes], columns, rows, bed, [], starts);
        var placements = new ulong[total];
        Placements(keys[..classes], columns, rows, bed, placements, starts);
        return new LevelSolver(bed, area == BitOperations.PopCount(bed), counts[..classes], placements, starts);
    }

    // Every place each shape fits on the bed, shape after shape, the key's rows moved onto the
    // bed's rows; written into the span when it has room, counted either way.
    private static int Placements(ReadOnlySpan<ulong> keys, int columns, int rows, ulong bed, Span<ulong> into, Span<int> starts)
    {
        int n = 0;
        for (int k = 0; k < keys.Length; k++)
        {
            starts[k] = n;
            var (h, w) = PupShape.Span(keys[k]);
            for (int r0 = 0; r0 + h <= rows; r0++)
            {
                for (int c0 = 0; c0 + w <= columns; c0++)
                {
                    ulong m = 0;
                    for (int r = 0; r < h; r++)
                        m |= (keys[k] >> (r * PupShape.KeySide) & 0xFF) << ((r0 + r) * columns + c0);
                    if ((m & ~bed) != 0)
                        continue;
                    if (n < into.Length)
                        into[n] = m;
                    n++;
                }
            }
        }
        starts[keys.Length] = n;
        return n;
    }

    /// <summary>Distinct pup shapes of the level.</summary>
    public int ShapeCount => count.Length;

    /// <summary>
    /// The bed's free cells, each shape's count of pups, every placement and where each shape's
    /// placements begin (one entry more, the end): what <see cref="LevelPlayer"/> plays on.
    /// </summary>
    internal (ulong Free, int[] Counts, ulong[] Placements, int[] Starts) Board => (free, count.ToArray(), placements, starts);

    /// <summary>Counts the ways to cover every free cell, stopping once <paramref name="max"/> are found.</summary>
    public SolveResult Count(int max = 2)
    {
        limit = max;
        solutions = 0;
        nodes = 0;
        guesses = 0;
        if (areaMatches && max > 0)
        {
            live = shared ??= new ulong[1024];
            Room(placements.Length);
            placements.CopyTo(live, 0);
            Search(0UL, starts);
        }
        return new SolveResult(solutions, nodes, guesses);
    }

    private void Room(int needed)
    {
        if (live.Length >= needed)
            return;
        Array.Resize(ref live, Math.Max(2 * live.Length, needed));
        shared = live;
    }

    // The placements open here are those of the parent's segments (shape k's from at[k] to
    // at[k + 1]) that miss the filled cells, of shapes with pups left; they are copied to
    // segments of this position's own, after the parent's.
    private void Search(ulong filled, ReadOnlySpan<int> at)
    {
        nodes++;
        if (filled == free)
        {
            solutions++;
            return;
        }

        int shapes = count.Length;
        Span<int> mine = stackalloc int[shapes + 1];
        int end = at[shapes];
        Room(end + end - at[0]);
        // A deeper position may move the room to a larger array; this position's own segments
        // stay as they are in the array it wrote them to.
        var live = this.live;
        ulong open = free & ~filled;
        // Cells covered by at least one, two, ... six open placements; the pup with the fewest
        // places left among those with no twin to swap with.
        ulong one = 0, two = 0, three = 0, four = 0, five = 0, six = 0;
        int fewestPup = -1, fewestPlaces = int.MaxValue;
        for (int k = 0; k < shapes; k++)
        {
            mine[k] = end;
            if (count[k] == 0)
                continue;
            foreach (ulong m in live.AsSpan(at[k], at[k + 1] - at[k]))
            {
                if ((m & filled) != 0)
                    continue;
                live[end++] = m;
                six |= five & m;
                five |= four & m;
                four |= three & m;
                three |= two & m;
                two |= one & m;
                one |= m;
            }
            int places = end - mine[k];
            // Copies of a shape need places of their own.
            if (places < count[k])
                return;
            if (count[k] == 1 && places < fewestPlaces)
            {
                fewestPup = k;
                fewestPlaces = places;
            }
        }
        mine[shapes] = end;
        if ((open & ~one) != 0)
            return;

        // Branch where the choice is narrowest: a cell only one placement covers, a pup with one
        // place left, else the fewest of either, counting cells by how many placements cover
        // them (one to five, or six and more).
        int cellChoices = (open & ~two) != 0 ? 1 : (open & ~three) != 0 ? 2 : (open & ~four) != 0 ? 3 : (open & ~five) != 0 ? 4 : (open & ~six) != 0 ? 5 : 6;
        if (cellChoices > 1 && fewestPlaces < cellChoices)
        {
            if (fewestPlaces > 1)
                guesses++;
            count[fewestPup]--;
            for (int i = mine[fewestPup]; i < mine[fewestPup + 1] && solutions < limit; i++)
                Search(filled | live[i], mine);
            count[fewestPup]++;
            return;
        }
        if (cellChoices > 1)
            guesses++;

        ulong pick = cellChoices switch
        {
            1 => open & ~two,
            2 => open & ~three,
            3 => open & ~four,
            4 => open & ~five,
            5 => open & ~six,
            _ => open,
        };
        ulong cell = pick & (0UL - pick);
        for (int k = 0; k < shapes; k++)
        {
            if (count[k] == 0)
                continue;
            count[k]--;
            for (int i = mine[k]; i < mine[k + 1] && solutions < limit; i++)
                if ((live[i] & cell) != 0)
                    Search(filled | live[i], mine);
            count[k]++;
            if (solutions >= limit)
                return;
        }
    }
}
