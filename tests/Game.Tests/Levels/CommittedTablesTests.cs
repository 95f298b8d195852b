/*
 * Holds the committed grid and piece tables of modes 0, 1 and 2 to the tiling check, the full
 * level report and the forge's present output. Raw bytes come through one static store,
 * LevelTables decodes them, and a bed belongs to the pups at the same list index. The expected
 * tables come from LevelForgeTests.Tables, whose lazy value runs the forge for all three modes on
 * first use and serves later calls from memory.
 */
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Levels;

/// <summary>The tables that ship under Assets/Resources/LevelData, read the way the game reads them.</summary>
public sealed class CommittedTablesTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    public static TheoryData<int> Modes() => [0, 1, 2];

    private static byte[] Grids(int mode) => Assets.ReadBytes(LevelFiles.GridAsset(mode));

    private static byte[] Pieces(int mode) => Assets.ReadBytes(LevelFiles.PieceAsset(mode));

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_shipped_level_is_tiled_by_its_pups(int mode)
    {
        var grids = LevelTables.ReadGridTable(Grids(mode));
        var pieces = LevelTables.ReadPieceTable(Pieces(mode));
        Assert.Equal(LevelForge.LevelCount, grids.Count);
        Assert.Empty(LevelVerifier.CheckTables(mode, grids, pieces.ToList<IReadOnlyList<Block>>()));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Shipped_tables_pass_every_level_check(int mode)
    {
        var grids = LevelTables.ReadGridTable(Grids(mode));
        var pieces = LevelTables.ReadPieceTable(Pieces(mode)).ToList<IReadOnlyList<Block>>();
        var report = LevelReport.Check(mode, grids, pieces);
        Assert.Empty(report.Faults);
        // Unique has to equal Levels: a level with a second solution lowers it, even though its
        // own pups still tile the bed.
        Assert.Equal((300, 300, 0, 0), (report.Levels, report.Unique, report.Duplicates, report.TrayFaults));
        Assert.True(report.RankCorrelation >= LevelReport.MinRankCorrelation, $"{report.RankCorrelation}");
        // Level 1, the guided first game, is the easiest of all.
        Assert.Equal(report.Grades.Min(g => g!.Value.Difficulty), report.Grades[0]!.Value.Difficulty);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Shipped_tables_are_what_the_generator_makes_now(int mode)
    {
        // If this fails after a deliberate change to the forge, run `snugpups levels forge`.
        var (grids, pieces) = LevelForgeTests.Tables(mode);
        Assert.Equal(grids, LevelTables.ReadGridTable(Grids(mode)));
        Assert.Equal(pieces, LevelTables.ReadPieceTable(Pieces(mode)));
        // Equal contents are not enough. The bytes are compared as well, so a change to the table
        // writer alone also fails here.
        Assert.Equal(LevelTables.WriteGridTable(grids), Grids(mode));
        Assert.Equal(LevelTables.WritePieceTable(pieces), Pieces(mode));
    }
}
