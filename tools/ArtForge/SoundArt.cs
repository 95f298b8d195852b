namespace SnugPups.ArtForge;

public static class SoundArt
{
    public static void AddTo(AssetList list) { _ = list; }
}
