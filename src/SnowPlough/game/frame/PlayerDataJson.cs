using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SnowPlough.Game.Frame;

/// <summary>
/// The save file's text form: one JSON object on one line, the 18 keys in the record's order, no
/// white space, an absent text written as "". Reading matches keys by name in any order, ignores
/// keys it does not know and leaves missing ones at false, 0 or no text.
/// </summary>
public static class PlayerDataJson
{
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = false,
        // The file is read by this game only; keep texts readable (no \u escapes for '+', '<' …).
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(PlayerData data)
    {
        using var buffer = new MemoryStream(256);
        using (var json = new Utf8JsonWriter(buffer, writerOptions))
        {
            json.WriteStartObject();
            json.WriteBoolean("firstOpen", data.firstOpen);
            json.WriteBoolean("isTutorialCompleted", data.isTutorialCompleted);
            json.WriteNumber("openCount", data.openCount);
            json.WriteBoolean("muteSFX", data.muteSFX);
            json.WriteBoolean("vibrateOn", data.vibrateOn);
            json.WriteBoolean("isRateUs", data.isRateUs);
            json.WriteString("version", data.version ?? "");
            json.WriteNumber("level", data.level);
            json.WriteString("mapVectorList", data.mapVectorList ?? "");
            json.WriteNumber("coin", data.coin);
            json.WriteNumber("tutorialOrder", data.tutorialOrder);
            json.WriteBoolean("carStationOpened", data.carStationOpened);
            json.WriteBoolean("christmasTreeOpened", data.christmasTreeOpened);
            json.WriteNumber("currentUpgradeRoadSpeed", data.currentUpgradeRoadSpeed);
            json.WriteNumber("currentUpgradeRubber", data.currentUpgradeRubber);
            json.WriteNumber("currentUpgradeCapacity", data.currentUpgradeCapacity);
            json.WriteNumber("currentUpgradeRubberLenght", data.currentUpgradeRubberLenght);
            json.WriteBoolean("iceStation", data.iceStation);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Parses a save text. Malformed JSON or a root that is no object makes the whole text unreadable:
    /// null, with the reason. A known key holding a value of the wrong type (or an integer out of range)
    /// is left at its default and named in <paramref name="badKeys"/>; the other keys are kept.
    /// </summary>
    public static PlayerData? Read(string text, out string? error, out IReadOnlyList<string> badKeys)
    {
        error = null;
        var bad = new List<string>();
        badKeys = bad;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the save is a JSON {document.RootElement.ValueKind}, not an object";
                return null;
            }
            var data = new PlayerData();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                try
                {
                    Apply(data, property);
                }
                catch (FormatException e)
                {
                    bad.Add(e.Message);
                }
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>As above, for texts this game wrote (a value of the wrong type is left at its default).</summary>
    public static PlayerData? Read(string text, out string? error) => Read(text, out error, out _);

    private static void Apply(PlayerData data, JsonProperty property)
    {
        switch (property.Name)
        {
            case "firstOpen": data.firstOpen = Bool(property); break;
            case "isTutorialCompleted": data.isTutorialCompleted = Bool(property); break;
            case "openCount": data.openCount = Int(property); break;
            case "muteSFX": data.muteSFX = Bool(property); break;
            case "vibrateOn": data.vibrateOn = Bool(property); break;
            case "isRateUs": data.isRateUs = Bool(property); break;
            case "version": data.version = Text(property); break;
            case "level": data.level = Int(property); break;
            case "mapVectorList": data.mapVectorList = Text(property); break;
            case "coin": data.coin = Int(property); break;
            case "tutorialOrder": data.tutorialOrder = Int(property); break;
            case "carStationOpened": data.carStationOpened = Bool(property); break;
            case "christmasTreeOpened": data.christmasTreeOpened = Bool(property); break;
            case "currentUpgradeRoadSpeed": data.currentUpgradeRoadSpeed = Int(property); break;
            case "currentUpgradeRubber": data.currentUpgradeRubber = Int(property); break;
            case "currentUpgradeCapacity": data.currentUpgradeCapacity = Int(property); break;
            case "currentUpgradeRubberLenght": data.currentUpgradeRubberLenght = Int(property); break;
            case "iceStation": data.iceStation = Bool(property); break;
        }
    }

    private static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"\"{p.Name}\" must be true or false"),
    };

    private static int Int(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int n)
            ? n
            : throw new FormatException($"\"{p.Name}\" must be a 32-bit integer");

    private static string? Text(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.String => p.Value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new FormatException($"\"{p.Name}\" must be a text"),
    };
}
