/*
 * Reads the project settings from JSON into an object whose properties can be set only inside the
 * class, and translates layer and scene names to their numbers. Current loads once through Load,
 * which reads the text and passes it to Parse; Parse opens the JSON and lets FromJson build the
 * result. A missing file, an IO error or malformed JSON yields a fresh instance holding the
 * defaults, not a half-filled one.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The authored project settings of <c>Assets/ProjectSettings.json</c>: product identity, tags, named
/// layers and the layer collision matrix, the fixed physics step and the scenes by build index.
/// <code>
/// {
///   "productName": "SnowPlough", "version": "1.0.0", "identifier": "com.example.game",
///   "fixedTimestep": 0.02,
///   "tags": ["Untagged", "Player", ...],
///   "layers": { "0": "Default", "10": "FieldWall", ... },
///   "ignoredCollisions": [["FieldWall", "TouchedPiece"], [13, 13]],
///   "scenes": ["Boot", "Game", "Sample"]
/// }
/// </code>
/// Layers in <c>ignoredCollisions</c> are named or numbered; every pair not listed collides.
/// A missing file gives the built-in defaults; a broken one logs the file and line and gives them too.
/// </summary>
public sealed class ProjectSettings
{
    public const string FileName = "ProjectSettings.json";

    private static ProjectSettings? current;

    /// <summary>
    /// These initializers are the built-in defaults: the fallbacks return a plain new instance, and
    /// FromJson takes absent values from one.
    /// </summary>
    public string ProductName { get; private init; } = "SnowPlough";
    public string Version { get; private init; } = "1.0.0";
    public string Identifier { get; private init; } = "com.tarngames.snowplough";
    public float FixedTimestep { get; private init; } = 0.02f;
    public IReadOnlyList<string> Tags { get; private init; } = DefaultTags;

    /// <summary>Layer names by index 0 to 31; an unnamed layer is the empty text.</summary>
    public IReadOnlyList<string> Layers { get; private init; } = DefaultLayers();

    /// <summary>
    /// Created per instance because the matrix can be changed; a shared one would carry a change
    /// over to other settings objects.
    /// </summary>
    public LayerCollisionMatrix CollisionMatrix { get; private init; } = new();

    /// <summary>Scene names by build index: 0 is the boot scene, 1 the game scene.</summary>
    public IReadOnlyList<string> Scenes { get; private init; } = [];

    /// <summary>The settings of the packaged assets folder, read on first use.</summary>
    public static ProjectSettings Current
    {
        // The result is kept even when Load fell back to defaults, so a broken file is logged
        // once, not at each read. Setting a value first skips the load.
        get => current ??= Load(Path.Combine(Application.dataPath, FileName));
        set => current = value;
    }

    /// <summary>
    /// One list shared by the instances that use the defaults. Static initializers run in textual
    /// order, so a static ProjectSettings built above this one would get null Tags.
    /// </summary>
    public static IReadOnlyList<string> DefaultTags { get; } =
        ["Untagged", "Respawn", "Finish", "EditorOnly", "MainCamera", "Player", "GameController"];

    public int NameToLayer(string name)
    {
        // Unnamed layers are skipped, so an empty name gives -1 and not the first free slot, which
        // is 3 in the defaults.
        for (int i = 0; i < Layers.Count; i++)
            if (Layers[i].Length > 0 && Layers[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// The cast turns a negative number into a huge one, so one comparison covers both ends: the -1
    /// of a failed NameToLayer gives the empty text.
    /// </summary>
    public string LayerToName(int layer) => (uint)layer < Layers.Count ? Layers[layer] : "";

    public int SceneIndex(string name)
    {
        for (int i = 0; i < Scenes.Count; i++)
            if (Scenes[i] == name) return i;
        return -1;
    }

    public static ProjectSettings Load(string path)
    {
        if (!File.Exists(path)) return new ProjectSettings();
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (IOException e)
        {
            Debug.LogError($"{path}: cannot be read ({e.Message}); using the built-in project settings.");
            return new ProjectSettings();
        }
    }

    public static ProjectSettings Parse(string json, string sourceName)
    {
        try
        {
            // The document is disposed on return, so FromJson must copy out all it needs; a lazy
            // Select kept in Tags or Scenes would fail when read later.
            using var document = JsonDocument.Parse(json,
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return FromJson(document.RootElement, sourceName);
        }
        catch (JsonException e)
        {
            Debug.LogError($"{sourceName}: {JsonErrors.Describe(e)}; using the built-in project settings.");
            return new ProjectSettings();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // Here the JSON is well formed but a value is unsuitable, such as a number for "tags".
            // These exceptions carry no line number, so only the message is logged.
            Debug.LogError($"{sourceName}: {e.Message}; using the built-in project settings.");
            return new ProjectSettings();
        }
    }

    private static ProjectSettings FromJson(JsonElement root, string sourceName)
    {
        var defaults = new ProjectSettings();
        // Layers come first because the collision pairs are resolved against these names, wherever
        // the two keys stand in the file.
        var layers = ReadLayers(root, defaults.Layers);
        var matrix = new LayerCollisionMatrix();
        if (root.TryGetProperty("ignoredCollisions", out var ignored))
        {
            foreach (var pair in ignored.EnumerateArray())
            {
                var ends = pair.EnumerateArray().ToArray();
                if (ends.Length != 2) throw new FormatException("ignoredCollisions: each entry is a pair of layers");
                // The matrix starts with all pairs colliding, so only exceptions are applied. [13,
                // 13] stops layer 13 from colliding with itself.
                matrix.SetCollides(LayerIndex(ends[0], layers), LayerIndex(ends[1], layers), false);
            }
        }
        // A given "tags" list replaces the defaults instead of adding to them.
        return new ProjectSettings
        {
            ProductName = Text(root, "productName") ?? defaults.ProductName,
            Version = Text(root, "version") ?? defaults.Version,
            Identifier = Text(root, "identifier") ?? defaults.Identifier,
            FixedTimestep = root.TryGetProperty("fixedTimestep", out var step) ? step.GetSingle() : defaults.FixedTimestep,
            Tags = root.TryGetProperty("tags", out var tags) ? tags.EnumerateArray().Select(t => t.GetString() ?? "").ToArray() : defaults.Tags,
            Layers = layers,
            CollisionMatrix = matrix,
            Scenes = root.TryGetProperty("scenes", out var scenes) ? scenes.EnumerateArray().Select(s => s.GetString() ?? "").ToArray() : [],
        };
    }

    private static string[] ReadLayers(JsonElement root, IReadOnlyList<string> defaults)
    {
        // Works on a copy, with the file's entries laid over the defaults: naming only layer 10
        // leaves 0 as "Default".
        var layers = defaults.ToArray();
        if (!root.TryGetProperty("layers", out var named)) return layers;
        foreach (var property in named.EnumerateObject())
        {
            // NumberStyles.None takes digits only, so "-1" and " 4" fail to parse and just the
            // upper bound needs a test.
            if (!int.TryParse(property.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= LayerCollisionMatrix.LayerCount)
                throw new FormatException($"layers: \"{property.Name}\" is not a layer number 0 to 31");
            layers[index] = property.Value.GetString() ?? "";
        }
        return layers;
    }

    private static int LayerIndex(JsonElement end, string[] layers)
    {
        if (end.ValueKind == JsonValueKind.Number) return end.GetInt32();
        string name = end.GetString() ?? "";
        // The match is exact, including case, and the first layer with the name wins.
        int index = Array.IndexOf(layers, name);
        return index >= 0 ? index : throw new FormatException($"ignoredCollisions: no layer is named \"{name}\"");
    }

    /// <summary>
    /// An absent key and a JSON null both give null, so the caller's default applies; an empty text
    /// is kept as given.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value.GetString() : null;

    private static string[] DefaultLayers()
    {
        var layers = new string[LayerCollisionMatrix.LayerCount];
        // A new string array holds nulls, on which the Length test in NameToLayer would throw.
        Array.Fill(layers, "");
        layers[0] = "Default";
        layers[1] = "TransparentFX";
        layers[2] = "Ignore Raycast";
        layers[4] = "Water";
        layers[5] = "UI";
        return layers;
    }
}
