using SkiaSharp;
using SnugPups.Pieces;

namespace SnugPups.LevelSheets;

/// <summary>
/// The sheet's colours. A pup's colour is its coat as the game draws it: the commonest colour of
/// its own picture under Assets/Art/pups, so the sheets follow the art wherever ArtForge takes it.
/// The bed takes its mode's bed picture the same way.
/// </summary>
public sealed class SheetPalette
{
    public static readonly SKColor Paper = new(0xFA, 0xF7, 0xF2);
    public static readonly SKColor Ink = new(0x3A, 0x2E, 0x28);
    public static readonly SKColor Faint = new(0x8A, 0x7E, 0x76);
    public static readonly SKColor BlockedCell = new(0xE4, 0xDC, 0xD0);
    public static readonly SKColor BlockedMark = new(0x6E, 0x5E, 0x54);
    public static readonly SKColor EmptyCell = new(0xF6, 0xEB, 0xD9);
    public static readonly SKColor Fault = new(0xD3, 0x2F, 0x2F);

    private SheetPalette(SKColor[] pups, SKColor bed)
    {
        Pups = pups;
        Bed = bed;
    }

    /// <summary>One colour per pup kind.</summary>
    public IReadOnlyList<SKColor> Pups { get; }

    public SKColor Bed { get; }

    public SKColor PupOf(int kind) => kind >= 0 && kind < Pups.Count ? Pups[kind] : Fault;

    /// <summary>Colours from the game's pictures under <paramref name="assetRoot"/> (the Assets folder).</summary>
    public static SheetPalette FromArt(string assetRoot, int tableSet)
    {
        var pups = new SKColor[PupShapes.Count];
        for (int kind = 0; kind < pups.Length; kind++)
            pups[kind] = CommonestColour(Path.Combine(assetRoot, "Art", "pups", $"pup{kind:00}.png"));
        var bed = CommonestColour(Path.Combine(assetRoot, "Art", "board", $"bed{tableSet}.png"));
        return new SheetPalette(pups, bed);
    }

    /// <summary>
    /// The commonest colour of the picture's opaque pixels, counted in coarse steps (16 levels a
    /// channel) so that shading does not split the fur, then averaged within the winning step.
    /// </summary>
    public static SKColor CommonestColour(string picture)
    {
        using var bitmap = SKBitmap.Decode(picture) ?? throw new InvalidDataException($"'{picture}' is not a picture SkiaSharp can read");
        var counts = new int[4096];
        var sums = new long[4096 * 3];
        for (int y = 0; y < bitmap.Height; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Alpha < 250)
                    continue;
                int bucket = (c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4;
                counts[bucket]++;
                sums[bucket * 3] += c.Red;
                sums[bucket * 3 + 1] += c.Green;
                sums[bucket * 3 + 2] += c.Blue;
            }
        }
        int best = 0;
        for (int b = 1; b < counts.Length; b++)
            if (counts[b] > counts[best])
                best = b;
        if (counts[best] == 0)
            throw new InvalidDataException($"'{picture}' has no opaque pixel");
        int n = counts[best];
        return new SKColor((byte)(sums[best * 3] / n), (byte)(sums[best * 3 + 1] / n), (byte)(sums[best * 3 + 2] / n));
    }
}
