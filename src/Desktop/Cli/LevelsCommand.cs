using System.Globalization;
using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Levels;
using SnugPups.Nrbf;

namespace SnugPups.Desktop.Cli;

/// <summary>
/// The content commands, printing only: `levels forge` writes the tables the level forge makes,
/// `levels verify` prints the level checks' line per mode and every fault, `levels stats` prints
/// each level's pups, blocked cells and difficulty. Exit code 0 when all went well, 1 otherwise.
/// </summary>
public static class LevelsCommand
{
    /// <summary>The checkout's (or the installed game's) level folder, Assets/Resources/LevelData.</summary>
    public static string DefaultDir => Path.Combine(AssetStore.FindDefaultRoot(), LevelFiles.AssetFolder);

    /// <summary>
    /// Makes the three modes' tables, checks them and only then writes the six files into
    /// <paramref name="outDir"/>, so a fault leaves the folder as it was.
    /// </summary>
    public static int Forge(string outDir, TextWriter o, TextWriter e)
    {
        var made = LevelForge.MakeAll();
        bool sound = true;
        var reports = new List<LevelReport>();
        for (int mode = 0; mode < Modes.Count; mode++)
        {
            var report = LevelReport.Check(mode, made[mode].Grids, made[mode].Pieces);
            reports.Add(report);
            o.WriteLine(report.Summary);
            foreach (var f in report.Faults)
                e.WriteLine(f);
            sound &= report.Faults.Count == 0;
        }
        sound &= WriteFloorFaults(reports, e);
        if (!sound)
        {
            e.WriteLine("levels forge: the forge made faulty tables; nothing was written");
            return 1;
        }
        try
        {
            Directory.CreateDirectory(outDir);
            // Each mode's two tables are written as one: a kill leaves that mode's old pair or its new one.
            for (int mode = 0; mode < Modes.Count; mode++)
            {
                var gridPath = Path.Combine(outDir, LevelFiles.GridFile(mode));
                TablePair.Write(gridPath, LevelTables.WriteGridTable(made[mode].Grids), Path.Combine(outDir, LevelFiles.PieceFile(mode)), LevelTables.WritePieceTable(made[mode].Pieces), KillPoint.Hook);
            }
            o.WriteLine($"wrote {Path.GetFullPath(outDir)}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            e.WriteLine($"levels forge: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Reads the six tables from <paramref name="dir"/> and prints the checks' line for each mode, and every fault.</summary>
    public static int Verify(string dir, TextWriter o, TextWriter e)
    {
        bool sound = true;
        var reports = new List<LevelReport>();
        for (int mode = 0; mode < Modes.Count; mode++)
        {
            if (!TryRead(dir, mode, e, out var grids, out var pieces))
            {
                sound = false;
                continue;
            }
            var report = LevelReport.Check(mode, grids, pieces);
            reports.Add(report);
            o.WriteLine(report.Summary);
            foreach (var f in report.Faults)
                e.WriteLine(f);
            sound &= report.Faults.Count == 0;
        }
        // The floors compare neighbouring modes, so they are judged only when all three were read.
        if (reports.Count == Modes.Count)
            sound &= WriteFloorFaults(reports, e);
        return sound ? 0 : 1;
    }

    // Prints each mode's floor fault; true when there is none.
    private static bool WriteFloorFaults(List<LevelReport> reports, TextWriter e)
    {
        var faults = LevelReport.FloorFaults(reports);
        foreach (var f in faults)
            e.WriteLine(f);
        return faults.Count == 0;
    }

    /// <summary>Prints one line per level of one mode: pups, blocked cells, the exact solver's work, the player-like solver's guesses and feel.</summary>
    public static int Stats(string dir, int mode, TextWriter o, TextWriter e)
    {
        if (!TryRead(dir, mode, e, out var grids, out var pieces))
            return 1;
        var report = LevelReport.Check(mode, grids, pieces);
        o.WriteLine($"{Modes.Names[mode]}: level, pups, blocked cells, solver positions, solver guesses, search effort (the order), player guesses, real guesses, feel");
        for (int l = 0; l < report.Grades.Count; l++)
        {
            var g = report.Grades[l];
            o.WriteLine(g is { } grade
                ? string.Create(CultureInfo.InvariantCulture, $"{l + 1,4} {grade.Pups,3} {grade.Blocked,3} {grade.Nodes,6} {grade.Guesses,5} {grade.Effort,6} {grade.Player.Guesses,3} {grade.Player.RealGuesses,3} {grade.Player.Feel,5}")
                : $"{l + 1,4}   its solution does not cover its bed");
        }
        o.WriteLine(report.Summary);
        foreach (var f in report.Faults)
            e.WriteLine(f);
        return report.Faults.Count == 0 ? 0 : 1;
    }

    private static bool TryRead(string dir, int mode, TextWriter e, out List<string> grids, out List<IReadOnlyList<Block>> pieces)
    {
        try
        {
            // A pair write that a kill cut short is finished or undone first, as the game does.
            if (TablePair.Settle(Path.Combine(dir, LevelFiles.GridFile(mode)), Path.Combine(dir, LevelFiles.PieceFile(mode))) is { } settled)
                e.WriteLine($"{Modes.Names[mode]}: {settled}");
            grids = LevelTables.ReadGridTable(ReadTable(Path.Combine(dir, LevelFiles.GridFile(mode))));
            pieces = LevelTables.ReadPieceTable(ReadTable(Path.Combine(dir, LevelFiles.PieceFile(mode)))).ToList<IReadOnlyList<Block>>();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NrbfFormatException)
        {
            e.WriteLine($"{Modes.Names[mode]}: {ex.Message}");
            grids = [];
            pieces = [];
            return false;
        }
    }

    // Bounded, and only from a file with a length, like every table the game reads.
    private static byte[] ReadTable(string path) =>
        BoundedFile.TryRead(path, LevelFiles.MaxFileBytes, out var bytes, out var problem)
            ? bytes
            : throw new IOException($"'{path}' cannot be read: {problem}");
}
