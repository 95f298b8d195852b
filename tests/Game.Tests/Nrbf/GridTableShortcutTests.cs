/*
 * Holds the one-pass grid reader to the results of the full reader. The shortcut may decline any
 * bytes by returning false, but when it answers, its strings and capacity must match the full
 * read. Tables from our own writer must take the shortcut; damaged ones and those of the standard
 * formatter may go either way.
 */
using SnugPups.Engine.Scene;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Nrbf;

public sealed class GridTableShortcutTests
{
    /// <summary>What the full reader makes of the bytes, or null when it refuses them.</summary>
    private static List<string>? FullRead(byte[] bytes)
    {
        try
        {
            using var reader = new TableReader(bytes);
            return reader.Scan() == TableKind.Grid ? reader.BuildGrid() : null;
        }
        catch (NrbfFormatException)
        {
            return null;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    public void Our_own_grid_tables_take_the_one_pass_read_and_come_out_as_the_full_reader_reads_them(int count)
    {
        var levels = new List<string>(TableSamples.Grids(count));
        byte[] bytes = LevelTables.WriteGridTable(levels);

        Assert.True(GridTableShortcut.TryRead(bytes, out var quick));
        var full = FullRead(bytes)!;
        Assert.Equal(full, quick);
        // List equality ignores capacity, yet it decides how many slots are written back, so it is
        // compared separately.
        Assert.Equal(full.Capacity, quick.Capacity);
    }

    [Fact]
    public void Whenever_the_one_pass_read_answers_on_damaged_or_unusual_bytes_it_agrees_with_the_full_reader()
    {
        byte[] good = LevelTables.WriteGridTable(new List<string>(TableSamples.Grids(40)));
        var random = GameRandom.Separate(13);
        int answered = 0;
        for (int trial = 0; trial < 4000; trial++)
        {
            byte[] bytes = (byte[])good.Clone();
            // One to three bytes are overwritten, and about a quarter of the trials are also cut
            // short, possibly to nothing. An overwrite can hit the same place twice or repeat the
            // old value, so some trials stay undamaged.
            for (int k = 0, flips = 1 + random.Next(3); k < flips; k++)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            if (random.Next(4) == 0)
                bytes = bytes[..random.Next(bytes.Length)];
            if (!GridTableShortcut.TryRead(bytes, out var quick))
                continue;
            answered++;
            var full = FullRead(bytes);
            Assert.True(full != null, $"trial {trial}: the one-pass read took bytes the full reader refuses");
            Assert.Equal(full, quick);
            Assert.Equal(full.Capacity, quick.Capacity);
        }
        // A shortcut that declined everything would pass the loop with nothing compared; this
        // demands a real number of answers.
        Assert.True(answered > 100, $"only {answered} damaged tables were read in one pass");
    }

    [Theory]
    [InlineData("exact_grid.bin")]
    [InlineData("grid_one_null.bin")]
    [InlineData("grid_shared_string.bin")]
    [InlineData("grid_300_long_null_run.bin")]
    [InlineData("grid_empty.bin")]
    [InlineData("exact_grid_300.bin")]
    public void Tables_the_standard_formatter_wrote_read_the_same_either_way(string fixture)
    {
        byte[] bytes = TableSamples.Fixture(fixture);
        var full = FullRead(bytes)!;
        Assert.Equal(full, LevelTables.ReadGridTable(bytes));
        // Declining is allowed for these streams, so the capacity is compared only when the
        // shortcut answers.
        if (GridTableShortcut.TryRead(bytes, out var quick))
            Assert.Equal(full.Capacity, quick.Capacity);
    }
}
