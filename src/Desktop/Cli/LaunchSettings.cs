using SnugPups.Engine.Ads;
using SnugPups.Engine.Storage;
using SnugPups.Scenes;

namespace SnugPups.Desktop.Cli;

/// <summary>What one run of the program was asked to do, after the command line has been checked.</summary>
public sealed class LaunchSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The headless host's virtual screen: the interface's reference size.</summary>
    public const int HeadlessWidth = 1080;
    public const int HeadlessHeight = 1920;

    /// <summary>Frames a screenshot run draws when no frame count is given.</summary>
    public const int DefaultScreenshotFrames = 60;

    /// <summary>
    /// A headless run with no frame count stops here at the latest (ten minutes of game time), so
    /// a demo that never finishes cannot hang a test or a soak script.
    /// </summary>
    public const int HeadlessFrameCap = 60 * 600;

    public string DataDir { get; init; } = DataFolder.DefaultPath();

    public int Seed { get; init; } = 1;

    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the game asks to close.</summary>
    public int? Frames { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size came from --window: this run neither uses nor changes the remembered window placement.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Full path of the PNG to save after the last frame.</summary>
    public string? Screenshot { get; init; }

    public AdsMode Ads { get; init; } = AdsMode.Interactive;

    public string? FontFile { get; init; }

    /// <summary>The level --play opens, already checked.</summary>
    public PlayLevel? Play { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Carry the developer aids (P, C, the following hand).</summary>
    public bool DeveloperAids { get; init; }

    public float AutoplayDelay { get; init; } = 0.5f;

    /// <summary>Levels of each mode the demo player plays in a row (0: only the opened one).</summary>
    public int AutoplayLevels { get; init; }

    /// <summary>The way the demo player plays (--autoplay-input).</summary>
    public DevTools.AutoplayInput AutoplayInput { get; init; }

    /// <summary>The Assets folder; null finds the one beside the program or in the checkout.</summary>
    public string? AssetRoot { get; init; }

    /// <summary>Fail on purpose a few frames in (hidden option), so the fault report can be tried.</summary>
    public bool FailOnPurpose { get; init; }

    /// <summary>Where the log echoes its lines: the program's console unless the caller says otherwise.</summary>
    public TextWriter Output { get => output ??= Console.Out; init => output = value; }

    /// <summary>Where a run that cannot start says why (no font, no OpenGL device).</summary>
    public TextWriter Errors { get => errors ??= Console.Error; init => errors = value; }

    // The console's writers are made when first written to (about 2 ms), on the thread that
    // writes first, rather than before the window starts opening.
    private TextWriter? output;
    private TextWriter? errors;
}
