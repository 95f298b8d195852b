using System.Globalization;
using SnugPups.Data;

namespace SnugPups.Scenes;

/// <summary>What the command line asks of a game run, beyond the host's own settings.</summary>
public sealed class GameLaunch
{
    /// <summary>A level to open directly (the command line's --play).</summary>
    public PlayLevel? Play { get; init; }

    /// <summary>Let the demo player solve the open level.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With the headless host: exit once the autoplayed win has been recorded.</summary>
    public bool ExitAfterWin { get; init; }

    /// <summary>
    /// Carry the developer aids: P opens every level, C saves screenshots, the primary button
    /// makes a hand follow the dragged pup. Off for players, since P overwrites their progress.
    /// </summary>
    public bool DeveloperAids { get; init; }

    /// <summary>Seconds the demo player waits after the level is shown, so a person (or a window test) can move first.</summary>
    public float AutoplayDelay { get; init; } = 0.5f;

    /// <summary>
    /// Levels of each mode the demo player plays one after another, from the opened level on:
    /// that mode's first, then the same levels of the other modes in turn (a soak run of one
    /// process); 0 plays only the opened level.
    /// </summary>
    public int AutoplayLevels { get; init; }

    /// <summary>The way the demo player plays: drags, key presses or gamepad presses.</summary>
    public DevTools.AutoplayInput AutoplayInput { get; init; }
}

/// <summary>A level of a mode: its mode index (2 Easy, 3 Medium, 4 Hard) and level index (0 for level 1).</summary>
public readonly record struct PlayLevel(int ModeIndex, int Level)
{
    /// <summary>Whether the mode and level are among the game's own.</summary>
    public bool IsValid => Modes.IsIndex(ModeIndex) && Level >= 0 && Level < Modes.LevelsPerMode;

    /// <summary>As the command line writes it: "easy:1".</summary>
    public override string ToString() =>
        IsValid
            ? Modes.CommandNames[Modes.TableSet(ModeIndex)] + ":" + (Level + 1).ToString(CultureInfo.InvariantCulture)
            : $"mode {ModeIndex.ToString(CultureInfo.InvariantCulture)} level {Level.ToString(CultureInfo.InvariantCulture)}";
}
