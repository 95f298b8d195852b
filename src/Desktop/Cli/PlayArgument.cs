using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using SnugPups.Data;
using SnugPups.Scenes;

namespace SnugPups.Desktop.Cli;

/// <summary>The --play value: a mode's name and a level as the player numbers it, "easy:1" to "hard:300".</summary>
public static class PlayArgument
{
    /// <summary>Reads "easy:1", "medium:300", "hard:12" (the mode in any case) into the level it names.</summary>
    [SuppressMessage("Performance", "CA1862", Justification = "The mode matches when its lower-cased text equals a mode's command-line name; an ignore-case comparison would answer otherwise for letters such as the long s.")]
    public static bool TryParse(string text, out PlayLevel play, [NotNullWhen(false)] out string? error)
    {
        play = default;
        error = null;
        int colon = text.IndexOf(':');
        string name = (colon < 0 ? text : text[..colon]).ToLowerInvariant();
        int tableSet = -1;
        for (int t = 0; t < Modes.Count; t++)
            if (name == Modes.CommandNames[t])
                tableSet = t;
        if (tableSet < 0 || colon < 0
            || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            || number < 1 || number > Modes.LevelsPerMode)
        {
            error = $"--play '{text}': expected MODE:LEVEL with MODE {string.Join(", ", Modes.CommandNames.Take(Modes.Count - 1))} or {Modes.CommandNames[^1]} and LEVEL 1 to {Modes.LevelsPerMode}, for example {Modes.CommandNames[0]}:1";
            return false;
        }
        play = new PlayLevel(Modes.Index(tableSet), number - 1);
        return true;
    }
}
