/*
 * Checks that decoded level tables are kept per mode and decoded again when the mode's byte array
 * is replaced. The first test goes through the running game and compares object references; the
 * second drives ModeTables directly with a decoder that counts its calls.
 */
using SnugPups.Board;
using SnugPups.Data;
using SnugPups.Game;
using SnugPups.Game.Tests.Game;
using SnugPups.Nrbf;
using SnugPups.Pieces;

namespace SnugPups.Game.Tests.Data;

public sealed class ModeTablesTests
{
    [Fact]
    public void The_game_decodes_a_modes_tables_once_and_decodes_again_only_when_their_bytes_are_replaced()
    {
        using var dir = new TempDir();
        using var f = new GameFixture(dir.Path);
        var game = GameControl.Instance!;
        var grid = GridControl.Instance!;
        var loader = game.GetComponent<BlockLoader>()!;

        game.SetLevel(4, 4);
        game.LoadLevel();
        var grids = grid.gridList;
        var pieces = loader.blockList;
        game.SetLevel(7, 4);
        game.LoadLevel();
        // The same object, not just equal contents, shows that the second load decoded nothing.
        Assert.Same(grids, grid.gridList);
        Assert.Same(pieces, loader.blockList);
        Assert.Same(pieces[7], loader.tempList);

        // New bytes for Hard, as after the tables were read again: the next load sees them.
        grid.gridText[2] = LevelTables.WriteGridTable(Enumerable.Repeat("6,6", 300).ToList());
        // Level 7 is still selected, so its new "6,6" gives a board of 36 cells; the piece bytes
        // were not touched, so that list must stay the same object.
        game.LoadLevel();
        Assert.NotSame(grids, grid.gridList);
        Assert.Equal("6,6", grid.gridList[7]);
        Assert.Equal(36, grid.blockOccupied.Length);
        Assert.DoesNotContain(true, grid.blockOccupied);
        Assert.Same(pieces, loader.blockList);
    }

    [Fact]
    public void A_table_that_cannot_be_decoded_is_not_kept_and_fails_again_on_the_next_attempt()
    {
        int decodes = 0;
        var tables = new ModeTables<List<string>>(bytes =>
        {
            decodes++;
            return LevelTables.ReadGridTable(bytes);
        });
        byte[] broken = [1, 2, 3];
        Assert.Throws<NrbfFormatException>(() => tables.Get(1, broken));
        Assert.Throws<NrbfFormatException>(() => tables.Get(1, broken));
        Assert.Equal(2, decodes);

        var good = LevelTables.WriteGridTable(["4,4"]);
        // The first Get decodes and the second reuses the result, so the count goes from 2 to 3;
        // after Clear the same bytes cost a fourth decode.
        Assert.Same(tables.Get(1, good), tables.Get(1, good));
        Assert.Equal(3, decodes);
        tables.Clear();
        Assert.Equal(["4,4"], tables.Get(1, good));
        Assert.Equal(4, decodes);
    }
}
