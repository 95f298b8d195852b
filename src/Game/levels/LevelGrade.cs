using SnugPups.Data;

namespace SnugPups.Levels;

/// <summary>
/// How hard a level is, two ways and blended. The search effort is the exact solver's work: a pup
/// that has only one place, or a cell only one pup can cover, costs one step, every guess a step
/// more, over the whole search that also proves there is no second solution (positions plus
/// guesses). The player's feel (<see cref="LevelPlayer"/>) counts only what a person weighs on the
/// way to the one solution. The level's difficulty, which orders the levels, is the geometric
/// mean of the two, in tenths: the effort tells apart levels that both play by forced moves, the
/// feel tells apart levels whose effort goes mostly into ruling out the second solution.
/// </summary>
/// <param name="Solutions">Solutions found, counting to two.</param>
/// <param name="Player">The player-like solver's grade; all zero unless the level has one solution.</param>
public readonly record struct LevelGrade(int Pups, int Blocked, int Solutions, int Nodes, int Guesses, PlayerGrade Player)
{
    /// <summary>The exact solver's work: positions visited plus guesses.</summary>
    public int Effort => Nodes + Guesses;

    /// <summary>The blend the levels are ordered by: the geometric mean of effort and feel, times ten, rounded.</summary>
    public int Difficulty => (int)Math.Round(10 * Math.Sqrt((double)Effort * Player.Feel));

    public static LevelGrade Of(string level, IReadOnlyList<Block> blocks)
    {
        var solver = LevelSolver.For(level, blocks);
        var result = solver.Count(2);
        var player = result.Solutions == 1 ? LevelPlayer.Of(level, blocks, solver) : default;
        return new LevelGrade(blocks.Count, LevelString.Parse(level, 0).blocked.Count, result.Solutions, result.Nodes, result.Guesses, player);
    }
}
