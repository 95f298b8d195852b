namespace SnugPups.EndToEnd;

/// <summary>The system programs the window tests drive (xvfb-run, Xvfb, xdotool), found on the PATH.</summary>
public static class Tools
{
    public const string InstallHint = "apt-get install -y xvfb xauth xdotool (.ci/run installs them)";

    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
                continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    /// <summary>On a CI machine a missing tool is a failure, not a reason to skip.</summary>
    public static bool OnCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Why a window test cannot run here, or null when it can (always null on CI).</summary>
    public static string? SkipReason(string[] tools)
    {
        if (OnCi)
            return null;
        foreach (var tool in tools.Length == 0 ? ["xvfb-run"] : tools)
            if (Find(tool) == null)
                return $"'{tool}' is not installed: {InstallHint}";
        return null;
    }

    /// <summary>The tool's path; fails the test naming what to install when it is not there.</summary>
    public static string Require(string name) =>
        Find(name) ?? throw new InvalidOperationException($"'{name}' is not installed; window tests need it: {InstallHint}");
}
