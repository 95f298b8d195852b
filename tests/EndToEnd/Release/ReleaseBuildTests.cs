/*
 * Publishes the desktop project for Windows and macOS with the dotnet command line, then inspects
 * the resulting files without starting either program. ReleaseBuilds does the slow part in its
 * constructor: it finds the checkout, publishes once per runtime identifier and remembers each
 * output folder. xUnit builds that fixture before the first test of ReleaseBuildTests and hands
 * the same instance to each of them. The tests therefore share the folders and have to leave them
 * as they found them. A publish that fails or overruns throws in the constructor, so neither test
 * gets to its checks.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using SnugPups.Desktop.Hosting;

namespace SnugPups.EndToEnd.Release;

/// <summary>The Windows and macOS release builds, made once for these tests as the README makes them.</summary>
public sealed class ReleaseBuilds : IDisposable
{
    private readonly TempFolder dir = new();
    /// <summary>
    /// Output folder by runtime identifier. Only the constructor fills it, so Folder throws
    /// KeyNotFoundException for an identifier that is not in its list.
    /// </summary>
    private readonly Dictionary<string, string> folders = [];

    public ReleaseBuilds()
    {
        var project = Path.Combine(CheckoutRoot(), "src", "Desktop");
        // One after the other: each restores for its system into the project's one assets file.
        foreach (var rid in new[] { "win-x64", "osx-arm64" })
            folders[rid] = Publish(project, rid);
    }

    public string Folder(string rid) => folders[rid];

    /// <summary>
    /// Runs one publish and returns its output folder, or throws with the reason. A warning counts
    /// as a failure too, because -warnaserror turns it into an error and so into a non-zero exit
    /// code.
    /// </summary>
    private string Publish(string project, string rid)
    {
        var output = dir.File(rid);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "-o", output, "-warnaserror", "-nologo" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Both streams are read while the program runs. If either pipe filled up unread, dotnet
        // would block on writing and the wait below would run into its timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // Kills the whole process tree, since dotnet starts build processes of its own that
            // could go on writing to the folder.
            p.Kill(true);
            throw new TimeoutException($"publishing {rid} took over 5 minutes");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"publishing {rid} failed ({p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return output;
    }

    private static string CheckoutRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds the solution file.
        // Parent is null above the drive's root, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SnugPups.slnx")))
                return d.FullName;
        throw new InvalidOperationException("no checkout above the tests");
    }

    public void Dispose() => dir.Dispose();
}

public sealed class ReleaseBuildTests(ReleaseBuilds builds, ITestOutputHelper output) : IClassFixture<ReleaseBuilds>
{
    [Fact]
    public void The_Windows_program_is_a_window_program_with_the_games_version_and_a_per_monitor_dpi_manifest()
    {
        var exe = new PeFile(Path.Combine(builds.Folder("win-x64"), "SnugPups.Desktop.exe"));

        Assert.Equal(PeFile.WindowsGui, exe.Subsystem);
        var info = exe.VersionInfo();
        Assert.True(info != null, "no version resource");
        var (fileVersion, strings) = info.Value;
        output.WriteLine($"subsystem {exe.Subsystem}, file version {fileVersion}, " + string.Join(", ", strings.Select(kv => $"{kv.Key}={kv.Value}")));
        Assert.Equal(new Version(CrashReport.Version + ".0"), fileVersion);
        Assert.Equal("SnugPups", strings["ProductName"]);
        Assert.Equal(CrashReport.Version, strings["ProductVersion"]);
        Assert.StartsWith("Copyright", strings["LegalCopyright"], StringComparison.Ordinal);
        Assert.Contains("PerMonitorV2", exe.Manifest);
    }

    [Fact]
    public void The_macOS_build_is_an_app_bundle_whose_plist_names_its_program_icon_and_version()
    {
        var app = Path.Combine(builds.Folder("osx-arm64"), "SnugPups.app", "Contents");

        // Nothing but the bundle in the folder, so a player sees one thing to open.
        Assert.Equal(["SnugPups.app"], Directory.GetFileSystemEntries(builds.Folder("osx-arm64")).Select(Path.GetFileName));
        var plist = PropertyList.Read(Path.Combine(app, "Info.plist"));
        output.WriteLine(string.Join(", ", plist.Select(kv => $"{kv.Key}={kv.Value}")));
        Assert.Equal("io.github.snugpups.SnugPups", plist["CFBundleIdentifier"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(CrashReport.Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(CrashReport.Version, plist["CFBundleVersion"]);
        Assert.Equal(true, plist["NSHighResolutionCapable"]);
        // Exactly two numbers with one dot: "11.0" passes, "11" and "11.0.1" do not.
        Assert.Matches(@"^\d+\.\d+$", (string)plist["LSMinimumSystemVersion"]);
        // The path is built from the plist's own value, so a plist that names a program the bundle
        // does not hold fails on the next line.
        var program = Path.Combine(app, "MacOS", (string)plist["CFBundleExecutable"]);
        Assert.True(File.Exists(program), program);
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws, so the check is
        // left out there.
        if (!OperatingSystem.IsWindows())
            Assert.True((File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0, "the program is not executable");
        Assert.True(File.Exists(Path.Combine(app, "MacOS", "libSDL2-2.0.0.dylib")));
        // The value is used as a file name just as it stands, so the plist has to give the icon's
        // name with its extension.
        var icon = File.ReadAllBytes(Path.Combine(app, "Resources", (string)plist["CFBundleIconFile"]));
        Assert.Equal("icns"u8.ToArray(), icon[..4]);
        // The assets the program finds from Contents/MacOS.
        foreach (var part in new[] { "Art", "Sounds", "Fonts", "Resources/LevelData" })
            Assert.True(Directory.Exists(Path.Combine(app, "Resources", "Assets", part)), part);
    }
}
