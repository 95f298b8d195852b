using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using SnugPups.Data;

namespace SnugPups.Scenes;

/// <summary>What the command line asks of a game run, beyond the host's own settings.</summary>
public sealed class GameLaunch
{
    /// <summary>A level to open directly, as "easy:1" (mode name and level number as the player sees it).</summary>
    public string? Play { get; init; }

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

    /// <summary>The way the demo player plays: drags, key presses or gamepad presses.</summary>
    public DevTools.AutoplayInput AutoplayInput { get; init; }

    /// <summary>Reads "easy:1", "medium:300", "hard:12" into a mode index (2..4) and a level index (0..299).</summary>
    [SuppressMessage("Performance", "CA1862", Justification = "The mode matches when its lower-cased text equals a lower-cased mode name; an ignore-case comparison would answer otherwise for letters such as the long s.")]
    public static bool TryParsePlay(string text, out int modeIndex, out int level, [NotNullWhen(false)] out string? error)
    {
        modeIndex = 0;
        level = 0;
        error = null;
        int colon = text.IndexOf(':');
        string mode = colon < 0 ? text : text[..colon];
        string name = mode.ToLowerInvariant();
        for (int t = 0; t < Modes.Count; t++)
            if (name == Modes.Names[t].ToLowerInvariant())
                modeIndex = Modes.Index(t);
        if (modeIndex == 0 || colon < 0
            || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            || number < 1 || number > Modes.LevelsPerMode)
        {
            error = $"--play '{text}': expected MODE:LEVEL with MODE easy, medium or hard and LEVEL 1 to {Modes.LevelsPerMode}, for example easy:1";
            return false;
        }
        level = number - 1;
        return true;
    }
}
