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
    /// A level table's bytes; a missing one gives the empty table, with "<paramref name="what"/>
    /// '…' is missing" in the log, and the component that reads it reports it when a level of
    /// that mode is opened.
    /// </summary>
    public static byte[] ReadTable(World world, string name, string what)
    {
        if (world.Assets.Exists(name))
            return world.Assets.ReadBytes(name);
        world.Log.Error($"{what} '{world.Assets.PathOf(name)}' is missing");
        return [];
    }
}
