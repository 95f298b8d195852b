using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;

namespace SnugPups.Desktop.Cli;

/// <summary>
/// The content commands: `levels forge` writes the starter tables, `levels verify` proves that
/// every level of a folder's tables is tiled exactly by its recorded solution.
/// Exit code 0 when all went well, 1 otherwise.
/// </summary>
public static class LevelsCommand
{
    /// <summary>The checkout's (or the installed game's) level folder, Assets/Resources/LevelData.</summary>
    public static string DefaultDir => Path.Combine(AssetStore.FindDefaultRoot(), LevelFiles.AssetFolder);

    /// <summary>Makes the three modes' starter tables and writes the six files into <paramref name="outDir"/>.</summary>
    public static int Forge(string outDir, TextWriter o, TextWriter e)
    {
        try
        {
            Directory.CreateDirectory(outDir);
            for (int mode = 0; mode < Modes.Count; mode++)
            {
                var (grids, pieces) = StarterLevels.Make(mode);
                var faults = LevelVerifier.CheckTables(mode, grids, pieces);
                if (faults.Count > 0)
                {
                    // The generator only emits tilings, so this is a fault in it; write nothing broken.
                    foreach (var f in faults)
                        e.WriteLine(f);
                    return 1;
                }
                AtomicFile.WriteAllBytes(Path.Combine(outDir, LevelFiles.GridFile(mode)), LevelTables.WriteGridTable(grids));
                AtomicFile.WriteAllBytes(Path.Combine(outDir, LevelFiles.PieceFile(mode)), LevelTables.WritePieceTable(pieces));
                int count = pieces.Sum(p => p.Count);
                o.WriteLine($"{Modes.Names[mode]}: {grids.Count} levels, {count} pups, {pieces.Min(p => p.Count)} to {pieces.Max(p => p.Count)} per level -> {LevelFiles.GridFile(mode)}, {LevelFiles.PieceFile(mode)}");
            }
            o.WriteLine($"wrote {Path.GetFullPath(outDir)}");
            return 0;
        }
        catch (IOException ex)
        {
            e.WriteLine($"levels forge: {ex.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException ex)
        {
            e.WriteLine($"levels forge: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Reads the six tables from <paramref name="dir"/> and checks every level's solution.</summary>
    public static int Verify(string dir, TextWriter o, TextWriter e)
    {
        bool sound = true;
        for (int mode = 0; mode < Modes.Count; mode++)
        {
            List<string> grids;
            List<List<Block>> pieces;
            try
            {
                grids = LevelTables.ReadGridTable(File.ReadAllBytes(Path.Combine(dir, LevelFiles.GridFile(mode))));
                pieces = LevelTables.ReadPieceTable(File.ReadAllBytes(Path.Combine(dir, LevelFiles.PieceFile(mode))));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NrbfFormatException)
            {
                e.WriteLine($"{Modes.Names[mode]}: {ex.Message}");
                sound = false;
                continue;
            }
            var faults = LevelVerifier.CheckTables(mode, grids, pieces);
            foreach (var f in faults)
                e.WriteLine(f);
            if (faults.Count > 0)
                sound = false;
            else
                o.WriteLine($"{Modes.Names[mode]}: {grids.Count} levels, every one tiled exactly by its pups");
        }
        return sound ? 0 : 1;
    }
}
