/*
 * Turns the single dictionary at the top of the file into nested .NET values. Read checks the
 * outer shape, then Value converts one element by its name and Dict pairs keys with values; the
 * two call each other, so arrays and dictionaries may nest to any depth. Integers come out as long
 * and arrays as lists of objects, which callers must cast to.
 */
using System.Xml;
using System.Xml.Linq;

namespace SnugPups.EndToEnd.Release;

/// <summary>An Apple property list in its XML form, read into a dictionary: strings, booleans, integers and arrays.</summary>
public static class PropertyList
{
    public static Dictionary<string, object> Read(string path)
    {
        // Property lists usually carry a DOCTYPE, which the default settings reject with an
        // exception. Ignoring it lets them load, and without a resolver nothing external is
        // fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        var doc = XDocument.Load(reader);
        var root = doc.Root ?? throw new InvalidDataException($"'{path}' is empty");
        if (root.Name != "plist" || root.Elements().SingleOrDefault() is not { Name.LocalName: "dict" } dict)
            throw new InvalidDataException($"'{path}' is not a property list with one dictionary");
        return (Dictionary<string, object>)Value(dict);
    }

    private static object Value(XElement e) => e.Name.LocalName switch
    {
        "string" => e.Value,
        "true" => true,
        "false" => false,
        "integer" => long.Parse(e.Value, System.Globalization.CultureInfo.InvariantCulture),
        "array" => e.Elements().Select(Value).ToList(),
        "dict" => Dict(e),
        var other => throw new InvalidDataException($"unknown property list element <{other}>"),
    };

    private static Dictionary<string, object> Dict(XElement dict)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        var items = dict.Elements().ToList();
        // Keys and values alternate as siblings, so an odd count means one lacks its partner.
        if (items.Count % 2 != 0)
            throw new InvalidDataException("a dictionary with a key and no value");
        for (int i = 0; i < items.Count; i += 2)
        {
            if (items[i].Name.LocalName != "key")
                throw new InvalidDataException($"<{items[i].Name.LocalName}> where a <key> belongs");
            // A repeated key is refused, not overwritten; keys differing only in case are
            // distinct.
            if (!result.TryAdd(items[i].Value, Value(items[i + 1])))
                throw new InvalidDataException($"the key '{items[i].Value}' twice");
        }
        return result;
    }
}
