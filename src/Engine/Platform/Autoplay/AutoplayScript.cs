/*
 * Turns the JSON text of an autoplay script into a checked, time-ordered list of steps that
 * AutoplayInput plays. Load reads the file and calls Parse, which hands each array element to
 * ParseStep; that picks a helper by action name. Helpers report bad input as FormatException,
 * Parse rethrows it as AutoplayScriptException with source and step number, and Load logs that and
 * returns null. One bad step therefore rejects the whole script before anything is played.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine.Hosting;

/// <summary>
/// An autoplay script: a JSON array of steps, each an object with <c>at</c> (seconds of real time since
/// the start) and exactly one action:
/// <c>{"at": 1, "press": [x, y]}</c>, <c>{"at": 1.2, "move": [x, y]}</c>, <c>{"at": 3, "release": true}</c>,
/// <c>{"at": 4, "drag": {"dir": [dx, dy], "strength": s, "seconds": d}}</c>, <c>{"at": 9, "click": "Name"}</c>,
/// <c>{"at": 12, "key": "W"}</c>, <c>{"at": 13, "hold": {"key": "W", "seconds": 2}}</c>,
/// <c>{"at": 16, "stick": {"dir": [1, 0], "strength": 0.8, "seconds": 2}}</c>, <c>{"at": 20, "snapshot": "sale"}</c>. Steps run in order of <c>at</c> (steps with the same time in file order).
/// </summary>
public sealed class AutoplayScript
{
    /// <summary>
    /// These names must match the arms of the switch in ParseStep. A name found only here ends in
    /// the "no action" error, and an arm whose name is not listed here is unreachable, because the
    /// field is refused as unknown first. A new action also needs a case in AutoplayInput.Play,
    /// which passes over step types it does not list.
    /// </summary>
    private static readonly string[] actions = ["press", "move", "release", "drag", "click", "key", "hold", "stick", "snapshot"];

    /// <summary>
    /// Private, so that a script comes only from Parse, with its steps checked and sorted.
    /// </summary>
    private AutoplayScript(string source, IReadOnlyList<AutoplayStep> steps)
    {
        Source = source;
        Steps = steps;
    }

    /// <summary>
    /// The path when the script came through Load; AutoplayInput puts it in front of its own
    /// warnings.
    /// </summary>
    public string Source { get; }

    /// <summary>
    /// Ascending by At. AutoplayInput walks the list with one index and stops at the first step not
    /// yet due, so an unsorted list would hold back steps that are already due.
    /// </summary>
    public IReadOnlyList<AutoplayStep> Steps { get; }

    /// <summary>Reads a script file; a bad one logs one error naming the file and the step and gives null.</summary>
    public static AutoplayScript? Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (AutoplayScriptException e)
        {
            Debug.LogError(e.Message + " The run goes on without the script.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"{path}: the autoplay script cannot be read ({e.Message}). The run goes on without it.");
        }
        return null;
    }

    /// <summary>Parses and checks a script; throws <see cref="AutoplayScriptException"/> naming the source and the step.</summary>
    public static AutoplayScript Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new AutoplayScriptException($"{source}: {JsonErrors.Describe(e)}.");
        }
        // The elements read from the document are valid only until it is disposed. The steps keep
        // strings and numbers copied out of it, so they outlive this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                throw new AutoplayScriptException($"{source}: an autoplay script is a JSON array of steps.");
            var steps = new List<AutoplayStep>();
            int number = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                // Counts from 1 in file order, before sorting, so the number in an error is the
                // step's place in the file.
                number++;
                try
                {
                    steps.Add(ParseStep(element));
                }
                catch (FormatException e)
                {
                    // The full stop is added here, so messages thrown by the helpers end without
                    // one.
                    throw new AutoplayScriptException($"{source}: step {number}: {e.Message}.");
                }
            }
            // OrderBy is a stable sort, which is what keeps steps with equal times in file order.
            return new AutoplayScript(source, steps.OrderBy(s => s.At).ToArray());
        }
    }

    private static AutoplayStep ParseStep(JsonElement step)
    {
        if (step.ValueKind != JsonValueKind.Object) throw new FormatException("a step is an object such as {\"at\": 1, \"press\": [540, 960]}");
        // -1 means "not given": NonNegative refuses negative input, so a value below zero after
        // the loop can only be this start value.
        float at = -1;
        string? action = null;
        JsonElement value = default;
        foreach (var property in step.EnumerateObject())
        {
            if (property.Name == "at") at = NonNegative(property.Value, "at");
            else if (actions.Contains(property.Name))
            {
                // The action may come before "at" in the object, so its value is only remembered
                // here and parsed after the loop, when the time is known.
                if (action != null) throw new FormatException($"a step has one action, this one has \"{action}\" and \"{property.Name}\"");
                action = property.Name;
                value = property.Value;
            }
            else throw new FormatException($"unknown field \"{property.Name}\" (a step has \"at\" and one of {string.Join(", ", actions)})");
        }
        if (at < 0) throw new FormatException("\"at\" (seconds since start) is missing");
        // A step with only "at" leaves action null, which falls to the last arm.
        return action switch
        {
            "press" => new PressStep(at, Point(value, "press")),
            "move" => new MoveStep(at, Point(value, "move")),
            "release" => value.ValueKind == JsonValueKind.True ? new ReleaseStep(at) : throw new FormatException("\"release\" must be true"),
            "drag" => Drag(at, value),
            "click" => new ClickStep(at, Name(value, "click")),
            "key" => new KeyStep(at, Key(value)),
            "hold" => Hold(at, value),
            "stick" => Stick(at, value),
            "snapshot" => new SnapshotStep(at, SnapshotName(value)),
            _ => throw new FormatException($"no action (one of {string.Join(", ", actions)})"),
        };
    }

    /// <summary>A snapshot's name becomes a file name: letters, digits, '-' and '_' only.</summary>
    private static string SnapshotName(JsonElement value)
    {
        string name = Name(value, "snapshot");
        return name.Length <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            ? name
            : throw new FormatException($"\"snapshot\" is a name of letters, digits, '-' and '_' (at most 64), not \"{name}\"");
    }

    private static DragStep Drag(float at, JsonElement drag)
    {
        if (drag.ValueKind != JsonValueKind.Object) throw new FormatException("\"drag\" is an object {\"dir\": [dx, dy], \"strength\": s, \"seconds\": d}");
        // Null tells a missing direction from a given [0, 0], so each gets its own message.
        Vector2? direction = null;
        float strength = -1, seconds = -1;
        foreach (var property in drag.EnumerateObject())
        {
            switch (property.Name)
            {
                case "dir": direction = Point(property.Value, "drag.dir"); break;
                case "strength": strength = NonNegative(property.Value, "drag.strength"); break;
                case "seconds": seconds = NonNegative(property.Value, "drag.seconds"); break;
                default: throw new FormatException($"unknown field \"drag.{property.Name}\" (dir, strength, seconds)");
            }
        }
        if (direction is not { } dir) throw new FormatException("\"drag.dir\" is missing");
        // The bound is on the squared length, so vectors shorter than 1e-6 count as zero;
        // normalising a zero vector would give NaN.
        if (dir.LengthSquared() < 1e-12f) throw new FormatException("\"drag.dir\" must not be [0, 0]");
        if (strength < 0) throw new FormatException("\"drag.strength\" is missing");
        if (seconds < 0) throw new FormatException("\"drag.seconds\" is missing");
        // Only the direction of "dir" counts, not its length: [3, 4] becomes [0.6, 0.8]. With
        // strength 0.5 and a joystick range of 150, AutoplayInput moves the pointer by [45, 60]
        // pixels. Strength has no upper limit here, unlike that of a stick.
        return new DragStep(at, Vector2.Normalize(dir), strength, seconds);
    }

    private static HoldKeyStep Hold(float at, JsonElement hold)
    {
        if (hold.ValueKind != JsonValueKind.Object) throw new FormatException("\"hold\" is an object {\"key\": \"W\", \"seconds\": d}");
        string? key = null;
        float seconds = -1;
        foreach (var property in hold.EnumerateObject())
        {
            switch (property.Name)
            {
                case "key": key = Key(property.Value); break;
                case "seconds": seconds = NonNegative(property.Value, "hold.seconds"); break;
                default: throw new FormatException($"unknown field \"hold.{property.Name}\" (key, seconds)");
            }
        }
        if (key == null) throw new FormatException("\"hold.key\" is missing");
        if (seconds < 0) throw new FormatException("\"hold.seconds\" is missing");
        return new HoldKeyStep(at, key, seconds);
    }

    private static StickStep Stick(float at, JsonElement stick)
    {
        if (stick.ValueKind != JsonValueKind.Object) throw new FormatException("\"stick\" is an object {\"dir\": [dx, dy], \"strength\": s, \"seconds\": d}");
        Vector2? direction = null;
        float strength = -1, seconds = -1;
        foreach (var property in stick.EnumerateObject())
        {
            switch (property.Name)
            {
                case "dir": direction = Point(property.Value, "stick.dir"); break;
                case "strength": strength = NonNegative(property.Value, "stick.strength"); break;
                case "seconds": seconds = NonNegative(property.Value, "stick.seconds"); break;
                default: throw new FormatException($"unknown field \"stick.{property.Name}\" (dir, strength, seconds)");
            }
        }
        if (direction is not { } dir) throw new FormatException("\"stick.dir\" is missing");
        if (dir.LengthSquared() < 1e-12f) throw new FormatException("\"stick.dir\" must not be [0, 0]");
        // A missing strength is still -1 and is caught by this range test too. With a unit
        // direction, the limit of 1 keeps the stick vector's length within 1.
        if (strength is < 0 or > 1) throw new FormatException("\"stick.strength\" must be a number from 0 to 1");
        if (seconds < 0) throw new FormatException("\"stick.seconds\" is missing");
        return new StickStep(at, Vector2.Normalize(dir), strength, seconds);
    }

    private static Vector2 Point(JsonElement value, string field)
    {
        // The kind is tested first because GetArrayLength throws InvalidOperationException on
        // anything but an array, and Parse does not translate that exception.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
            throw new FormatException($"\"{field}\" must be two numbers [x, y]");
        // Negative coordinates are accepted, since directions are read here as well as positions.
        return new Vector2(Number(value[0], field), Number(value[1], field));
    }

    private static float NonNegative(JsonElement value, string field)
    {
        float number = Number(value, field);
        return number >= 0 ? number : throw new FormatException($"\"{field}\" must not be negative (it is {number.ToString(CultureInfo.InvariantCulture)})");
    }

    private static float Number(JsonElement value, string field)
    {
        // TryGetSingle throws on a value that is not a number, hence the kind test before it. A
        // number too large for a float, such as 1e39, can come back as infinity, which IsFinite
        // refuses.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
            throw new FormatException($"\"{field}\" must be a number, not {value.GetRawText()}");
        return number;
    }

    /// <summary>
    /// A key by its name ("W", "Space", "Escape"); a single digit means that digit key, and "Enter"
    /// is Return, as the key is labelled on most keyboards.
    /// </summary>
    private static string Key(JsonElement value)
    {
        string name = Name(value, "key");
        // "7" becomes "Alpha7" before the enum lookup, which would otherwise read the digit as a
        // numeric enum value.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Alpha" + name;
        if (name.Equals("Enter", StringComparison.OrdinalIgnoreCase)) name = nameof(KeyCode.Return);
        // Enum.TryParse also accepts numbers, so text such as "27" is refused by the int test.
        // Returning key.ToString() turns "w" into "W", which AutoplayInput needs because its
        // Enum.Parse is case-sensitive.
        return Enum.TryParse(name, ignoreCase: true, out KeyCode key) && key != KeyCode.None && !int.TryParse(name, out _)
            ? key.ToString()
            : throw new FormatException($"\"key\" names no key: \"{name}\"");
    }

    private static string Name(JsonElement value, string field)
    {
        // GetString throws on numbers, arrays and objects, so any kind but a string becomes null
        // and gets the same error as blank text. Accepted text is returned untrimmed.
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        return string.IsNullOrWhiteSpace(text) ? throw new FormatException($"\"{field}\" must be a non-empty name") : text;
    }
}
