/*
 * Gives the game level tables with several kinds of damage and enters levels through the screens.
 * Each test damages one mode, checks the error lines in the log and that no "DogBed" was built,
 * and then plays a level that is still good. The damage is a bad level string inside a sound
 * table, a table file that cannot be read, or two tables of different lengths. The last two kinds
 * work on a temporary asset folder, so the shipped tables are only read. Since start-up may log
 * lines of its own, the tests note the line count first and look only at what follows.
 */
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Game;

/// <summary>Level tables that cannot be used, met the way a player meets them: from the screens.</summary>
public sealed class DamagedLevelTests
{
    [Fact]
    public void A_damaged_level_fades_in_onto_an_empty_board_and_the_game_plays_on()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        var grid = f.Game.GetComponent<GridControl>()!;
        // Decodes the table, spoils its first level and encodes it again, so the table itself
        // stays readable and only that level fails. The spoiled string carries an escape
        // character, as a terminal command would.
        var grids = LevelTables.ReadGridTable(grid.gridText[0]);
        grids[0] = "4,4\u001b[2J";
        grid.gridText[0] = LevelTables.WriteGridTable(grids);
        f.Host.Step();
        int lines = f.Host.World.Log.Lines.Count;

        f.EnterLevel(2, 0);

        var line = Assert.Single(f.Host.World.Log.Lines.Skip(lines), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.StartsWith("error: cannot build level 1 of mode 0: level string \"4,4\\u001b[2J\"", line, StringComparison.Ordinal);
        Assert.True(f.Ui.panelGame!.ActiveSelf);
        // The fade must finish even though the build failed; otherwise the player would be left
        // behind it.
        Assert.False(f.Ui.panelFade!.ActiveSelf);
        Assert.Null(f.Host.World.Find("DogBed"));

        // Back to the level select, and the next level plays.
        f.Ui.ButtonLevelSelect();
        f.SettleFades();
        Assert.True(f.Ui.panelLevelSelect!.ActiveSelf);
        f.Ui.LevelLoadStart(1);
        f.SettleFades();
        Assert.NotNull(f.Host.World.Find("DogBed"));
        Assert.NotEmpty(f.Loader.Pieces);
    }

    public static TheoryData<string> Occupants() => ["missing", "a folder", "a pipe", "a link to an endless device", "too big"];

