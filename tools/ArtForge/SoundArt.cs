namespace SnugPups.ArtForge;

public static class SoundArt
{
    public static void AddTo(IDictionary<string, byte[]> files) { _ = files; }
}
