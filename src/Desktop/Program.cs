/*
 * Runs the command line and returns its result as the exit code.
 */
namespace SnugPups.Desktop;

public static class Program
{
    public static int Main(string[] args) => Cli.CommandLine.Run(args);
}
