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
    private bool keepFileAsItIs;

    private PreferencesStore(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>
    /// Reads the file. One value of the wrong kind costs that value alone (its default, a warning naming
    /// the key); a file that is no JSON at all costs the file. Either way the file as it was is kept under
    /// the next numbered <c>.bad</c> name. A folder in its place is logged; a file that cannot be read is
    /// logged and never written over (the preferences then live in memory for the run).
    /// </summary>
    public static PreferencesStore Open(string path)
    {
        var store = new PreferencesStore(path);
        if (Directory.Exists(path))
        {
            // Nothing to lose here: saves are tried (and logged) until the folder is gone.
            Debug.LogError($"{path}: is a folder where the preferences file belongs; preferences are kept in memory until it can be written.");
            return store;
        }
        if (!File.Exists(path)) return store;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            store.keepFileAsItIs = true;
            Debug.LogError($"{path}: the preferences cannot be read ({e.Message}); the file is left as it is and preferences are kept in memory only for this run.");
            return store;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no JSON object");
            var bad = new List<string>();
            store.content = PreferenceFile.Read(document.RootElement, bad);
            if (bad.Count > 0)
            {
                string aside = AtomicFile.CopyAside(path);
                foreach (string problem in bad) Debug.LogWarning($"{path}: {problem}; using its default.");
                Debug.LogWarning($"{path}: the file as it was is kept as {Path.GetFileName(aside)}; every other preference is kept.");
            }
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
        if (!dirty || keepFileAsItIs) return;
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

        /// <summary>
        /// The three kinds, value by value: a value of the wrong kind or out of range is left out and
        /// described in <paramref name="bad"/>; a kind given as null, or a null text, holds nothing.
        /// </summary>
        public static PreferenceFile Read(JsonElement root, List<string> bad)
        {
            var file = new PreferenceFile();
            foreach (var kind in root.EnumerateObject())
            {
                if (kind.Value.ValueKind == JsonValueKind.Null) continue;
                if (kind.Value.ValueKind != JsonValueKind.Object || kind.Name is not ("ints" or "floats" or "strings"))
                {
                    if (kind.Name is "ints" or "floats" or "strings") bad.Add($"\"{kind.Name}\" is no object");
                    continue;
                }
                foreach (var entry in kind.Value.EnumerateObject())
                {
                    switch (kind.Name)
                    {
                        case "ints" when entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i):
                            file.ints[entry.Name] = i;
                            break;
                        case "floats" when ReadFloat(entry.Value, out float f):
                            file.floats[entry.Name] = f;
                            break;
                        case "strings" when entry.Value.ValueKind == JsonValueKind.String:
                            file.strings[entry.Name] = entry.Value.GetString()!;
                            break;
                        case "strings" when entry.Value.ValueKind == JsonValueKind.Null:
                            break;
                        default:
                            bad.Add($"key '{entry.Name}' in {kind.Name} holds {Shown(entry.Value)}, not {Expected(kind.Name)}");
                            break;
                    }
                }
            }
            return file;
        }

        private static bool ReadFloat(JsonElement value, out float f)
        {
            f = 0;
            if (value.ValueKind == JsonValueKind.Number) return value.TryGetSingle(out f) && float.IsFinite(f);
            return value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity"
                && float.TryParse(value.GetString(), System.Globalization.CultureInfo.InvariantCulture, out f);
        }

        private static string Expected(string kind) => kind switch
        {
            "ints" => "a 32-bit whole number",
            "floats" => "a number",
            _ => "a text",
        };

        private static string Shown(JsonElement value)
        {
            string text = value.GetRawText();
            return text.Length > 40 ? text[..40] + "…" : text;
        }
    }
}
