using SnugPups.Engine.Storage;

namespace SnugPups.Desktop.Rendering;

/// <summary>
/// Decodes every picture under the asset folder's Art on worker threads, started before the
/// window opens, so that by the time the scene is built its pictures are mostly ready to upload.
/// A picture the scene asks for is taken once; what is never asked for is dropped with the rest.
/// </summary>
internal sealed class PicturePrefetch
{
    public const string Folder = "Art";

    private readonly Dictionary<string, Task<DecodedPicture>> pending = new(StringComparer.Ordinal);

    public PicturePrefetch(AssetStore assets)
    {
        var art = assets.PathOf(Folder);
        if (!Directory.Exists(art))
            return;
        foreach (var path in Directory.EnumerateFiles(art, "*.png", SearchOption.AllDirectories))
        {
            // Asset names use forward slashes on every system ("Art/pups/pup03.png").
            var name = Path.GetRelativePath(assets.Root, path).Replace(Path.DirectorySeparatorChar, '/');
            pending[name] = Task.Run(() => DecodedPicture.FromFile(path));
        }
    }

    /// <summary>
    /// The decoded picture of <paramref name="name"/>, waiting for it when it is still being
    /// decoded; false when it was not prefetched. A picture that failed to decode rethrows here.
    /// </summary>
    public bool TryTake(string name, out DecodedPicture? picture)
    {
        picture = null;
        if (!pending.Remove(name, out var task))
            return false;
        picture = task.GetAwaiter().GetResult();
        return true;
    }

    /// <summary>Lets go of the pictures nobody asked for (their decoding finishes in the background).</summary>
    public void Drop() => pending.Clear();
}
