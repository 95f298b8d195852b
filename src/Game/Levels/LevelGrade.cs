using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>
/// How hard a level is, two ways. The search effort is the exact solver's work: a pup that has
/// only one place, or a cell only one pup can cover, costs one step, every guess a step more,
/// over the whole search that also proves there is no second solution (positions plus guesses).
/// The player's feel (<see cref="LevelPlayer"/>) counts only what a person weighs on the way to
/// the one solution: forced moves, wrong choices seen through and real guesses. The levels are
/// ordered by the search effort: of the two, and of blends of them, it follows best the work of
/// simulated players who make the forced moves and guess at random where none is left.
/// </summary>
/// <param name="Solutions">Solutions found, counting to two.</param>
/// <param name="Player">The player-like solver's grade; all zero unless the level has one solution.</param>
public readonly record struct LevelGrade(int Pups, int Blocked, int Solutions, int Nodes, int Guesses, PlayerGrade Player)
{
    /// <summary>The exact solver's work: positions visited plus guesses.</summary>
    public int Effort => Nodes + Guesses;

    /// <summary>The grade the levels are ordered by, the floors and the start are measured in: the search effort.</summary>
    public int Difficulty => Effort;

    public static LevelGrade Of(string level, IReadOnlyList<Block> blocks)
    {
        var solver = LevelSolver.For(level, blocks);
        var result = solver.Count(2);
        var player = result.Solutions == 1 ? LevelPlayer.Of(level, blocks, solver) : default;
        return new LevelGrade(blocks.Count, LevelString.Parse(level, 0).blocked.Count, result.Solutions, result.Nodes, result.Guesses, player);
    }
}
