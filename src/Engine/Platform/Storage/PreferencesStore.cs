using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// The preferences of one data folder: integers, floats and strings by key in one JSON file
/// (<c>{"ints": {…}, "floats": {…}, "strings": {…}}</c>). A key holds one value of one kind; setting
/// another kind replaces it. Changes reach the file on <see cref="Save"/>.
/// </summary>
internal sealed class PreferencesStore
{
    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    private PreferenceFile content = new();
    private bool dirty;

    private PreferencesStore(string path) => FilePath = path;

    public string FilePath { get; }

    public static PreferencesStore Open(string path)
    {
        var store = new PreferencesStore(path);
        if (!File.Exists(path)) return store;
        try
        {
            store.content = (JsonSerializer.Deserialize<PreferenceFile>(File.ReadAllBytes(path), jsonOptions)
                ?? throw new JsonException("the file holds null")).WithoutNulls();
        }
        catch (JsonException e)
        {
            string aside = AtomicFile.KeepAside(path);
            Debug.LogError($"{path}: the preferences file is damaged ({JsonErrors.Describe(e)}); kept it as {Path.GetFileName(aside)} and started with empty preferences.");
            store.content = new PreferenceFile();
        }
        return store;
    }

    public bool HasKey(string key) => content.ints.ContainsKey(key) || content.floats.ContainsKey(key) || content.strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue) => content.ints.GetValueOrDefault(key, defaultValue);

    public float GetFloat(string key, float defaultValue) => content.floats.GetValueOrDefault(key, defaultValue);

    public string GetString(string key, string defaultValue) => content.strings.GetValueOrDefault(key, defaultValue);

    public void SetInt(string key, int value)
    {
        DeleteKey(key);
        content.ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        DeleteKey(key);
        content.floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        DeleteKey(key);
        content.strings[key] = value ?? "";
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (content.ints.Remove(key) | content.floats.Remove(key) | content.strings.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        content = new PreferenceFile();
        dirty = true;
    }

    public bool IsDirty => dirty;

    /// <summary>A file that cannot be written is logged and the changes stay pending for the next save.</summary>
    public void Save()
    {
        if (!dirty) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(content, jsonOptions));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{FilePath}: the preferences cannot be written ({e.Message}).");
        }
    }

    private sealed class PreferenceFile
    {
        [JsonPropertyName("ints")] public Dictionary<string, int> ints { get; set; } = new();
        [JsonPropertyName("floats")] public Dictionary<string, float> floats { get; set; } = new();
        [JsonPropertyName("strings")] public Dictionary<string, string> strings { get; set; } = new();

        /// <summary>A kind given as null holds nothing, and a null text is no value; the other values stay.</summary>
        public PreferenceFile WithoutNulls()
        {
            ints ??= new();
            floats ??= new();
            strings ??= new();
            foreach (var key in strings.Where(p => p.Value is null).Select(p => p.Key).ToList()) strings.Remove(key);
            return this;
        }
    }
}
