using Microsoft.Xna.Framework;
using SnugPups.Desktop.Rendering;

namespace SnugPups.Desktop.Tests.Rendering;

public sealed class LayerCoverageTests
{
    private const int S = LayerCoverage.Square;

    // Four squares across, two rows, the second only 4 pixels tall (the picture's edge): an opaque
    // square, one opaque but for one half-covered pixel, one half opaque and half clear, one clear.
    private static uint[] Fixture(out int width, out int height)
    {
        width = 4 * S;
        height = S + 4;
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int col = x / S;
                bool opaque = col <= 1 || (col == 2 && x % S < S / 2);
                pixels[y * width + x] = opaque ? 0xFF336699u : 0u;
            }
        }
        pixels[3 * width + S + 5] = 0x80336699u; // top row, second square
        return pixels;
    }

    [Fact]
    public void Squares_are_told_apart_by_their_pixels_and_kept_as_runs_per_row()
    {
        var pixels = Fixture(out int width, out int height);
        var coverage = new LayerCoverage();

        coverage.Measure(pixels, width, height);

        Assert.Equal([new Rectangle(0, 0, S, S), new Rectangle(0, S, 2 * S, 4)], coverage.OpaqueRuns);
        Assert.Equal([new Rectangle(S, 0, 2 * S, S), new Rectangle(2 * S, S, S, 4)], coverage.PartlyRuns);
        // Under the layer, only what it does not wholly hide: the clear square is among them.
        Assert.Equal([new Rectangle(S, 0, 3 * S, S), new Rectangle(2 * S, S, 2 * S, 4)], coverage.NotOpaqueRuns);
    }

    [Theory]
    // A sprite drawn over the clear square makes it partly covered; over an opaque one, nothing changes.
    [InlineData(3 * S + 2f, 2f, 3 * S + 6f, 6f, true)]
    [InlineData(2f, 2f, 6f, 6f, false)]
    // Beyond the picture, or empty: nothing changes.
    [InlineData(-40f, -40f, -1f, -1f, false)]
    [InlineData(5 * S, 0f, 6 * S, 10f, false)]
    [InlineData(3 * S + 8f, 8f, 3 * S + 8f, 8f, false)]
    public void Widening_marks_the_clear_squares_a_box_touches(float minX, float minY, float maxX, float maxY, bool clearSquareTouched)
    {
        var pixels = Fixture(out int width, out int height);
        var coverage = new LayerCoverage();
        coverage.Measure(pixels, width, height);

        coverage.Reset();
        coverage.Widen(minX, minY, maxX, maxY);
        coverage.Build();

        Assert.Equal(clearSquareTouched, coverage.PartlyRuns.Contains(new Rectangle(S, 0, 3 * S, S)));
        Assert.Equal([new Rectangle(0, 0, S, S), new Rectangle(0, S, 2 * S, 4)], coverage.OpaqueRuns);

        // Reset goes back to what was measured.
        coverage.Reset();
        coverage.Build();
        Assert.Equal([new Rectangle(S, 0, 2 * S, S), new Rectangle(2 * S, S, S, 4)], coverage.PartlyRuns);
    }

    // Scaled and smoothed, a pixel reaches into the next square: only a square opaque all round is
    // sure to hide what is under it.
    [Fact]
    public void Only_squares_opaque_all_round_count_as_hiding_what_is_under_a_scaled_layer()
    {
        int width = 3 * S, height = 3 * S;
        var pixels = new uint[width * height];
        Array.Fill(pixels, 0xFF102030u);
        var coverage = new LayerCoverage();

        coverage.Measure(pixels, width, height);

        Assert.Equal(
            [new Rectangle(0, 0, 3 * S, S), new Rectangle(0, S, S, S), new Rectangle(2 * S, S, S, S), new Rectangle(0, 2 * S, 3 * S, S)],
            coverage.NotCoreRuns);
        Assert.Empty(coverage.NotOpaqueRuns);
    }
}
