using BenchmarkDotNet.Attributes;
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Nrbf;

namespace SnugPups.Benchmarks;

/// <summary>
/// Proving every shipped level has one solution: the exact solver built from each level's bed
/// and pups and counting to two, over all 900 levels, on one core. The target is under 50 ms.
/// </summary>
[MemoryDiagnoser]
public class LevelSolverBenchmarks
{
    private readonly List<(string Level, List<Block> Pups)> levels = [];

    [GlobalSetup]
    public void ReadShippedTables()
    {
        var assets = new AssetStore(AssetStore.FindDefaultRoot());
        for (int mode = 0; mode < Modes.Count; mode++)
        {
            var grids = LevelTables.ReadGridTable(assets.ReadBytes(LevelFiles.GridAsset(mode)));
            var pieces = LevelTables.ReadPieceTable(assets.ReadBytes(LevelFiles.PieceAsset(mode)));
            for (int l = 0; l < grids.Count; l++)
                levels.Add((grids[l], pieces[l]));
        }
    }

    /// <summary>All 900 levels: returns how many have exactly one solution.</summary>
    [Benchmark]
    public int UniquenessOfAll900()
    {
        int unique = 0;
        foreach (var (level, pups) in levels)
            if (LevelSolver.For(level, pups).Count(2).Solutions == 1)
                unique++;
        return unique;
    }
}
