namespace SnugPups.Engine.Rendering;

/// <summary>
/// Draw layers by name, back to front. Within a layer lower sorting orders draw first; ties keep
/// creation order. The UI draws above all of them.
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private readonly string[] names = [Default, "Bed", "Dogs", "DogsSelected", "Effects"];

    public IReadOnlyList<string> Names => names;

    public int IdOf(string name)
    {
        int i = Array.IndexOf(names, name);
        return i < 0 ? throw new ArgumentException($"unknown sorting layer '{name}'", nameof(name)) : i;
    }
}