    [Theory]
    [MemberData(nameof(Occupants))]
    public void A_table_that_cannot_be_read_is_one_line_at_start_and_the_other_modes_play(string occupant)
    {
        // These occupants cannot be made on Windows, so there the case ends without checking
        // anything.
        if (SpecialFiles.NeedsUnix(occupant) && OperatingSystem.IsWindows())
            return;
        using var assets = new TempDir();
        using var data = new TempDir();
        var shipped = AssetStore.FindDefaultRoot();
        // Art and sounds are only read, so links are enough; the level tables are copied because
        // one of them is about to be replaced.
        foreach (var sub in new[] { "Art", "Sounds" })
            Directory.CreateSymbolicLink(Path.Combine(assets.Path, sub), Path.Combine(shipped, sub));
        var levelData = Path.Combine(assets.Path, "Resources", "LevelData");
        Directory.CreateDirectory(levelData);
        foreach (var file in Directory.GetFiles(Path.Combine(shipped, "Resources", "LevelData")))
            File.Copy(file, Path.Combine(levelData, Path.GetFileName(file)));
        var table = Path.Combine(levelData, "dataBlocks0.txt");
        File.Delete(table);
        if (occupant == "too big")
        {
            using var fs = File.Create(table);
            // One byte over the limit is the smallest size that must be refused.
            fs.SetLength(AssetStore.MaxAssetBytes + 1L);
        }
        else if (occupant != "missing")
        {
            SpecialFiles.Make(table, occupant);
        }

        using var f = new GameFixture(data.Path, assetRoot: assets.Path);
        f.SettleFades();

        // Single also fails on a second match, so one unreadable table must give exactly one error
        // line at start.
        var atStart = Assert.Single(f.Host.World.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.StartsWith($"error: piece table '{table}' cannot be read: ", atStart, StringComparison.Ordinal);
        Assert.True(f.Ui.panelStart!.ActiveSelf);

        int lines = f.Host.World.Log.Lines.Count;
        // Entering the mode reports the problem again, now as a level that cannot be built.
        f.EnterLevel(2, 0);
        var opened = Assert.Single(f.Host.World.Log.Lines.Skip(lines), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.StartsWith("error: cannot build level 1 of mode 0: the piece table of mode 0 is damaged", opened, StringComparison.Ordinal);
        Assert.Null(f.Host.World.Find("DogBed"));

        f.Ui.ButtonBack();
        // Mode value 3 uses the tables numbered 1, which were copied whole, so it must still play.
        f.EnterLevel(3, 0);
        Assert.NotNull(f.Host.World.Find("DogBed"));
        Assert.NotEmpty(f.Loader.Pieces);
    }

    [Fact]
    public void Tables_of_different_lengths_are_refused_naming_both_files_and_a_cut_short_pair_write_is_finished_first()
    {
        using var data = new TempDir();
        using var assets = new TempDir();
        var levelData = Path.Combine(assets.Path, "Resources", "LevelData");
        Directory.CreateDirectory(levelData);
        foreach (var file in Directory.GetFiles(Path.Combine(AssetStore.FindDefaultRoot(), "Resources", "LevelData")))
            File.Copy(file, Path.Combine(levelData, Path.GetFileName(file)));
        // Easy: a grid table of another, shorter write beside the shipped piece table.
        string easyGrids = Path.Combine(levelData, "dataGrids0.txt");
        // Both files decode well on their own; only their counts, 120 grids against 300 piece
        // lists, show that they are not a pair.
        File.WriteAllBytes(easyGrids, LevelTables.WriteGridTable(LevelTables.ReadGridTable(File.ReadAllBytes(easyGrids)).GetRange(0, 120)));
        // Medium: a pair write of the first 50 levels stopped between its two renames.
        string mediumGrids = Path.Combine(levelData, "dataGrids1.txt"), mediumPieces = Path.Combine(levelData, "dataBlocks1.txt");
        var grids = LevelTables.ReadGridTable(File.ReadAllBytes(mediumGrids)).GetRange(0, 50);
        var pieces = LevelTables.ReadPieceTable(File.ReadAllBytes(mediumPieces)).GetRange(0, 50).Select(l => (IReadOnlyList<Block>)l).ToList();
        // Stops after the grid file has been renamed, which leaves 50 new grids beside the old
        // piece table. The note is already down by then, so start-up has to finish the write
        // rather than undo it.
        Assert.ThrowsAny<InvalidOperationException>(() => TablePair.Write(mediumGrids, LevelTables.WriteGridTable(grids), mediumPieces, LevelTables.WritePieceTable(pieces), step =>
        {
            if (step == TablePair.WriteStep.GridRenamed)
                throw new InvalidOperationException("killed");
        }));

        using var f = new GameFixture(data.Path, assetRoot: assets.Path);
        f.SettleFades();
        Assert.Contains(f.Host.World.Log.Lines, l => l.StartsWith("warning: finished writing the table pair 'dataGrids1.txt'", StringComparison.Ordinal));
        // The piece table now has the 50 levels of the cut-short write, so the second rename was
        // made up for at start.
        Assert.Equal(50, LevelTables.ReadPieceTable(File.ReadAllBytes(mediumPieces)).Count);

        int lines = f.Host.World.Log.Lines.Count;
        f.EnterLevel(2, 0);
        var refused = Assert.Single(f.Host.World.Log.Lines.Skip(lines), l => l.StartsWith("error:", StringComparison.Ordinal));
        // Compares the whole line, because both file names and both counts are needed to see which
        // file is the odd one.
        Assert.Equal("error: the level tables do not belong together: 'dataGrids0.txt' holds 120 levels and 'dataBlocks0.txt' holds 300 levels", refused);
        Assert.Null(f.Host.World.Find("DogBed"));

        f.Ui.ButtonBack();
        f.EnterLevel(3, 0);
        Assert.NotNull(f.Host.World.Find("DogBed"));
    }
}
