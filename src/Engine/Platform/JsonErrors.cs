using System.Text.Json;

namespace Engine;

/// <summary>Turns a JSON error into the short "line N (at $.field): reason" that the bad-input messages use.</summary>
public static class JsonErrors
{
    public static string Describe(JsonException e)
    {
        string reason = e.Message;
        foreach (string marker in new[] { " Path:", " LineNumber:" })
        {
            int cut = reason.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut];
        }
        reason = reason.TrimEnd('.', ' ');
        string at = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" (at {e.Path})";
        return $"line {(e.LineNumber ?? 0) + 1}{at}: {reason}";
    }
}
