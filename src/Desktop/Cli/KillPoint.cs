using SnugPups.Data;

namespace SnugPups.Desktop.Cli;

/// <summary>
/// A probe of the table pair writes: with SNUGPUPS_KILL_AT=STEP (a <see cref="TablePair.WriteStep"/>
/// name, optionally ":N" for its Nth time) in the environment the program kills itself at that
/// step of a pair write, as a power cut or a kill would stop it, so a script can prove that every
/// such stop leaves the old pair or the new one. Without the variable it does nothing.
/// </summary>
public static class KillPoint
{
    public const string Variable = "SNUGPUPS_KILL_AT";

    private static readonly (TablePair.WriteStep Step, int Count)? Target = Parse(Environment.GetEnvironmentVariable(Variable));
    private static int seen;

    public static Action<TablePair.WriteStep>? Hook => Target == null ? null : At;

    public static void At(TablePair.WriteStep step)
    {
        if (Target is not { } target || step != target.Step || ++seen != target.Count)
            return;
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        self.Kill();
        // The kill lands at once; nothing of the write goes on meanwhile.
        self.WaitForExit();
    }

    private static (TablePair.WriteStep, int)? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        var parts = text.Split(':');
        int count = parts.Length > 1 && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 1;
        return Enum.TryParse<TablePair.WriteStep>(parts[0], out var step) ? (step, count) : null;
    }
}
