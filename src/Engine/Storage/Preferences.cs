using System.Buffers;
using System.Text.Json;

namespace SnugPups.Engine.Storage;

/// <summary>
/// Integer and string values by key, kept across runs in a small file of the data folder and
/// written whole at every change (setting the value a key holds already is no change). A key holds one value: setting it replaces the old one.
/// A change in the middle of a level (the tutorial's mark at the first win) writes the file
/// through a kept JSON writer and buffer, each group's keys in the order the file has always had.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The JSON writer holds no resource of its own: it writes into the kept buffer and is reset before each save.")]
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    // The order the keys are written in: the default string order of a sorted dictionary.
    private static readonly Comparison<string> FileOrder = Comparer<string>.Default.Compare;

    private readonly string path;
    private readonly Log log;
    // Room for more keys than the game has, so that a new key in a level grows nothing.
    private const int Room = 32;

    private readonly Dictionary<string, int> ints = new(Room);
    private readonly Dictionary<string, string> strings = new(Room);
    private readonly List<string> intKeys = new(Room);
    private readonly List<string> stringKeys = new(Room);
    private readonly AtomicFileTarget file;
    private readonly ArrayBufferWriter<byte> json = new(1024);
    private readonly Utf8JsonWriter writer;
    private bool warnedWrite;
    // The last write failed: what is held has not reached the file.
    private bool unsaved;

    public Preferences(string path, Log log)
    {
        this.path = path;
        this.log = log;
        file = new AtomicFileTarget(path);
        writer = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true });
        Load();
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;

    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        // The value it holds already: nothing to write (each write waits for the disk, about 10 ms),
        // unless the last write failed, when setting it again is the chance to try once more.
        if (ints.TryGetValue(key, out int held) && held == value && !unsaved)
            return;
        if (strings.Remove(key))
            stringKeys.Remove(key);
        if (!ints.ContainsKey(key))
            Insert(intKeys, key);
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        if (strings.TryGetValue(key, out var held) && held == value && !unsaved)
            return;
        if (ints.Remove(key))
            intKeys.Remove(key);
        if (!strings.ContainsKey(key))
            Insert(stringKeys, key);
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        bool removed = false;
        if (ints.Remove(key))
            removed = intKeys.Remove(key);
        if (strings.Remove(key))
            removed = stringKeys.Remove(key);
        if (removed)
            Save();
    }

    /// <summary>Preferences are a few short keys; a file far bigger than that is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;
    private static void Insert(List<string> keys, string key)
    {
        int at = 0;
        while (at < keys.Count && FileOrder(keys[at], key) <= 0)
            at++;
        keys.Insert(at, key);
    }

    private void Load()
    {
        if (!File.Exists(path) && !Directory.Exists(path))
            return;
        string problem;
        if (BoundedFile.TryRead(path, MaxFileBytes, out var bytes, out problem))
        {
            try
            {
                var stored = JsonSerializer.Deserialize(bytes, PreferencesJson.Default.StoredPreferences)
                    ?? throw new JsonException("empty document");
                foreach (var (k, v) in stored.Ints ?? [])
                    ints[k] = v;
                foreach (var (k, v) in stored.Strings ?? [])
                    if (!ints.ContainsKey(k))
                        strings[k] = v;
                intKeys.AddRange(ints.Keys);
                intKeys.Sort(FileOrder);
                stringKeys.AddRange(strings.Keys);
                stringKeys.Sort(FileOrder);
                return;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                problem = e.Message;
            }
        }
        ints.Clear();
        strings.Clear();
        intKeys.Clear();
        stringKeys.Clear();
        try
        {
            var kept = DamagedFile.KeepAside(path);
            log.Warn($"preferences file '{path}' could not be read ({problem}); starting from defaults, the old file is kept as '{kept}'");
        }
        catch (Exception keepError) when (keepError is IOException or UnauthorizedAccessException)
        {
            log.Warn($"preferences file '{path}' could not be read ({problem}); starting from defaults");
        }
    }

    // The file's bytes for the values now, as the serializer writes a StoredPreferences.
    private ReadOnlySpan<byte> Serialize()
    {
        json.ResetWrittenCount();
        writer.Reset(json);
        writer.WriteStartObject();
        writer.WriteStartObject("ints");
        foreach (var key in intKeys)
            writer.WriteNumber(key, ints[key]);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var key in stringKeys)
            writer.WriteString(key, strings[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return json.WrittenSpan;
    }

    private void Save()
    {
        try
        {
            file.Write(Serialize());
            unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsaved = true;
            if (!warnedWrite)
                log.Error($"cannot write preferences to '{path}' ({e.Message}); they are kept for this run only");
            warnedWrite = true;
        }
    }
}

internal sealed class StoredPreferences
{
    public SortedDictionary<string, int>? Ints { get; set; }

    public SortedDictionary<string, string>? Strings { get; set; }
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(StoredPreferences))]
internal sealed partial class PreferencesJson : System.Text.Json.Serialization.JsonSerializerContext;
