namespace SnugPups.Data;

/// <summary>
/// The preferences the game keeps, by key, and what their values mean. A key that is not there
/// reads as its default.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>The sound effects (pups, hints, the win, buttons): 1 on, 0 off; missing means on (and 1 is written at start).</summary>
    public const string Sound = "Sound";

    /// <summary>The music: 1 on, 0 off (<see cref="SoundOn"/>, <see cref="SoundOff"/>); missing means on.</summary>
    public const string Music = "Music";

    public const int SoundOn = 1;
    public const int SoundOff = 0;

    /// <summary>Holds <see cref="Complete"/> once a level has been won; until then the pointing hand shows the way.</summary>
    public const string Tutorial = "Tutorial";

    /// <summary>Set to 1 when the tutorial's end handler runs; nothing reads it.</summary>
    public const string TutorialA = "TutorialA";

    /// <summary>Holds <see cref="Complete"/> once the free hint of the hint tutorial has been taken.</summary>
    public const string TutorialB = "TutorialB";

    /// <summary>The value that marks a tutorial done; any other value, or none, is not done.</summary>
    public const string Complete = "TutorialComplete";

    private static readonly string[] LastLevelKeys = ["LastLevel0", "LastLevel1", "LastLevel2"];

    /// <summary>The level last opened in a table set's level select ("LastLevel0" for Easy).</summary>
    public static string LastLevel(int tableSet) => LastLevelKeys[tableSet];
}
