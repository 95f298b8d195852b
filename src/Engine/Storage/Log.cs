using System.Globalization;
using System.Text;

namespace SnugPups.Engine.Storage;

/// <summary>
/// The debug log: every line goes to the console and, when it can be opened, to a log file in the
/// data folder, where each line begins with the UTC time it was written. The last lines are kept
/// in memory so tests and tools can read them. Every message stays one line (control characters
/// are written as escapes), and the file is kept small: once it reaches
/// <see cref="MaxFileBytes"/> it becomes <see cref="OlderFileName"/>, replacing the one before,
/// and a new file begins.
/// The log never stops the game: the file is opened only when it is a plain file (a pipe, a
/// device or a folder in its place is passed over), and the first write that fails (a full disk,
/// say) turns the file off for the rest of the run with one line on the error stream.
/// </summary>
public sealed class Log : IDisposable
{
    public const string FileName = "snugpups.log";
    public const string OlderFileName = FileName + ".1";

    /// <summary>A log file this big is set aside: at most two files of about this size are kept.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>What error and warning lines begin with.</summary>
    public const string ErrorPrefix = "error: ";
    public const string WarningPrefix = "warning: ";

    /// <summary>How the time at the start of a file line is written: "2027-01-02T13:00:21.250Z".</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private const int KeptLines = 20000;

    private readonly TextWriter? console;
    private readonly TextWriter? errors;
    private readonly Func<DateTime> utcClock;
    private readonly string? filePath;
    private readonly long maxFileBytes;
    // Room for a long session's lines from the start, so that writing one does not grow the queue mid-level.
    private readonly Queue<string> lines = new(1024);
    private readonly Func<string, Stream> open;
    private Stream? file;
    // The bytes of one file line, kept from line to line.
    private byte[] lineBytes = new byte[512];
    private long fileBytes;

    public Log(TextWriter? console, string? filePath)
        : this(console, filePath, MaxFileBytes)
    {
    }

    /// <summary>
    /// A log whose file is set aside at <paramref name="maxFileBytes"/> (tests use a small size).
    /// <paramref name="errors"/> hears the one line that says the file is off (default: the
    /// process's error stream); <paramref name="utcClock"/> gives the lines' times (default: the
    /// system's clock).
    /// </summary>
    public Log(TextWriter? console, string? filePath, long maxFileBytes, TextWriter? errors = null, Func<DateTime>? utcClock = null)
        : this(console, filePath, maxFileBytes, errors, utcClock, null)
    {
    }

    /// <summary>A log that opens its file with <paramref name="open"/> (tests hand in streams that fail).</summary>
    public Log(TextWriter? console, string? filePath, long maxFileBytes, TextWriter? errors, Func<DateTime>? utcClock, Func<string, Stream>? open)
    {
        this.open = open ?? BoundedFile.OpenPlainForAppend;
        this.console = console;
        this.errors = errors ?? Console.Error;
        this.utcClock = utcClock ?? (static () => DateTime.UtcNow);
        this.filePath = filePath;
        this.maxFileBytes = maxFileBytes;
        if (filePath == null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            if (File.Exists(filePath) && new FileInfo(filePath).Length >= maxFileBytes)
                SetAside(filePath);
            Open(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or DllNotFoundException or EntryPointNotFoundException)
        {
            TurnOff($"cannot open the log file '{filePath}' ({Quoted.OneLine(e.Message)})");
        }
    }

    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>Lines written since the log was made; unlike <see cref="Lines"/> it never stops growing, so a reader can tell that something new came.</summary>
    public long Written { get; private set; }

    /// <summary>Error lines written since the log was made.</summary>
    public long Errors { get; private set; }

    /// <summary>Whether lines still go to the log file.</summary>
    public bool FileOn => file != null;

    public void Info(string message) => Write("", message);

    public void Warn(string message) => Write(WarningPrefix, message);

    public void Error(string message)
    {
        Errors++;
        Write(ErrorPrefix, message);
    }

    /// <summary>Puts the last <paramref name="count"/> lines (fewer when the log holds fewer) into <paramref name="into"/>, oldest first.</summary>
    public void CopyLast(int count, List<string> into)
    {
        into.Clear();
        int skip = lines.Count - count;
        foreach (var line in lines)
        {
            if (skip-- > 0)
                continue;
            into.Add(line);
        }
    }

    private void Write(string prefix, string message)
    {
        var line = prefix + Quoted.OneLine(message);
        Written++;
        lines.Enqueue(line);
        if (lines.Count > KeptLines)
            lines.Dequeue();
        console?.WriteLine(line);
        if (file == null)
            return;
        try
        {
            // The stream keeps no buffer: a write that fails leaves nothing behind to fail again.
            Span<char> time = stackalloc char[32];
            utcClock().TryFormat(time, out int timeLength, TimeFormat, CultureInfo.InvariantCulture);
            int most = Encoding.UTF8.GetMaxByteCount(timeLength + line.Length + 2);
            if (lineBytes.Length < most)
                lineBytes = new byte[Math.Max(most, lineBytes.Length * 2)];
            int n = Encoding.UTF8.GetBytes(time[..timeLength], lineBytes);
            lineBytes[n++] = (byte)' ';
            n += Encoding.UTF8.GetBytes(line, lineBytes.AsSpan(n));
            lineBytes[n++] = (byte)'\n';
            file.Write(lineBytes, 0, n);
            fileBytes += n;
            if (fileBytes >= maxFileBytes)
                Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TurnOff($"cannot write the log file '{filePath}' ({Quoted.OneLine(e.Message)})");
        }
    }

    private void Open(string path)
    {
        file = open(path);
        fileBytes = file.CanSeek ? file.Length : 0;
    }

    // A long session starts a new file once this one is full; the full one is kept as the older file.
    private void Rotate()
    {
        CloseFile();
        SetAside(filePath!);
        Open(filePath!);
    }

    private static void SetAside(string path) => File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".1"), overwrite: true);

    private void TurnOff(string why)
    {
        CloseFile();
        try
        {
            errors?.WriteLine($"snugpups: {why}; the log goes on without its file for the rest of this run");
        }
        catch (IOException)
        {
            // Not even the error stream takes a line: the game goes on regardless.
        }
    }

    private void CloseFile()
    {
        var f = file;
        file = null;
        try
        {
            f?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Closing a file that could not be written may fail again; it is closed all the same.
        }
    }

    public void Dispose() => CloseFile();
}
