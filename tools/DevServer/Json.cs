using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace DevServer;

/// <summary>The server's JSON settings.</summary>
internal static class Json
{
    /// <summary>Game-facing documents: property names exactly as declared; "&" and "+" in URLs stay readable.</summary>
    public static JsonSerializerOptions Exact { get; } = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Dashboard documents: camelCase names, endpoint names as camelCase strings, lenient reading.</summary>
    public static JsonSerializerOptions Dashboard { get; } = new(JsonSerializerDefaults.Web)
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public static IResult Text<T>(T value, JsonSerializerOptions options) =>
        Results.Text(JsonSerializer.Serialize(value, options), "application/json; charset=utf-8");
}
