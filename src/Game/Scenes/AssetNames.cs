using System.Globalization;

namespace SnugPups.Scenes;

/// <summary>
/// The names of the pictures and sounds the scene builders load, as the asset store takes them
/// (paths under Assets/, made by tools/ArtForge). The interface's own pictures are named where
/// the interface is built (<see cref="UiScene"/>, <see cref="UiKit"/>), under <see cref="Ui"/>.
/// </summary>
public static class AssetNames
{
    public const string Board = "Art/board/";
    public const string Effects = "Art/effects/";
    public const string Pups = "Art/pups/";
    public const string Ui = "Art/ui/";
    public const string Sounds = "Sounds/";

    public const string BedShadow = Board + "bed_shadow.png";
    public const string Background = Board + "background.png";

    public const string Heart = Effects + "heart.png";
    public const string HeartParticle = Effects + "heart_particle.png";
    public const string Star = Effects + "star.png";
    public const string Hand = Effects + "hand.png";
    public const string Puff = Effects + "puff.png";
    public const string SleepZ = Effects + "sleep_z.png";

    /// <summary>The blocked-cell decorations, by the name in their file.</summary>
    public static IReadOnlyList<string> SpaceHolders { get; } = ["cushion", "bone", "ball", "toy"];

    /// <summary>The mode decorations' names, by table set.</summary>
    public static IReadOnlyList<string> FlairModes { get; } = ["easy", "medium", "hard"];

    /// <summary>Cell picture <paramref name="code"/> (0 to 15, in neighbour-code order).</summary>
    public static string Cell(int code) => Board + "cell" + Two(code) + ".png";

    public static string Bed(int n) => Board + "bed" + One(n) + ".png";

    public static string Floor(int n) => Board + "floor" + One(n) + ".png";

    public static string Blocked(string name) => Board + "blocked_" + name + ".png";

    /// <summary>Decoration <paramref name="k"/> of a mode, without its ending: "flair_easy0".</summary>
    public static string FlairName(int tableSet, int k) => "flair_" + FlairModes[tableSet] + One(k);

    public static string Flair(int tableSet, int k) => Board + FlairName(tableSet, k) + ".png";

    /// <summary>A pup kind's picture, or with <paramref name="suffix"/> ("_highlight", "_shadow", "_hint", "_face", "_face_asleep") one of its others.</summary>
    public static string Pup(int kind, string suffix = "") => Pups + "pup" + Two(kind) + suffix + ".png";

    public static string Sound(string name) => Sounds + name + ".wav";

    private static string One(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}
