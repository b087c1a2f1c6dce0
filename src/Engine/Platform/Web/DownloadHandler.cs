using System.Text;

namespace Engine;

/// <summary>The body a request received; empty until the request is done.</summary>
public sealed class DownloadHandler
{
    private string? decoded;

    internal DownloadHandler(byte[] data) => this.data = data;

    public byte[] data { get; }

    public string text => decoded ??= Encoding.UTF8.GetString(data);
}
