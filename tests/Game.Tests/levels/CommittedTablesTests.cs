/*
 * Checks the shipped level tables of the three modes against the verifier, the generator and the
 * levels command. The theories run once per mode, fetch raw bytes through one shared asset store
 * and parse them with LevelTables. The facts call LevelsCommand directly on a folder and judge it
 * by its exit code and the two writers it fills; forged and broken tables go to temporary folders.
 */
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;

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
        Assert.Equal(StarterLevels.LevelCount, grids.Count);
        // The explicit type argument is needed because List is invariant: a list of lists does not
        // convert to a list of IReadOnlyList, but its elements do.
        Assert.Empty(LevelVerifier.CheckTables(mode, grids, pieces.ToList<IReadOnlyList<Block>>()));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Shipped_tables_are_what_the_generator_makes_now(int mode)
    {
        // If this fails after a deliberate change to the generator, run `snugpups levels forge`.
        var (grids, pieces) = StarterLevelsTests.Tables(mode);
        // Parsed values are compared before raw bytes, so a changed level fails on readable data
        // and the byte checks are left to catch a difference in encoding alone.
        Assert.Equal(grids, LevelTables.ReadGridTable(Grids(mode)));
        Assert.Equal(pieces, LevelTables.ReadPieceTable(Pieces(mode)));
        Assert.Equal(LevelTables.WriteGridTable(grids), Grids(mode));
        Assert.Equal(LevelTables.WritePieceTable(pieces), Pieces(mode));
    }

    [Fact]
    public void Verify_passes_on_the_shipped_folder_and_forge_writes_the_same_bytes()
    {
        using var temp = new TempDir();
        // A folder that is not there yet: forge makes it.
        var dir = temp.File("forged");
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.Equal(0, LevelsCommand.Verify(Path.Combine(Assets.Root, "Resources", "LevelData"), o, e));
        Assert.Equal("", e.ToString());
        Assert.Contains("Hard: 300 levels", o.ToString());

        Assert.Equal(0, LevelsCommand.Forge(dir, o, e));
        for (int mode = 0; mode < 3; mode++)
        {
            Assert.Equal(Grids(mode), File.ReadAllBytes(Path.Combine(dir, LevelFiles.GridFile(mode))));
            Assert.Equal(Pieces(mode), File.ReadAllBytes(Path.Combine(dir, LevelFiles.PieceFile(mode))));
        }
    }

    [Fact]
    public void Verify_reports_a_missing_file_and_a_broken_level()
    {
        using var dir = new TempDir();
        var grids = StarterLevelsTests.Tables(0).Grids.ToList();
        // Only the level string changes. The piece table written below is still the shipped one,
        // so level 42's pups no longer match its bed.
        grids[42] = "5,5";
        File.WriteAllBytes(dir.File(LevelFiles.GridFile(0)), LevelTables.WriteGridTable(grids));
        File.WriteAllBytes(dir.File(LevelFiles.PieceFile(0)), Pieces(0));
        // Medium gets an unreadable grid table beside a good piece table. Hard gets no files at
        // all, which is the missing-file case.
        File.WriteAllBytes(dir.File(LevelFiles.GridFile(1)), [1, 2, 3]);
        File.WriteAllBytes(dir.File(LevelFiles.PieceFile(1)), Pieces(1));

        var o = new StringWriter();
        var e = new StringWriter();
        // One run has to report all three modes, so Verify must carry on past the first one that
        // fails.
        Assert.Equal(1, LevelsCommand.Verify(dir.Path, o, e));
        var errors = e.ToString();
        Assert.Contains("mode 0 level 42 \"5,5\"", errors);
        Assert.Contains("Medium:", errors);
        Assert.Contains("Hard:", errors);
    }
}
