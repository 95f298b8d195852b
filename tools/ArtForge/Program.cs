using SnugPups.ArtForge;

// Regenerates every picture and sound of the game into Assets/ (or --out DIR).
string? outDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
        outDir = args[++i];
    else
    {
        Console.Error.WriteLine($"ArtForge: unknown argument '{args[i]}'. Usage: ArtForge [--out DIR]");
        return 2;
    }
}

if (outDir is null)
{
    string? root = Forge.FindRepoRoot(Directory.GetCurrentDirectory());
    if (root is null)
    {
        Console.Error.WriteLine("ArtForge: no SnugPups.slnx found above the current folder; run it inside the checkout or pass --out DIR.");
        return 2;
    }
    outDir = Path.Combine(root, "Assets");
}

var watch = System.Diagnostics.Stopwatch.StartNew();
int count = Forge.WriteAll(outDir);
Console.WriteLine($"ArtForge: wrote {count} files to {Path.GetFullPath(outDir)} in {watch.Elapsed.TotalSeconds:0.0} s");
return 0;
