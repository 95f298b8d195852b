using FontStashSharp;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Finds the TrueType font the game's text is drawn with. The game ships none: it takes the one
/// named on the command line, else asks fontconfig for DejaVu Sans Bold and then for any
/// sans-serif, else tries the usual font files of Windows and macOS. Every candidate is opened
/// with the text renderer before it is accepted, so a bitmap font or a damaged file is skipped.
/// </summary>
public static class FontLocator
{
    public const int NoFontExitCode = 3;

    public const string InstallHint =
        "no TrueType font found for the game's text. Install one (Debian/Ubuntu: apt-get install fonts-dejavu-core; Fedora: dnf install dejavu-sans-fonts) or name a .ttf file with --font FILE";

    private static readonly string[] WindowsFiles = ["segoeuib.ttf", "arialbd.ttf", "segoeui.ttf", "arial.ttf"];

    /// <summary>The font file's bytes and path, or null with the reason in <paramref name="problem"/>.</summary>
    public static (string Path, byte[] Bytes)? Find(string? requested, out string problem)
    {
        if (requested != null)
        {
            if (TryOpen(requested, out var bytes, out var why))
            {
                problem = "";
                return (Path.GetFullPath(requested), bytes);
            }
            problem = $"--font: '{requested}' cannot be used as a TrueType font ({why})";
            return null;
        }
        foreach (var candidate in Candidates())
        {
            if (TryOpen(candidate, out var bytes, out _))
            {
                problem = "";
                return (candidate, bytes);
            }
        }
        problem = InstallHint;
        return null;
    }

    private static IEnumerable<string> Candidates()
    {
        foreach (var file in FontFiles.Candidates())
            yield return file;
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windows.Length > 0)
            foreach (var file in WindowsFiles)
                yield return Path.Combine(windows, file);
    }

    private static bool TryOpen(string path, out byte[] bytes, out string why)
    {
        bytes = [];
        try
        {
            if (!File.Exists(path))
            {
                why = "no such file";
                return false;
            }
            bytes = File.ReadAllBytes(path);
            using var fonts = new FontSystem();
            fonts.AddFont(bytes);
            // Measuring rasterises nothing but does parse the tables, so it needs no GPU.
            if (fonts.GetFont(20).MeasureString("SnugPups").X <= 0)
            {
                why = "it has no usable glyphs";
                return false;
            }
            why = "";
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            why = e.Message;
            return false;
        }
    }
}
