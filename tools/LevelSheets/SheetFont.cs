using System.Diagnostics;
using SkiaSharp;

namespace SnugPups.LevelSheets;

/// <summary>
/// The typeface the sheets are lettered in: the file named with --font, else the one fontconfig
/// gives for DejaVu Sans Bold, else the usual places of that file. The sheets name every level,
/// so without a font there is nothing worth drawing.
/// </summary>
public static class SheetFont
{
    public const string InstallHint =
        "no TrueType font found for the sheets' lettering. Install one (Debian/Ubuntu: apt-get install fonts-dejavu-core) or name a .ttf file with --font FILE";

    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
    ];

    /// <summary>The typeface, or null with the reason in <paramref name="problem"/>.</summary>
    public static SKTypeface? Find(string? requested, out string problem)
    {
        if (requested != null)
        {
            var named = Open(requested);
            problem = named == null ? $"--font: '{requested}' cannot be read as a TrueType font" : "";
            return named;
        }
        var candidates = new List<string>();
        if (AskFontconfig("DejaVu Sans:bold") is { } found)
            candidates.Add(found);
        candidates.AddRange(KnownFiles);
        foreach (var file in candidates)
        {
            if (Open(file) is { } typeface)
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

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null)
                return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: the usual places are tried next.
            return null;
        }
    }
}
