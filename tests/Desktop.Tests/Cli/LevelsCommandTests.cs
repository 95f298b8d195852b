/*
 * Runs the level commands in process on string writers and checks exit codes and printed text. The
 * shipped tables, read through one shared AssetStore, are both input and yardstick: what forge
 * writes must equal them byte for byte, and the last stats row must equal a grade worked out here.
 * Forged and damaged files go into a TempDir, so the shipped folder is only read.
 */
using SnugPups.Data;
using SnugPups.Desktop.Cli;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Nrbf;

namespace SnugPups.Desktop.Tests.Cli;

/// <summary>`levels verify`, `levels forge` and `levels stats` on the shipped tables and on a damaged folder.</summary>
public sealed class LevelsCommandTests
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    private static byte[] Grids(int mode) => Assets.ReadBytes(LevelFiles.GridAsset(mode));

    private static byte[] Pieces(int mode) => Assets.ReadBytes(LevelFiles.PieceAsset(mode));

    [Fact]
    public void Verify_passes_on_the_shipped_folder_and_forge_writes_the_same_bytes()
    {
        using var temp = new TempDir();
        // A folder that is not there yet: forge makes it.
        var dir = temp.File("forged");
        using var o = new StringWriter();
        using var e = new StringWriter();
        Assert.Equal(0, LevelsCommand.Verify(Path.Combine(Assets.Root, LevelFiles.AssetFolder), o, e));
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
    public void Stats_prints_every_level_s_pups_blocked_cells_and_difficulty()
    {
        using var o = new StringWriter();
        using var e = new StringWriter();
        Assert.Equal(0, LevelsCommand.Stats(Path.Combine(Assets.Root, LevelFiles.AssetFolder), 2, o, e));
        Assert.Equal("", e.ToString());
        var lines = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading, 300 level rows and one closing summary.
        Assert.Equal(302, lines.Length);
        Assert.StartsWith("Hard: level, pups, blocked cells", lines[0], StringComparison.Ordinal);
        // Level 300 is index 299 in both tables but lines[300] in the output, because the heading
        // takes lines[0].
        var grade = LevelGrade.Of(LevelTables.ReadGridTable(Grids(2))[299], LevelTables.ReadPieceTable(Pieces(2))[299]);
        // The split drops empty entries, so padding between the columns does not matter.
        Assert.Equal([300, grade.Pups, grade.Blocked, grade.Nodes, grade.Guesses, grade.Effort, grade.Player.Guesses, grade.Player.RealGuesses, grade.Player.Feel],
            lines[300].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => int.Parse(t, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.StartsWith("Hard: 300 levels, 300 unique", lines[301], StringComparison.Ordinal);
    }

    [Fact]
    public void Verify_reports_a_missing_file_and_a_broken_level()
    {
        using var dir = new TempDir();
        var grids = LevelTables.ReadGridTable(Grids(0));
        // Only the bed changes: level 42 keeps its shipped pieces, so its grid and pieces no
        // longer belong together.
        grids[42] = "5,5";
        File.WriteAllBytes(dir.File(LevelFiles.GridFile(0)), LevelTables.WriteGridTable(grids));
        File.WriteAllBytes(dir.File(LevelFiles.PieceFile(0)), Pieces(0));
        // Three bytes are no table, and mode 2 gets no files at all. Messages for all three modes
        // are expected from one run, so Verify must not stop at the first fault.
        File.WriteAllBytes(dir.File(LevelFiles.GridFile(1)), [1, 2, 3]);
        File.WriteAllBytes(dir.File(LevelFiles.PieceFile(1)), Pieces(1));

        using var o = new StringWriter();
        using var e = new StringWriter();
        Assert.Equal(1, LevelsCommand.Verify(dir.Path, o, e));
        var errors = e.ToString();
        Assert.Contains("mode 0 level 42 \"5,5\"", errors);
        Assert.Contains("Medium:", errors);
        Assert.Contains("Hard:", errors);
    }
}
