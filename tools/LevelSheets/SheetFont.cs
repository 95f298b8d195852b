using SkiaSharp;
using SnugPups.Engine.Storage;

namespace SnugPups.LevelSheets;

/// <summary>
/// The typeface the sheets are lettered in: the file named with --font, else the first system
/// font that opens, DejaVu Sans Bold where there is one (as for the game's own text). The
/// sheets name every level, so without a font there is nothing worth drawing.
/// </summary>
public static class SheetFont
{
    public const string InstallHint =
        "no TrueType font found for the sheets' lettering. Install one (Debian/Ubuntu: apt-get install fonts-dejavu-core) or name a .ttf file with --font FILE";

    /// <summary>The typeface, or null with the reason in <paramref name="problem"/>.</summary>
    public static SKTypeface? Find(string? requested, out string problem)
    {
        if (requested != null)
        {
            var named = Open(requested);
            problem = named == null ? $"--font: '{requested}' cannot be read as a TrueType font" : "";
            return named;
        }
        foreach (var file in FontFiles.Candidates())
        {
            var typeface = Open(file);
            if (typeface != null)
            {
                problem = "";
                return typeface;
            }
        }
        problem = InstallHint;
        return null;
    }

    private static SKTypeface? Open(string file)
    {
        if (!File.Exists(file))
            return null;
        var typeface = SKTypeface.FromFile(file);
        if (typeface == null)
            return null;
        using var font = new SKFont(typeface, 20f);
        if (font.MeasureText("Level 1") > 0f)
            return typeface;
        typeface.Dispose();
        return null;
    }
}
