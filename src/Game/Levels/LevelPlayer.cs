using System.Numerics;
using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>
/// How a level feels to a person who plays it the way people do: they make the moves that are
/// forced and guess only when none is left.
/// </summary>
/// <param name="Guesses">Times no move was forced, so the player had to choose.</param>
/// <param name="RealGuesses">Of those, the times when forced moves alone did not show the wrong choices to be wrong.</param>
/// <param name="Checks">Forced moves played on wrong choices until they ran into a dead end, one at least for each.</param>
/// <param name="Alternatives">Wrong choices that forced moves did not rule out, over all guesses.</param>
/// <param name="Feel">The player's work: a move per pup, the checks, and for each wrong choice left open as many moves as pups were still to place.</param>
public readonly record struct PlayerGrade(int Guesses, int RealGuesses, int Checks, int Alternatives, int Feel);

/// <summary>
/// A player-like solver. It walks to the level's one solution making only forced moves: a free
/// cell that one placement alone can still cover, or a pup with as many places left as copies
/// of it. When none is left it must guess, on the narrowest choice (the cell the fewest
/// placements cover, or the pup with the fewest places); it plays each wrong choice on by forced
/// moves to see whether it dies, and a choice that does not die is a real guess. It then takes
/// the right choice and goes on, so it counts what a player must weigh, not the search that
/// proves the solution is the only one.
/// </summary>
public static class LevelPlayer
{
    /// <summary>The grade of a level with one solution, the one its pups record.</summary>
    public static PlayerGrade Of(string level, IReadOnlyList<Block> blocks) => Of(level, blocks, LevelSolver.For(level, blocks));

    internal static PlayerGrade Of(string level, IReadOnlyList<Block> blocks, LevelSolver solver)
    {
        var bed = LevelString.Parse(level, 0);
        var (free, counts, placements, starts) = solver.Board;
        var solution = new HashSet<ulong>();
        foreach (var b in blocks)
        {
            ulong mask = 0;
            foreach (int cell in LevelVerifier.SolutionCells(b, bed.columns, bed.rows))
            {
                if (cell < 0)
                    throw new ArgumentException($"pup {b} lies off the bed in its stored solution", nameof(blocks));
                mask |= 1UL << cell;
            }
            solution.Add(mask);
        }
        return new Walk(free, counts, placements, starts, solution).Run(blocks.Count);
    }

    private sealed class Walk(ulong free, int[] count, ulong[] placements, int[] starts, HashSet<ulong> solution)
    {
        private int Shapes => count.Length;

        public PlayerGrade Run(int pups)
        {
            ulong filled = 0;
            int guesses = 0, real = 0, checks = 0, alternatives = 0, feel = pups;
            var options = new List<(int Shape, ulong Mask)>();
            while (true)
            {
                if (!Settle(ref filled, count, out _))
                    throw new InvalidOperationException("forced moves ran into a dead end on the way to the stored solution");
                if (filled == free)
                    return new PlayerGrade(guesses, real, checks, alternatives, feel);

                Choices(filled, options);
                guesses++;
                int left = count.Sum(), open = 0;
                (int Shape, ulong Mask)? right = null;
                foreach (var (shape, mask) in options)
                {
                    if (solution.Contains(mask))
                    {
                        right = (shape, mask);
                        continue;
                    }
                    ulong tried = filled | mask;
                    var copies = (int[])count.Clone();
                    copies[shape]--;
                    if (Settle(ref tried, copies, out int moves))
                    {
                        open++;
                    }
                    else
                    {
                        checks += 1 + moves;
                        feel += 1 + moves;
                    }
                }
                if (right is not { } take)
                    throw new InvalidOperationException("no choice at a guess agrees with the stored solution");
                if (open > 0)
                    real++;
                alternatives += open;
                feel += open * left;
                filled |= take.Mask;
                count[take.Shape]--;
            }
        }

        // Plays forced moves until none is left: true when that ends on a full bed or a guess,
        // false on a dead end (a cell nothing covers, a pup with too few places).
        private bool Settle(ref ulong filled, int[] copies, out int moves)
        {
            moves = 0;
            while (filled != free)
            {
                ulong one = 0, two = 0;
                ulong forced = 0;
                int forcedShape = -1;
                for (int k = 0; k < Shapes; k++)
                {
                    if (copies[k] == 0)
                        continue;
                    int places = 0;
                    ulong first = 0;
                    for (int i = starts[k]; i < starts[k + 1]; i++)
                    {
                        ulong m = placements[i];
                        if ((m & filled) != 0)
                            continue;
                        if (places++ == 0)
                            first = m;
                        two |= one & m;
                        one |= m;
                    }
                    if (places < copies[k])
                        return false;
                    if (places == copies[k] && forcedShape < 0)
                    {
                        forced = first;
                        forcedShape = k;
                    }
                }
                ulong open = free & ~filled;
                if ((open & ~one) != 0)
                    return false;
                ulong lone = open & ~two;
                if (lone != 0)
                {
                    ulong cell = lone & (0UL - lone);
                    (forcedShape, forced) = Covering(filled, copies, cell)[0];
                }
                if (forcedShape < 0)
                    return true;
                filled |= forced;
                copies[forcedShape]--;
                moves++;
            }
            return true;
        }

        // The narrowest choice: every placement of the cell the fewest placements cover, or
        // every place of the single pup with the fewest places, whichever is fewer.
        private void Choices(ulong filled, List<(int Shape, ulong Mask)> options)
        {
            Span<int> cover = stackalloc int[LevelSolver.MaxCells];
            int fewestPup = -1, fewestPlaces = int.MaxValue;
            for (int k = 0; k < Shapes; k++)
            {
                if (count[k] == 0)
                    continue;
                int places = 0;
                for (int i = starts[k]; i < starts[k + 1]; i++)
                {
                    ulong m = placements[i];
                    if ((m & filled) != 0)
                        continue;
                    places++;
                    for (ulong bits = m; bits != 0; bits &= bits - 1)
                        cover[BitOperations.TrailingZeroCount(bits)]++;
                }
                if (count[k] == 1 && places < fewestPlaces)
                {
                    fewestPup = k;
                    fewestPlaces = places;
                }
            }
            int fewestCell = -1;
            for (ulong bits = free & ~filled; bits != 0; bits &= bits - 1)
            {
                int cell = BitOperations.TrailingZeroCount(bits);
                if (fewestCell < 0 || cover[cell] < cover[fewestCell])
                    fewestCell = cell;
            }
            options.Clear();
            if (fewestPup >= 0 && fewestPlaces < cover[fewestCell])
            {
                for (int i = starts[fewestPup]; i < starts[fewestPup + 1]; i++)
                    if ((placements[i] & filled) == 0)
                        options.Add((fewestPup, placements[i]));
            }
            else
            {
                options.AddRange(Covering(filled, count, 1UL << fewestCell));
            }
        }

        private List<(int Shape, ulong Mask)> Covering(ulong filled, int[] copies, ulong cell)
        {
            var found = new List<(int, ulong)>();
            for (int k = 0; k < Shapes; k++)
            {
                if (copies[k] == 0)
                    continue;
                for (int i = starts[k]; i < starts[k + 1]; i++)
                    if ((placements[i] & filled) == 0 && (placements[i] & cell) != 0)
                        found.Add((k, placements[i]));
            }
            return found;
        }
    }
}
