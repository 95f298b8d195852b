using SnugPups.Desktop.Hosting;
using SnugPups.Desktop.Rendering;

namespace SnugPups.Desktop.Cli;

/// <summary>
/// The plain ways of starting the game (no arguments, or the game's own options each written
/// once as "--option value", every value good), read by hand: building and running
/// System.CommandLine's tree took about 12 ms before the window could start opening. Anything
/// else (help, a tool, "--option=value", a response file, a value that is wrong or could be read
/// as something else) is handed to <see cref="CommandLine"/>, which answers as it always has:
/// this only ever says yes where the full command line would start the game with the same settings.
/// </summary>
internal static class QuickLaunch
{
    // Words the full command line reads as a command or as help wherever they stand.
    private static readonly string[] Reserved = ["tables", "levels", "author", FontTrial.CommandName, "/h", "/?"];

    // Help given a value: the full command line splits these at the ':' or '=' and answers with help.
    private static readonly string[] HelpWithValue = ["/h:", "/h=", "/?:", "/?="];

    /// <summary>The settings for a plain game launch; false hands the arguments to the full command line.</summary>
    public static bool TryRead(IReadOnlyList<string> args, out LaunchSettings? settings)
    {
        settings = null;
        var given = new OptionValues.Given();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (!seen.Add(name))
                return false;
            if (IsFlag(name, ref given))
                continue;
            if (i + 1 >= args.Count || !IsPlainValue(args[i + 1]) || !TryValue(name, args[++i], ref given))
                return false;
        }
        if (OptionValues.CombinationErrors(given.Headless, given.Screenshot, given.Font, given.DataDir).Count > 0)
            return false;
        settings = OptionValues.ToSettings(given);
        return true;
    }

    /// <summary>Starts the game as the full command line's action would, a fault that escapes it answered as that would too.</summary>
    public static int Run(Func<LaunchSettings, int> runGame, LaunchSettings settings, TextWriter errors)
    {
        try
        {
            return runGame(settings);
        }
        catch (OperationCanceledException)
        {
            return 1;
        }
        catch (Exception e)
        {
            errors.WriteLine("Unhandled exception: " + e);
            return 1;
        }
    }

    private static bool IsFlag(string name, ref OptionValues.Given given)
    {
        switch (name)
        {
            case OptionValues.Headless: given = given with { Headless = true }; return true;
            case OptionValues.Autoplay: given = given with { Autoplay = true }; return true;
            case OptionValues.Dev: given = given with { Dev = true }; return true;
            case CrashReport.FailOption: given = given with { FailOnPurpose = true }; return true;
            default: return false;
        }
    }

    // A value the full command line could take for an option, a command, help, a response file
    // or a directive is left to it.
    private static bool IsPlainValue(string value) =>
        !(value.StartsWith('-') || value.StartsWith('@') || value.StartsWith('[') || Reserved.Contains(value, StringComparer.Ordinal)
            || HelpWithValue.Any(h => value.StartsWith(h, StringComparison.Ordinal)));

    private static bool TryValue(string name, string value, ref OptionValues.Given given)
    {
        switch (name)
        {
            case OptionValues.DataDir:
                given = given with { DataDir = value };
                return true;
            case OptionValues.Screenshot:
                given = given with { Screenshot = value };
                return true;
            case OptionValues.Font:
                given = given with { Font = value };
                return true;
            case OptionValues.Seed when OptionValues.TryInt(value, name, int.MinValue, out int seed, out _):
                given = given with { Seed = seed };
                return true;
            case OptionValues.Frames when OptionValues.TryInt(value, name, 1, out int frames, out _):
                given = given with { Frames = frames };
                return true;
            case OptionValues.AutoplayLevels when OptionValues.TryInt(value, name, 1, out int levels, out _):
                given = given with { AutoplayLevels = levels };
                return true;
            case OptionValues.Window when OptionValues.TryWindow(value, out var size, out _):
                given = given with { Window = size };
                return true;
            case OptionValues.Ads when OptionValues.TryAds(value, out var ads, out _):
                given = given with { Ads = ads };
                return true;
            case OptionValues.Play when PlayArgument.TryParse(value, out var play, out _):
                given = given with { Play = play };
                return true;
            case OptionValues.AutoplayDelay when OptionValues.TryDelay(value, out float delay, out _):
                given = given with { AutoplayDelay = delay };
                return true;
            case OptionValues.AutoplayInput when OptionValues.TryAutoplayInput(value, out var input, out _):
                given = given with { AutoplayInput = input };
                return true;
            default:
                return false;
        }
    }
}
