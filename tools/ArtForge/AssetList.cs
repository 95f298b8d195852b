namespace SnugPups.ArtForge;

/// <summary>
/// The files to make, each with the function that makes its bytes. Every file is made on its own
/// from fixed inputs, so they can be made in any order, in parallel, and still come out the same.
/// </summary>
public sealed class AssetList
{
    private readonly List<(string Name, Func<byte[]> Make)> items = [];

    public IReadOnlyList<(string Name, Func<byte[]> Make)> Items => items;

    public void Add(string name, Func<byte[]> make)
    {
        if (items.Any(i => i.Name == name))
            throw new InvalidOperationException($"asset '{name}' is listed twice");
        items.Add((name, make));
    }
}
