using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// A trial of a font with the game's own text renderer: every glyph the game draws is measured
/// and rasterised at several sizes and every pair is kerned. The renderer reads the font through
/// raw pointers, so a damaged file can make it fault in native memory, which no handler catches.
/// The trial therefore runs in a child process (this program, started with the hidden command
/// <see cref="CommandName"/>, the font on its standard input): if the renderer faults, only the
/// child dies, and the game hears why. The bytes tried are the bytes the game then uses.
/// </summary>
public static class FontTrial
{
    public const string CommandName = "font-trial";

    /// <summary>Every character the game's texts use: printable ASCII and the × of the bed sizes.</summary>
    public const string Glyphs = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~\u00d7";

    /// <summary>How long a trial may take; a font that keeps the renderer busy longer is refused.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    // Pixel sizes from the smallest label to a title on a large full screen.
    private static readonly int[] Sizes = [10, 32, 100, 250];

    // A glyph bigger than this at these sizes is a damaged outline, not a letter.
    private const int MaxGlyphPixels = 2048;

    private const string Letters = "SnugPups";

    /// <summary>The data folder's note of fonts that came through the trial, so a start need not try the same font again.</summary>
    public const string TriedFileName = "fonts-tried.txt";

    /// <summary>What a verdict depends on besides the font's bytes: the renderer's versions and this trial's.</summary>
    public static readonly string Judge =
        $"{typeof(StbTrueTypeSharpLoader).Assembly.GetName().Version} {typeof(StbTrueTypeSharp.StbTrueType).Assembly.GetName().Version} trial 1";

    private const int TriedKept = 8;

