using SnugPups.Data;
using SnugPups.Engine.Scene;
using SnugPups.Levels;
using static SnugPups.Levels.PieceCells;

namespace SnugPups.Game.Tests.Levels;

public sealed class LevelSolverTests
{
    // Kinds used below: 1 domino, 3 straight four, 4 square, 5 corner.
    public static TheoryData<string, string, Block[], int> Cases() => new()
    {
        { "two lying dominoes fill a 2 x 2 one way", "2,2", [At(1, 0, 0, 0), At(1, 0, 1, 0)], 1 },
        { "a lying and a standing domino cannot fill a 2 x 2", "2,2", [At(1, 0, 0, 0), At(1, 1, 0, 0)], 0 },
        { "too little area", "2,2", [At(1, 0, 0, 0)], 0 },
        { "a ring of four dominoes round a blocked centre, two ways", "3,3,4", [At(1, 0, 0, 0), At(1, 0, 2, 1), At(1, 1, 0, 2), At(1, 1, 1, 0)], 2 },
        { "a square and two standing dominoes in a row, three ways", "4,2", [At(4, 0, 0, 0), At(1, 1, 0, 2), At(1, 1, 0, 3)], 3 },
        { "four lying fours, identical, one way", "4,4", [At(3, 0, 0, 0), At(3, 2, 1, 0), At(3, 0, 2, 0), At(3, 2, 3, 0)], 1 },
        { "blocked corners", "4,4,0,3,12,15", [At(1, 0, 0, 1), At(3, 0, 1, 0), At(3, 0, 2, 0), At(1, 0, 3, 1)], 1 },
        { "the right area in the wrong turns", "3,3,0", [At(5, 0, 1, 0), At(1, 0, 0, 1), At(5, 1, 1, 1)], 0 },
        { "no pups on an empty bed", "2,2,0,1,2,3", [], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Counts_as_a_brute_force_does(string what, string level, Block[] pups, int expected)
    {
        Assert.Equal(expected, BruteForce(level, pups));
        Assert.True(expected == LevelSolver.For(level, pups).Count(100).Solutions, what);
    }

    [Fact]
    public void Agrees_with_a_brute_force_on_random_small_beds()
    {
        // Random beds of 3 to 4 cells a side with random pups of a fitting area: many have no
        // solution, many have one, some several; identical pups come up often.
        var random = new GameRandom(7);
        int[] small = [0, 1, 2, 4, 5, 3, 11, 6, 16];
        var seen = new int[4];
        for (int trial = 0; trial < 400; trial++)
        {
            int columns = random.Range(3, 5), rows = random.Range(3, 5);
            var blocked = Enumerable.Range(0, columns * rows).Where(_ => random.Range(0, 8) == 0).ToList();
            int free = columns * rows - blocked.Count;
            var pups = new List<Block>();
            int area = 0;
            while (area < free)
            {
                int kind = small[random.Range(0, small.Length)];
                if (area + PieceCells.Size(kind) > free)
                    kind = free - area == 1 ? 0 : 1;
                pups.Add(At(kind, random.Range(0, 4), 0, 0));
                area += PieceCells.Size(kind);
            }
            string level = LevelString.Format(columns, rows, blocked);
            int expected = BruteForce(level, pups);
            Assert.True(expected == LevelSolver.For(level, pups).Count(1000).Solutions, $"{level} with {string.Join(" ", pups)}");
            seen[Math.Min(expected, 3)]++;
        }
        // The sweep covers every case it means to.
        Assert.All(seen, n => Assert.True(n > 0, $"solution counts seen: {string.Join(", ", seen)}"));
    }

    [Fact]
    public void Stops_at_the_limit()
    {
        // A 4 x 2 of a square and two standing dominoes has three solutions.
        var solver = LevelSolver.For("4,2", [At(4, 0, 0, 0), At(1, 1, 0, 2), At(1, 1, 0, 3)]);
        Assert.Equal(2, solver.Count(2).Solutions);
        Assert.Equal(3, solver.Count(10).Solutions);
    }

    [Fact]
    public void Forced_levels_take_no_guess_and_open_ones_do()
    {
        // Four lying fours: each row can only take one, so every step is forced.
        var forced = LevelSolver.For("4,4", [At(3, 0, 0, 0), At(3, 0, 1, 0), At(3, 0, 2, 0), At(3, 0, 3, 0)]).Count();
        Assert.Equal(new SolveResult(1, 5, 0), forced);

        // The ring round a blocked centre: every cell can take two dominoes, every domino has four places.
        var ring = LevelSolver.For("3,3,4", [At(1, 0, 0, 0), At(1, 0, 2, 1), At(1, 1, 0, 2), At(1, 1, 1, 0)]).Count();
        Assert.Equal(2, ring.Solutions);
        Assert.True(ring.Guesses >= 1, $"{ring}");
    }

    [Fact]
    public void Pups_of_the_same_shape_are_one_another_whatever_their_kind_number_or_turn()
    {
        // A straight four lying at rotation 0 and one at rotation 2 cover the same cells.
        Assert.Equal(PupShape.Key(3, 0), PupShape.Key(3, 2));
        Assert.Equal(1, LevelSolver.For("4,2", [At(3, 0, 0, 0), At(3, 2, 1, 0)]).ShapeCount);
        // Every kind's distinct turns are shapes of their own: no two kinds share one.
        var owners = new Dictionary<ulong, int>();
        for (int kind = 0; kind < PieceCells.KindCount; kind++)
            for (int r = 0; r < 4; r++)
                Assert.Equal(kind, owners.TryAdd(PupShape.Key(kind, r), kind) ? kind : owners[PupShape.Key(kind, r)]);
    }

    // Every order of placing each pup anywhere it fits, divided by the orders of identical pups.
    private static int BruteForce(string level, IReadOnlyList<Block> pups)
    {
        var bed = LevelString.Parse(level, 0);
        var taken = new bool[bed.CellCount];
        foreach (int cell in bed.blocked)
            taken[cell] = true;
        var shapes = pups.Select(p => PupShape.Unpack(PupShape.Key(p.type, p.rotation))).ToArray();
        long orders = Place(0);
        long same = 1;
        foreach (var group in pups.GroupBy(p => PupShape.Key(p.type, p.rotation)))
            for (int k = 2; k <= group.Count(); k++)
                same *= k;
        return (int)(orders / same);

        long Place(int i)
        {
            if (i == shapes.Length)
                return taken.All(t => t) ? 1 : 0;
            long found = 0;
            for (int r0 = 0; r0 < bed.rows; r0++)
            {
                for (int c0 = 0; c0 < bed.columns; c0++)
                {
                    var cells = shapes[i].Select(s => (Row: r0 + s.Row, Column: c0 + s.Column)).ToArray();
                    if (cells.Any(c => c.Row >= bed.rows || c.Column >= bed.columns || taken[c.Row * bed.columns + c.Column]))
                        continue;
                    foreach (var c in cells)
                        taken[c.Row * bed.columns + c.Column] = true;
                    found += Place(i + 1);
                    foreach (var c in cells)
                        taken[c.Row * bed.columns + c.Column] = false;
                }
            }
            return found;
        }
    }
}
