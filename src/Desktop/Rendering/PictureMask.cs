using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Where a picture's texels are opaque, see-through or neither, in cells of <see cref="Cell"/> by
/// <see cref="Cell"/> texels: a byte a cell, made once when the picture is decoded. The smaller
/// mip levels are means of the texels above them, so a region of texels all opaque (or all
/// see-through) stays so at every level; what a drawn pixel may sample is then a region of the
/// top level's texels (see <see cref="LayerCoverage.AddPart"/>), and this tells whether all of it
/// is opaque or all of it see-through.
/// </summary>
internal sealed class PictureMask
{
    /// <summary>The side of a cell, in texels.</summary>
    public const int Cell = 4;

    // Cells a side of a block: each block tells whether its cells are all of one kind, so that
    // a question about a large region looks at few bytes.
    private const int Block = 8;

    private const byte Clear = 0;
    private const byte Mixed = 1;
    private const byte Full = 2;
    private const byte Unset = 255;

    // The alpha's bits in a texel read as a number.
    private static readonly uint AlphaBits = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;

    // Null for a picture with no texel that is not opaque.
    private readonly byte[]? cells;
    private readonly byte[] blocks = [];
    private readonly int across;
    private readonly int blocksAcross;

    private PictureMask(int width, int height, byte[]? cells)
    {
        Width = width;
        Height = height;
        across = (width + Cell - 1) / Cell;
        this.cells = cells;
        EvenSpan = 1;
        while (width % (2 * EvenSpan) == 0 && height % (2 * EvenSpan) == 0 && (width > EvenSpan || height > EvenSpan))
            EvenSpan *= 2;
        if (cells == null)
            return;
        int down = (height + Cell - 1) / Cell;
        blocksAcross = (across + Block - 1) / Block;
        blocks = new byte[blocksAcross * ((down + Block - 1) / Block)];
        // Start each block at "unset" and let its cells agree or not.
        Array.Fill(blocks, Unset);
        for (int row = 0; row < down; row++)
        {
            for (int col = 0; col < across; col++)
            {
                ref byte b = ref blocks[row / Block * blocksAcross + col / Block];
                byte k = cells[row * across + col];
                b = b == Unset || b == k ? k : Mixed;
            }
        }
    }

    /// <summary>The size of the picture, in texels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Texels of the coarsest mip level down to which every level halves an even size: each such
    /// level's texel is the mean of a square of exactly this many texels a side, aligned on them.
    /// </summary>
    public int EvenSpan { get; }

    /// <summary>Bytes the mask holds.</summary>
    public int Bytes => (cells?.Length ?? 0) + blocks.Length;

    /// <summary>The mask of a picture whose every texel is opaque (it holds no cells).</summary>
    public static PictureMask Opaque(int width, int height) => new(width, height, null);

    /// <summary>The mask of RGBA pixels, rows top-down, alpha in every fourth byte.</summary>
    // Called once a picture, on a worker thread, but looping long: compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PictureMask Of(byte[] rgba, int width, int height)
    {
        int across = (width + Cell - 1) / Cell, down = (height + Cell - 1) / Cell;
        var cells = new byte[across * down];
        // Per cell of a row of cells, every texel's bits and-ed and or-ed: its alpha is all opaque
        // when the and has the alpha's bits full, all see-through when the or has them empty.
        var texels = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan(0, width * height * 4));
        var all = new uint[across];
        var any = new uint[across];
        var allLanes = new Vector128<uint>[width / Cell];
        var anyLanes = new Vector128<uint>[width / Cell];
        for (int row = 0; row < down; row++)
        {
            Array.Fill(all, uint.MaxValue);
            Array.Clear(any);
            Array.Fill(allLanes, Vector128<uint>.AllBitsSet);
            Array.Clear(anyLanes);
            int y1 = Math.Min(height, (row + 1) * Cell);
            for (int y = row * Cell; y < y1; y++)
            {
                var line = texels.Slice(y * width, width);
                // Whole cells a row of four texels at a time, then the last one texel by texel.
                int whole = width / Cell;
                var lanes = MemoryMarshal.Cast<uint, Vector128<uint>>(line[..(whole * Cell)]);
                for (int col = 0; col < whole; col++)
                {
                    allLanes[col] &= lanes[col];
                    anyLanes[col] |= lanes[col];
                }
                for (int x = whole * Cell; x < width; x++)
                {
                    all[whole] &= line[x];
                    any[whole] |= line[x];
                }
            }
            for (int col = 0; col < across; col++)
            {
                if (col < allLanes.Length)
                {
                    all[col] = AndOf(allLanes[col]);
                    any[col] = OrOf(anyLanes[col]);
                }
                cells[row * across + col] = (all[col] & AlphaBits) == AlphaBits ? Full : (any[col] & AlphaBits) == 0 ? Clear : Mixed;
            }
        }
        return new PictureMask(width, height, cells);
    }

    /// <summary>Whether every texel from (<paramref name="x0"/>, <paramref name="y0"/>) up to, not including, (<paramref name="x1"/>, <paramref name="y1"/>) is opaque (the region clipped to the picture; true when nothing is left).</summary>
    public bool AllOpaque(int x0, int y0, int x1, int y1) => cells == null || All(x0, y0, x1, y1, Full);

    /// <summary>Whether every texel of the region (as in <see cref="AllOpaque"/>) is wholly see-through.</summary>
    public bool AllClear(int x0, int y0, int x1, int y1) => cells != null ? All(x0, y0, x1, y1, Clear) : !Clip(ref x0, ref y0, ref x1, ref y1);

    // Asked many times each time a layer is drawn anew, which is seldom: compiled optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static uint AndOf(Vector128<uint> v)
    {
        uint r = uint.MaxValue;
        for (int i = 0; i < Vector128<uint>.Count; i++)
            r &= v[i];
        return r;
    }

    private static uint OrOf(Vector128<uint> v)
    {
        uint r = 0;
        for (int i = 0; i < Vector128<uint>.Count; i++)
            r |= v[i];
        return r;
    }

    private bool All(int x0, int y0, int x1, int y1, byte kind)
    {
        if (!Clip(ref x0, ref y0, ref x1, ref y1))
            return true;
        int c0 = x0 / Cell, c1 = (x1 - 1) / Cell, r0 = y0 / Cell, r1 = (y1 - 1) / Cell;
        for (int br = r0 / Block; br <= r1 / Block; br++)
        {
            for (int bc = c0 / Block; bc <= c1 / Block; bc++)
            {
                byte b = blocks[br * blocksAcross + bc];
                if (b == kind)
                    continue;
                if (b != Mixed)
                    return false;
                // A block of mixed cells: its cells within the region, one by one.
                int fromC = Math.Max(c0, bc * Block), toC = Math.Min(c1, bc * Block + Block - 1);
                for (int row = Math.Max(r0, br * Block); row <= Math.Min(r1, br * Block + Block - 1); row++)
                {
                    var line = cells.AsSpan(row * across + fromC, toC - fromC + 1);
                    for (int c = 0; c < line.Length; c++)
                        if (line[c] != kind)
                            return false;
                }
            }
        }
        return true;
    }

    // False when the region has no texel within the picture.
    private bool Clip(ref int x0, ref int y0, ref int x1, ref int y1)
    {
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(Width, x1);
        y1 = Math.Min(Height, y1);
        return x1 > x0 && y1 > y0;
    }
}
