/*
 * Exercises the engine's file, log and quoting helpers against awkward content: oversized files,
 * folders, pipes, dangling links, control characters and leftovers of interrupted writes. xunit
 * builds a new instance for each test case, so the constructor gives every case an empty folder of
 * its own and Dispose removes it. A test puts something in that folder, calls one helper, then
 * checks both the result and what is left on disk. Several tests count the folder's entries, so
 * anything extra written there breaks them. The sound record test at the end touches no files.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using SnugPups.Engine.Audio;
using SnugPups.Engine.Hosting;
using SnugPups.Engine.Storage;

namespace SnugPups.Engine.Tests;

public sealed class FileSafetyTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "snugpups-files-" + Guid.NewGuid().ToString("N"));

    public FileSafetyTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Recursive because tests leave folders, links and pipes behind; a link is removed itself and
    /// its target stays.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);

    /// <summary>
    /// The tests make a named pipe through the C library. It returns 0 on success, which callers
    /// assert, and they return early on Windows before reaching it. The mode 0x180 is octal 600:
    /// read and write for the owner.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    // What may stand where a small file is expected: each is read, refused or read as empty, and never hangs.
    public static TheoryData<string, int, string?> Occupants() => new()
    {
        { "a small file", 5, null },
        { "an empty file", 0, null },
        { "a file over the size", 5000, "more than the 4096" },
        { "a folder", -1, "folder" },
        { "a pipe", -2, null },
        { "a link to an endless device", -3, null },
        { "a link to nowhere", -4, "no such file" },
        { "nothing", -5, "no such file" },
    };

    /// <summary>
    /// A kind of zero or more is the size of the file to write, and a negative one picks another
    /// occupant. A null problem means the read must succeed; otherwise it is a piece of the
    /// expected refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Occupants))]
    public void ABoundedReadTakesOnlyAPlainFileWithinItsSize(string what, int kind, string? problem)
    {
        if (kind is -2 or -3 && OperatingSystem.IsWindows())
            return;
        var path = PathOf("small.dat");
        // Kind -5 matches no case, so the path stays empty.
        switch (kind)
        {
            case >= 0: File.WriteAllBytes(path, new byte[kind]); break;
            case -1: Directory.CreateDirectory(path); break;
            case -2: Assert.Equal(0, mkfifo(path, 0x180)); break;
            case -3: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case -4: File.CreateSymbolicLink(path, PathOf("gone")); break;
        }

        // There is no timeout here: a read that waited for a writer on the pipe, or read the
        // device to its end, would hang the run instead of failing an assertion.
        bool ok = BoundedFile.TryRead(path, 4096, out var bytes, out var why);

        Assert.True(ok == (problem == null), $"{what}: {why}");
        if (problem != null)
            Assert.Contains(problem, why);
        else
            Assert.Equal(kind > 0 ? kind : 0, bytes.Length);
    }

    [Theory]
    [InlineData("plain text", "\"plain text\"")]
    [InlineData("two\nlines\r\n", "\"two\\nlines\\r\\n\"")]
    [InlineData("\u001b[31mred\u001b[0m", "\"\\u001b[31mred\\u001b[0m\"")]
    [InlineData("quote \" and \\", "\"quote \\\" and \\\\\"")]
    [InlineData("bidi \u202eevil", "\"bidi \\u202eevil\"")]
    [InlineData("tab\tbell\a", "\"tab\\tbell\\u0007\"")]
    public void QuotedFileContentStaysOnOneLineWithItsControlsEscaped(string text, string expected)
    {
        Assert.Equal(expected, Quoted.Of(text));
    }

    [Fact]
    public void QuotedLongContentIsCutAndSaysHowLongItWas()
    {
        // The reported length is that of the input before escaping: 5000 letters and one newline
        // make 5001. In the short case the dog takes two chars, so the text has 5; a cut at 3
        // would fall between its halves, and only "ab" is kept.
        var quoted = Quoted.Of(new string('x', 5000) + "\n");
        Assert.Equal("\"" + new string('x', Quoted.DefaultLength) + "\"... (5001 characters)", quoted);
        // A cut never splits a pair of surrogates.
        Assert.Equal("\"ab\"... (5 characters)", Quoted.Of("ab\ud83d\udc36c", 3));
    }

    [Fact]
    public void EveryLogMessageIsOneLineInMemoryOnTheConsoleAndInTheFile()
    {
        // A fixed newline keeps the split below free of stray carriage returns on Windows.
        var console = new StringWriter { NewLine = "\n" };
        var file = PathOf("game.log");
        using (var log = new Log(console, file))
        {
            log.Error("level string \"4,4\n\u001b]0;pwned\a\": unexpected");
            log.Info("next");
        }
        // The file's lines are the console's, each after its UTC time.
        var written = File.ReadAllLines(file).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToArray();
        // Two messages must give two lines; the raw newline inside the first would have made a
        // third.
        Assert.Equal(2, written.Length);
        Assert.Equal(written, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(written[0], c => char.IsControl(c));
        Assert.Contains("\\n\\u001b]0;pwned\\u0007", written[0]);
    }

    [Fact]
    public void TheLogFileIsSetAsideWhenFullKeepingOneOlderFile()
    {
        // Each message is 48 characters before its time is added, so 100 of them pass the 1000
        // byte limit several times over.
        var file = PathOf(Log.FileName);
        using (var log = new Log(null, file, maxFileBytes: 1000))
        {
            for (int i = 0; i < 100; i++)
                log.Info($"line {i:000} of a long session, forty-odd characters");
        }
        Assert.True(new FileInfo(file).Length < 1100);
        // The full file ends at or just past the limit: a line that crosses it is still written
        // whole, and the overshoot stays under 100 bytes.
        Assert.True(new FileInfo(PathOf(Log.OlderFileName)).Length is >= 1000 and < 1100);
        Assert.Equal(2, Directory.GetFiles(dir).Length);
        Assert.EndsWith("line 099 of a long session, forty-odd characters", File.ReadAllLines(file)[^1]);

        // A file already over the size at start is set aside before the first line.
        File.WriteAllBytes(file, new byte[5000]);
        using (var log = new Log(null, file, maxFileBytes: 1000))
            log.Info("fresh");
        Assert.EndsWith(" fresh", Assert.Single(File.ReadAllLines(file)));
        // The 5000 bytes show that the newly set aside file replaced the older one from the first
        // half of the test.
        Assert.Equal(5000, new FileInfo(PathOf(Log.OlderFileName)).Length);
    }

    [Fact]
    public void StaleTemporaryFilesOfInterruptedWritesAreRemovedAtStart()
    {
        // A process id that no process has, this process's own (it has written nothing yet), and
        // a live process's, which may still be writing unless its file is older than any write.
        string dead = PathOf("qzsaveP.dat" + AtomicFile.TempMarker + int.MaxValue);
        string own = AtomicFile.TempPathOf(PathOf("preferences.json"));
        // This file and the next carry a live process's id, so only their age tells them apart.
        string writing = PathOf("other.dat" + AtomicFile.TempMarker + LiveOtherPid());
        string old = PathOf("old.dat" + AtomicFile.TempMarker + LiveOtherPid());
        string unrelated = PathOf("notes.tmp-draft");
        foreach (var f in new[] { dead, own, writing, old, unrelated })
            File.WriteAllBytes(f, [1]);
        File.SetLastWriteTimeUtc(old, File.GetLastWriteTimeUtc(old).AddHours(-1));

        // Creating the host on this folder is what runs the cleanup.
        using var host = new HeadlessHost(new HeadlessOptions { DataDir = dir });

        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(own));
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(writing), "a live process may still be writing it");
        Assert.True(File.Exists(unrelated));
        // The three are the dead, own and old files.
        Assert.Contains(host.World.Log.Lines, l => l.Contains("removed 3 temporary files", StringComparison.Ordinal));
    }

    // A process that lives for the length of the test: the system's first one where it can be seen.
    private static int LiveOtherPid()
    {
        // GetProcessById throws ArgumentException where no process has id 1. The fallback skips id
        // 0 and this process, whose own files count as stale.
        try
        {
            using var first = Process.GetProcessById(1);
            return 1;
        }
        catch (ArgumentException)
        {
            using var any = Process.GetProcesses().First(p => p.Id != Environment.ProcessId && p.Id > 0);
            return any.Id;
        }
    }

    [Fact]
    public void AnAtomicWriteLeavesOnlyItsFileAfterAFailedRename()
    {
        var path = PathOf("f.dat");
        // A folder at the target makes the final rename fail. GetFiles does not list folders, so
        // an empty result means the temporary file is gone.
        Directory.CreateDirectory(path);
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, [1, 2, 3]));
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void ADamagedFileIsRenamedAsideUnderAFreeNameSteppingOverWhatElseIsThere()
    {
        var path = PathOf("qzsaveP.dat");
        File.WriteAllBytes(path + DamagedFile.Suffix, [1]);
        // A folder, and a link to nowhere, at the next names: neither is a reason to stop.
        Directory.CreateDirectory(path + ".damaged2");
        File.CreateSymbolicLink(path + ".damaged3", PathOf("gone"));
        File.WriteAllBytes(path, [2]);
        // Three names are taken by a file, a folder and a link, so the copy lands on the fourth.
        Assert.Equal(path + ".damaged4", DamagedFile.KeepAside(path));
        Assert.False(File.Exists(path));
        Assert.Equal([2], File.ReadAllBytes(path + ".damaged4"));
        Assert.True(Directory.Exists(path + ".damaged2"));

        if (OperatingSystem.IsWindows())
            return;
        // A pipe moves as it is: nothing is opened, so nothing waits for a writer.
        Assert.Equal(0, mkfifo(path, 0x180));
        Assert.Equal(path + ".damaged5", DamagedFile.KeepAside(path));
    }

    [Fact]
    public void OnlyTheNewestFewDamagedCopiesAreKept()
    {
        var path = PathOf("qzsaveP.dat");
        Directory.CreateDirectory(path + ".damaged2");
        for (int i = 0; i < 40; i++)
        {
            // Each copy holds its own index as its single byte, so the survivors are known by
            // content, whatever names they were given. The last ones, up to 39, must remain.
            File.WriteAllBytes(path, [(byte)i]);
            DamagedFile.KeepAside(path);
        }
        var files = Directory.GetFiles(dir, "qzsaveP.dat.damaged*").Order().ToList();
        Assert.Equal(DamagedFile.Kept, files.Count);
        // The newest copies are the ones left, and the folder in the way is never deleted.
        Assert.Equal(Enumerable.Range(40 - DamagedFile.Kept, DamagedFile.Kept), files.Select(f => (int)File.ReadAllBytes(f)[0]).Order());
        Assert.True(Directory.Exists(path + ".damaged2"));
    }

    [Fact]
    public void ADataFolderIsPreparedOnlyWhereAFileCanBeWritten()
    {
        var good = new DataFolder(PathOf("data"));
        Assert.True(good.TryPrepare(out var error), error);
        // The folder now exists and is empty, so the trial write has cleaned up after itself.
        Assert.Empty(Directory.GetFileSystemEntries(good.Path));

        if (OperatingSystem.IsLinux())
        {
            // A full disk takes the trial file's name but not its byte: the refusal leaves nothing behind.
            var full = new DataFolder(PathOf("full"));
            Directory.CreateDirectory(full.Path);
            // Writes to /dev/full fail for lack of space. The link must sit exactly where the
            // trial file's temporary goes, so this name has to follow the one TryPrepare uses;
            // otherwise the write succeeds and the test fails.
            File.CreateSymbolicLink(AtomicFile.TempPathOf(full.PathOf("write-check")), "/dev/full");
            Assert.False(full.TryPrepare(out _));
            Assert.Empty(Directory.GetFileSystemEntries(full.Path));
        }

        File.WriteAllText(PathOf("blocker"), "a file, so no folder can be made beneath it");
        Assert.False(new DataFolder(PathOf("blocker/data")).TryPrepare(out error));
        Assert.False(string.IsNullOrEmpty(error));

        if (OperatingSystem.IsLinux())
        {
            // A folder that exists but takes no files, whoever the test runs as.
            Assert.False(new DataFolder("/proc").TryPrepare(out _));
            Assert.False(new DataFolder("/proc/snugpups").TryPrepare(out _));
        }
    }

    [Fact]
    public void TheHeadlessRecordOfPlayedSoundsKeepsOnlyTheLatest()
    {
        var audio = new RecordingAudio();
        for (int i = 0; i < 10 * RecordingAudio.Kept; i++)
            audio.PlayOneShot(new AudioClip("Sounds/s" + i + ".wav"), 1f);
        // The lower bound of half lets the record drop old entries in bulk, while Total still
        // counts every play.
        Assert.InRange(audio.Played.Count, RecordingAudio.Kept / 2, RecordingAudio.Kept);
        Assert.Equal(10 * RecordingAudio.Kept, audio.Total);
        // Counting starts at 0, so the last clip's number is one less than the total.
        Assert.Equal("Sounds/s" + (10 * RecordingAudio.Kept - 1) + ".wav", audio.Played[^1].Clip.Name);
        audio.Clear();
        Assert.Empty(audio.Played);
        Assert.Equal(0, audio.Total);
    }
}
