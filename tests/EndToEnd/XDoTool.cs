using System.Diagnostics;
using System.Globalization;

namespace SnugPups.EndToEnd;

/// <summary>
/// Real mouse and key events in an X display, through xdotool. Positions are window pixels from
/// the top-left corner of the game's client area. A press is held, and a drag moves in steps,
/// long enough for several frames to see each state, except where a test means the opposite.
/// </summary>
public sealed class XDoTool(string display)
{
    /// <summary>How long each state is held: at 60 frames a second, several frames.</summary>
    public const double StepSeconds = 0.1;

    public static string Name(string window) => "^" + window + "$";

    /// <summary>The id of the visible window with this exact title, waiting for it to appear.</summary>
    public string WaitForWindow(string title, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var (code, output) = TryRun("search", "--onlyvisible", "--name", Name(title));
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (code == 0 && id != null)
                return id;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"no visible window titled '{title}' on {display} within {timeout.TotalSeconds} s");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// As <see cref="WaitForWindow"/>, but looking at every window's title one by one: a title
    /// search passes over some windows (SDL's message box), which this finds.
    /// </summary>
    public string WaitForNamedWindow(string title, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var (_, ids) = TryRun("search", "--classname", "");
            foreach (var id in ids.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (TryRun("getwindowname", id) is (0, var name) && name.Trim() == title)
                    return id;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"no window titled '{title}' on {display} within {timeout.TotalSeconds} s");
            Thread.Sleep(200);
        }
    }

    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = new Dictionary<string, int>();
        foreach (var line in Run("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                values[parts[0].Trim()] = v;
        }
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public void MoveTo(string window, int x, int y) => Run("mousemove", "--window", window, S(x), S(y), "sleep", S(StepSeconds));

    public void Press() => Run("mousedown", "1", "sleep", S(StepSeconds));

    public void Release() => Run("mouseup", "1", "sleep", S(StepSeconds));

    /// <summary>
    /// Presses at one point, moves to another in <paramref name="steps"/> steps, waits there
    /// <paramref name="holdSeconds"/> (a held pup trails the finger) and releases.
    /// </summary>
    public void Drag(string window, (int X, int Y) from, (int X, int Y) to, int steps = 5, double holdSeconds = StepSeconds)
    {
        var args = new List<string> { "mousemove", "--window", window, S(from.X), S(from.Y), "sleep", S(StepSeconds), "mousedown", "1", "sleep", S(StepSeconds) };
        for (int i = 1; i <= steps; i++)
        {
            int x = from.X + (to.X - from.X) * i / steps, y = from.Y + (to.Y - from.Y) * i / steps;
            args.AddRange(["mousemove", "--window", window, S(x), S(y), "sleep", S(StepSeconds)]);
        }
        args.AddRange(["sleep", S(holdSeconds), "mouseup", "1", "sleep", S(StepSeconds)]);
        Run([.. args]);
    }

    /// <summary>
    /// A press and release at one point with nothing between them, as a touchpad tap sends:
    /// both arrive within one frame of the game.
    /// </summary>
    public void InstantClick(string window, int x, int y) =>
        Run("mousemove", "--window", window, S(x), S(y), "sleep", S(StepSeconds), "click", "1", "sleep", S(StepSeconds));

    /// <summary>Presses at a window point, moves in steps to a point of the screen (it may lie outside the window) and releases there.</summary>
    public void DragToScreen(string window, (int X, int Y) from, (int X, int Y) toScreen, int steps = 6)
    {
        var (wx, wy, _, _) = Geometry(window);
        var start = (X: wx + from.X, Y: wy + from.Y);
        var args = new List<string> { "mousemove", S(start.X), S(start.Y), "sleep", S(StepSeconds), "mousedown", "1", "sleep", S(StepSeconds) };
        for (int i = 1; i <= steps; i++)
        {
            int x = start.X + (toScreen.X - start.X) * i / steps, y = start.Y + (toScreen.Y - start.Y) * i / steps;
            args.AddRange(["mousemove", S(x), S(y), "sleep", S(StepSeconds)]);
        }
        args.AddRange(["mouseup", "1", "sleep", S(StepSeconds)]);
        Run([.. args]);
    }

    /// <summary>A press and release at one point, held long enough to be seen.</summary>
    public void Click(string window, int x, int y) => Drag(window, (x, y), (x, y), 1);

    /// <summary>Holds a key for a moment (key names as xdotool spells them: "a", "Escape", "F11").</summary>
    public void Key(string window, string key) =>
        Run("mousemove", "--window", window, "5", "5", "keydown", key, "sleep", S(StepSeconds), "keyup", key, "sleep", S(StepSeconds));

    /// <summary>Lets the game run on for a while (its fades, a panel growing) before the next event.</summary>
    public void Pause(double seconds) => Run("sleep", S(seconds));

    public void Resize(string window, int width, int height) => Run("windowsize", "--sync", window, S(width), S(height), "sleep", S(StepSeconds));

    private static string S(double v) => v.ToString(CultureInfo.InvariantCulture);

    public string Run(params string[] args)
    {
        var (code, output) = TryRun(args);
        if (code != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed with exit {code}: {output}");
        return output;
    }

    private (int Code, string Output) TryRun(params string[] args)
    {
        var start = new ProcessStartInfo(Tools.Require("xdotool"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
