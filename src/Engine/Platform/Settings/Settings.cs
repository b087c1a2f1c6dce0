using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The run's configuration, read once at start-up from three places, each overriding the one before:
/// <c>settings.json</c> in the data folder, environment variables named <c>SNOWPLOUGH_</c> + the setting
/// name in upper case with dots as <c>_</c> or <c>__</c> (<c>SNOWPLOUGH_MEDIATION_FILLRATE=0.5</c>), and
/// the command line (<c>--set NAME=VALUE</c> and the App's dedicated options).
/// Names are matched without regard to case. Only registered names are taken; anything else is logged as
/// a warning and ignored, so scripts written for a later build still run. A value outside its setting's
/// range or choices is warned about once, at load, with the name and the default used instead. Main thread only.
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "SNOWPLOUGH_";

    private static readonly Dictionary<string, SettingInfo> known = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, SettingValue> values = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<string> reportedBadValues = new(StringComparer.OrdinalIgnoreCase);

    static Settings() => EngineSettings.Register();

    /// <summary>Every registered setting, in name order.</summary>
    public static IReadOnlyList<SettingInfo> Known => known.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Makes a setting known. Subsystems register theirs before <see cref="Load"/> runs; registering a
    /// name again replaces its default and description.
    /// </summary>
    public static void Register(string name, string defaultValue, string description, bool secret = false) =>
        Register(new SettingInfo(name, defaultValue ?? "", description ?? "", secret));

    /// <summary>A number setting: a value outside <paramref name="range"/> gives the default.</summary>
    public static void Register(string name, string defaultValue, SettingRange range, string description) =>
        Register(new SettingInfo(name, defaultValue, description) { Range = range });

    /// <summary>A setting of a closed set of words (any case): another word gives the default.</summary>
    public static void RegisterChoice(string name, string defaultValue, IReadOnlyList<string> choices, string description) =>
        Register(new SettingInfo(name, defaultValue, description) { Choices = choices });

    /// <summary>A switch: true or false (also 1/0, yes/no, on/off).</summary>
    public static void RegisterBool(string name, bool defaultValue, string description) =>
        RegisterChoice(name, defaultValue ? "true" : "false", BoolWords, description);

    public static readonly IReadOnlyList<string> BoolWords = ["true", "false", "1", "0", "yes", "no", "on", "off"];

    private static void Register(SettingInfo info)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(info.Name);
        if (!info.Accepts(info.DefaultValue) && info.DefaultValue.Length > 0)
            throw new ArgumentException($"the default \"{info.DefaultValue}\" of setting '{info.Name}' is not {info.Allowed}");
        known[info.Name] = info;
    }

    public static bool IsKnown(string name) => known.ContainsKey(name);

    public static SettingInfo? Find(string name) => known.GetValueOrDefault(name);

    /// <summary>
    /// Replaces every value with those of the three sources. <paramref name="dataFolder"/> holds
    /// <c>settings.json</c> (null: no file); <paramref name="environment"/> defaults to the process's.
    /// </summary>
    public static void Load(string? dataFolder, IEnumerable<KeyValuePair<string, string>>? commandLine = null,
        IDictionary? environment = null)
    {
        values.Clear();
        reportedBadValues.Clear();
        if (dataFolder != null) ReadFile(Path.Combine(dataFolder, FileName));
        ReadEnvironment(environment ?? Environment.GetEnvironmentVariables());
        foreach (var (name, value) in commandLine ?? [])
            Apply(name, value, null, SettingSource.CommandLine, $"--set {name}");
        foreach (string name in values.Keys.Order(StringComparer.Ordinal).ToList())
            if (!known[name].Accepts(values[name].Text)) WarnOnce(name, values[name].Text, known[name].Allowed, null);
    }

    /// <summary>Sets a value from code (tests, the App); an unknown name is refused with a warning.</summary>
    public static void Set(string name, string value) => Apply(name, value, null, SettingSource.Code, "Settings.Set");

    /// <summary>Forgets a value so the default shows again.</summary>
    public static void Clear(string name) => values.Remove(name);

    public static bool IsSet(string name) => values.ContainsKey(name);

    public static SettingSource SourceOf(string name) =>
        values.TryGetValue(name, out var value) ? value.Source : SettingSource.Default;

    /// <summary>
    /// The value as text: the configured one, else <paramref name="defaultValue"/> when given, else the
    /// registered default, else the empty text.
    /// </summary>
    public static string GetString(string name, string? defaultValue = null)
    {
        string fallback = defaultValue ?? known.GetValueOrDefault(name)?.DefaultValue ?? "";
        if (!values.TryGetValue(name, out var value)) return fallback;
        if (known.GetValueOrDefault(name) is { } info && !info.Accepts(value.Text))
        {
            WarnOnce(name, value.Text, info.Allowed, fallback);
            return fallback;
        }
        return value.Text;
    }

    public static bool GetBool(string name, bool? defaultValue = null) =>
        Read(name, defaultValue, TryParseBool, "true or false");

    public static int GetInt(string name, int? defaultValue = null) =>
        Read(name, defaultValue, (string t, out int v) => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out v), "a whole number");

    public static long GetLong(string name, long? defaultValue = null) =>
        Read(name, defaultValue, (string t, out long v) => long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out v), "a whole number");

    public static float GetFloat(string name, float? defaultValue = null) =>
        // NaN and the infinities are no setting: a wait bound of NaN would never be reached.
        Read(name, defaultValue, (string t, out float v) => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v),
            "a finite number");

    public static TEnum GetEnum<TEnum>(string name, TEnum? defaultValue = null) where TEnum : struct, Enum =>
        Read(name, defaultValue, (string t, out TEnum v) => Enum.TryParse(t, ignoreCase: true, out v) && !int.TryParse(t, out _),
            "one of " + string.Join(", ", Enum.GetNames<TEnum>()));

    /// <summary>A list: a JSON array in the file, or comma-separated text anywhere; blanks are dropped.</summary>
    public static IReadOnlyList<string> GetList(string name, IReadOnlyList<string>? defaultValue = null)
    {
        if (values.TryGetValue(name, out var value)) return value.Items ?? SplitList(value.Text);
        return defaultValue ?? SplitList(known.GetValueOrDefault(name)?.DefaultValue ?? "");
    }

    /// <summary>The value as it may be shown or logged: a secret reads only "(set)" or "(not set)".</summary>
    public static string Describe(string name)
    {
        bool secret = known.GetValueOrDefault(name)?.Secret ?? false;
        if (secret) return IsSet(name) || GetString(name).Length > 0 ? "(set)" : "(not set)";
        return GetString(name);
    }

    private delegate bool Parser<T>(string text, out T value);

    private static T Read<T>(string name, T? defaultValue, Parser<T> parse, string expected) where T : struct
    {
        var info = known.GetValueOrDefault(name);
        string registered = info?.DefaultValue ?? "";
        T fallback = defaultValue ?? (parse(registered, out T parsed) ? parsed : default);
        if (!values.TryGetValue(name, out var value)) return fallback;
        if ((info == null || info.Accepts(value.Text)) && parse(value.Text, out T configured)) return configured;
        string allowed = info?.Allowed is { Length: > 0 } limits ? limits : expected;
        WarnOnce(name, value.Text, allowed, defaultValue is null ? registered : Convert.ToString(fallback, CultureInfo.InvariantCulture));
        return fallback;
    }

    private static void WarnOnce(string name, string text, string allowed, string? fallback)
    {
        if (!reportedBadValues.Add(name)) return;
        fallback ??= known.GetValueOrDefault(name)?.DefaultValue ?? "";
        string shownDefault = known.GetValueOrDefault(name)?.Secret == true ? "(secret)" : fallback.Length > 0 ? fallback : "(empty)";
        Debug.LogWarning($"Setting '{name}' = {Shown(name, text)} is not {allowed}; using the default {shownDefault}.");
    }

    private static bool TryParseBool(string text, out bool value)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": value = true; return true;
            case "false" or "0" or "no" or "off": value = false; return true;
            default: value = false; return false;
        }
    }

    private static string[] SplitList(string text) =>
        text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static string Shown(string name, string text) =>
        known.GetValueOrDefault(name)?.Secret == true ? "(secret)" : $"\"{text}\"";

    private static void Apply(string name, string text, string[]? items, SettingSource source, string where)
    {
        if (!known.TryGetValue(name.Trim(), out var info))
        {
            Debug.LogWarning($"{where}: unknown setting '{name}', ignored.");
            return;
        }
        values[info.Name] = new SettingValue(text, items, source);
    }

    private static void ReadFile(string path)
    {
        if (Directory.Exists(path))
        {
            Debug.LogError($"{path}: is a folder where the settings file belongs; using the defaults.");
            return;
        }
        if (!File.Exists(path)) return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError($"{path}: line 1: the settings file must hold one JSON object; using the defaults.");
                return;
            }
            Flatten(document.RootElement, "", path);
        }
        catch (JsonException e)
        {
            Debug.LogError($"{path}: {JsonErrors.Describe(e)}; the settings file is not used (defaults instead) and is left as it is.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{path}: cannot be read ({e.Message}); using the defaults.");
        }
    }

    /// <summary>Nested objects name settings by dotted path: {"mediation": {"fillRate": 1}} is mediation.fillRate.</summary>
    private static void Flatten(JsonElement element, string prefix, string path)
    {
        foreach (var property in element.EnumerateObject())
        {
            string name = prefix + property.Name;
            var value = property.Value;
            switch (value.ValueKind)
            {
                case JsonValueKind.Object when !known.ContainsKey(name):
                    Flatten(value, name + ".", path);
                    break;
                case JsonValueKind.Array:
                    string[] items = value.EnumerateArray().Select(ScalarText).ToArray();
                    Apply(name, string.Join(",", items), items, SettingSource.File, path);
                    break;
                case JsonValueKind.Null:
                    break;
                default:
                    Apply(name, ScalarText(value), null, SettingSource.File, path);
                    break;
            }
        }
    }

    private static string ScalarText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => value.GetRawText(),
    };

    private static void ReadEnvironment(IDictionary environment)
    {
        var byEnvironmentName = known.Values.ToDictionary(s => EnvironmentName(s.Name), s => s.Name, StringComparer.OrdinalIgnoreCase);
        foreach (DictionaryEntry entry in environment)
        {
            if (entry.Key is not string key || !key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            string rest = key[EnvironmentPrefix.Length..].Replace("__", "_", StringComparison.Ordinal);
            string text = entry.Value as string ?? "";
            if (byEnvironmentName.TryGetValue(rest, out var name)) Apply(name, text, null, SettingSource.Environment, key);
            else Debug.LogWarning($"Environment variable {key}: unknown setting, ignored.");
        }
    }

    /// <summary>The environment spelling of a setting: mediation.fillRate is MEDIATION_FILLRATE.</summary>
    public static string EnvironmentName(string name) => name.Replace('.', '_').ToUpperInvariant();

    private sealed record SettingValue(string Text, string[]? Items, SettingSource Source);
}
