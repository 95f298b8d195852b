namespace SnugPups.Engine.Storage;

/// <summary>
/// The debug log: every line goes to the console and, when it can be opened, to a log file in the
/// data folder. The last lines are kept in memory so tests and tools can read them. Every message
/// stays one line (control characters are written as escapes), and the file is kept small: once
/// it reaches <see cref="MaxFileBytes"/> it becomes <see cref="OlderFileName"/>, replacing the one
/// before, and a new file begins.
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

    private const int KeptLines = 20000;

    private readonly TextWriter? console;
    private readonly string? filePath;
    private readonly long maxFileBytes;
    // Room for a long session's lines from the start, so that writing one does not grow the queue mid-level.
    private readonly Queue<string> lines = new(1024);
    private StreamWriter? file;
    private long fileBytes;

    public Log(TextWriter? console, string? filePath)
        : this(console, filePath, MaxFileBytes)
    {
    }

    /// <summary>A log whose file is set aside at <paramref name="maxFileBytes"/> (tests use a small size).</summary>
    public Log(TextWriter? console, string? filePath, long maxFileBytes)
    {
        this.console = console;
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            console?.WriteLine($"warning: cannot open the log file '{filePath}' ({Quoted.OneLine(e.Message)}); logging to the console only");
        }
    }

    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>Lines written since the log was made; unlike <see cref="Lines"/> it never stops growing, so a reader can tell that something new came.</summary>
    public long Written { get; private set; }

    /// <summary>Error lines written since the log was made.</summary>
    public long Errors { get; private set; }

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
            file.WriteLine(line);
            fileBytes += line.Length + 1;
            if (fileBytes >= maxFileBytes)
                Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void Open(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fileBytes = stream.Length;
        file = new StreamWriter(stream) { AutoFlush = true };
    }

    // A long session starts a new file once this one is full; the full one is kept as the older file.
    private void Rotate()
    {
        file!.Dispose();
        file = null;
        SetAside(filePath!);
        Open(filePath!);
    }

    private static void SetAside(string path) => File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".1"), overwrite: true);

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
