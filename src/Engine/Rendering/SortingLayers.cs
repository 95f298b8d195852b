namespace SnugPups.Engine.Rendering;

/// <summary>
/// Draw layers by name, back to front. Within a layer lower sorting orders draw first; ties keep
/// creation order. The UI draws above all of them. Hint pictures ("Effects") lie on the bed under
/// the pups, so a pup put in its place covers its hint, and the held pup ("DogsSelected") draws
/// above everything else in the world.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private readonly string[] names = [Default, "Bed", "Effects", "Dogs", "DogsSelected"];

    public IReadOnlyList<string> Names => names;

    public int IdOf(string name)
    {
        int i = Array.IndexOf(names, name);
        return i < 0 ? throw new ArgumentException($"unknown sorting layer '{name}'", nameof(name)) : i;
    }
}
