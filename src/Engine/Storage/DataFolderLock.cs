using System.Diagnostics;

namespace SnugPups.Engine.Storage;

/// <summary>
/// The data folder's lock: a file held open with no sharing while one game reads, merges and
/// writes its progress, so two games on one folder take turns. The system lets go of it when
/// the holder's process ends in any way, so a killed game never blocks the next one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "snugpups.lock";

    /// <summary>How long a save waits for another game's save to finish (a few milliseconds as a rule).</summary>
    public static readonly TimeSpan MostWait = TimeSpan.FromSeconds(2);

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, waiting up to <see cref="MostWait"/> for
    /// another holder; null with the reason in <paramref name="problem"/> when it cannot be had
    /// (still held, or something other than a plain file in its place).
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string problem) => TryTake(folder, MostWait, out problem);

    public static DataFolderLock? TryTake(string folder, TimeSpan wait, out string problem)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // Made if missing, and looked at without waiting: a pipe in its place must not hang the save.
            BoundedFile.OpenPlainForAppend(path).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            problem = Quoted.OneLine(e.Message);
            return null;
        }
        var clock = Stopwatch.StartNew();
        var spin = default(SpinWait);
        while (true)
        {
            try
            {
                problem = "";
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1));
            }
            catch (IOException) when (clock.Elapsed < wait)
            {
                spin.SpinOnce();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = Quoted.OneLine(e.Message);
                return null;
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
