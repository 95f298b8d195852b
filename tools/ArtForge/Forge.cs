namespace SnugPups.ArtForge;

/// <summary>
/// Every asset the game ships, by its path under Assets/ ('/' separated). Rendering happens in
/// memory so the same bytes come out on every run; writing goes through a temporary file so a
/// crash never leaves a half-written picture behind.
/// </summary>
public static class Forge
{
    public static SortedDictionary<string, byte[]> RenderAll()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        PupArt.AddTo(files);
        BoardArt.AddTo(files);
        EffectArt.AddTo(files);
        UiArt.AddTo(files);
        SoundArt.AddTo(files);
        return files;
    }

    /// <summary>Renders everything and writes it under <paramref name="outDir"/>; returns the file count.</summary>
    public static int WriteAll(string outDir)
    {
        var files = RenderAll();
        foreach (var (name, bytes) in files)
        {
            string path = Path.Combine(outDir, name.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        return files.Count;
    }

    /// <summary>The folder holding SnugPups.slnx, walking up from <paramref name="start"/>.</summary>
    public static string? FindRepoRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnugPups.slnx")))
                return dir.FullName;
        return null;
    }
}
