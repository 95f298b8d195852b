/*
 * Reads option text into typed values and turns the collected set into one LaunchSettings. A
 * caller parses each value with the Try methods, which report bad text through a false result and
 * a one-line message, and gathers the good values in a Given record. CombinationErrors then judges
 * the options that depend on each other or on the disk, and ToSettings fills in what was left out.
 * That order matters, because ToSettings checks nothing itself.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using SnugPups.Desktop.Hosting;
using PlayInput = SnugPups.DevTools.AutoplayInput;
using SnugPups.Engine.Ads;
using SnugPups.Engine.Storage;
using SnugPups.Scenes;

namespace SnugPups.Desktop.Cli;

/// <summary>
/// The game's options as they are written on the command line, how each value is read and what
/// makes a set of them unusable; shared by the full command line (<see cref="CommandLine"/>)
/// and the hand-read plain launch (<see cref="QuickLaunch"/>), so the two cannot read a value
/// differently. Nothing here needs System.CommandLine.
/// </summary>
internal static class OptionValues
{
    public const string DataDir = "--data-dir";
    public const string Seed = "--seed";
    public const string Headless = "--headless";
    public const string Frames = "--frames";
    public const string Window = "--window";
    public const string Screenshot = "--screenshot";
    public const string Ads = "--ads";
    public const string Font = "--font";
    public const string Play = "--play";
    public const string Autoplay = "--autoplay";
    public const string AutoplayDelay = "--autoplay-delay";
    public const string AutoplayLevels = "--autoplay-levels";
    public const string AutoplayInput = "--autoplay-input";
    public const string Dev = "--dev";

    /// <summary>
    /// ToSettings copies this and the delay below into the settings it makes, replacing the initial
    /// values LaunchSettings declares (also 1 and 0.5), so a change belongs in both places.
    /// </summary>
    public const int DefaultSeed = 1;
    public const float DefaultAutoplayDelay = 0.5f;

    /// <summary>The game's options as given; null (or false) where an option was left out.</summary>
    public sealed record Given
    {
        public string? DataDir { get; init; }
        public int Seed { get; init; } = DefaultSeed;
        public bool Headless { get; init; }
        /// <summary>
        /// Null is kept apart from a number so that ToSettings can tell "not given" and choose by
        /// whether a screenshot was asked for.
        /// </summary>
        public int? Frames { get; init; }
        public (int W, int H)? Window { get; init; }
        public string? Screenshot { get; init; }
        public AdsMode Ads { get; init; } = AdsMode.Interactive;
        public string? Font { get; init; }
        public PlayLevel? Play { get; init; }
        public bool Autoplay { get; init; }
        public float AutoplayDelay { get; init; } = DefaultAutoplayDelay;
        public int? AutoplayLevels { get; init; }
        public PlayInput AutoplayInput { get; init; } = PlayInput.Mouse;
        public bool Dev { get; init; }
        public bool FailOnPurpose { get; init; }
    }

    /// <summary>
    /// Run CombinationErrors first: an empty screenshot name would make Path.GetFullPath throw
    /// here. For the size, --window wins, then defaultSize, then the constant for the kind of host,
    /// so a bare --headless gives 1080x1920. Only --window sets WindowSizeGiven; a defaultSize does
    /// not. A screenshot without a frame count runs 60 frames, and with neither Frames stays null.
    /// </summary>
    public static LaunchSettings ToSettings(Given given, (int W, int H)? defaultSize = null) => new()
    {
        DataDir = string.IsNullOrEmpty(given.DataDir) ? DataFolder.DefaultPath() : Path.GetFullPath(given.DataDir),
        Seed = given.Seed,
        Headless = given.Headless,
        Frames = given.Frames ?? (given.Screenshot != null ? LaunchSettings.DefaultScreenshotFrames : null),
        Width = given.Window?.W ?? defaultSize?.W ?? (given.Headless ? LaunchSettings.HeadlessWidth : LaunchSettings.DefaultWidth),
        Height = given.Window?.H ?? defaultSize?.H ?? (given.Headless ? LaunchSettings.HeadlessHeight : LaunchSettings.DefaultHeight),
        WindowSizeGiven = given.Window != null,
        Screenshot = given.Screenshot == null ? null : Path.GetFullPath(given.Screenshot),
        Ads = given.Ads,
        FontFile = given.Font,
        Play = given.Play,
        Autoplay = given.Autoplay,
        DeveloperAids = given.Dev,
        AutoplayDelay = given.AutoplayDelay,
        AutoplayLevels = given.AutoplayLevels ?? 0,
        AutoplayInput = given.AutoplayInput,
        FailOnPurpose = given.FailOnPurpose,
    };

    /// <summary>What makes the options unusable together or on this machine, in the order they are told.</summary>
    public static List<string> CombinationErrors(bool headless, string? shot, string? font, string? dataDir)
    {
        // Faults are collected rather than returned at the first, so one run can tell several; an
        // empty list means the set is usable.
        var errors = new List<string>();
        if (headless && shot != null)
            errors.Add($"{Screenshot} needs the window: the headless host draws nothing (leave out {Headless})");
        // The ending is compared without case, so shot.PNG passes, while an existing folder named
        // shot.png is refused.
        if (shot != null && (shot.Length == 0 || Directory.Exists(shot) || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
            errors.Add($"{Screenshot}: '{shot}' is not a PNG file name (for example shot.png)");
        if (font != null && !File.Exists(font))
            errors.Add($"{Font}: no font file at '{font}'");
        // The else below ties the folder trial to this test, so an empty name or an existing file
        // gets this one message and is not tried as a folder.
        if (dataDir != null && (dataDir.Length == 0 || File.Exists(dataDir)))
            errors.Add($"{DataDir}: '{dataDir}' is not a folder");
        // A folder named on purpose that cannot hold the progress would lose every save: refused
        // here. Only the default folder falls back to playing from memory.
        else if (dataDir != null && !new DataFolder(dataDir).TryPrepare(out var why))
            errors.Add($"{DataDir}: '{dataDir}' cannot be used for progress and preferences ({Quoted.OneLine(why ?? "")})");
        return errors;
    }

    /// <summary>
    /// Takes digits with an optional leading sign; spaces, separators, decimals and numbers beyond
    /// int all fail. Passing int.MinValue as min means no lower limit and picks the shorter
    /// message. After a failure value is not always 0: "-5" with min 1 returns false but leaves -5,
    /// so go by the result.
    /// </summary>
    public static bool TryInt(string text, string name, int min, out int value, [NotNullWhen(false)] out string? error)
    {
        error = null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min)
            return true;
        error = min == int.MinValue
            ? $"{name}: '{text}' is not a whole number"
            : $"{name}: '{text}' is not a whole number of {min} or more";
        return false;
    }

    /// <summary>
    /// Lower-casing first lets "540X960" through. There must be exactly two parts of bare digits,
    /// so "540x960x2", "+540x960" and "540 x 960" fail, and both limits are themselves allowed. On
    /// failure size stays (0, 0).
    /// </summary>
    public static bool TryWindow(string text, out (int W, int H) size, [NotNullWhen(false)] out string? error)
    {
        error = null;
        size = default;
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            size = (w, h);
            return true;
        }
        error = $"{Window}: '{text}' is not a size like 540x960 (each side 64 to 16384 pixels)";
        return false;
    }

    /// <summary>
    /// The word may be in any case. On failure input is still set to Mouse, which is also the
    /// default, so only the result tells a bad word from a real "mouse".
    /// </summary>
    public static bool TryAutoplayInput(string text, out PlayInput input, [NotNullWhen(false)] out string? error)
    {
        error = null;
        switch (text.ToLowerInvariant())
        {
            case "mouse": input = PlayInput.Mouse; return true;
            case "keys": input = PlayInput.Keys; return true;
            case "gamepad": input = PlayInput.Gamepad; return true;
        }
        input = PlayInput.Mouse;
        error = $"{AutoplayInput}: '{text}' is not mouse, keys or gamepad";
        return false;
    }

    /// <summary>
    /// Works like TryAutoplayInput: a bad word leaves Interactive in mode, and only the false
    /// result marks it as bad.
    /// </summary>
    public static bool TryAds(string text, out AdsMode mode, [NotNullWhen(false)] out string? error)
    {
        error = null;
        switch (text.ToLowerInvariant())
        {
            case "finish": mode = AdsMode.Finish; return true;
            case "skip": mode = AdsMode.Skip; return true;
            case "fail": mode = AdsMode.Fail; return true;
            case "interactive": mode = AdsMode.Interactive; return true;
        }
        mode = AdsMode.Interactive;
        error = $"{Ads}: '{text}' is not one of finish, skip, fail, interactive";
        return false;
    }

    public static bool TryDelay(string text, out float seconds, [NotNullWhen(false)] out string? error)
    {
        error = null;
        // The Float style takes exponents, so "1e1" is 10 seconds, but no comma, so "0,5" fails on
        // every machine. It also parses "NaN" and "Infinity", which is why IsFinite is asked as
        // well.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds) && seconds >= 0f)
            return true;
        seconds = 0f;
        error = $"{AutoplayDelay}: '{text}' is not a number of seconds, 0 or more";
        return false;
    }
}
