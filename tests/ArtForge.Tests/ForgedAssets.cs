using SkiaSharp;
using SnugPups.ArtForge;

namespace SnugPups.ArtForge.Tests;

/// <summary>
/// One run of the generator for the whole test class, written into a temporary folder the way
/// the command writes Assets/; the committed Assets/ folder of the checkout beside it.
/// </summary>
public sealed class ForgedAssets : IDisposable
{
    public string OutDir { get; } = Path.Combine(Path.GetTempPath(), "artforge-" + Guid.NewGuid().ToString("N"));

    public string CommittedDir { get; }

    public IReadOnlyDictionary<string, byte[]> Files { get; }

    public ForgedAssets()
    {
        string root = Forge.FindRepoRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the tests run outside the checkout: no SnugPups.slnx above " + AppContext.BaseDirectory);
        CommittedDir = Path.Combine(root, "Assets");
        var files = Forge.RenderAll();
        Forge.Write(files, OutDir);
        Files = files;
    }

    public byte[] Written(string name) => File.ReadAllBytes(Path.Combine(OutDir, name));

    public SKBitmap Picture(string name) =>
        SKBitmap.Decode(Written(name)) ?? throw new InvalidDataException($"{name} is not a picture");

    public void Dispose()
    {
        try { Directory.Delete(OutDir, recursive: true); }
        catch (IOException) { }
    }
}
