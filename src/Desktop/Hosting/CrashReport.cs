using System.Reflection;
using System.Runtime.InteropServices;
using SnugPups.Desktop.Platform;
using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Hosting;

/// <summary>
/// What a player can send when the game stops on a fault it did not expect: the fault, its
/// trace, the game's version and the system, written to the log of the data folder and to the
/// error output; in the window a message box names the log file. The process then exits with
/// <see cref="ExitCode"/>.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a run that stopped on an unexpected fault (sysexits' "internal software error").</summary>
    public const int ExitCode = 70;

    /// <summary>The hidden option that makes the game fail on purpose a few frames in, so the report can be tried.</summary>
    public const string FailOption = "--fail-on-purpose";

    /// <summary>The frame the failure on purpose comes in: after the window has shown its first frames.</summary>
    public const int FailFrame = 5;

    /// <summary>Set to 1 in the environment to leave out the message box (scripts that nobody watches).</summary>
    public const string NoMessageBoxVariable = "SNUGPUPS_NO_MESSAGE_BOX";

    public const string MessageBoxTitle = "SnugPups stopped";

    /// <summary>The game's version as the build stamped it (Directory.Build.props).</summary>
    public static string Version =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The system and runtime the game runs on, in one line.</summary>
    public static string System =>
        $"{RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}";

    /// <summary>The fault a failure on purpose throws.</summary>
    public sealed class FailureOnPurposeException() : Exception($"failure on purpose ({FailOption}) at frame {FailFrame}");

    /// <summary>Writes the report and shows the message box when <paramref name="window"/>; returns <see cref="ExitCode"/>.</summary>
    public static int Report(Exception fault, string dataDir, TextWriter errors, bool window)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var data = new DataFolder(dataDir);
        string? logPath = data.TryCreate(out _) ? data.PathOf(Log.FileName) : null;
        using (var log = new Log(errors, logPath))
        {
            log.Error($"SnugPups {Version} stopped on a fault it did not expect: {fault.GetType().FullName}: {fault.Message}");
            log.Error($"system: {System}");
            foreach (var line in fault.ToString().Split('\n'))
                if (line.TrimEnd() is { Length: > 0 } kept)
                    log.Error("  " + kept);
        }
        if (window && Environment.GetEnvironmentVariable(NoMessageBoxVariable) != "1")
            ShowMessageBox(fault, logPath);
        return ExitCode;
    }

    private static void ShowMessageBox(Exception fault, string? logPath)
    {
        var where = logPath != null
            ? $"What happened is written in the log file:\n{logPath}\n\nPlease send that file with your report."
            : "The log file could not be written; the error output shows what happened.";
        try
        {
            Sdl.SDL_ShowSimpleMessageBox(Sdl.MessageBoxError, MessageBoxTitle, $"SnugPups {Version} stopped because of an error ({fault.GetType().Name}).\n\n{where}", IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without SDL there is no box to show; the report is in the log and the error output.
        }
    }
}
