using SnugPups.ArtForge;

// Regenerates every picture and sound of the game into Assets/ (or the folder given).
// --preview DIR also writes contact sheets (every pup at tray size, a bed put together, the UI) to look at;
// ARTFORGE_TIMING=1 prints how long each file took.
const string Usage = "Usage: ArtForge [OUTDIR | --out OUTDIR] [--preview DIR]";
string? outDir = null, previewDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length)
        outDir = args[++i];
    else if (args[i] == "--preview" && i + 1 < args.Length)
        previewDir = args[++i];
    else if (!args[i].StartsWith('-') && outDir is null)
        outDir = args[i];
    else
    {
        Console.Error.WriteLine($"ArtForge: unknown argument '{args[i]}'. {Usage}");
        return 2;
    }
}

if (outDir is null)
{
    string? root = Forge.FindRepoRoot(Directory.GetCurrentDirectory());
    if (root is null)
    {
        Console.Error.WriteLine($"ArtForge: no SnugPups.slnx found above the current folder; run it inside the checkout or name the output folder. {Usage}");
        return 2;
    }
    outDir = Path.Combine(root, "Assets");
}

var watch = System.Diagnostics.Stopwatch.StartNew();
var files = Forge.RenderAll();
Forge.Write(files, outDir);
Console.WriteLine($"ArtForge: wrote {files.Count} files to {Path.GetFullPath(outDir)} in {watch.Elapsed.TotalSeconds:0.0} s");
if (previewDir is not null)
{
    Preview.Write(files, previewDir);
    Console.WriteLine($"ArtForge: contact sheets in {Path.GetFullPath(previewDir)}");
}
return 0;
