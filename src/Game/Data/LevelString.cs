/*
 * Turns the text of one grid-table level into an immutable bed and back again. Parse and both
 * TryParse forms go through TryBuild, which reads the numbers in one pass, then checks the bed's
 * size, then its blocked cells, and stops at the first problem. Parse throws that problem as a
 * LevelFormatException, while TryParse hands it back. The size limits here only keep parsing and
 * allocation sound; LevelCheck.Bed narrows them to the beds the game can show.
 */
using System.Globalization;
using System.Text;
using SnugPups.Engine.Storage;

namespace SnugPups.Data;

/// <summary>
/// One level of a grid table: "columns,rows" followed by the blocked cell indices, e.g. "4,4,3,7".
/// Width first; plain decimal numbers without sign or spaces; no trailing comma.
/// </summary>
public sealed class LevelString
{
    // Level strings are tiny; anything this long is not a level and is refused before parsing.
    private const int MaxLength = 4096;

    public readonly int columns;
    public readonly int rows;
    private readonly int[] blockedCells;
    /// <summary>
    /// One flag per cell, holding the same cells as blockedCells, so a lookup need not search the
    /// list.
    /// </summary>
    private readonly bool[] blockedMask;

    /// <summary>
    /// Keeps both arrays without copying or checking them, so the caller must have validated them
    /// and must not change them afterwards.
    /// </summary>
    private LevelString(int columns, int rows, int[] blocked, bool[] mask)
    {
        this.columns = columns;
        this.rows = rows;
        blockedCells = blocked;
        blockedMask = mask;
    }

    /// <summary>The blocked cells in the order the string lists them (variants need not be sorted).</summary>
    public IReadOnlyList<int> blocked => blockedCells;

    public int CellCount => columns * rows;

    /// <summary>
    /// An index outside the bed answers false, so false alone does not prove that the cell exists.
    /// </summary>
    public bool IsBlocked(int cellIndex) => cellIndex >= 0 && cellIndex < blockedMask.Length && blockedMask[cellIndex];

    /// <summary>
    /// The level index plays no part in parsing; it only goes into the exception.
    /// </summary>
    public static LevelString Parse(string text, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(text);
        string? problem = TryBuild(text, out LevelString? level);
        return problem is null ? level! : throw new LevelFormatException(levelIndex, text, problem);
    }

    public static bool TryParse(string? text, out LevelString? level) => TryParse(text, out level, out _);

    /// <summary>As <see cref="TryParse(string?, out LevelString?)"/>, saying what is wrong when it fails.</summary>
    public static bool TryParse(string? text, out LevelString? level, out string? problem)
    {
        if (text is null)
        {
            level = null;
            problem = "there is no level string";
            return false;
        }
        problem = TryBuild(text, out level);
        return problem is null;
    }

    /// <summary>
    /// Checks nothing: a bed or cell that TryBuild would refuse is written all the same.
    /// </summary>
    public static string Format(int columns, int rows, IEnumerable<int> blocked)
    {
        var sb = new StringBuilder();
        sb.Append(columns.ToString(CultureInfo.InvariantCulture)).Append(',').Append(rows.ToString(CultureInfo.InvariantCulture));
        foreach (int cell in blocked)
        {
            sb.Append(',').Append(cell.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Keeps the listed order of blocked cells, but leading zeros are lost: "04,4" comes back as
    /// "4,4".
    /// </summary>
    public override string ToString() => Format(columns, rows, blockedCells);

    // A character of a damaged string may be a line break or an escape: shown escaped.
    private static string Shown(char c) => Quoted.OneLine(c.ToString());

    /// <summary>Returns null and the level, or what is wrong with the text.</summary>
    private static string? TryBuild(string text, out LevelString? level)
    {
        level = null;
        if (text.Length == 0)
        {
            return "empty; expected columns,rows";
        }
        if (text.Length > MaxLength)
        {
            return $"longer than {MaxLength} characters";
        }
        var numbers = new List<int>();
        int pos = 0;
        while (true)
        {
            int field = numbers.Count;
            string name = field == 0 ? "columns" : field == 1 ? "rows" : "a blocked cell";
            int start = pos;
            long value = 0;
            while (pos < text.Length && text[pos] is >= '0' and <= '9')
            {
                value = value * 10 + (text[pos] - '0');
                // Tested after each digit, so value is at most int.MaxValue before the next
                // multiplication and the long cannot overflow.
                if (value > int.MaxValue)
                {
                    return $"{name} at character {start} is too large";
                }
                pos++;
            }
            if (pos == start)
            {
                if (pos == text.Length)
                {
                    return field == 0 ? "expected columns" : $"ends with a comma where {name} was expected";
                }
                return $"unexpected '{Shown(text[pos])}' at character {pos}; expected {name} as digits without sign or spaces";
            }
            numbers.Add((int)value);
            // Text may end only right after a number. After a comma the loop runs again, finds no
            // digit and reports the missing field.
            if (pos == text.Length)
            {
                break;
            }
            if (text[pos] != ',')
            {
                return $"unexpected '{Shown(text[pos])}' at character {pos}; expected ',' after {name}";
            }
            pos++;
        }
        if (numbers.Count < 2)
        {
            return "missing rows; expected columns,rows";
        }
        int columns = numbers[0];
        int rows = numbers[1];
        if (columns < 2 || rows < 2)
        {
            return $"a bed of {columns} x {rows}; beds are at least 2 x 2";
        }
        // Multiplied as long because 65536 x 65536 would wrap to 0 as int and pass. The limit of
        // 1048576 cells also bounds the mask allocated below.
        if ((long)columns * rows > 1 << 20)
        {
            return $"a bed of {columns} x {rows} is too large";
        }
        int cells = columns * rows;
        var mask = new bool[cells];
        var blocked = new int[numbers.Count - 2];
        for (int i = 0; i < blocked.Length; i++)
        {
            int cell = numbers[i + 2];
            // Only the upper end needs a test, since the digit loop accepts no sign. On a 4 x 4
            // bed 15 passes and 16 is refused.
            if (cell >= cells)
            {
                return $"blocked cell {cell} lies outside the {columns} x {rows} bed (cells 0 to {cells - 1})";
            }
            if (mask[cell])
            {
                return $"blocked cell {cell} is listed twice";
            }
            mask[cell] = true;
            blocked[i] = cell;
        }
        // Assigned only once every check has passed, so each failure leaves level null.
        level = new LevelString(columns, rows, blocked, mask);
        return null;
    }
}
