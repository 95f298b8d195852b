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
}
