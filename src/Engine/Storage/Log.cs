namespace SnugPups.Engine.Storage;

/// <summary>
/// The debug log: every line goes to the console and, when it can be opened, to a log file in the
/// data folder. The last lines are kept in memory so tests and tools can read them.
/// </summary>
public sealed class Log : IDisposable
{
    public const string FileName = "snugpups.log";

    /// <summary>What error and warning lines begin with.</summary>
    public const string ErrorPrefix = "error: ";
    public const string WarningPrefix = "warning: ";

    private const int KeptLines = 20000;

    private readonly TextWriter? console;
    // Room for a long session's lines from the start, so that writing one does not grow the queue mid-level.
    private readonly Queue<string> lines = new(1024);
    private StreamWriter? file;

    public Log(TextWriter? console, string? filePath)
    {
        this.console = console;
        if (filePath == null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console?.WriteLine($"warning: cannot open the log file '{filePath}' ({e.Message}); logging to the console only");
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
        var line = prefix + message;
        Written++;
        lines.Enqueue(line);
        if (lines.Count > KeptLines)
            lines.Dequeue();
        console?.WriteLine(line);
        try
        {
            file?.WriteLine(line);
        }
        catch (IOException)
        {
            file = null;
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
