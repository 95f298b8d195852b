namespace SnugPups.ArtForge;

public static class UiArt
{
    public static void AddTo(AssetList list) { _ = list; }
}
