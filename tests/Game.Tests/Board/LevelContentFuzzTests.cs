using CsCheck;
using SnugPups.Data;
using SnugPups.Nrbf;
using SnugPups.Pieces;
using Xunit.Abstractions;

namespace SnugPups.Game.Tests.Board;

/// <summary>
/// Level contents drawn at random, good and bad mixed, opened by the real board and loader. The
/// game and the level check that `tables check` runs on a grid and piece table pair must give
/// the same verdict on every one; a level the game builds is one it can show and lay out, a level
/// it refuses costs one log line and builds nothing.
/// </summary>
public sealed class LevelContentFuzzTests(ITestOutputHelper output)
{
    private static readonly float[] Awkward = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -1e30f, -0f, float.Epsilon, 9.5f, -9.5f];

    private static string Numbers(IEnumerable<int> numbers) =>
        string.Join(",", numbers.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    // Beds of the game's sizes with a few blocked cells inside most often; then sizes and cells
    // around and far past the bounds, and strings that break the grammar.
    private static readonly Gen<string> Grid = Gen.Frequency(
        (6, Gen.Select(Gen.Int[2, 8], Gen.Int[2, 8]).SelectMany(b => Gen.Int[0, b.Item1 * b.Item2 - 1].Array[0, 3]
            .Select(cells => Numbers(new[] { b.Item1, b.Item2 }.Concat(cells.Distinct()))))),
        (2, Gen.Select(Gen.Int[0, 12], Gen.Int[0, 12], Gen.Int[-1, 150].Array[0, 4]).Select(t => Numbers(new[] { t.Item1, t.Item2 }.Concat(t.Item3)))),
        (1, Gen.Int[1, 1100].Select(n => $"{n},{n}")),
        (1, Gen.Char["\0\u001f,0123456789\n\r\u001b x-"].Array[0, 12].Select(c => new string(c))));

    private static readonly Gen<float> Coordinate = Gen.Frequency(
        (20, Gen.Int[0, 12].Select(n => n * 0.5f)),
        (1, Gen.Int[0, Awkward.Length - 1].Select(i => Awkward[i])));

    private static readonly Gen<Block> Piece =
        Gen.Select(
            Gen.Frequency((20, Gen.Int[0, PupShapes.Count - 1]), (1, Gen.Int[-2, 30])),
            Coordinate,
            Coordinate.Select(y => -y),
            Gen.Frequency((20, Gen.Int[0, 3]), (1, Gen.Int[-2, 8])))
            .Select(t => new Block(t.Item1, t.Item2, t.Item3, t.Item4));

    [Fact]
    public void The_game_and_the_tables_check_agree_on_every_level()
    {
        using var f = new PlayfieldFixture();
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int tried = 0;
        // Every case comes from one fixed generator state, so each run tries the same levels.
        var gen = Gen.Select(Grid, Piece.Array[1, 4]);
        var pcg = new PCG(1, 12);
        for (int i = 0; i < 2000; i++)
        {
            var sample = gen.Generate(pcg, null, out _);
            tried++;
            var (grid, pieces) = sample;
            var grids = LevelTables.WriteGridTable(["4,4", grid]);
            var blocks = LevelTables.WritePieceTable([[new Block(0, 0.5f, -0.5f, 0)], pieces.ToList()]);
            f.Grid.UnloadLevel();
            f.Loader.ClearBlocks();
            f.Host.Step();
            f.Grid.gridText = [grids, grids, grids, grids];
            f.Loader.blockText = [blocks, blocks, blocks, blocks];
            int lines = f.World.Log.Lines.Count;

            f.Grid.LoadLevel(0, 1);

            var said = f.World.Log.Lines.Skip(lines).ToList();
            bool built = f.Grid.blockPositions.Length > 0;
            // What `tables check` says of the pair: the same check, on the level's own bed.
            bool sound = LevelCheck.Bed(grid, out var bed) is null && LevelCheck.Pieces(pieces, PupShapes.Count, bed) is null;
            if (built)
            {
                Assert.Empty(said);
                Assert.True(sound, grid);
                Assert.InRange(f.Grid.columns, LevelCheck.MinSide, LevelCheck.MaxSide);
                Assert.InRange(f.Grid.rows, LevelCheck.MinSide, LevelCheck.MaxSide);
                Assert.Equal(pieces.Length, f.Pieces.Count);
                Assert.All(f.Pieces, p => Assert.InRange(p.blockType, 0, PupShapes.Count - 1));
                Count(outcomes, "built");
            }
            else
            {
                var line = Assert.Single(said);
                Assert.StartsWith("error: cannot build level 2 of mode 0: ", line, StringComparison.Ordinal);
                Assert.DoesNotContain(line, char.IsControl);
                Assert.False(sound, grid);
                Assert.Null(f.Live("DogBed"));
                Assert.Empty(f.Pieces);
                Count(outcomes, Reason(line));
            }
        }

        output.WriteLine($"{tried} level contents: {string.Join(", ", outcomes.Select(o => $"{o.Key} {o.Value}"))}");
    }

    private static void Count(SortedDictionary<string, int> outcomes, string key) => outcomes[key] = outcomes.GetValueOrDefault(key) + 1;

    private static string Reason(string line) =>
        line.Contains("beds are", StringComparison.Ordinal) ? "refused: bed size"
        : line.Contains("level string", StringComparison.Ordinal) ? "refused: level string"
        : line.Contains("rotation", StringComparison.Ordinal) ? "refused: rotation"
        : line.Contains("pup kind", StringComparison.Ordinal) ? "refused: kind"
        : line.Contains("finite", StringComparison.Ordinal) ? "refused: not a finite position"
        : line.Contains("outside the", StringComparison.Ordinal) ? "refused: position off the bed"
        : "refused: other";
}
