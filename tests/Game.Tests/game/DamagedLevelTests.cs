/*
 * Damages level tables and checks that the game logs one error, shows an empty board and lets
 * other levels play. One test overwrites a grid table in memory in a running game; the other
 * starts the game on an asset folder whose piece table is missing or unreadable. Both then go
 * through the screens with GameFixture, and use the DogBed object as the sign that a level was
 * built.
 */
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Engine.Storage;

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
        var grids = LevelTables.ReadGridTable(grid.gridText[0]);
        grids[0] = "4,4\u001b[2J";
        grid.gridText[0] = LevelTables.WriteGridTable(grids);
        f.Host.Step();
        // Counting the lines here lets the check below skip what was logged before the level was
        // opened.
        int lines = f.Host.World.Log.Lines.Count;

        f.EnterLevel(2, 0);

        // The message counts levels from 1 and modes from 0, so mode index 2 and page position 0
        // appear as level 1 of mode 0.
        var line = Assert.Single(f.Host.World.Log.Lines.Skip(lines), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.StartsWith("error: cannot build level 1 of mode 0: level string \"4,4\\u001b[2J\"", line, StringComparison.Ordinal);
        Assert.True(f.Ui.panelGame!.ActiveSelf);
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
        // Returning early counts as a pass, so on Windows the occupants that need Unix are not
        // tested.
        if (SpecialFiles.NeedsUnix(occupant) && OperatingSystem.IsWindows())
            return;
        using var assets = new TempDir();
        using var data = new TempDir();
        var shipped = AssetStore.FindDefaultRoot();
        // Art and sounds are only linked, but the level data is copied, because a table in it is
        // deleted and replaced and the shipped folder must stay as it is.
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
            // One byte over the limit is the smallest size that must be refused. SetLength reaches
            // it without writing any content.
            fs.SetLength(AssetStore.MaxAssetBytes + 1L);
        }
        else if (occupant != "missing")
        {
            SpecialFiles.Make(table, occupant);
        }

        using var f = new GameFixture(data.Path, assetRoot: assets.Path);
        f.SettleFades();

        // Single also proves that the other tables loaded without an error.
        var atStart = Assert.Single(f.Host.World.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.StartsWith($"error: piece table '{table}' cannot be read: ", atStart, StringComparison.Ordinal);
        Assert.True(f.Ui.panelStart!.ActiveSelf);

        int lines = f.Host.World.Log.Lines.Count;
        f.EnterLevel(2, 0);
        var opened = Assert.Single(f.Host.World.Log.Lines.Skip(lines), l => l.StartsWith("error:", StringComparison.Ordinal));
        // Opening the level reports the damage again, now by mode, since the table was already
        // given up at start.
        Assert.StartsWith("error: cannot build level 1 of mode 0: the piece table of mode 0 is damaged", opened, StringComparison.Ordinal);
        Assert.Null(f.Host.World.Find("DogBed"));

        f.Ui.ButtonBack();
        f.SettleFades();
        // Mode index 3 reads another table, so its first level must build although mode 0 is lost.
        f.Ui.ButtonModeSelect(3);
        f.SettleFades();
        f.Ui.LevelLoadStart(0);
        f.SettleFades();
        Assert.NotNull(f.Host.World.Find("DogBed"));
        Assert.NotEmpty(f.Loader.Pieces);
    }
}
