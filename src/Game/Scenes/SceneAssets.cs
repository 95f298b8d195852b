using SnugPups.Data;
using SnugPups.Engine.Rendering;
using SnugPups.Engine.Scene;
using SnugPups.Engine.Storage;

namespace SnugPups.Scenes;

/// <summary>What the scene builders take from the asset store: pictures sized in world units, and the level tables.</summary>
public static class SceneAssets
{
    /// <summary>A picture drawn <paramref name="worldWidth"/> units wide, whatever its resolution.</summary>
    public static Sprite SpriteOfWidth(AssetStore assets, string name, float worldWidth)
    {
        var probe = assets.Sprite(name);
        return probe.Width <= 0 ? probe : assets.Sprite(name, probe.Width / worldWidth);
    }

    /// <summary>
    /// A level table's bytes, or the empty table with one log line ("<paramref name="what"/> '…'
    /// cannot be read: …") when it is missing, a folder, too big, empty or unreadable; the
    /// component that reads it reports it when a level of that mode is opened, and the game plays on.
    /// </summary>
    public static byte[] ReadTable(World world, string name, string what)
    {
        if (world.Assets.TryReadBytes(name, out var bytes, out var problem) && bytes.Length > 0)
            return bytes;
        if (problem.Length == 0)
            problem = "it holds no bytes (an empty file, a pipe or a device)";
        world.Log.Error($"{what} '{world.Assets.PathOf(name)}' cannot be read: {problem}");
        return [];
    }

    /// <summary>
    /// A table pair whose write was cut short is finished or undone before the game reads it
    /// (see <see cref="TablePair"/>); where the folder cannot be changed (an installed game) the
    /// files are read as they are, and a mixed pair is refused when one of its levels is opened.
    /// </summary>
    public static void SettlePair(World world, int tableSet)
    {
        try
        {
            if (TablePair.Settle(world.Assets.PathOf(LevelFiles.GridAsset(tableSet)), world.Assets.PathOf(LevelFiles.PieceAsset(tableSet))) is { } done)
                world.Log.Warn(done);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"cannot settle the level tables of table set {tableSet} after an interrupted write: {e.Message}");
        }
    }
}
