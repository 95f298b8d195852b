using System.Numerics;

namespace SnugPups.Pieces;

/// <summary>
/// The shapes of the pup kinds, drawn as rows of text from the top ('X' a covered cell).
/// Every kind's pivot is the centre of its bounding box, so a quarter turn or a mirror about
/// the pivot keeps the cells on whole-cell spacing; the authoring tool's variant tables rely on
/// the symmetries noted per kind. This file is shared, as source, with tools/ArtForge, so it
/// uses nothing beyond System.Numerics.
/// </summary>
public static class PupShapes
{
    /// <summary>Rows per kind, top row first; the first 'X' read row by row is the reference cell.</summary>
    public static readonly string[][] Rows =
    [
        ["X"],                          // 0 single
        ["XX"],                         // 1 domino
        ["XXX"],                        // 2 straight three
        ["XXXX"],                       // 3 straight four
        ["XX", "XX"],                   // 4 square
        ["X.", "XX"],                   // 5 corner (symmetric about a diagonal)
        [".XX", "XX."],                 // 6 S four (partner 16)
        ["X..", "X..", "XXX"],          // 7 big corner (symmetric about a diagonal)
        [".X.", "XXX", ".X."],          // 8 plus
        ["XX.", ".X.", ".XX"],          // 9 Z five (partner 17)
        [".XXX", "XXX."],               // 10 long S six (partner 21)
        ["X.", "XX", "X."],             // 11 T four, pointing right (symmetric about the horizontal)
        ["XX.", ".X.", ".X.", ".XX"],   // 12 tall Z six (partner 18)
        ["XXX", "XXX"],                 // 13 block of six
        ["XXXXX"],                      // 14 straight five
        ["XX", "X.", "XX"],             // 15 U five, opening right (symmetric about the horizontal)
        ["XX.", ".XX"],                 // 16 Z four (partner 6)
        [".XX", ".X.", "XX."],          // 17 S five (partner 9)
        [".XX", ".X.", ".X.", "XX."],   // 18 tall S six (partner 12)
        ["XXX", ".X.", ".X."],          // 19 T five (symmetric about the vertical)
        ["..XX", ".XX.", "XX.."],       // 20 stairs six (partner 22)
        ["XXX.", ".XXX"],               // 21 long Z six (partner 10)
        ["XX..", ".XX.", "..XX"],       // 22 stairs six, mirrored (partner 20)
    ];

    public static int Count => Rows.Length;

    /// <summary>
    /// The cell each kind's head lies on, as (column, row) of <see cref="Rows"/>: an end of the
    /// body, the tail at the far end. A mirror partner's head is its partner's, mirrored, because
    /// its picture is its partner's picture turned over.
    /// </summary>
    public static readonly (int Col, int Row)[] Heads =
    [
        (0, 0), (0, 0), (0, 0), (0, 0), (0, 1), (1, 1), (0, 1), (2, 2), (1, 2), (0, 0), (0, 1), (0, 2),
        (0, 0), (0, 1), (0, 0), (1, 0), (2, 1), (2, 0), (2, 0), (1, 2), (0, 2), (3, 1), (3, 2),
    ];

    /// <summary>Centre of the head's cell from the pivot, in world units (x right, y up), at the template orientation.</summary>
    public static Vector3 HeadOffset(int kind)
    {
        var (w, h) = Size(kind);
        var (col, row) = Heads[kind];
        return new Vector3(col - (w - 1) / 2f, (h - 1) / 2f - row, 0f);
    }

    /// <summary>A pup picture gives each cell this many pixels, so one cell is one world unit at full size.</summary>
    public const int PicturePixelsPerCell = 128;

    /// <summary>
    /// The clear border of a pup picture around its cells' bounding box, in pixels. The painter
    /// keeps every stroke within this border of a covered cell, so a cell's square grown by it
    /// holds everything drawn for that cell: the tray checks measure a pup by these squares.
    /// </summary>
    public const int PictureMarginPixels = 16;

    /// <summary>Cell offsets from the pivot in world units (x right, y up), entry 0 the reference cell.</summary>
    public static Vector3[] Offsets(int kind)
    {
        var rows = Rows[kind];
        int h = rows.Length, w = rows[0].Length;
        var cells = new List<Vector3>();
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
                if (rows[r][c] == 'X')
                    cells.Add(new Vector3(c - (w - 1) / 2f, (h - 1) / 2f - r, 0f));
        return cells.ToArray();
    }

    /// <summary>Bounding box in cells at the template orientation.</summary>
    public static (int Width, int Height) Size(int kind) => (Rows[kind][0].Length, Rows[kind].Length);

    /// <summary>
    /// Tray scale: every pup rests in the tray at half its size on the bed, so a pup twice as long
    /// looks twice as long, and rows of the tray stay apart as drawn.
    /// </summary>
    public static float SmallSize(int kind) =>
        (uint)kind < (uint)Count ? TrayScale : throw new ArgumentOutOfRangeException(nameof(kind), kind, $"pup kinds are 0 to {Count - 1}");

    /// <summary>The one tray scale of every kind.</summary>
    public const float TrayScale = 0.5f;
}
