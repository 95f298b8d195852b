using System.Security.Cryptography;
using SnugPups.Desktop.Platform;

namespace SnugPups.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The shipped font is taken on its SHA-256 before the window opens; the system's crypto
        // library it needs takes about 5 ms to load, done here beside the command line's reading.
        // A thread of its own: starting the thread pool would cost this thread about 4 ms.
        new Thread(static () => SHA256.HashData([])) { IsBackground = true, Name = "crypto preload" }.Start();
        ParentConsole.Attach();
        return Cli.CommandLine.Run(args);
    }
}
