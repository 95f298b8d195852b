/*
 * Checks that a grid table and its piece table change together even when the write is cut short.
 * TablePair.Write calls back at each step, and the tests throw from that callback to stop it
 * there. TablePair.Settle then has to bring the folder to one whole pair, going by the note and
 * the new files that the write left behind.
 */
using SnugPups.Data;
using SnugPups.Game.Tests.Support;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Data;

/// <summary>A write of a grid table and its piece table stopped at each of its steps, as a kill would stop it.</summary>
public sealed class TablePairTests
{
    /// <summary>
    /// A type of its own lets Assert.Throws tell the planned stop from a real file error, since it
    /// accepts only this exact type.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// The old pair has 3 levels and the new one 2, with different sizes and pieces, so a mixed
    /// pair cannot pass for either.
    /// </summary>
    private static readonly byte[] OldGrids = LevelTables.WriteGridTable(["4,4", "4,4", "4,4"]);
    private static readonly byte[] OldPieces = LevelTables.WritePieceTable(Enumerable.Range(0, 3).Select(_ => (IReadOnlyList<Block>)[new Block(0, 0.5f, -0.5f, 0)]).ToList());
    private static readonly byte[] NewGrids = LevelTables.WriteGridTable(["5,5", "5,5"]);
    private static readonly byte[] NewPieces = LevelTables.WritePieceTable(Enumerable.Range(0, 2).Select(_ => (IReadOnlyList<Block>)[new Block(1, 0.5f, -0.5f, 0)]).ToList());

    /// <summary>
    /// Takes the steps from the enum itself, so a step added there is tested without a change here.
    /// </summary>
    public static TheoryData<TablePair.WriteStep> Steps() => new(Enum.GetValues<TablePair.WriteStep>());

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_write_stopped_at_any_step_settles_to_the_old_pair_or_the_new(TablePair.WriteStep stop)
    {
        using var dir = new TempDir();
        string grids = dir.File("dataGrids0.txt"), pieces = dir.File("dataBlocks0.txt");
        File.WriteAllBytes(grids, OldGrids);
        File.WriteAllBytes(pieces, OldPieces);

        Assert.Throws<Killed>(() => TablePair.Write(grids, NewGrids, pieces, NewPieces, step =>
        {
            if (step == stop)
                throw new Killed();
        }));
        TablePair.Settle(grids, pieces);

        // Once the note is down the new pair has won; before it, the old pair stands.
        bool won = stop >= TablePair.WriteStep.NoteWritten;
        Assert.Equal(won ? NewGrids : OldGrids, File.ReadAllBytes(grids));
        Assert.Equal(won ? NewPieces : OldPieces, File.ReadAllBytes(pieces));
        // The exact listing shows that no note and no new-suffixed file is left over.
        Assert.Equal(["dataBlocks0.txt", "dataGrids0.txt"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName).Order());
        // A second Settle finds nothing to do and returns null.
        Assert.Null(TablePair.Settle(grids, pieces));
    }

    [Fact]
    public void A_new_table_that_does_not_match_its_note_is_never_renamed_in()
    {
        using var dir = new TempDir();
        string grids = dir.File("dataGrids0.txt"), pieces = dir.File("dataBlocks0.txt");
        File.WriteAllBytes(grids, OldGrids);
        File.WriteAllBytes(pieces, OldPieces);
        Assert.Throws<Killed>(() => TablePair.Write(grids, NewGrids, pieces, NewPieces, step =>
        {
            if (step == TablePair.WriteStep.NoteWritten)
                throw new Killed();
        }));
        // The note is already down, so Settle would go forward; the new piece file now holds other
        // bytes than the note was made for, and the old pair must stay.
        File.WriteAllBytes(pieces + TablePair.NewSuffix, OldPieces);

        TablePair.Settle(grids, pieces);

        Assert.Equal(OldGrids, File.ReadAllBytes(grids));
        Assert.Equal(OldPieces, File.ReadAllBytes(pieces));
    }
}
