using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>
/// How hard a level is, by the exact solver's work on it. A pup that has only one place, or a
/// cell only one pup can cover, costs one step; every guess costs a step more and opens the
/// branches a player might have to try and undo. So the difficulty is the solver's positions
/// plus its guesses, counted over the whole search that also proves there is no second solution.
/// </summary>
/// <param name="Solutions">Solutions found, counting to two.</param>
public readonly record struct LevelGrade(int Pups, int Blocked, int Solutions, int Nodes, int Guesses)
{
    public int Difficulty => Nodes + Guesses;

    public static LevelGrade Of(string level, IReadOnlyList<Block> blocks)
    {
        var result = LevelSolver.For(level, blocks).Count(2);
        return new LevelGrade(blocks.Count, LevelString.Parse(level, 0).blocked.Count, result.Solutions, result.Nodes, result.Guesses);
    }
}
