using System.Text.Json;

namespace SnugPups.Engine.Storage;

/// <summary>
/// Integer and string values by key, kept across runs in a small file of the data folder and
/// written whole at every change. A key holds one value: setting it replaces the old one.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly string path;
    private readonly Log log;
    private readonly Dictionary<string, int> ints = [];
    private readonly Dictionary<string, string> strings = [];
    private bool warnedWrite;

    public Preferences(string path, Log log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;

    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key))
            Save();
    }

    /// <summary>Preferences are a few short keys; a file far bigger than that is not ours.</summary>
    public const int MaxFileBytes = 64 * 1024;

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
                return;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                problem = e.Message;
            }
        }
        ints.Clear();
        strings.Clear();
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

    private void Save()
    {
        var stored = new StoredPreferences { Ints = new(ints), Strings = new(strings) };
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(stored, PreferencesJson.Default.StoredPreferences));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
