using System.Globalization;
using SnugPups.Data;
using SnugPups.Engine.Storage;

namespace SnugPups.Authoring;

/// <summary>
/// The authoring listings: per world, one level string per line ("columns,rows" and the blocked
/// cells), lines separated by line feeds. Reads the line the authoring grid is built from.
/// </summary>
public static class AuthoringListing
{
    /// <summary>
    /// Reads line <paramref name="level"/> of listing <paramref name="world"/>: null when it can be
    /// used, else what is wrong, as it follows "cannot build the authoring grid".
    /// </summary>
    public static string? Read(IReadOnlyList<string> listings, int world, int level, out int columns, out int rows, out List<int> taken)
    {
        columns = 0;
        rows = 0;
        taken = [];
        string where = $"line {level + 1} of authoring listing {world}";
        if ((uint)world >= (uint)listings.Count)
            return $": there is no authoring listing {world} ({listings.Count} listings)";
        var lines = listings[world].Split('\n');
        if ((uint)level >= (uint)lines.Length)
            return $": authoring listing {world} has {lines.Length} lines, no line {level + 1}";
        var fields = lines[level].Split(',');
        if (fields.Length < 2 || !TryField(fields[0], out columns) || !TryField(fields[1], out rows) || columns < 1 || rows < 1)
            return $" from {where} {Quoted.Of(lines[level].Trim())}: expected columns,rows followed by blocked cells";
        // Levels are read from the authoring grid, so it can be no bigger than a bed the game shows.
        if (LevelCheck.SizeFault(columns, rows) is { } size)
            return $" from {where} {Quoted.Of(lines[level].Trim())}: {size}";
        for (int f = 2; f < fields.Length; f++)
        {
            if (!TryField(fields[f], out int k) || k >= columns * rows)
                return $" from {where}: field {f + 1} {Quoted.Of(fields[f].Trim())} is not a cell of the {columns} x {rows} grid";
            taken.Add(k);
        }
        return null;
    }

    // White space around a field, such as the carriage return of a CR LF line end, is not part of it.
    private static bool TryField(string text, out int value) =>
        int.TryParse(text.AsSpan().Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
