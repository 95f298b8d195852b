namespace SnugPups.ArtForge;

public static class EffectArt
{
    public static void AddTo(AssetList list) { _ = list; }
}
