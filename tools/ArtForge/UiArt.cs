namespace SnugPups.ArtForge;

public static class UiArt
{
    public static void AddTo(IDictionary<string, byte[]> files) { _ = files; }
}
