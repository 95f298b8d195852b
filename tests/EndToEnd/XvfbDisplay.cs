using System.Diagnostics;

namespace SnugPups.EndToEnd;

/// <summary>
/// A private virtual X screen for tests that must talk to the window while it runs (xdotool).
/// Xvfb picks a free display number itself and reports it, so parallel runs never collide.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process server;
    private Process? windowManager;

    // A common monitor's size: the game's first window (540 x 960) is under 90 % of its height.
    public XvfbDisplay(int width = 1920, int height = 1080)
    {
        var start = new ProcessStartInfo(Tools.Require("Xvfb"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            start.ArgumentList.Add(a);
        server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(15)) || read.Result is not { Length: > 0 } number)
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        Name = ":" + number.Trim();
    }

    /// <summary>
    /// Starts a small window manager (openbox) on the screen, as a desktop has: windows get
    /// frames and title bars, and full screen is the manager's to grant. Returns once it runs.
    /// </summary>
    public XvfbDisplay WithWindowManager()
    {
        var start = new ProcessStartInfo(Tools.Require("openbox"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = Name;
        windowManager = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start");
        windowManager.OutputDataReceived += (_, _) => { };
        windowManager.ErrorDataReceived += (_, _) => { };
        windowManager.BeginOutputReadLine();
        windowManager.BeginErrorReadLine();
        new XDoTool(Name).WaitForNamedWindow("Openbox", TimeSpan.FromSeconds(15));
        return this;
    }

    /// <summary>The DISPLAY value, for example ":99".</summary>
    public string Name { get; }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Name };

    public void Dispose()
    {
        try
        {
            if (windowManager is { HasExited: false })
            {
                windowManager.Kill();
                windowManager.WaitForExit(5000);
            }
            windowManager?.Dispose();
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}
