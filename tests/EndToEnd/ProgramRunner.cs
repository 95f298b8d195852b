using System.Diagnostics;

namespace SnugPups.EndToEnd;

/// <summary>How a finished run of the program ended.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
}

/// <summary>
/// Runs the built game program as a child process (MonoGame allows one game per process, so
/// the window is never opened inside the test process). The program is the one built beside
/// this test assembly, started directly rather than through `dotnet run`.
/// </summary>
public static class ProgramRunner
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "SnugPups.Desktop.dll");

    /// <summary>
    /// The native launcher beside the dll when the build made one, else the dll through the dotnet
    /// host; from <paramref name="folder"/> (a copy of the program) when given.
    /// </summary>
    public static (string File, string[] Prefix) Command(string? folder = null)
    {
        folder ??= AppContext.BaseDirectory;
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "SnugPups.Desktop.exe" : "SnugPups.Desktop");
        if (File.Exists(apphost))
            return (apphost, []);
        return (DotnetHost(), ["exec", Path.Combine(folder, "SnugPups.Desktop.dll")]);
    }

    private static string DotnetHost()
    {
        var root = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(root) && File.Exists(root) ? root : "dotnet";
    }

    public static RunResult Run(params string[] args) => Run(args, null, null, DefaultTimeout);

    /// <summary>Runs the program with the arguments, optionally under another launcher (xvfb-run ...).</summary>
    public static RunResult Run(IEnumerable<string> args, IReadOnlyList<string>? wrapper, IReadOnlyDictionary<string, string>? env, TimeSpan timeout, string? folder = null)
    {
        using var p = Start(args, wrapper, env, folder);
        return p.WaitForExit(timeout);
    }

    /// <summary>Starts the program on <paramref name="display"/> with every pointer event and key it takes written to its output.</summary>
    public static RunningProgram StartTraced(XvfbDisplay display, IEnumerable<string> args) =>
        Start(args, null, new Dictionary<string, string>(display.Environment) { ["SNUGPUPS_TRACE_INPUT"] = "1" });

    public static RunningProgram Start(IEnumerable<string> args, IReadOnlyList<string>? wrapper = null, IReadOnlyDictionary<string, string>? env = null, string? folder = null)
    {
        var (file, prefix) = Command(folder);
        var all = new List<string>();
        string exe;
        if (wrapper is { Count: > 0 })
        {
            exe = wrapper[0];
            all.AddRange(wrapper.Skip(1));
            all.Add(file);
        }
        else
        {
            exe = file;
        }
        all.AddRange(prefix);
        all.AddRange(args);
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in all)
            start.ArgumentList.Add(a);
        // No sound card on test machines: OpenAL's null device keeps the real audio path working.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        if (env != null)
            foreach (var (k, v) in env)
                start.Environment[k] = v;
        return new RunningProgram(Process.Start(start) ?? throw new InvalidOperationException($"could not start {exe}"));
    }
}
