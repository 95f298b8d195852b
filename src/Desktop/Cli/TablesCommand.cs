using System.Globalization;
using System.Text;
using SnugPups.Data;

namespace SnugPups.Desktop.Cli;

/// <summary>
/// `snugpups tables show FILE` and `snugpups tables check FILE...`: a table as text, and a quick
/// verdict on many. Exit code 0 when every file is a sound table, 1 otherwise; a bad file gets
/// one line saying what and where, never a stack trace.
/// </summary>
public static class TablesCommand
{
    public static int Show(string path, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (!TryRead(path, stderr, out byte[] bytes))
        {
            return 1;
        }
        try
        {
            TableInfo info = LevelTables.Identify(bytes);
            var text = new StringBuilder();
            text.Append(Describe(info)).Append('\n');
            if (info.Kind == TableKind.Grid)
            {
                List<string> levels = LevelTables.ReadGridTable(bytes);
                for (int i = 0; i < levels.Count; i++)
                {
                    text.Append(i.ToString(CultureInfo.InvariantCulture)).Append(": ").Append(levels[i]).Append('\n');
                }
            }
            else
            {
                List<List<Block>> levels = LevelTables.ReadPieceTable(bytes);
                for (int i = 0; i < levels.Count; i++)
                {
                    text.Append(i.ToString(CultureInfo.InvariantCulture)).Append(": ").Append(levels[i].Count.ToString(CultureInfo.InvariantCulture));
                    foreach (Block block in levels[i])
                    {
                        text.Append(" | ").Append(block.type.ToString(CultureInfo.InvariantCulture))
                            .Append(' ').Append(block.xPos.ToString(CultureInfo.InvariantCulture))
                            .Append(' ').Append(block.yPos.ToString(CultureInfo.InvariantCulture))
                            .Append(' ').Append(block.rotation.ToString(CultureInfo.InvariantCulture));
                    }
                    text.Append('\n');
                }
            }
            stdout.Write(text.ToString());
            return 0;
        }
        catch (NrbfFormatException e)
        {
            stderr.WriteLine($"{path}: not a level table: {e.Message}");
            return 1;
        }
    }

    public static int Check(IReadOnlyList<string> paths, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (paths.Count == 0)
        {
            stderr.WriteLine("tables check: name at least one table file");
            return 1;
        }
        int result = 0;
        foreach (string path in paths)
        {
            if (!TryRead(path, stderr, out byte[] bytes))
            {
                result = 1;
                continue;
            }
            string? fault = FirstFault(bytes, out TableInfo info);
            if (fault is null)
            {
                stdout.WriteLine($"{path}: {Describe(info)}");
            }
            else
            {
                stderr.WriteLine($"{path}: {fault}");
                result = 1;
            }
        }
        return result;
    }

    private static string Describe(TableInfo info) =>
        $"{(info.Kind == TableKind.Grid ? "grid" : "piece")} table, {info.LevelCount} {(info.LevelCount == 1 ? "level" : "levels")}";

    /// <summary>The stream first, then what the game would trip over in the levels themselves.</summary>
    private static string? FirstFault(byte[] bytes, out TableInfo info)
    {
        info = default;
        try
        {
            info = LevelTables.Identify(bytes);
            if (info.Kind == TableKind.Grid)
            {
                List<string> levels = LevelTables.ReadGridTable(bytes);
                for (int i = 0; i < levels.Count; i++)
                {
                    LevelString.Parse(levels[i], i);
                }
                return null;
            }
            List<List<Block>> pieces = LevelTables.ReadPieceTable(bytes);
            for (int i = 0; i < pieces.Count; i++)
            {
                for (int j = 0; j < pieces[i].Count; j++)
                {
                    Block block = pieces[i][j];
                    if (block.type < 0 || block.rotation is < 0 or > 3 || !float.IsFinite(block.xPos) || !float.IsFinite(block.yPos))
                    {
                        return $"level {i} piece {j}: {block} needs a kind of 0 or more, a rotation of 0 to 3 and a finite position";
                    }
                }
            }
            return null;
        }
        catch (NrbfFormatException e)
        {
            return "not a level table: " + e.Message;
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }
    }

    private static bool TryRead(string path, TextWriter stderr, out byte[] bytes)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{path}: cannot read: {e.Message}");
            bytes = [];
            return false;
        }
    }
}
