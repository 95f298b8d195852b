/*
 * Checks that preferences outlive a restart, are written when they change, keep to a fixed file
 * format and cope with a damaged file, and that an atomic write replaces a file whole. A restart
 * is played by opening a second host or a second Preferences on the same folder, so values come
 * from the file and not from memory. Each test has its own temporary folder, which must exist by
 * the end because Dispose deletes it.
 */
using System.Text;
using System.Text.Json;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;

namespace SnugPups.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// This is just a path. Tests that touch files themselves create the folder first; the restart
    /// test leaves that to the host.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "snugpups-storage-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Directory.Delete throws when the folder is missing, so a test that never creates it would
    /// fail here.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Preferences_survive_a_restart_and_a_key_holds_one_value()
    {
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = dir }))
        {
            var p = host.World.Preferences;
            p.SetInt("Sound", 0);
            p.SetString("Tutorial", "TutorialComplete");
            p.SetInt("LastLevel0", 5);
            // Setting a string drops the integer stored under the same key, so GetInt below
            // returns its fallback of 7.
            p.SetString("LastLevel0", "x");
        }
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = dir }))
        {
            var p = host.World.Preferences;
            Assert.True(p.HasKey("Sound"));
            // The fallback differs from the stored 0, so a result of 0 can only come from the
            // file.
            Assert.Equal(0, p.GetInt("Sound", 1));
            Assert.Equal("TutorialComplete", p.GetString("Tutorial"));
            Assert.Equal("x", p.GetString("LastLevel0"));
            Assert.Equal(7, p.GetInt("LastLevel0", 7));
            Assert.False(p.HasKey("TutorialB"));
        }
    }

    [Fact]
    public void Setting_the_value_a_key_holds_writes_nothing_and_every_change_is_written()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, Preferences.FileName);
        using var log = new Log(TextWriter.Null, null);
        var p = new Preferences(path, log);
        p.SetInt("Sound", 1);
        p.SetString("Tutorial", "done");
        // The file changed behind the preferences' back shows whether they write it again.
        File.WriteAllText(path, "marker");

        p.SetInt("Sound", 1);
        p.SetString("Tutorial", "done");
        Assert.Equal("marker", File.ReadAllText(path));

        // The text is the same but the kind changes from integer to string, and the other way
        // round for Tutorial. Both count as changes, so the marker is overwritten.
        p.SetString("Sound", "1");
        p.SetInt("Tutorial", 2);
        var read = new Preferences(path, log);
        Assert.Equal("1", read.GetString("Sound"));
        Assert.Equal(2, read.GetInt("Tutorial"));
    }

    [Fact]
    public void A_value_whose_write_failed_is_written_when_it_is_set_again()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, Preferences.FileName);
        using var log = new Log(TextWriter.Null, null);
        var p = new Preferences(path, log);
        // A folder where the file should be: the write fails and the value is kept for the run.
        Directory.CreateDirectory(path);
        p.SetInt("Sound", 0);
        Directory.Delete(path);

        // Memory already holds 0, so a check against memory alone would skip this write. The
        // fallback of 1 below tells a missing value from a saved 0.
        p.SetInt("Sound", 0);
        Assert.Equal(0, new Preferences(path, log).GetInt("Sound", fallback: 1));
    }

    [Fact]
    public void The_preferences_file_is_written_as_the_serializer_writes_it()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, Preferences.FileName);
        using var log = new Log(null, null);
        var p = new Preferences(path, log);
        p.SetInt("Sound", 1);
        p.SetString("Tutorial", "TutorialComplete");
        p.SetInt("LastLevel2", 41);
        // The accents, angle brackets, ampersand and quotes are characters the serializer escapes
        // by default, so key and value test that the file escapes them alike.
        p.SetString("b\u00e9 <&>", "\"quoted\" \u00fc + \u2713");
        p.SetInt("LastLevel0", 3);
        // The key moves from the integers to the strings, so it must be gone from the first group
        // in the file.
        p.SetString("LastLevel0", "moved");
        p.SetInt("Sound", 0);
        p.DeleteKey("LastLevel2");
        p.SetInt("aSound", 7);

        var expected = JsonSerializer.SerializeToUtf8Bytes(
            new FileShape
            {
                Ints = new() { ["Sound"] = 0, ["aSound"] = 7 },
                Strings = new() { ["Tutorial"] = "TutorialComplete", ["b\u00e9 <&>"] = "\"quoted\" \u00fc + \u2713", ["LastLevel0"] = "moved" },
            },
            FileOptions);
        // Comparing the whole text pins down indentation, escapes and key order, not just the
        // values.
        Assert.Equal(Encoding.UTF8.GetString(expected), File.ReadAllText(path));

        var again = new Preferences(path, log);
        Assert.Equal(0, again.GetInt("Sound", -1));
        Assert.Equal("moved", again.GetString("LastLevel0"));
        Assert.False(again.HasKey("LastLevel2"));
        Assert.Equal("\"quoted\" \u00fc + \u2713", again.GetString("b\u00e9 <&>"));
    }

    /// <summary>
    /// The naming policy turns Ints and Strings into ints and strings but leaves the dictionary
    /// keys as they are, so aSound and Sound keep their case.
    /// </summary>
    private static readonly JsonSerializerOptions FileOptions = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private sealed class FileShape
    {
        /// <summary>
        /// With no comparer given, keys sort by the current culture, where aSound normally comes
        /// before Sound; an ordinal sort would put the capital first. The test's two keys show
        /// which order the file follows.
        /// </summary>
        public SortedDictionary<string, int>? Ints { get; set; }

        public SortedDictionary<string, string>? Strings { get; set; }
    }

    [Fact]
    public void A_damaged_preferences_file_gives_defaults_and_is_kept()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, Preferences.FileName);
        File.WriteAllText(path, "{ not json");
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = dir });
        Assert.False(host.World.Preferences.HasKey("Sound"));
        // The unreadable text is kept beside the original name, so a later save cannot destroy it.
        Assert.Equal("{ not json", File.ReadAllText(path + ".damaged"));
        Assert.Contains(host.World.Log.Lines, l => l.Contains("could not be read"));
    }

    [Fact]
    public void An_atomic_write_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "f.dat");
        AtomicFile.WriteAllBytes(path, new byte[100]);
        // The second content is shorter than the first, so any of the 100 old bytes left behind
        // would show in the comparison.
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(dir));
    }
}
