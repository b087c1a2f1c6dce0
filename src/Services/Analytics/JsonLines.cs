using System.Text;
using System.Text.Json.Nodes;
using Engine;

namespace Services;

/// <summary>Appends one compact JSON object per line to a stand-in's record file.</summary>
internal static class JsonLines
{
    public static void Append(string path, JsonNode line)
    {
        try
        {
            File.AppendAllText(path, line.ToJsonString() + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path}: cannot be written ({e.Message}).");
        }
    }
}
