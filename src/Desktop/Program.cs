using SnugPups.Desktop.Platform;

namespace SnugPups.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        ParentConsole.Attach();
        return Cli.CommandLine.Run(args);
    }
}
