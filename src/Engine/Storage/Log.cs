namespace SnugPups.Engine.Storage;

/// <summary>
/// The debug log: every line goes to the console and, when it can be opened, to a log file in the
/// data folder. The last lines are kept in memory so tests and tools can read them.
/// </summary>
public sealed class Log : IDisposable
{
    public const string FileName = "snugpups.log";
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

    public void Info(string message) => Write("", message);

    public void Warn(string message) => Write("warning: ", message);

    public void Error(string message) => Write("error: ", message);

    private void Write(string prefix, string message)
    {
        var line = prefix + message;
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
