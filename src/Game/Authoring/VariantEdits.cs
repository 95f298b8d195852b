using System.Globalization;
using System.Numerics;
using SnugPups.Data;
using SnugPups.Levels;

namespace SnugPups.Authoring;

/// <summary>
/// The authoring tool's variant batches: the left-right mirror images of the first
/// <see cref="TableEdits.BatchSize"/> levels (key M) and the clockwise quarter turns of the last
/// ones (key Q), made with the arithmetic of <see cref="Variants"/>. The batches come back as new
/// lists for the tool to append, and the log callback hears each level as the tool reports it.
/// Each batch has a check that says why it cannot be made, or null.
/// </summary>
public static class VariantEdits
{
    private const int BatchSize = TableEdits.BatchSize;

    /// <summary>
    /// Why the mirror cannot be made, or null. The authoring grid (<paramref name="columns"/> ×
    /// <paramref name="rows"/>) and every source level must be the table set's square, and
    /// <paramref name="hasTemplate"/> must know a pup of each kind the mirror meets, to measure it by.
    /// </summary>
    public static string? MirrorProblem(IReadOnlyList<string> grids, IReadOnlyList<List<Block>> pieces, int lType, int columns, int rows, Func<int, bool> hasTemplate)
    {
        if (grids.Count < BatchSize || pieces.Count < BatchSize)
            return $"the tables hold {grids.Count} grid and {pieces.Count} piece levels; the mirror needs at least {BatchSize} in both";
        return BatchProblem(grids, pieces, 0, lType, columns, rows, hasTemplate);
    }

    /// <summary>
    /// The mirror images of the first levels. <paramref name="leftPos"/> and <paramref name="rightPos"/>
    /// measure a pup kind at a rotation (left at the record's own rotation, then right at the
    /// mirrored one, in that order); <paramref name="width"/> is the authoring grid's.
    /// </summary>
    public static (List<string> Grids, List<List<Block>> Pieces) Mirror(
        IReadOnlyList<string> grids,
        IReadOnlyList<List<Block>> pieces,
        int lType,
        float width,
        Func<int, int, float> leftPos,
        Func<int, int, float> rightPos,
        Action<string>? log = null)
    {
        var newGrids = new List<string>(BatchSize);
        for (int i = 0; i < BatchSize; i++)
        {
            var mirrored = Variants.MirrorLevelString(grids[i], lType);
            log?.Invoke(grids[i]);
            log?.Invoke(mirrored);
            newGrids.Add(mirrored);
        }

        var newPieces = new List<List<Block>>(BatchSize);
        for (int i = 0; i < BatchSize; i++)
        {
            var list = new List<Block>(pieces[i].Count);
            foreach (var b in pieces[i])
            {
                float left = leftPos(b.type, b.rotation);
                float right = rightPos(b.type, Variants.MirrorRotation(b.type, b.rotation));
                var mirrored = Variants.MirrorBlock(b, width, left, right);
                log?.Invoke("nr" + Number(mirrored.rotation) + " np" + Number(mirrored.xPos));
                log?.Invoke(Number(b.type) + " or" + Number(b.rotation) + " op" + Number(b.xPos));
                list.Add(mirrored);
            }
            newPieces.Add(list);
        }
        return (newGrids, newPieces);
    }

    /// <summary>Why the turn cannot be made, or null: as the mirror, without the templates, on the last levels.</summary>
    public static string? TurnProblem(IReadOnlyList<string> grids, IReadOnlyList<List<Block>> pieces, int lType, int columns, int rows)
    {
        int n = grids.Count;
        if (n < BatchSize || pieces.Count != n)
            return $"the tables hold {n} grid and {pieces.Count} piece levels; the turn needs at least {BatchSize}, the same in both";
        return BatchProblem(grids, pieces, n - BatchSize, lType, columns, rows, null);
    }

    /// <summary>The clockwise quarter turns of the last levels about the centre of the grid whose top-left corner is <paramref name="gridOrigin"/>.</summary>
    public static (List<string> Grids, List<List<Block>> Pieces) Turn(
        IReadOnlyList<string> grids,
        IReadOnlyList<List<Block>> pieces,
        int lType,
        Vector3 gridOrigin,
        Action<string>? log = null)
    {
        int n = grids.Count;
        var newGrids = new List<string>(BatchSize);
        for (int i = n - BatchSize; i < n; i++)
        {
            var turned = Variants.RotateLevelString(grids[i], lType);
            log?.Invoke(grids[i]);
            log?.Invoke(turned);
            newGrids.Add(turned);
        }

        var newPieces = new List<List<Block>>(BatchSize);
        for (int i = n - BatchSize; i < n; i++)
        {
            var list = new List<Block>(pieces[i].Count);
            foreach (var b in pieces[i])
                list.Add(Variants.RotateBlock(b, gridOrigin));
            newPieces.Add(list);
        }
        return (newGrids, newPieces);
    }

    // The variants map cells through the centred coordinates of an N x N bed, N = 4 + lType: the
    // authoring grid and every source level must be that square, and the mirror needs a template
    // of each kind it meets.
    private static string? BatchProblem(IReadOnlyList<string> grids, IReadOnlyList<List<Block>> pieces, int first, int lType, int columns, int rows, Func<int, bool>? hasTemplate)
    {
        int side = Modes.BedSide(lType);
        if (!Modes.IsTableSet(lType))
            return $"table set {lType} has no variant bed size (table sets are 0, 1 and 2)";
        if (columns != side || rows != side)
            return $"the authoring grid is {columns} x {rows}; the variants of table set {lType} need {side} x {side}";
        for (int i = first; i < first + BatchSize; i++)
        {
            if (!LevelString.TryParse(grids[i], out var bed) || bed is null || bed.columns != side || bed.rows != side)
                return $"level {i} \"{grids[i]}\" is not a {side} x {side} bed";
            foreach (var b in pieces[i])
            {
                if (b.rotation < 0 || b.rotation > 3)
                    return $"level {i} has a piece of rotation {b.rotation}, outside 0 to 3";
                if (hasTemplate != null && !hasTemplate(b.type))
                    return $"level {i} has a piece of kind {b.type}, and piece {b.type} of the scene is not a pup of that kind to measure it by";
            }
        }
        return null;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Number(float x) => x.ToString(CultureInfo.InvariantCulture);
}
