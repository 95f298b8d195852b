using SnugPups.Data;
using SnugPups.Levels;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Levels;

public sealed class LevelForgeTests
{
    // The three modes are made together, as `levels forge` makes them.
    private static readonly Lazy<(List<string> Grids, List<List<Block>> Pieces)[]> Made = new(LevelForge.MakeAll);

    public static TheoryData<int> Modes() => [0, 1, 2];

    internal static (List<string> Grids, List<List<Block>> Pieces) Tables(int mode) => Made.Value[mode];

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_level_is_tiled_by_its_pups(int mode)
    {
        var (grids, pieces) = Tables(mode);
        Assert.Equal(LevelForge.LevelCount, grids.Count);
        Assert.Empty(LevelVerifier.CheckTables(mode, grids, pieces.ToList<IReadOnlyList<Block>>()));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Levels_keep_the_content_rules(int mode)
    {
        var (grids, pieces) = Tables(mode);
        var rules = LevelForge.RulesOf(mode);
        var (min, max) = (rules.MinPups, rules.MaxPups);
        int side = SnugPups.Data.Modes.BedSide(mode);
        var seen = new HashSet<string>();
        for (int l = 0; l < grids.Count; l++)
        {
            var bed = LevelString.Parse(grids[l], l);
            Assert.Equal((side, side), (bed.columns, bed.rows));
            Assert.InRange(bed.blocked.Count, 0, rules.MaxBlocked);
            Assert.Equal(bed.blocked.Order(), bed.blocked);
            Assert.InRange(pieces[l].Count, min, max);
            Assert.InRange(pieces[l].Count(b => b.type == 0), 0, 1);
            Assert.InRange(TrayRows(mode, pieces[l]), 1, 3);
            var cover = pieces[l]
                .Select(b => b.type + ":" + string.Join('.', LevelVerifier.SolutionCells(b, side, side).Order()))
                .Order(StringComparer.Ordinal);
            Assert.True(seen.Add(grids[l] + "|" + string.Join('|', cover)), $"level {l} repeats an earlier one");
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Later_levels_hold_more_pups_and_Easy_s_more_open_beds(int mode)
    {
        var (grids, pieces) = Tables(mode);
        double Pups(int from) => pieces.Skip(from).Take(100).Average(p => p.Count);
        double Blocked(int from) => grids.Skip(from).Take(100).Average(g => LevelString.Parse(g, 0).blocked.Count);
        Assert.True(Pups(0) < Pups(100) && Pups(100) < Pups(200), $"pups per level {Pups(0)}, {Pups(100)}, {Pups(200)}");
        // Easy opens its beds as it climbs; Medium and Hard start above the mode below, where
        // blocked cells no longer make a level easier, so their beds are not held to it.
        if (mode == 0)
            Assert.True(Blocked(200) < Blocked(0));
        // Single cells stay rare, and never in the opening levels.
        Assert.True(pieces.Count(p => p.Any(b => b.type == 0)) < pieces.Count / 10);
        Assert.DoesNotContain(pieces.Take(75), p => p.Any(b => b.type == 0));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_tool_s_variants_of_every_level_tile_as_well(int mode)
    {
        var (grids, pieces) = Tables(mode);
        for (int l = 0; l < grids.Count; l++)
        {
            var (mirrored, mirroredBlocks) = Variants.MirrorLevel(grids[l], pieces[l], mode);
            Assert.Null(LevelVerifier.Check(mirrored, mirroredBlocks));
            var (turned, turnedBlocks) = Variants.RotateLevel(grids[l], pieces[l], mode);
            Assert.Null(LevelVerifier.Check(turned, turnedBlocks));
        }
    }

    [Fact]
    public void The_same_seed_makes_the_same_tables()
    {
        var again = LevelForge.Make(0);
        Assert.Equal(Tables(0).Grids, again.Grids);
        Assert.Equal(Tables(0).Pieces, again.Pieces);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_kind_that_fits_shows_in_levels_of_its_own_and_none_crowds_the_others(int mode)
    {
        var (_, pieces) = Tables(mode);
        var rules = LevelForge.RulesOf(mode);
        int side = SnugPups.Data.Modes.BedSide(mode);
        int total = pieces.Sum(p => p.Count);
        for (int kind = 0; kind < PieceCells.KindCount; kind++)
        {
            var (h, w) = PupShape.Span(PupShape.Key(kind, 0));
            int levels = pieces.Count(p => p.Exists(b => b.type == kind));
            int pups = pieces.Sum(p => p.Count(b => b.type == kind));
            if (Math.Max(h, w) <= side)
                Assert.True(levels >= LevelForge.MinKindLevels, $"kind {kind} shows in {levels} levels");
            else
                Assert.Equal(0, levels);
            Assert.True(pups * rules.KindShare <= total, $"kind {kind} takes {pups} of {total} pups");
            Assert.All(pieces, p => Assert.InRange(p.Count(b => b.type == kind), 0, rules.MaxSameKind));
        }
        // The pup counts span the mode's range but for one pup at an end: Easy's bed of 16 cells
        // seldom takes its most pups within the kinds' shares, and Medium and Hard start above the
        // median of the mode below, past their fewest pups.
        Assert.InRange(pieces.Max(p => p.Count), rules.MaxPups - 1, rules.MaxPups);
        Assert.InRange(pieces.Min(p => p.Count), rules.MinPups, mode == 0 ? rules.MinPups : rules.MinPups + 1);
    }

    [Fact]
    public void Every_kind_appears_somewhere()
    {
        var kinds = Enumerable.Range(0, 3).SelectMany(m => Tables(m).Pieces).SelectMany(p => p).Select(b => b.type).ToHashSet();
        Assert.Equal(Enumerable.Range(0, PieceCells.KindCount), kinds.Order());
    }

    [Theory]
    [InlineData(0, 2, 1)]
    [InlineData(0, 3, 2)]
    [InlineData(0, 5, 3)]
    [InlineData(2, 3, 2)]
    public void Tray_rows_follow_the_tray_layout(int mode, int fours, int rows)
    {
        // Straight fours lying flat are four cells wide; Easy's tray takes two to a row, Hard's too.
        var blocks = Enumerable.Repeat(new Block(3, 2f, -0.5f, 0), fours).ToList();
        Assert.Equal(rows, TrayRows(mode, blocks));
    }

    [Fact]
    public void Standing_pups_take_less_of_the_tray()
    {
        var lying = Enumerable.Repeat(new Block(3, 2f, -0.5f, 0), 3).ToList();
        var standing = Enumerable.Repeat(new Block(3, 0.5f, -2f, 1), 3).ToList();
        Assert.Equal(2, TrayRows(0, lying));
        Assert.Equal(1, TrayRows(0, standing));
    }

    // Rows the tray's own layout needs for these pups in this order, with no pup lifted.
    private static int TrayRows(int mode, IReadOnlyList<Block> blocks)
    {
        TrayLayout.Lay(mode, blocks.Select(b => PieceCells.TrayExtents(b.type, b.rotation)).ToArray(), float.NegativeInfinity, out int rows);
        return rows;
    }
}
