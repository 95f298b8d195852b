using System.Buffers.Binary;
using SkiaSharp;

namespace SnugPups.ArtForge;

/// <summary>
/// The program's icon for the systems' launchers, made from the window icon (Art/ui/icon.png):
/// PNGs in the sizes desktop themes look for, laid out as a hicolor theme for Linux, a Windows
/// icon file holding several of them, and a macOS icon file (.icns) for the app bundle.
/// </summary>
public static class AppIcons
{
    public const string Name = "snugpups";

    /// <summary>Sizes of the hicolor theme folders, in pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Sizes the Windows icon holds (the shell picks one for each view).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    public static void AddTo(AssetList list)
    {
        foreach (int size in Sizes)
            list.Add(PngName(size), () => Png(size));
        list.Add($"Icons/{Name}.ico", Ico);
        list.Add($"Icons/{Name}.icns", Icns);
    }

    // The macOS icon's entries: its type code and the PNG's size (Finder and the Dock pick one).
    private static readonly (string Type, int Size)[] MacEntries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>An ICNS whose entries are PNGs: "icns", the file's length, then type, length and data per entry (big-endian).</summary>
    private static byte[] Icns()
    {
        var entries = MacEntries.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
        using var icns = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        icns.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + entries.Sum(e => 8 + e.Data.Length));
        icns.Write(word);
        foreach (var (type, data) in entries)
        {
            icns.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + data.Length);
            icns.Write(word);
            icns.Write(data);
        }
        return icns.ToArray();
    }

    public static string PngName(int size) => $"Icons/hicolor/{size}x{size}/apps/{Name}.png";

    private static byte[] Png(int size)
    {
        if (size == 512)
            return UiArt.AppIcon(512);
        var full = UiArt.AppIcon();
        if (size == 256)
            return full;
        using var source = SKBitmap.Decode(full);
        using var scaled = source.Resize(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return Gfx.Png(scaled);
    }

    /// <summary>An ICO whose entries are PNGs, as Windows has read them since Vista.</summary>
    private static byte[] Ico()
    {
        var images = WindowsSizes.Select(Png).ToArray();
        int offset = 6 + 16 * images.Length;
        using var ico = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Length);
        ico.Write(header);
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Length; i++)
        {
            entry.Clear();
            // 256 is written as 0 in the one-byte width and height.
            entry[0] = (byte)(WindowsSizes[i] & 0xFF);
            entry[1] = (byte)(WindowsSizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            ico.Write(entry);
            offset += images[i].Length;
        }
        foreach (var png in images)
            ico.Write(png);
        return ico.ToArray();
    }
}
