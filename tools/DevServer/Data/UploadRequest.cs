using System.Text;
using Microsoft.Net.Http.Headers;

namespace DevServer.Data;

/// <summary>
/// Reads an event-collection request into a checked upload, or into the reason it is refused:
/// a content type other than JSON, a body over the size limit (413), text that is no UTF-8, a body
/// of the wrong shape or a field of the wrong type, or a batch identity that is no GUID (400).
/// </summary>
internal static class UploadRequest
{
    public const string BatchHeader = "X-Batch-Id";

    public sealed record Accepted(TrackerUpload Upload, string Body, string? ContentType, string? BatchId);

    public sealed record Refused(int Status, string Reason);

    public static async Task<(Accepted? Upload, Refused? Refusal)> ReadAsync(HttpRequest request, long maxBytes, CancellationToken cancel)
    {
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out MediaTypeHeaderValue? type)
            || !type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase))
            return Refuse(StatusCodes.Status400BadRequest, $"expected Content-Type application/json, not \"{request.ContentType}\"");
        if (type.Charset.HasValue && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            return Refuse(StatusCodes.Status400BadRequest, $"expected UTF-8 text, not charset \"{type.Charset}\"");

        string? batchId = null;
        if (request.Headers.TryGetValue(BatchHeader, out var header))
        {
            if (header.Count != 1 || !Guid.TryParse(header[0], out Guid guid))
                return Refuse(StatusCodes.Status400BadRequest, $"{BatchHeader} must be one GUID, not \"{header}\"");
            batchId = guid.ToString("D");
        }

        if (request.ContentLength > maxBytes) return TooLarge(maxBytes);
        byte[]? bytes = await ReadLimitedAsync(request.Body, maxBytes, cancel);
        if (bytes is null) return TooLarge(maxBytes);

        string body;
        try
        {
            body = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return Refuse(StatusCodes.Status400BadRequest, "the body is no UTF-8 text");
        }

        var (upload, error) = TrackerUpload.Read(body);
        return upload is null
            ? Refuse(StatusCodes.Status400BadRequest, error!)
            : (new Accepted(upload, body, request.ContentType, batchId), null);
    }

    /// <returns>The whole body, or null when it runs past <paramref name="maxBytes"/>.</returns>
    private static async Task<byte[]?> ReadLimitedAsync(Stream body, long maxBytes, CancellationToken cancel)
    {
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static (Accepted?, Refused?) TooLarge(long maxBytes) =>
        Refuse(StatusCodes.Status413PayloadTooLarge, $"the body is larger than the limit of {maxBytes} bytes");

    private static (Accepted?, Refused?) Refuse(int status, string reason) => (null, new Refused(status, reason));
}
