namespace SnugPups.ArtForge;

public static class EffectArt
{
    public static void AddTo(IDictionary<string, byte[]> files) { _ = files; }
}
