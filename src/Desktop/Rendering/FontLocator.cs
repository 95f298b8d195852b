using FontStashSharp;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Finds the TrueType font the game's text is drawn with: the one named on the command line,
/// else the game's own (<see cref="ShippedFont"/>, Nunito ExtraBold, in the assets), the same on
/// every system. The game's own font is taken as it is when its bytes are the ones a test proved
/// with the text renderer at build time (<see cref="ShippedFontSha256"/>). Any other font (one
/// named, or the system's when the game's own is missing or changed: fontconfig's DejaVu Sans
/// Bold or sans-serif, else the usual font files of Windows and macOS) has its structure checked
/// (<see cref="FontCheck"/>) and goes through a guarded trial with the text renderer
/// (<see cref="FontTrial"/>) before it is accepted, so a bitmap font or a damaged file is
/// skipped, with a warning, and can never bring the game down.
/// </summary>
public static class FontLocator
{
    public const int NoFontExitCode = 3;

    public const string InstallHint =
        "no TrueType font found for the game's text. Install one (Debian/Ubuntu: apt-get install fonts-dejavu-core; Fedora: dnf install dejavu-sans-fonts) or name a .ttf file with --font FILE";

    /// <summary>The game's own font, under the assets folder; its licence (OFL.txt) lies beside it.</summary>
    public const string ShippedFont = "Fonts/Nunito-ExtraBold.ttf";

    /// <summary>The SHA-256 of the shipped font's bytes, which the font tests prove with the renderer.</summary>
    public const string ShippedFontSha256 = "33834506FB216047A70654DCE857E073412D78943678052024A9D1CF89CEC724";

    private static readonly string[] WindowsFiles = ["segoeuib.ttf", "arialbd.ttf", "segoeui.ttf", "arial.ttf"];

    /// <summary>The font file's bytes and path, or null with the reason in <paramref name="problem"/>.</summary>
    public static (string Path, byte[] Bytes)? Find(string? requested, out string problem) =>
        Find(requested, out problem, out _);

    /// <summary>
    /// As <see cref="Find(string?, out string)"/>; <paramref name="skipped"/> says which found
    /// fonts could not be used and why, one line each, for the log. With <paramref name="triedFile"/>
    /// a font that came through the trial before is not tried again (<see cref="FontTrial.Problem(byte[], string?)"/>).
    /// </summary>
    public static (string Path, byte[] Bytes)? Find(string? requested, out string problem, out List<string> skipped, string? triedFile = null) =>
        Find(requested, out problem, out skipped, triedFile, null);

    /// <summary>
    /// As the other overloads; with no font <paramref name="requested"/>, the game's own font under
    /// <paramref name="assetRoot"/> comes first and, being proved, needs no trial.
    /// </summary>
    public static (string Path, byte[] Bytes)? Find(string? requested, out string problem, out List<string> skipped, string? triedFile, string? assetRoot)
    {
        skipped = [];
        if (requested == null && assetRoot != null)
        {
            var shipped = Path.Combine(assetRoot, ShippedFont);
            if (TryShipped(shipped, out var bytes, out var why))
            {
                problem = "";
                return (shipped, bytes);
            }
            skipped.Add($"the game's own font '{shipped}' {why}; trying the system's fonts");
        }
        if (requested != null)
        {
            if (TryOpen(requested, triedFile, out var bytes, out var why))
            {
                problem = "";
                return (Path.GetFullPath(requested), bytes);
            }
            problem = $"--font: '{requested}' cannot be used as a TrueType font: {why}";
            return null;
        }
        var tried = new HashSet<string>(StringComparer.Ordinal);
        foreach (var candidate in Candidates())
        {
            if (!File.Exists(candidate) || !tried.Add(Path.GetFullPath(candidate)))
                continue;
            if (TryOpen(candidate, triedFile, out var bytes, out var why))
            {
                problem = "";
                return (candidate, bytes);
            }
            skipped.Add($"font '{candidate}' skipped: {why}; trying the next one");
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

    private static bool TryShipped(string path, out byte[] bytes, out string why)
    {
        if (!File.Exists(path))
        {
            bytes = [];
            why = "is missing";
            return false;
        }
        if (!BoundedFile.TryRead(path, FontCheck.MaxFileBytes, out bytes, out why))
        {
            why = $"cannot be read ({why})";
            return false;
        }
        if (Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)) != ShippedFontSha256)
        {
            why = "is not the font the game was built with";
            return false;
        }
        return true;
    }

    /// <summary>Structure, then the guarded trial, then the font system the window will use.</summary>
    private static bool TryOpen(string path, string? triedFile, out byte[] bytes, out string why)
    {
        if (!BoundedFile.TryRead(path, FontCheck.MaxFileBytes, out bytes, out why))
            return false;
        if (FontCheck.Problem(bytes) is { } structure)
        {
            why = structure;
            return false;
        }
        if (FontTrial.Problem(bytes, triedFile) is { } trial)
        {
            why = trial;
            return false;
        }
        try
        {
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
