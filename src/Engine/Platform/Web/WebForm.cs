using System.Globalization;
using System.Net;
using System.Text;

namespace Engine;

/// <summary>Form fields for a POST, sent URL-encoded in the order they were added.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public void AddField(string name, string value) => fields.Add(new(name, value ?? ""));

    public void AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The body as <c>application/x-www-form-urlencoded</c> bytes.</summary>
    public byte[] Encode() =>
        Encoding.UTF8.GetBytes(string.Join("&", fields.Select(f => WebUtility.UrlEncode(f.Key) + "=" + WebUtility.UrlEncode(f.Value))));
}
