namespace SnugPups.Authoring;

/// <summary>What the command line asks of an authoring run: the table set and the project folder it edits.</summary>
public sealed class AuthoringLaunch
{
    /// <summary>The authoring scene is laid out side by side, grid on the left and pups on the right.</summary>
    public const int DefaultWidth = 1200;
    public const int DefaultHeight = 800;

    /// <summary>Table set 0 (Easy, 4 x 4), 1 (Medium, 5 x 5) or 2 (Hard, 6 x 6).</summary>
    public int Mode { get; init; }

    /// <summary>The game's project folder; the tool's files lie in its Assets/Resources/LevelData.</summary>
    public required string ProjectRoot { get; init; }

    /// <summary>Write the tables ordered by piece count (the "A" files) once they are loaded.</summary>
    public bool OrderByPieces { get; init; }

    /// <summary>Hears each step of every table pair write (the kill probes stop the tool there).</summary>
    public Action<Data.TablePair.WriteStep>? PairStep { get; init; }

    /// <summary>
    /// The checkout the program runs from: the first folder above the program's own that holds
    /// SnugPups.slnx. Null outside a checkout, where the designer has to name the folder.
    /// </summary>
    public static string? FindDefaultProjectRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnugPups.slnx")))
                return dir.FullName;
        return null;
    }
}
