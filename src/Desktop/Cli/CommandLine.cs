/*
 * Turns the process arguments into a game run, an authoring run or a table tool, and returns the
 * exit code. Run first offers the arguments to QuickLaunch; what that declines goes to RunParsed,
 * which builds the command tree, parses, and either prints the first error or invokes the chosen
 * command's action. The static options are shared: the root and the author command both add many
 * of them, and ToSettings reads them back by the same objects. Parsers and validators report bad
 * input by adding errors to the parse result, so no action starts while one stands.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using SnugPups.Authoring;
using SnugPups.Data;
using SnugPups.Desktop.Hosting;
using SnugPups.Desktop.Rendering;
using SnugPups.DevTools;
using SnugPups.Engine.Ads;
using SnugPups.Engine.Storage;
using SnugPups.Scenes;

namespace SnugPups.Desktop.Cli;

/// <summary>
/// The program's command line: the game by default, its options, and the table tools. A value
/// that cannot be used is refused before anything starts, with one line that names the option,
/// the value and what would do, and exit code 2.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Returned for parse errors, for author without a project folder to work in, and for tables or
    /// levels named without a subcommand.
    /// </summary>
    public const int BadArguments = 2;

    private static readonly Option<string> DataDirOption = new(OptionValues.DataDir)
    {
        Description = "Folder for progress, preferences and the log (default: the user's local application data + SnugPups)",
        HelpName = "DIR",
    };

    /// <summary>
    /// The minimum is int.MinValue, so negative seeds pass. The fallback after ?? applies when
    /// ParseInt has refused the text; the error it added stops the run, so that seed is not used.
    /// </summary>
    private static readonly Option<int> SeedOption = new(OptionValues.Seed)
    {
        Description = "Seed of the game's random generator",
        HelpName = "N",
        DefaultValueFactory = _ => OptionValues.DefaultSeed,
        CustomParser = r => ParseInt(r, OptionValues.Seed, int.MinValue) ?? OptionValues.DefaultSeed,
    };

    private static readonly Option<bool> HeadlessOption = new(OptionValues.Headless)
    {
        Description = "Run the game without a window (fixed frame time, no GPU, silent)",
    };

    /// <summary>
    /// Null means the option was not given, which differs from any count: the minimum passed to the
    /// parser is 1.
    /// </summary>
    private static readonly Option<int?> FramesOption = new(OptionValues.Frames)
    {
        Description = "Run this many frames, then exit (with --screenshot: save the last one)",
        HelpName = "N",
        CustomParser = r => ParseInt(r, OptionValues.Frames, 1),
    };

    /// <summary>
    /// Stays null when not given, so that ToSettings can choose the size; the author command hands
    /// it a default of its own there.
    /// </summary>
    private static readonly Option<(int W, int H)?> WindowOption = new(OptionValues.Window)
    {
        Description = $"Window size in pixels (default {LaunchSettings.DefaultWidth}x{LaunchSettings.DefaultHeight}); with --headless the virtual screen (default {LaunchSettings.HeadlessWidth}x{LaunchSettings.HeadlessHeight})",
        HelpName = "WxH",
        CustomParser = ParseWindow,
    };

    private static readonly Option<string> ScreenshotOption = new(OptionValues.Screenshot)
    {
        Description = $"Save the screen as this PNG after --frames N frames (default {LaunchSettings.DefaultScreenshotFrames}) and exit",
        HelpName = "FILE",
    };

    private static readonly Option<AdsMode> AdsOption = new(OptionValues.Ads)
    {
        Description = "How the stand-in rewarded video ends: finish, skip, fail or interactive (default)",
        HelpName = "finish|skip|fail|interactive",
        DefaultValueFactory = _ => AdsMode.Interactive,
        CustomParser = ParseAds,
    };

    private static readonly Option<string> FontOption = new(OptionValues.Font)
    {
        Description = "TrueType font for the game's text, checked and tried first (default: the game's own, Nunito ExtraBold)",
        HelpName = "FILE",
    };

    /// <summary>
    /// The help text takes its mode names and level count from Modes, so it follows a change there.
    /// PlayArgument does the parsing.
    /// </summary>
    private static readonly Option<PlayLevel?> PlayOption = new(OptionValues.Play)
    {
        Description = $"Open a level directly, as the player numbers it: {string.Join('|', Modes.CommandNames)}:1..{Modes.LevelsPerMode} (for example {Modes.CommandNames[0]}:1)",
        HelpName = "MODE:LEVEL",
        CustomParser = ParsePlay,
    };

    private static readonly Option<bool> AutoplayOption = new(OptionValues.Autoplay)
    {
        Description = "Let the demo player solve the open level; the program exits 0 once the win is recorded, 1 if it runs out of time",
    };

    private static readonly Option<float> AutoplayDelayOption = new(OptionValues.AutoplayDelay)
    {
        Description = "Seconds the demo player waits once the level is shown (default 0.5)",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => OptionValues.DefaultAutoplayDelay,
        CustomParser = ParseDelay,
    };

    private static readonly Option<int?> AutoplayLevelsOption = new(OptionValues.AutoplayLevels)
    {
        Description = "With --autoplay: the demo player plays N levels of each mode in a row, from the --play level on, then exits (a soak run)",
        HelpName = "N",
        CustomParser = r => ParseInt(r, OptionValues.AutoplayLevels, 1),
    };

    private static readonly Option<AutoplayInput> AutoplayInputOption = new(OptionValues.AutoplayInput)
    {
        Description = "The way the demo player plays: mouse (drags, the default), keys or gamepad (presses)",
        HelpName = "mouse|keys|gamepad",
        DefaultValueFactory = _ => AutoplayInput.Mouse,
        CustomParser = ParseAutoplayInput,
    };

    private static readonly Option<bool> DevOption = new(OptionValues.Dev)
    {
        Description = "Developer aids: P opens every level (overwrites the progress), C saves screenshots to the data folder",
    };

    /// <summary>
    /// Belongs to the author command alone. The levels stats command has its own mode argument and
    /// parser, which also takes names.
    /// </summary>
    private static readonly Option<int> ModeOption = new("--mode")
    {
        Description = "Table set the authoring tool edits: 0 Easy (4 x 4), 1 Medium (5 x 5), 2 Hard (6 x 6); default 0",
        HelpName = "N",
        DefaultValueFactory = _ => 0,
        CustomParser = ParseMode,
    };

    private static readonly Option<string> ProjectRootOption = new("--project-root")
    {
        Description = "The game's project folder; the tool reads and writes its Assets/Resources/LevelData (default: the checkout the program runs from)",
        HelpName = "DIR",
    };

    /// <summary>
    /// Read by ValidateProjectRoot, where it lifts the refusal of a folder without level data. It
    /// is not passed on in AuthoringLaunch.
    /// </summary>
    private static readonly Option<bool> CreateTablesOption = new("--create-tables")
    {
        Description = "Make the project's Assets/Resources/LevelData folder, with empty tables, when it is not there (otherwise such a --project-root is refused)",
    };

    private static readonly Option<bool> OrderByPiecesOption = new("--order-by-pieces")
    {
        Description = "Once the tables are loaded, also write them ordered by piece count (dataGridsA, dataBlocksA)",
    };

    // Makes the game stop on a fault a few frames in, to try the fault report; not for people.
    private static readonly Option<bool> FailOnPurposeOption = new(CrashReport.FailOption) { Hidden = true };

    /// <summary>Parses and runs; returns the process exit code.</summary>
    public static int Run(string[] args, Func<LaunchSettings, int>? runGame = null, Func<LaunchSettings, AuthoringLaunch, int>? runAuthor = null)
    {
        // A caller can hand in its own delegates to see which settings the arguments lead to
        // without starting the real runners.
        runGame ??= GameRunner.Run;
        // The plain game launches skip building the full command line (see QuickLaunch).
        if (QuickLaunch.TryRead(args, out var settings))
            return QuickLaunch.Run(runGame, settings!, Console.Error);
        // Subcommands are known to the full parser, and runAuthor is needed on this path alone.
        return RunParsed(args, runGame, runAuthor ?? GameRunner.RunAuthor);
    }

    /// <summary>Parses with the full command line and runs what it names; returns the process exit code.</summary>
    internal static int RunParsed(string[] args, Func<LaunchSettings, int> runGame, Func<LaunchSettings, AuthoringLaunch, int> runAuthor)
    {
        var root = BuildRoot(runGame, runAuthor);
        var result = root.Parse(args);
        // Parsing has already run the custom parsers and validators, so their errors are here
        // before any action runs. There may be several; the first is printed, which keeps the
        // report to one line.
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"snugpups: {result.Errors[0].Message} (see --help)");
            return BadArguments;
        }
        // Runs the action of the command that was named and passes its return value on as the exit
        // code.
        return result.Invoke();
    }

    /// <summary>
    /// Wires the two runners into actions. Nothing is run while the tree is built; the delegates
    /// are called later, from Invoke.
    /// </summary>
    private static RootCommand BuildRoot(Func<LaunchSettings, int> runGame, Func<LaunchSettings, AuthoringLaunch, int> runAuthor)
    {
        var root = new RootCommand("SnugPups: drag the pups from the tray into their bed until every free cell is covered.");
        // An option must be listed here to be accepted by the game command. A new one also needs a
        // line in ToSettings, or its value is parsed and then dropped.
        foreach (var o in new Option[] { DataDirOption, SeedOption, HeadlessOption, FramesOption, WindowOption, ScreenshotOption, AdsOption, FontOption, PlayOption, AutoplayOption, AutoplayDelayOption, AutoplayLevelsOption, AutoplayInputOption, DevOption, FailOnPurposeOption })
            root.Options.Add(o);
        // Checks that concern several options together go in a validator, since a custom parser
        // sees just its own option's text.
        root.Validators.Add(ValidateCombination);
        root.SetAction(parse => runGame(ToSettings(parse)));
        root.Subcommands.Add(BuildTables());
        root.Subcommands.Add(BuildLevels());
        root.Subcommands.Add(BuildAuthor(runAuthor));
        // The window's guarded font trial runs the program again with this; not for people.
        var trial = new Command(FontTrial.CommandName, "Try the font on standard input with the text renderer") { Hidden = true };
        trial.SetAction(_ => FontTrial.RunHere(Console.OpenStandardInput(), Console.Out));
        root.Subcommands.Add(trial);
        return root;
    }

    /// <summary>
    /// Builds the author subcommand. It shares the general launch options with the root but has its
    /// own action, which works out the project folder before calling the runner.
    /// </summary>
    private static Command BuildAuthor(Func<LaunchSettings, AuthoringLaunch, int> runAuthor)
    {
        var author = new Command("author", "The level authoring scene: lay pups on the grid, then S records a level, T writes the listing, M mirrors, Q turns, Space shuffles, D cuts back to 100 levels (window 1200x800 unless --window; with --headless it loads the tables and stops after 2 frames unless --frames)");
        // The play, autoplay and developer options are left out of this list, while the first four
        // belong to author and not to the game command.
        foreach (var o in new Option[] { ModeOption, ProjectRootOption, CreateTablesOption, OrderByPiecesOption, DataDirOption, SeedOption, HeadlessOption, FramesOption, WindowOption, ScreenshotOption, AdsOption, FontOption })
            author.Options.Add(o);
        author.Validators.Add(ValidateCombination);
        // Both validators are registered, so one parse can collect errors from each.
        author.Validators.Add(ValidateProjectRoot);
        author.SetAction(parse =>
        {
            var given = parse.GetValue(ProjectRootOption);
            // A given path is made absolute here, so later use does not depend on the working
            // folder. With no path given, the search for a checkout can come back null, which is
            // handled next.
            var root = string.IsNullOrEmpty(given) ? AuthoringLaunch.FindDefaultProjectRoot() : Path.GetFullPath(given);
            // This is found out inside the action, after parsing, so it prints its own message and
            // returns the code instead of adding a parse error.
            if (root == null)
            {
                Console.Error.WriteLine($"snugpups: author: no checkout (a folder with SnugPups.slnx) above '{AppContext.BaseDirectory}'; name the game's project folder with --project-root DIR");
                return BadArguments;
            }
            var launch = new AuthoringLaunch
            {
                Mode = parse.GetValue(ModeOption),
                ProjectRoot = root,
                OrderByPieces = parse.GetValue(OrderByPiecesOption),
                PairStep = KillPoint.Hook,
            };
            // The authoring size is passed as the default for when --window is not given; the
            // game's action passes none.
            return runAuthor(ToSettings(parse, (AuthoringLaunch.DefaultWidth, AuthoringLaunch.DefaultHeight)), launch);
        });
        return author;
    }

    /// <summary>
    /// Leaving the option out passes, because the action then searches for a folder. An empty or
    /// missing folder is refused outright, and --create-tables does not change that: it makes the
    /// level data folder, not the project folder. An existing folder without level data passes just
    /// with --create-tables.
    /// </summary>
    private static void ValidateProjectRoot(CommandResult command)
    {
        var dir = command.GetValue(ProjectRootOption);
        if (dir != null && (dir.Length == 0 || !Directory.Exists(dir)))
            command.AddError($"--project-root: '{dir}' is not a folder (the game's project folder, which holds Assets)");
        // A folder without the tables is most likely the wrong one: empty tables are made there only when asked.
        else if (dir != null && !command.GetValue(CreateTablesOption) && !Directory.Exists(LevelDataFiles.FolderOf(dir)))
            command.AddError($"--project-root: '{dir}' holds no {LevelDataFiles.Folder} (the game's project folder holds it; add --create-tables to start empty tables there)");
    }

    private static int ParseMode(ArgumentResult r)
    {
        // With no token the text is empty, which fails the number test below and gets the ordinary
        // message instead of an index error.
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // NumberStyles.None takes digits alone, so '+1', '-1' and ' 1' are refused, while '01'
        // reads as 1. The number must then be a table set.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && Modes.IsTableSet(v))
            return v;
        // The added error keeps the command from running, so the 0 returned after it does not open
        // the Easy tables.
        r.AddError($"--mode: '{text}' is not a table set: 0 (Easy, 4 x 4), 1 (Medium, 5 x 5) or 2 (Hard, 6 x 6)");
        return 0;
    }

    /// <summary>
    /// Groups show and check. Their actions pass the console's writers in, so TablesCommand is told
    /// where to print.
    /// </summary>
    private static Command BuildTables()
    {
        var tables = new Command("tables", "Print or check level tables (dataGrids*.txt, dataBlocks*.txt)");
        var showFile = new Argument<string>("FILE") { Description = "A grid or piece table" };
        var show = new Command("show", "Print a grid or piece table as text") { showFile };
        show.SetAction(parse => TablesCommand.Show(parse.GetRequiredValue(showFile), Console.Out, Console.Error));
        // OneOrMore makes the parser itself refuse check without a file, before TablesCommand is
        // called.
        var checkFiles = new Argument<string[]>("FILE") { Description = "Tables to check", Arity = ArgumentArity.OneOrMore };
        var check = new Command("check", "Check that tables read back whole; exit 1 naming the first fault") { checkFiles };
        check.SetAction(parse => TablesCommand.Check(parse.GetRequiredValue(checkFiles), Console.Out, Console.Error));
        tables.Subcommands.Add(show);
        tables.Subcommands.Add(check);
        // Reached when tables is given without a subcommand: the action prints what is missing and
        // returns the bad arguments code.
        tables.SetAction(_ =>
        {
            Console.Error.WriteLine("snugpups: tables needs 'show FILE' or 'check FILE...' (see --help)");
            return BadArguments;
        });
        return tables;
    }

    /// <summary>
    /// Groups forge, verify and stats. Each takes an optional folder and falls back to
    /// LevelsCommand.DefaultDir, but forge takes it as the option --out and the others as a plain
    /// argument.
    /// </summary>
    private static Command BuildLevels()
    {
        var levels = new Command("levels", "Make, prove or grade the level tables");
        var outDir = new Option<string>("--out") { Description = "Folder for the six tables (default: the Assets level folder)", HelpName = "DIR" };
        var forge = new Command("forge", "Make the level tables with the level forge and write them") { outDir };
        // FullPath gives null for an absent or empty folder, which is what lets ?? pick the
        // default. Forge writes its tables there.
        forge.SetAction(parse => LevelsCommand.Forge(FullPath(parse.GetValue(outDir)) ?? LevelsCommand.DefaultDir, Console.Out, Console.Error));
        var dir = new Argument<string>("DIR") { Description = "Folder holding the six tables (default: the Assets level folder)", Arity = ArgumentArity.ZeroOrOne };
        var verify = new Command("verify", "Prove the six tables: cover, one solution, no turned or mirrored repeats, trays that fit, easiest first") { dir };
        verify.SetAction(parse => LevelsCommand.Verify(FullPath(parse.GetValue(dir)) ?? LevelsCommand.DefaultDir, Console.Out, Console.Error));
        var statsMode = new Argument<int>("MODE") { Description = "easy, medium or hard (or 0, 1, 2)", CustomParser = ParseLevelsMode };
        var statsDir = new Argument<string>("DIR") { Description = "Folder holding the six tables (default: the Assets level folder)", Arity = ArgumentArity.ZeroOrOne };
        // The order of the arguments matters, as they are filled by position: in 'stats hard DIR'
        // the first word goes to the mode and the second to the folder.
        var stats = new Command("stats", "Print each level's pups, blocked cells and difficulty") { statsMode, statsDir };
        stats.SetAction(parse => LevelsCommand.Stats(FullPath(parse.GetValue(statsDir)) ?? LevelsCommand.DefaultDir, parse.GetValue(statsMode), Console.Out, Console.Error));
        levels.Subcommands.Add(forge);
        levels.Subcommands.Add(verify);
        levels.Subcommands.Add(stats);
        // As with tables, the bare group name is answered with a usage line and the bad arguments
        // code.
        levels.SetAction(_ =>
        {
            Console.Error.WriteLine("snugpups: levels needs 'forge [--out DIR]', 'verify [DIR]' or 'stats MODE [DIR]' (see --help)");
            return BadArguments;
        });
        return levels;
    }

    /// <summary>
    /// Accepts a mode by name in any letter case or by number, and returns its index.
    /// </summary>
    private static int ParseLevelsMode(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        string name = text.ToLowerInvariant();
        // Numbers are compared as text, so '2' matches but '02' does not, unlike in ParseMode.
        // 'HARD' matches because the text was lowered first, which relies on the command names
        // being lower case.
        for (int mode = 0; mode < Modes.Count; mode++)
            if (name == Modes.CommandNames[mode] || name == mode.ToString(CultureInfo.InvariantCulture))
                return mode;
        r.AddError($"levels stats: '{text}' is not a mode: easy, medium or hard (or 0, 1, 2)");
        return 0;
    }

    /// <summary>
    /// Null and empty both become null, since Path.GetFullPath would throw on an empty string and
    /// callers use ?? for their default folder.
    /// </summary>
    private static string? FullPath(string? path) => string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);

    /// <summary>
    /// Copies the parsed values into one record, and OptionValues makes the settings from it. The
    /// game and author actions both come through here, so a change affects both.
    /// </summary>
    private static LaunchSettings ToSettings(ParseResult parse, (int W, int H)? defaultSize = null) => OptionValues.ToSettings(new OptionValues.Given
    {
        DataDir = parse.GetValue(DataDirOption),
        Seed = parse.GetValue(SeedOption),
        Headless = parse.GetValue(HeadlessOption),
        Frames = parse.GetValue(FramesOption),
        Window = parse.GetValue(WindowOption),
        Screenshot = parse.GetValue(ScreenshotOption),
        Ads = parse.GetValue(AdsOption),
        Font = parse.GetValue(FontOption),
        Play = parse.GetValue(PlayOption),
        Autoplay = parse.GetValue(AutoplayOption),
        AutoplayDelay = parse.GetValue(AutoplayDelayOption),
        AutoplayLevels = parse.GetValue(AutoplayLevelsOption),
        AutoplayInput = parse.GetValue(AutoplayInputOption),
        Dev = parse.GetValue(DevOption),
        FailOnPurpose = parse.GetValue(FailOnPurposeOption),
    }, defaultSize);

    private static void ValidateCombination(CommandResult command)
    {
        // Text options are read through TextOf because validators also run when an option lacks
        // its value. Each problem becomes an error of its own, though RunParsed prints the first.
        foreach (var error in OptionValues.CombinationErrors(command.GetValue(HeadlessOption), TextOf(command, ScreenshotOption), TextOf(command, FontOption), TextOf(command, DataDirOption)))
            command.AddError(error);
    }

    // The text given to an option, null where it was not given or has no value yet (the parser
    // reports that one itself; asking for its value here would throw instead).
    private static string? TextOf(CommandResult command, Option<string> option) =>
        command.GetResult(option) is { Tokens.Count: > 0 } given ? given.Tokens[0].Value : null;

    /// <summary>
    /// The name is passed along so that the message can say which option was wrong. Refused needs
    /// its type spelled out because a bare null gives the compiler none to infer.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, string name, int min) =>
        OptionValues.TryInt(Text(r), name, min, out int v, out var error) ? v : Refused<int?>(r, error, null);

    private static (int W, int H)? ParseWindow(ArgumentResult r) =>
        OptionValues.TryWindow(Text(r), out var size, out var error) ? size : Refused<(int W, int H)?>(r, error, null);

    /// <summary>
    /// Here and in ParseAds the value returned on refusal equals the option's default, but the
    /// added error stops the run before it is used.
    /// </summary>
    private static AutoplayInput ParseAutoplayInput(ArgumentResult r) =>
        OptionValues.TryAutoplayInput(Text(r), out var input, out var error) ? input : Refused(r, error, AutoplayInput.Mouse);

    private static AdsMode ParseAds(ArgumentResult r) =>
        OptionValues.TryAds(Text(r), out var mode, out var error) ? mode : Refused(r, error, AdsMode.Interactive);

    private static PlayLevel? ParsePlay(ArgumentResult r) =>
        PlayArgument.TryParse(Text(r), out var play, out var error) ? play : Refused<PlayLevel?>(r, error, null);

    /// <summary>
    /// A refused delay returns 0, not the default delay; the error with it keeps that 0 from
    /// reaching the demo player.
    /// </summary>
    private static float ParseDelay(ArgumentResult r) =>
        OptionValues.TryDelay(Text(r), out float seconds, out var error) ? seconds : Refused(r, error, 0f);

    /// <summary>
    /// Gives the parsers an empty string when there is no token, so they can test the text without
    /// checking the count.
    /// </summary>
    private static string Text(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    /// <summary>
    /// Adds the error and returns a value in one expression, which lets the parsers above be single
    /// conditionals. The error is what refuses the input; the value just satisfies the return type.
    /// </summary>
    private static T Refused<T>(ArgumentResult r, string error, T value)
    {
        r.AddError(error);
        return value;
    }
}
