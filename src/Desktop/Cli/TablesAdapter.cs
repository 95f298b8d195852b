using System.Reflection;

namespace SnugPups.Desktop.Cli;

/// <summary>
/// Hands `tables show|check` to the game library's table command. It is looked up by name so the
/// program builds while the table readers are still being written; once they are in, this is a
/// plain forward (exit 0 ok, 1 a bad file).
/// </summary>
internal static class TablesAdapter
{
    private const string TypeName = "SnugPups.Data.TablesCommand";

    public static int Show(string path) =>
        Call("Show", [typeof(string), typeof(TextWriter), typeof(TextWriter)], [path, Console.Out, Console.Error]);

    public static int Check(IReadOnlyList<string> paths) =>
        Call("Check", [typeof(IReadOnlyList<string>), typeof(TextWriter), typeof(TextWriter)], [paths, Console.Out, Console.Error]);

    private static int Call(string name, Type[] parameters, object[] arguments)
    {
        var type = typeof(Scenes.GameScene).Assembly.GetType(TypeName);
        var method = type?.GetMethod(name, BindingFlags.Public | BindingFlags.Static, parameters);
        if (method == null || method.ReturnType != typeof(int))
        {
            Console.Error.WriteLine($"snugpups: tables {name.ToLowerInvariant()} is not available in this build");
            return 1;
        }
        try
        {
            return (int)method.Invoke(null, arguments)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
