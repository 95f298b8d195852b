using System.Globalization;
using SnugPups.Engine.Storage;

namespace SnugPups.Data;

/// <summary>
/// What a level's content must be for the game to build it, checked in one place for the board,
/// the piece loader, `tables check` and the authoring tool's loading. Each check returns null
/// for a usable entry, or what is wrong with it in words that follow "level N of mode M: ".
/// Quoted file content is escaped and cut, so the fault always fits on one line.
/// </summary>
public static class LevelCheck
{
    /// <summary>The smallest bed: the cell pictures are drawn for beds of at least two cells each way.</summary>
    public const int MinSide = 2;

    /// <summary>
    /// The largest bed, in cells each way. The play view is never narrower than 8 world units
    /// (its narrowest framing, at a 9:16 or taller screen) and a cell is one unit, so 8 columns
    /// are the most that are always on screen; 8 rows reach 4 units above the bed's centre, still
    /// below the top of every framing. The starter beds are 4 to 6 cells.
    /// </summary>
    public const int MaxSide = 8;

    /// <summary>
    /// How far, in cells, a piece's solution pivot may lie outside its bed. A pup's pivot is the
    /// centre of its cells' box, so in a solution it lies on the bed; one cell of slack leaves
    /// room for a template whose pivot sits beside its cells, while hints and the tutorial hand,
    /// which go to that pivot, stay on the bed's rim.
    /// </summary>
    public const float Reach = 1f;

    /// <summary>
    /// The bed of a grid-table entry, or what is wrong with it: the entry quoted, then the fault
    /// (<c>"4,4,": ends with a comma ...</c>), so it reads after "level string " or "level N ".
    /// </summary>
    public static string? Bed(string? entry, out LevelString? bed)
    {
        bed = null;
        if (!LevelString.TryParse(entry, out var parsed, out var problem))
            return $"{Quoted.Of(entry)}: {problem}";
        if (SizeFault(parsed!.columns, parsed.rows) is { } size)
            return $"{Quoted.Of(entry)}: {size}";
        bed = parsed;
        return null;
    }

    /// <summary>A bed of this many columns and rows is one the game can show, or what is wrong with it.</summary>
    public static string? SizeFault(int columns, int rows) =>
        columns is >= MinSide and <= MaxSide && rows is >= MinSide and <= MaxSide
            ? null
            : $"a bed of {columns} x {rows} cells; beds are {MinSide} to {MaxSide} cells each way";

    /// <summary>
    /// What is wrong with a level's piece list, or null. <paramref name="kinds"/> is how many pup
    /// kinds there are; positions are checked against <paramref name="bed"/>, or against the
    /// largest bed when the level's own is not known (a piece table checked on its own).
    /// </summary>
    public static string? Pieces(IReadOnlyList<Block?>? pieces, int kinds, LevelString? bed) =>
        Pieces(pieces, kinds, bed?.columns ?? MaxSide, bed?.rows ?? MaxSide);

    /// <summary>The same, on a bed of <paramref name="columns"/> x <paramref name="rows"/> cells.</summary>
    public static string? Pieces(IReadOnlyList<Block?>? pieces, int kinds, int columns, int rows)
    {
        if (pieces is null)
            return "no piece list (the entry is empty)";
        for (int i = 0; i < pieces.Count; i++)
        {
            if (Piece(pieces[i], kinds, columns, rows) is { } fault)
                return $"piece {i.ToString(CultureInfo.InvariantCulture)}: {fault}";
        }
        return null;
    }

    /// <summary>What is wrong with one piece on a bed of <paramref name="columns"/> x <paramref name="rows"/>, or null.</summary>
    public static string? Piece(Block? b, int kinds, int columns, int rows)
    {
        if (b is null)
            return "the entry is empty";
        if ((uint)b.type >= (uint)kinds)
            return $"kind {Number(b.type)} is not a pup kind (0 to {Number(kinds - 1)})";
        if (b.rotation is < 0 or > 3)
            return $"rotation {Number(b.rotation)} is not 0 to 3 quarter turns";
        if (!float.IsFinite(b.xPos) || !float.IsFinite(b.yPos))
            return $"position ({Number(b.xPos)}, {Number(b.yPos)}) is not a finite point";
        // Measured from the bed's top-left corner: x runs right to the columns, y down to minus the rows.
        if (b.xPos < -Reach || b.xPos > columns + Reach || b.yPos > Reach || b.yPos < -(rows + Reach))
            return $"position ({Number(b.xPos)}, {Number(b.yPos)}) lies more than {Number(Reach)} cell outside the {Number(columns)} x {Number(rows)} bed";
        return null;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Number(float x) => x.ToString("R", CultureInfo.InvariantCulture);
}
