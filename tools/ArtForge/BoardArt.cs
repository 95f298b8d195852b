namespace SnugPups.ArtForge;

public static class BoardArt
{
    public static void AddTo(IDictionary<string, byte[]> files) { _ = files; }
}
