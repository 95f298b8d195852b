namespace SnugPups.Data;

/// <summary>
/// The game's three modes and how the code numbers them. Two numberings meet here: the table set
/// (0 Easy, 1 Medium, 2 Hard), which names the level tables, sizes the bed and is what the board,
/// the piece loader, the tools and the command line take; and the mode index (2 Easy, 3 Medium,
/// 4 Hard), which the screens and the game controller carry and which is also the mode's place
/// in the progress record.
/// </summary>
public static class Modes
{
    public const int Count = 3;

    /// <summary>Levels in every mode; a mode's progress counts from 0 to this.</summary>
    public const int LevelsPerMode = 300;

    /// <summary>Mode indices, as the screens and the progress record number them.</summary>
    public const int Easy = 2;
    public const int Medium = 3;
    public const int Hard = 4;

    /// <summary>The modes' names as the player reads them, by table set.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Easy", "Medium", "Hard"];

    /// <summary>The modes' names as the command line takes them, by table set: "easy", "medium", "hard".</summary>
    public static IReadOnlyList<string> CommandNames { get; } = ["easy", "medium", "hard"];

    /// <summary>The bed's side for a table set: beds are N × N cells, 4, 5 or 6.</summary>
    public static int BedSide(int tableSet) => 4 + tableSet;

    /// <summary>The table set of a mode index: 2 gives 0.</summary>
    public static int TableSet(int modeIndex) => modeIndex - Easy;

    /// <summary>The mode index of a table set: 0 gives 2.</summary>
    public static int Index(int tableSet) => tableSet + Easy;

    public static bool IsIndex(int modeIndex) => modeIndex >= Easy && modeIndex <= Hard;

    public static bool IsTableSet(int tableSet) => tableSet >= 0 && tableSet < Count;
}
