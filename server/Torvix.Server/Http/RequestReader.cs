using System.Text;
using Common.Serialization;
using Microsoft.AspNetCore.Http;

namespace Torvix.GameServer.Http;

/// <summary>Reads a request body as a record: JSON only, one object, at most 1 MB.</summary>
internal static class RequestReader
{
    public const int MaxBodyBytes = 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The record, or the HTTP status that refuses the body.</summary>
    public static async Task<(object? Body, int Status)> ReadAsync(HttpRequest request, Type type, CancellationToken cancel)
    {
        if (!IsJson(request.ContentType)) return (null, StatusCodes.Status415UnsupportedMediaType);
        if (request.ContentLength > MaxBodyBytes) return (null, StatusCodes.Status413PayloadTooLarge);

        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        try
        {
            while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
            {
                if (buffer.Length + read > MaxBodyBytes) return (null, StatusCodes.Status413PayloadTooLarge);
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException ex)
        {
            // A body sent too slowly or cut short is the client's fault: Kestrel's own status (408, 400), never a 500.
            return (null, ex.StatusCode);
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (DecoderFallbackException)
        {
            return (null, StatusCodes.Status400BadRequest);
        }
        var start = text.AsSpan().TrimStart();
        if (start.IsEmpty || start[0] != '{') return (null, StatusCodes.Status400BadRequest);
        try
        {
            // The serializer binds to the path's record only; a "$type" member is never followed.
            var body = JsonSerializer.Deserialize(text, type);
            return body is null ? (null, StatusCodes.Status400BadRequest) : (body, StatusCodes.Status200OK);
        }
        catch (JsonFormatException)
        {
            return (null, StatusCodes.Status400BadRequest);
        }
    }

    private static bool IsJson(string? contentType)
    {
        if (string.IsNullOrEmpty(contentType)) return false;
        var media = contentType.Split(';')[0].Trim();
        return media.Equals("application/json", StringComparison.OrdinalIgnoreCase);
    }
}
