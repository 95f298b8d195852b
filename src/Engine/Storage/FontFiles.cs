using System.Diagnostics;

namespace SnugPups.Engine.Storage;

/// <summary>
/// Where this system keeps a TrueType font for lettering: what fontconfig names for a bold sans
/// (DejaVu Sans Bold first), then the usual places of such a file on Linux and macOS. Callers
/// open each candidate themselves and take the first that works.
/// </summary>
public static class FontFiles
{
    /// <summary>What fontconfig is asked for, in order.</summary>
    public static readonly IReadOnlyList<string> Patterns = ["DejaVu Sans:bold", "sans-serif:bold", "sans-serif"];

    private static readonly string[] UsualFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    /// <summary>Font files to try, best first; some may not exist.</summary>
    public static IEnumerable<string> Candidates()
    {
        foreach (var pattern in Patterns)
            if (AskFontconfig(pattern) is { } file)
                yield return file;
        foreach (var file in UsualFiles)
            yield return file;
    }

    /// <summary>The file fontconfig's fc-match gives for the pattern, or null when there is no answer (or no fontconfig).</summary>
    public static string? AskFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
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
            // No fontconfig on this system: the usual files are tried next.
            return null;
        }
    }
}
