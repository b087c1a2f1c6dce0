using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Loads assets by resource path ("Tarn/ConfigData", no extension). A path is answered, in this order,
/// by a registered C# template builder (built once, then shared), or by a file under
/// <c>Assets/Resources/</c>: a loader registered for its extension (PNG textures and sprites come from the
/// rendering backend), else JSON deserialised into the asked type, else the raw file as a
/// <see cref="TextAsset"/>. Loaded assets are shared until <see cref="UnloadUnusedAssets"/>.
/// </summary>
public static class Resources
{
    /// <summary>
    /// How data assets are read: public fields included, names exactly as written in the file, enums by
    /// name or number, comments and trailing commas allowed.
    /// </summary>
    public static JsonSerializerOptions JsonOptions { get; } = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
    };

    private static readonly Dictionary<string, Func<object>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ResourceLoader> loaders = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<(string, Type), object> loaded = new();
    private static readonly Dictionary<(string, Type), WeakReference<object>> released = new();
    private static readonly Dictionary<string, object> built = new(StringComparer.Ordinal);

    /// <summary>Reads a file into an asset of the asked type, or returns null when it cannot make that type.</summary>
    public delegate object? ResourceLoader(string filePath, Type type);

    public static string RootFolder => Path.Combine(Application.dataPath, "Resources");

    /// <summary>Registers the builder of a template; the first load builds it and later loads share it.</summary>
    public static void RegisterBuilder(string path, Func<object> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(build);
        builders[path] = build;
        built.Remove(path);
    }

    /// <summary>
    /// Registers a builder until the returned handle is disposed, then puts back the builder (and the
    /// template it built) that was there before: tests stand in for one template without losing the real one.
    /// </summary>
    public static IDisposable RegisterBuilderFor(string path, Func<object> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        builders.TryGetValue(path, out var previous);
        built.TryGetValue(path, out var previousTemplate);
        RegisterBuilder(path, build);
        return new BuilderRestore(() =>
        {
            built.Remove(path);
            if (previous == null)
            {
                builders.Remove(path);
                return;
            }
            builders[path] = previous;
            if (previousTemplate != null) built[path] = previousTemplate;
        });
    }

    private sealed class BuilderRestore(Action restore) : IDisposable
    {
        private Action? pending = restore;

        public void Dispose()
        {
            pending?.Invoke();
            pending = null;
        }
    }

    /// <summary>Whether a template builder is registered under <paramref name="path"/> (optional content asks first).</summary>
    public static bool HasBuilder(string path) => builders.ContainsKey(path);

    /// <summary>Registers a loader for files with <paramref name="extension"/> (".png").</summary>
    public static void RegisterLoader(string extension, ResourceLoader load)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(extension);
        ArgumentNullException.ThrowIfNull(load);
        loaders[extension.StartsWith('.') ? extension : "." + extension] = load;
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>The asset at <paramref name="path"/> as <paramref name="type"/>; null, with one logged error, when there is none.</summary>
    public static object? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (builders.TryGetValue(path, out var build)) return Build(path, build, type);
        var key = (path, type);
        if (loaded.TryGetValue(key, out var asset)) return asset;
        if (released.Remove(key, out var weak) && weak.TryGetTarget(out var kept)) return loaded[key] = kept;

        var files = FindFiles(path);
        if (files.Length == 0)
        {
            Debug.LogError($"Resources.Load: nothing at \"{path}\" (no registered template and no file {Path.Combine(RootFolder, path)}.*).");
            return null;
        }
        asset = Read(files, type);
        if (asset != null) loaded[key] = asset;
        return asset;
    }

    /// <summary>
    /// Lets go of loaded data assets; those still referenced elsewhere come back as the same objects on
    /// the next load. Templates stay built.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        foreach (var (key, asset) in loaded) released[key] = new WeakReference<object>(asset);
        loaded.Clear();
        foreach (var key in released.Where(r => !r.Value.TryGetTarget(out _)).Select(r => r.Key).ToArray()) released.Remove(key);
    }

    /// <summary>Drops every asset read from a file (the assets folder moved); templates stay built.</summary>
    internal static void ForgetFileAssets()
    {
        loaded.Clear();
        released.Clear();
    }

    private static object? Build(string path, Func<object> build, Type type)
    {
        if (!built.TryGetValue(path, out var template)) built[path] = template = build();
        if (type.IsInstanceOfType(template)) return template;
        Debug.LogError($"Resources.Load: \"{path}\" is a {template.GetType().Name}, not a {type.Name}.");
        return null;
    }

    /// <summary>The files named like the path, those with a registered loader first, then JSON, then the rest.</summary>
    private static string[] FindFiles(string path)
    {
        string full = Path.Combine(RootFolder, path);
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !Directory.Exists(folder)) return [];
        string name = Path.GetFileName(full);
        return Directory.GetFiles(folder, name + ".*")
            .Where(f => Path.GetFileNameWithoutExtension(f) == name)
            .OrderBy(f => loaders.ContainsKey(Path.GetExtension(f)) ? 0 : IsJson(f) ? 1 : 2)
            .ThenBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }

    private static bool IsJson(string file) => Path.GetExtension(file).Equals(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>A texture and a data asset may share a name: the first file that makes the asked type wins.</summary>
    private static object? Read(string[] files, Type type)
    {
        try
        {
            if (type == typeof(TextAsset) || type == typeof(object))
                return new TextAsset(File.ReadAllBytes(files[0]), Path.GetFileNameWithoutExtension(files[0]));
            if (type == typeof(string)) return System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(files[0]));
            foreach (string file in files)
            {
                if (loaders.TryGetValue(Path.GetExtension(file), out var load))
                {
                    if (load(file, type) is { } made && type.IsInstanceOfType(made)) return made;
                }
                else if (IsJson(file))
                {
                    return ReadJson(file, type);
                }
            }
            return NotOfType(files[0], type);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Resources.Load: {files[0]} cannot be read ({e.Message}).");
            return null;
        }
    }

    private static object? ReadJson(string file, Type type)
    {
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(file), type, JsonOptions);
        }
        catch (JsonException e)
        {
            Debug.LogError($"{file}: {JsonErrors.Describe(e)}; cannot be read as {type.Name}.");
            return null;
        }
    }

    private static object? NotOfType(string file, Type type)
    {
        Debug.LogError($"Resources.Load: {file} cannot be loaded as {type.Name}.");
        return null;
    }
}
