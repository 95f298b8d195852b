using System.Collections.Concurrent;

namespace SnugPups.ArtForge;

/// <summary>
/// Every asset the game ships, by its path under Assets/ ('/' separated). Rendering happens in
/// memory so the same bytes come out on every run; writing goes through a temporary file so a
/// crash never leaves a half-written picture behind.
/// </summary>
public static class Forge
{
    /// <summary>What would be made, without making it.</summary>
    public static AssetList List()
    {
        var list = new AssetList();
        PupArt.AddTo(list);
        BoardArt.AddTo(list);
        EffectArt.AddTo(list);
        UiArt.AddTo(list);
        AppIcons.AddTo(list);
        MenuArt.AddTo(list);
        SoundArt.AddTo(list);
        MusicArt.AddTo(list);
        return list;
    }

    public static SortedDictionary<string, byte[]> RenderAll()
    {
        var made = new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal);
        bool timing = Environment.GetEnvironmentVariable("ARTFORGE_TIMING") == "1";
        Parallel.ForEach(List().Items, item =>
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            made[item.Name] = item.Make();
            if (timing)
                Console.Error.WriteLine($"{watch.ElapsedMilliseconds,6} ms  {item.Name}");
        });
        return new SortedDictionary<string, byte[]>(made, StringComparer.Ordinal);
    }

    public static void Write(IReadOnlyDictionary<string, byte[]> files, string outDir)
    {
        foreach (var (name, bytes) in files)
        {
            string path = Path.Combine(outDir, name.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                stream.Write(bytes);
            File.Move(temp, path, overwrite: true);
        }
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
