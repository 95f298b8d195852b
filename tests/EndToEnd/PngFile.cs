using StbImageSharp;

namespace SnugPups.EndToEnd;

/// <summary>A saved screenshot, decoded for checks.</summary>
public sealed class PngFile
{
    private readonly byte[] rgba;

    public PngFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The length is tested first, so a shorter file fails with its path instead of an index
        // error.
        Assert.True(bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P', $"'{path}' is not a PNG file");
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        rgba = image.Data;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // At width 540, pixel (2, 1) starts at byte (540 + 2) * 4 = 2168.
        int i = (y * Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>How many different colours the picture holds, counting up to <paramref name="enough"/>.</summary>
    public int DistinctColours(int enough = 1000)
    {
        // Colours are packed as 0xRRGGBB without alpha, so pixels differing just in transparency
        // count once.
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length && seen.Count < enough; i += 4)
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }

    public bool FullyOpaque()
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255)
                return false;
        return true;
    }

    /// <summary>Peak signal-to-noise ratio against a picture of the same size over red, green and blue, in dB (infinity when equal).</summary>
    public double Psnr(PngFile other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        double sum = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            for (int c = 0; c < 3; c++)
            {
                double d = rgba[i + c] - other.rgba[i + c];
                sum += d * d;
            }
        }
        double mse = sum / (Width * Height * 3.0);
        return mse == 0 ? double.PositiveInfinity : 10 * Math.Log10(255.0 * 255.0 / mse);
    }
}
