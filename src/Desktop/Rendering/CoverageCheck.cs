using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Sets the bed layer's coverage as worked out from its pictures against the same layer's pixels
/// read back from its texture, each time it is worked out, and adds a line to a file: the squares
/// of each kind both ways and how many of them the worked-out coverage has wrong. Only on when
/// <see cref="Variable"/> names that file (for measuring and for the window tests); the game
/// itself never reads a texture back.
/// </summary>
internal sealed class CoverageCheck(string path)
{
    /// <summary>Set in the environment to the file to add a line to each time the coverage is worked out.</summary>
    public const string Variable = "SNUGPUPS_COVERAGE_CHECK";

    private readonly LayerCoverage fromPixels = new();
    private uint[] pixels = [];

    public static CoverageCheck? FromEnvironment() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path ? new CoverageCheck(path) : null;

    /// <summary>
    /// One line: "WxH worked O P E pixels O P E wrong-opaque N wrong-empty N blended N ms T
    /// read-back-ms R" (opaque, partly, empty squares; blended: opaque in the pixels, partly
    /// covered as worked out; T: the milliseconds working it out took, R: reading the pixels
    /// back and measuring them).
    /// </summary>
    public void Compare(Texture2D layer, LayerCoverage worked, TimeSpan took)
    {
        long started = Stopwatch.GetTimestamp();
        if (pixels.Length != layer.Width * layer.Height)
            pixels = new uint[layer.Width * layer.Height];
        layer.GetData(pixels);
        fromPixels.Measure(pixels, layer.Width, layer.Height);
        var readBack = Stopwatch.GetElapsedTime(started);
        var a = worked.Count();
        var b = fromPixels.Count();
        var (wrongOpaque, wrongEmpty, blended) = worked.Against(fromPixels);
        File.AppendAllText(path, string.Create(CultureInfo.InvariantCulture,
            $"{layer.Width}x{layer.Height} worked {a.Opaque} {a.Partly} {a.Empty} pixels {b.Opaque} {b.Partly} {b.Empty} wrong-opaque {wrongOpaque} wrong-empty {wrongEmpty} blended {blended} ms {took.TotalMilliseconds:0.00} read-back-ms {readBack.TotalMilliseconds:0.00}\n"));
    }
}
