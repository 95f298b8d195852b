using SnugPups.Data;
using SnugPups.Engine.Storage;
using SnugPups.Nrbf;

namespace SnugPups.Game.Tests.Authoring;

/// <summary>The level tables that ship with the game, read (never written) as content for the tool to work on.</summary>
internal static class ShippedTables
{
    private static readonly AssetStore Assets = new(AssetStore.FindDefaultRoot());

    public static List<string> Grids(int mode) =>
        LevelTables.ReadGridTable(Assets.ReadBytes(LevelFiles.GridAsset(mode)));

    public static List<List<Block>> Pieces(int mode) =>
        LevelTables.ReadPieceTable(Assets.ReadBytes(LevelFiles.PieceAsset(mode)));
}
