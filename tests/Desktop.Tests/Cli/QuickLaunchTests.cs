/*
 * Holds two readers of the same command line to one result. QuickLaunch either reads the arguments
 * itself or declines them, and where it accepts, CommandLine.RunParsed gets the same arguments and
 * must arrive at equal settings. Where it declines, the first test checks only the refusal; the
 * second also checks that the full command line answers a missing value with exit code 2.
 */
using SnugPups.Desktop.Cli;

namespace SnugPups.Desktop.Tests.Cli;

public sealed class QuickLaunchTests : IDisposable
{
    /// <summary>
    /// The name is unique to each instance, and xUnit makes a new instance for each case, so cases
    /// cannot meet in one folder. Nothing here creates it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "snugpups-quick-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that never use the folder leave nothing behind, and deleting a missing directory
        // would throw.
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    // "{data}" stands for a writable data folder of the test's own.
    public static TheoryData<bool, string[]> Launches => new()
    {
        // The plain forms: read by hand, to the same settings as the full command line's.
        { true, [] },
        { true, ["--play", "hard:151"] },
        { true, ["--data-dir", "{data}", "--window", "540x960", "--play", "hard:151", "--frames", "30"] },
        { true, ["--data-dir", "{data}", "--window", "1920X1080", "--play", "Easy:1", "--autoplay", "--autoplay-delay", "0", "--autoplay-levels", "3", "--autoplay-input", "keys"] },
        { true, ["--headless", "--seed", "7", "--frames", "5", "--ads", "skip", "--dev"] },
        { true, ["--window", "540x960", "--screenshot", "shot.PNG"] },
        { true, ["--fail-on-purpose", "--autoplay-delay", "2.5", "--ads", "FAIL", "--autoplay-input", "gamepad"] },
        // Help, tools and other spellings: the full command line's.
        { false, ["--help"] },
        { false, ["-h"] },
        { false, ["/?"] },
        { false, ["--version"] },
        { false, ["tables", "show", "grids.txt"] },
        { false, ["author", "--mode", "1"] },
        { false, ["@launch.rsp"] },
        { false, ["[diagram]", "--play", "hard:1"] },
        { false, ["--play=hard:151"] },
        { false, ["--play:hard:151"] },
        { false, ["--PLAY", "hard:151"] },
        { false, ["--", "--play", "hard:151"] },
        { false, ["--autoplay", "true"] },
        { false, ["--seed", "-5"] },
        { false, ["--data-dir", "tables"] },
        { false, ["--data-dir", "/h:folder"] },
        { false, ["--window", "540x960", "--screenshot", "/?=shot.png"] },
        { false, ["--frames", "3", "--frames", "4"] },
        // Anything refused: the full command line says why.
        { false, ["--frames"] },
        { false, ["--frames", "0"] },
        { false, ["--window", "540"] },
        { false, ["--play", "hard:301"] },
        { false, ["--ads", "maybe"] },
        { false, ["--autoplay-delay", "soon"] },
        { false, ["--no-such-option"] },
        { false, ["--headless", "--screenshot", "shot.png"] },
        { false, ["--screenshot", "shot.txt"] },
        { false, ["--font", "/no/such/font.ttf"] },
        { false, ["--data-dir", ""] },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void The_plain_launches_read_by_hand_give_the_full_command_lines_settings_and_the_rest_are_handed_over(bool quick, string[] given)
    {
        // The table of launches is static and cannot know this instance's folder, so the real path
        // is put in here.
        var args = given.Select(a => a.Replace("{data}", dataDir, StringComparison.Ordinal)).ToArray();

        Assert.Equal(quick, QuickLaunch.TryRead(args, out var read));
        if (!quick)
            return;
        LaunchSettings? parsed = null;
        // The first callback keeps the settings and returns 0 in place of starting a game. The
        // second throws, so a launch taken for the author tool fails the test.
        int code = CommandLine.RunParsed(args, s => { parsed = s; return 0; }, (_, _) => throw new InvalidOperationException("not the game"));
        Assert.Equal(0, code);
        // An exit code of 0 alone would not show that the callback ran; a null here means it did
        // not.
        Assert.NotNull(parsed);
        // Compared as text, one property a line, so a failure shows which setting differs.
        Assert.Equal(Describe(parsed), Describe(read!));
    }

    /// <summary>
    /// In the last case --window has its value and only the option after it lacks one.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--font")]
    [InlineData("--screenshot")]
    [InlineData("--frames")]
    [InlineData("--window", "540x960", "--font")]
    public void An_option_left_without_its_value_is_refused_with_a_message_not_a_crash(params string[] args)
    {
        Assert.False(QuickLaunch.TryRead(args, out _));
        // Neither callback can return a code, so the 2 has to come from RunParsed itself.
        int code = CommandLine.RunParsed(args, _ => throw new InvalidOperationException("not the game"), (_, _) => throw new InvalidOperationException("not the author"));
        Assert.Equal(2, code);
    }

    // Every setting, so that one added later is compared too; the console writers are the same objects either way.
    private static string Describe(LaunchSettings settings) => string.Join("\n", typeof(LaunchSettings).GetProperties()
        .Where(p => p.PropertyType != typeof(TextWriter))
        .Select(p => $"{p.Name}={p.GetValue(settings)}"));
}
