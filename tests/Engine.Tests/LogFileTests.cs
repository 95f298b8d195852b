/*
 * Checks that a log whose file cannot be written carries on in memory and on the console, and that
 * lines in the file carry a UTC time. Each test case works in a temporary folder of its own, made
 * in the constructor and removed in Dispose, since xUnit creates a new instance for each case. The
 * log is handed its clock, its error stream and, for some cases, the function that opens its file,
 * so times are fixed and a failing disk can be played by a stream.
 */
using System.Runtime.InteropServices;
using SnugPups.Engine.Storage;

namespace SnugPups.Engine.Tests;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds are there to show up in the stamp, which prints three decimals.
    /// </summary>
    private static readonly DateTime Noon = new(2027, 1, 2, 12, 0, 0, 250, DateTimeKind.Utc);

    private readonly string dir = Path.Combine(Path.GetTempPath(), "snugpups-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Returns 0 on success, which the pipe case asserts before it goes on.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    // What may stand at the log's name, or happen to its writes: the game never hears of it
    // beyond one line on the error stream, and the log goes on in memory and on the console.
    public static TheoryData<string> Failures() => ["a full disk", "a device", "a pipe", "a folder", "a link to a device", "a link into nowhere"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void NoFailureOfTheLogFileReachesTheGame(string what)
    {
        // On Windows the folder case alone runs; the others return here and count as passed, as
        // most need devices, pipes or links made the Unix way.
        if (OperatingSystem.IsWindows() && what != "a folder")
            return;
        var path = Path.Combine(dir, Log.FileName);
        Func<string, Stream>? open = null;
        switch (what)
        {
            // The stream fails its write and then its close, as a full disk did when the failed bytes were flushed again.
            case "a full disk": open = _ => new FullDisk(); break;
            // A buffer size of 0 turns off FileStream's own buffering, so a write meets the device
            // at once and not at a later flush.
            case "a device": open = _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 0); break;
            // A plain blocking open of a pipe for writing waits for a reader, and none comes here,
            // so a log that opened it that way would hang the test.
            case "a pipe": Assert.Equal(0, mkfifo(path, 0x180)); break;
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to a device": File.CreateSymbolicLink(path, "/dev/full"); break;
            case "a link into nowhere": File.CreateSymbolicLink(path, Path.Combine(dir, "gone", "x.log")); break;
        }
        var errors = new StringWriter();
        var console = new StringWriter();

        // The log is closed before the error stream is read, so a failure while closing counts
        // towards the single line allowed too.
        using (var log = new Log(console, path, Log.MaxFileBytes, errors, () => Noon, open))
        {
            for (int i = 0; i < 50; i++)
                log.Info($"line {i}");
            log.Error("and an error");
            Assert.False(log.FileOn);
            // 50 info lines and one error are all kept in memory although the file is off.
            Assert.Equal(51, log.Lines.Count);
        }

        var said = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("snugpups: cannot ", Assert.Single(said), StringComparison.Ordinal);
        Assert.Contains("and an error", console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryFileLineBeginsWithItsUtcTime()
    {
        var path = Path.Combine(dir, Log.FileName);
        var now = Noon;
        using (var log = new Log(null, path, Log.MaxFileBytes, new StringWriter(), () => now))
        {
            log.Info("first");
            // The log's clock is a lambda over this variable, so the next line sees the change:
            // 12:00:00.250 plus 61.5 s is 12:01:01.750.
            now = now.AddSeconds(61.5);
            log.Warn("second");
        }
        Assert.Equal(["2027-01-02T12:00:00.250Z first", "2027-01-02T12:01:01.750Z warning: second"], File.ReadAllLines(path));
    }

    /// <summary>
    /// Stands for a disk with no room: it opens well, then both Write and Flush throw.
    /// </summary>
    private sealed class FullDisk : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => 0; set => throw new NotSupportedException(); }

        public override void Flush() => throw new IOException("No space left on device");

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        protected override void Dispose(bool disposing)
        {
            try
            {
                // Flush throws here, so closing the stream fails as well; the finally still lets
                // the base class finish before the exception travels on.
                if (disposing)
                    Flush();
            }
            finally
            {
                base.Dispose(disposing);
            }
        }
    }
}
