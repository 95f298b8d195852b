/*
 * Checks the text form of a level, which is width, height and then the numbers of the blocked
 * cells, and the cell numbering it relies on. Good strings are parsed, compared field by field and
 * written back; broken ones must fail through both Parse and TryParse. The CellIndex tests pin the
 * row-by-row numbering that gives the blocked numbers their meaning.
 */
using SnugPups.Data;

namespace SnugPups.Game.Tests.Data;

public sealed class LevelStringTests
{
    [Theory]
    [InlineData("5,5", 5, 5, new int[0])]
    [InlineData("4,4,0,3,12,15", 4, 4, new[] { 0, 3, 12, 15 })]
    [InlineData("6,3,2", 6, 3, new[] { 2 })]
    [InlineData("4,4,3,7", 4, 4, new[] { 3, 7 })]
    [InlineData("5,5,24,0,7", 5, 5, new[] { 24, 0, 7 })]
    [InlineData("2,2,0,1,2,3", 2, 2, new[] { 0, 1, 2, 3 })]
    public void Parses_width_height_and_blocked_cells_in_their_order(string text, int columns, int rows, int[] blocked)
    {
        LevelString level = LevelString.Parse(text, 0);
        Assert.Equal(columns, level.columns);
        Assert.Equal(rows, level.rows);
        Assert.Equal(blocked, level.blocked);
        Assert.Equal(columns * rows, level.CellCount);
        // Asks about each cell, so a free cell reported as blocked fails too; for "5,5" that is 25
        // cells, none of them blocked.
        for (int cell = 0; cell < level.CellCount; cell++)
        {
            Assert.Equal(blocked.Contains(cell), level.IsBlocked(cell));
        }
        // Holds only if the blocked cells keep the order given: "5,5,24,0,7" would come back
        // changed if Parse sorted them.
        Assert.Equal(text, level.ToString());
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("4", "missing rows")]
    [InlineData("4,", "ends with a comma")]
    [InlineData("4,4,", "ends with a comma")]
    [InlineData("4,4,3,", "ends with a comma")]
    [InlineData("+4,4", "unexpected '+'")]
    [InlineData("4,-4", "unexpected '-'")]
    [InlineData("4,4,-1", "unexpected '-'")]
    [InlineData("4, 4", "unexpected ' '")]
    [InlineData(" 4,4", "unexpected ' '")]
    [InlineData("4,4 ", "unexpected ' '")]
    [InlineData("4,,4", "unexpected ','")]
    [InlineData("4;4", "unexpected ';'")]
    [InlineData("4,4,16", "outside the 4 x 4 bed")]
    [InlineData("6,3,18", "outside the 6 x 3 bed")]
    [InlineData("1,4", "at least 2 x 2")]
    [InlineData("4,1", "at least 2 x 2")]
    [InlineData("0,0", "at least 2 x 2")]
    [InlineData("4,4,3,3", "listed twice")]
    [InlineData("4,4,99999999999", "too large")]
    [InlineData("40000,40000", "too large")]
    public void A_broken_string_names_the_level_and_the_fault(string text, string problem)
    {
        // The 17 must come back in LevelIndex and in the message; TryParse takes no such number
        // and answers false with a null level.
        var e = Assert.Throws<LevelFormatException>(() => LevelString.Parse(text, 17));
        Assert.Equal(17, e.LevelIndex);
        Assert.StartsWith($"level 17 \"{text}\": ", e.Message);
        Assert.Contains(problem, e.Problem);
        Assert.False(LevelString.TryParse(text, out var level));
        Assert.Null(level);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(12, 0, 3)]
    [InlineData(15, 3, 3)]
    [InlineData(2, 2, 0)]
    public void Cell_index_counts_rows_from_the_top(int index, int column, int row)
    {
        // With 4 columns the index is row * 4 + column, so 12 is column 0 of row 3.
        Assert.Equal(index, CellIndex.Of(column, row, 4));
        Assert.Equal(column, CellIndex.Column(index, 4));
        Assert.Equal(row, CellIndex.Row(index, 4));
        Assert.True(CellIndex.Contains(index, 4, 4));
    }

    /// <summary>
    /// These are the nearest numbers on either side of the valid range 0 to 15.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    public void Cells_outside_the_bed_are_not_contained(int index) => Assert.False(CellIndex.Contains(index, 4, 4));
}
