using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using SnugPups.Board;
using SnugPups.Authoring;
using SnugPups.Desktop.Cli;
using SnugPups.Desktop.Hosting;
using SnugPups.Desktop.Rendering;
using SnugPups.Engine.Ads;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;
using SnugPups.Scenes;

namespace SnugPups.Desktop;

/// <summary>Runs the game scene in the window or, with --headless, in the Engine's headless host.</summary>
public static class GameRunner
{
    public const int NoWindowExitCode = 1;

    /// <summary>A program folder without the game's Assets cannot start the game: the same "could not do what was asked" code as no window.</summary>
    public const int NoContentExitCode = NoWindowExitCode;

    public static int Run(LaunchSettings settings)
    {
        var launch = new GameLaunch
        {
            Play = settings.Play,
            Autoplay = settings.Autoplay,
            DeveloperAids = settings.DeveloperAids,
            AutoplayDelay = settings.AutoplayDelay,
            AutoplayLevels = settings.AutoplayLevels,
            AutoplayInput = settings.AutoplayInput,
            // A demo run ends with its win, in the window too, so scripts and tests can wait for it;
            // one that is to be photographed runs its frames out, so the win panel can be taken.
            ExitAfterWin = settings.Autoplay && settings.Screenshot == null,
        };
        void Build(World w) => GameScene.Build(w, launch);
        if (settings.AssetRoot == null && AssetStore.FindInstalledRoot() == null)
        {
            settings.Errors.WriteLine(NoContentMessage());
            return NoContentExitCode;
        }
        if (settings.Headless && HeadlessFontRefused(settings))
            return FontLocator.NoFontExitCode;
        return Guarded(settings, () => settings.Headless ? RunHeadless(settings, Build) : RunWindow(settings, Build));
    }

    /// <summary>
    /// Why the game does not start from a program folder without its content: refused before the
    /// window, the font or the data folder are touched, rather than opening an empty game.
    /// </summary>
    public static string NoContentMessage()
    {
        var here = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        return $"snugpups: no game content: no Assets folder beside the program in '{here}', nor in an app bundle's Resources or a checkout above it; put the game's Assets folder beside the program";
    }

    /// <summary>A fault nothing else handled ends the run with a report the player can send (<see cref="CrashReport"/>).</summary>
    private static int Guarded(LaunchSettings settings, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return CrashReport.Report(e, settings.DataDir, settings.Errors, window: !settings.Headless);
        }
    }

    /// <summary>
    /// The headless host draws no text, but a font named with --font is checked and tried all the
    /// same, so a script learns of a font the window would refuse, with the same exit code.
    /// </summary>
    private static bool HeadlessFontRefused(LaunchSettings settings)
    {
        if (settings.FontFile == null)
            return false;
        if (FontLocator.Find(settings.FontFile, out var problem, out _, Path.Combine(settings.DataDir, FontTrial.TriedFileName)) != null)
            return false;
        settings.Errors.WriteLine("snugpups: " + Quoted.OneLine(problem));
        return true;
    }

    /// <summary>Headless, the authoring scene starts, runs its first frame and stops, unless told how many frames to run.</summary>
    public const int AuthorHeadlessFrames = 2;

    /// <summary>
    /// Runs the authoring scene in the window or, with --headless, for a few frames (enough to
    /// load the tables and, with --order-by-pieces, write the ordered ones); exit code 1 when the
    /// tool could not start.
    /// </summary>
    public static int RunAuthor(LaunchSettings settings, AuthoringLaunch launch)
    {
        void Build(World w) => AuthoringScene.Build(w, launch);
        if (!settings.Headless)
            return Guarded(settings, () => RunWindow(settings, Build, code => code == 0 ? AuthorExitCode() : code));
        if (HeadlessFontRefused(settings))
            return FontLocator.NoFontExitCode;
        return Guarded(settings, () =>
        {
            using var host = NewHeadlessHost(settings);
            host.Load(Build);
            host.Step(settings.Frames ?? AuthorHeadlessFrames);
            return AuthorExitCode();
        });
    }

    // A tool run that did not start, or lost a write, must not look like success to a script.
    private static int AuthorExitCode() =>
        LevelCreator.Instance is { Started: true, Failures: 0 } ? 0 : 1;

    private static HeadlessHost NewHeadlessHost(LaunchSettings settings) => new(new HeadlessOptions
    {
        Seed = settings.Seed,
        DataDir = settings.DataDir,
        ScreenWidth = settings.Width,
        ScreenHeight = settings.Height,
        AdsMode = settings.Ads,
        AssetRoot = settings.AssetRoot,
        Console = settings.Output,
    });

    private static int RunHeadless(LaunchSettings settings, Action<World> build)
    {
        using var host = NewHeadlessHost(settings);
        host.Load(build);
        int limit = settings.Frames ?? LaunchSettings.HeadlessFrameCap;
        bool measure = Environment.GetEnvironmentVariable(FrameStatistics.Variable) == "1";
        for (int i = 0; i < limit && host.World.ExitCode == null; i++)
        {
            if (settings.FailOnPurpose && i == CrashReport.FailFrame)
                throw new CrashReport.FailureOnPurposeException();
            host.Step();
            if (measure && i == 0)
                settings.Output.WriteLine(string.Format(CultureInfo.InvariantCulture, "frame stats: first frame done {0:0.000} s after the process started", FrameStatistics.SecondsSinceProcessStart()));
        }
        if (host.World.ExitCode is { } code)
            return code;
        if (settings.Frames == null && settings.Autoplay)
        {
            host.World.Log.Error($"the demo player did not finish within {LaunchSettings.HeadlessFrameCap} frames");
            return 1;
        }
        return 0;
    }

    private static int RunWindow(LaunchSettings settings, Action<World> build, Func<int, int>? finish = null)
    {
        var font = FontLocator.Find(settings.FontFile, out var problem, out var skipped, Path.Combine(settings.DataDir, FontTrial.TriedFileName), settings.AssetRoot ?? AssetStore.FindDefaultRoot());
        if (font == null)
        {
            settings.Errors.WriteLine("snugpups: " + Quoted.OneLine(problem));
            return FontLocator.NoFontExitCode;
        }
        // The world and its first pictures start now, beside the window's opening; let go of
        // last, after the host (a window that never opened leaves the world to it).
        using var opening = new WorldOpening(settings, build);
        try
        {
            Platform.WindowPlacement.NameWindowClass();
            // The level's frames are measured from the frame after its bed was built.
            using var host = new DesktopHost(settings, font.Value.Bytes, opening)
            {
                Statistics = FrameStatistics.FromEnvironment(static () => GridControl.Instance is { rows: > 0 }),
                StartupWarnings = skipped,
            };
            host.Run();
            host.Statistics?.Report(settings.Output);
            // The world is still there until the host is disposed, so the scene can be asked how it went.
            return finish?.Invoke(host.ExitCode) ?? host.ExitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            settings.Errors.WriteLine($"snugpups: cannot open the game window: no usable OpenGL device ({e.Message}). Try --headless, or run under a desktop session or xvfb-run");
            return NoWindowExitCode;
        }
    }
}