    /// <summary>
    /// As <see cref="Problem(byte[])"/>, but a font whose bytes are noted in <paramref name="triedFile"/>
    /// as having come through the same trial with the same renderer is not tried again; one that
    /// comes through now is noted there. Only good verdicts are kept, and only a few.
    /// </summary>
    public static string? Problem(byte[] font, string? triedFile)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (triedFile == null)
            return Problem(font);
        string key = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(font)) + " " + Judge;
        // The note lives in the player's folder: only lines of the exact form, for this renderer, count.
        var known = BoundedFile.TryRead(triedFile, TriedFileMaxBytes, out var bytes, out _)
            ? System.Text.Encoding.UTF8.GetString(bytes).Split('\n').Where(IsVerdict).Distinct(StringComparer.Ordinal).ToList()
            : [];
        if (known.Contains(key, StringComparer.Ordinal))
            return null;
        var problem = Problem(font);
        if (problem != null)
            return problem;
        // Only the bytes just tried are noted, beside the few good verdicts already there.
        known.Add(key);
        try
        {
            AtomicFile.WriteAllText(triedFile, string.Join('\n', known.TakeLast(TriedKept)) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the note the next start simply tries the font again.
        }
        return null;
    }

    private const int TriedFileMaxBytes = 4096;

    // "HASH JUDGE": 64 capital hex digits of the font's SHA-256, a space, and this renderer's and trial's versions.
    private static bool IsVerdict(string line) =>
        line.Length == 64 + 1 + Judge.Length
        && line[64] == ' '
        && line.AsSpan(65).SequenceEqual(Judge)
        && line.AsSpan(0, 64).IndexOfAnyExcept(HexDigits) < 0;

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789ABCDEF");

    /// <summary>Null when the font came through the trial, else what went wrong.</summary>
    public static string? Problem(byte[] font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var (file, prefix) = SelfCommand();
        return Problem(font, file, [.. prefix, CommandName], Timeout, out _);
    }

    /// <summary>
    /// The trial by the program <paramref name="file"/> with <paramref name="arguments"/>, the font
    /// on its standard input. <paramref name="limit"/> bounds the whole of it: handing over the
    /// font, the child's answer and its exit. A child that is not done by then (one that never
    /// reads its input, say) is killed. <paramref name="childId"/> is the child's process id, or 0.
    /// </summary>
    public static string? Problem(byte[] font, string file, IReadOnlyList<string> arguments, TimeSpan limit, out int childId)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentNullException.ThrowIfNull(arguments);
        childId = 0;
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        Process? child;
        try
        {
            child = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return $"the trial of the font could not be started ({e.Message})";
        }
        if (child == null)
            return "the trial of the font could not be started";
        using (child)
        {
            childId = child.Id;
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            // The font goes over on its own task: a child that never reads cannot hold the game here.
            var input = child.StandardInput.BaseStream;
            var handing = Task.Run(() =>
            {
                using (input)
                    input.Write(font);
            });
            bool done = child.WaitForExit(Remaining(clock, limit))
                && Task.WaitAll([handing.ContinueWith(static _ => { }, TaskScheduler.Default), output, errors], Remaining(clock, limit));
            if (!done)
            {
                Kill(child);
                return $"the text renderer did not finish with it within {limit.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s";
            }
            // A child that stopped reading early has said why in its exit code; the broken pipe is no news.
            _ = handing.Exception;
            child.WaitForExit();
            string said = output.Result.Trim();
            return child.ExitCode switch
            {
                0 => null,
                1 when said.Length > 0 => said.Split('\n')[0].Trim(),
                int code => $"the text renderer crashed on it (exit code {code.ToString(CultureInfo.InvariantCulture)})",
            };
        }
    }

    private static TimeSpan Remaining(Stopwatch clock, TimeSpan limit) =>
        limit > clock.Elapsed ? limit - clock.Elapsed : TimeSpan.Zero;

    private static void Kill(Process child)
    {
        try
        {
            child.Kill(entireProcessTree: true);
            // The kill is sure; waiting reaps the child, and its pipes close with it.
            child.WaitForExit(1000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Gone already.
        }
    }

    /// <summary>
    /// The trial itself, in the child: the font from <paramref name="input"/>, one line on
    /// <paramref name="output"/> and exit code 1 when it cannot be used, 0 when it can. A native
    /// fault ends the process instead, which is the point of running it apart.
    /// </summary>
    public static int RunHere(Stream input, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        using var buffer = new MemoryStream();
        input.CopyTo(buffer);
        if (buffer.Length > FontCheck.MaxFileBytes)
        {
            output.WriteLine($"it is more than {FontCheck.MaxFileBytes} bytes");
            return 1;
        }
        var font = buffer.ToArray();
        // The trial never trusts the caller to have looked at the structure first.
        if (FontCheck.Problem(font) is { } problem)
        {
            output.WriteLine(problem);
            return 1;
        }
        try
        {
            if (Rasterise(font) is { } fault)
            {
                output.WriteLine(fault);
                return 1;
            }
            return 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            output.WriteLine($"the text renderer cannot use it ({e.GetType().Name}: {e.Message})");
            return 1;
        }
    }

    private static string? Rasterise(byte[] font)
    {
        // The loader the font system makes for itself when none is set.
        var loader = FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
        {
            KernelWidth = FontSystemDefaults.KernelWidth,
            KernelHeight = FontSystemDefaults.KernelHeight,
            UseOldRasterizer = FontSystemDefaults.StbTrueTypeUseOldRasterizer,
        });
        var source = loader.Load(font);
        var ids = new List<int>(Glyphs.Length);
        foreach (char c in Glyphs)
            if (source.GetGlyphId(c) is int id)
                ids.Add(id);
        foreach (int size in Sizes)
        {
            source.GetMetricsForSize(size, out _, out _, out _);
            foreach (int id in ids)
            {
                source.GetGlyphMetrics(id, size, out _, out int x0, out int y0, out int x1, out int y1);
                int w = x1 - x0, h = y1 - y0;
                if (w > MaxGlyphPixels || h > MaxGlyphPixels || w < 0 || h < 0)
                    return $"glyph {id} is {w} x {h} pixels at size {size}, not a letter";
                if (w == 0 || h == 0)
                    continue;
                source.RasterizeGlyphBitmap(id, size, new byte[w * h], 0, w, h, w);
            }
            foreach (int a in ids)
                foreach (int b in ids)
                    source.GetGlyphKernAdvance(a, b, size);
        }
        // The game's own path: the font system measures a line of every glyph, as the window does.
        using var fonts = new FontSystem();
        fonts.AddFont(font);
        fonts.GetFont(Sizes[1]).MeasureString(Glyphs);
        if (fonts.GetFont(Sizes[1]).MeasureString(Letters).X <= 0)
            return "it has no glyphs for the game's letters";
        return null;
    }

    /// <summary>
    /// This program: the process itself when it is the game started by its own launcher (or as a
    /// single file), else the launcher beside the game's assembly, else the dotnet host with it.
    /// </summary>
    private static (string File, string[] Prefix) SelfCommand()
    {
        var self = Environment.ProcessPath;
        bool isGame = System.Reflection.Assembly.GetEntryAssembly() == typeof(FontTrial).Assembly;
        bool viaDotnet = self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        if (isGame && self != null && !viaDotnet)
            return (self, []);
        var launcher = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "SnugPups.Desktop.exe" : "SnugPups.Desktop");
        if (File.Exists(launcher))
            return (launcher, []);
        // Not a single file here (that case started above): the game's assembly lies in the base folder.
        var assembly = Path.Combine(AppContext.BaseDirectory, typeof(FontTrial).Assembly.GetName().Name + ".dll");
        return (viaDotnet ? self! : "dotnet", ["exec", assembly]);
    }
}
