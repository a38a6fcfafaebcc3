using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Engine.Logging;
using Torvix.Server.Enums;

namespace Torvix.Server;

/// <summary>
/// One POST per call: JSON body, no redirects followed, no cookies, no retries. HTTPS only, except plain HTTP to
/// the loopback address (local test servers).
/// </summary>
internal static class ServerTransport
{
    private const string LogCategory = "Server";
    private const long MaxAnswerBytes = 16 * 1024 * 1024;

    private static HttpClient? _client;

    /// <summary>Time-out of one request; tests shorten it.</summary>
    internal static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(ServerManager.TimeoutTime);

    /// <summary>
    /// Longest silence within one answer: a server that stops sending (before the answer's head or in its body)
    /// fails the request well before the whole time-out, and before the start-up gives up on sign-in.
    /// </summary>
    internal static TimeSpan StallLimit { get; set; } = TimeSpan.FromSeconds(DefaultStallSeconds);

    internal const int DefaultStallSeconds = 10;

    private static HttpClient Client => _client ??= new HttpClient(
        new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, AutomaticDecompression = DecompressionMethods.None })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // our own per-request time-out below
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    /// <summary>The answer text when the request succeeded with HTTP 200; null on any failure (already logged).</summary>
    public static Task<string?> PostAsync(RequestType kind, string baseAddress, string path, string body) =>
        // No server configured: offline, and the HTTP layer is never loaded.
        string.IsNullOrEmpty(baseAddress) ? Task.FromResult<string?>(null) : SendAsync(kind, baseAddress, path, body);

    private static async Task<string?> SendAsync(RequestType kind, string baseAddress, string path, string body)
    {
        if (!TryMakeAddress(baseAddress, path, out var address))
        {
            Log.Error(LogCategory, $"{kind}: the server address is not HTTPS (plain HTTP is allowed to loopback only); nothing sent");
            return null;
        }

        using var timeout = new CancellationTokenSource(Timeout);
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token);
        stall.CancelAfter(StallLimit);
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                Log.Info(LogCategory, $"{kind}: HTTP {(int)response.StatusCode}");
                return null;
            }
            var bytes = await ReadBodyAsync(response.Content, stall);
            if (bytes is null)
            {
                Log.Info(LogCategory, $"{kind}: the answer is larger than {MaxAnswerBytes} bytes");
                return null;
            }
            return TextOf(bytes, response.Content.Headers.ContentType?.CharSet);
        }
        catch (OperationCanceledException)
        {
            Log.Info(LogCategory, timeout.IsCancellationRequested
                ? $"{kind}: no answer within {Timeout.TotalSeconds:0.###} s"
                : $"{kind}: the answer stalled for {StallLimit.TotalSeconds:0.###} s");
        }
        catch (IOException ex)
        {
            // A connection reset or closed in the middle of the body.
            Log.Info(LogCategory, $"{kind}: request failed: {ex.Message}");
        }
        catch (HttpRequestException ex)
        {
            Log.Info(LogCategory, $"{kind}: request failed: {ex.Message}");
        }
        catch (Exception ex)
        {
            // Any other failure (an answer that cannot be read as text, with an unknown charset say) is a failed
            // request like the others: the caller's failure path runs, nothing escapes.
            Log.Info(LogCategory, $"{kind}: answer unreadable: {ex.Message}");
        }
        return null;
    }

    /// <summary>The body, each read given the stall limit afresh; null when it exceeds the answer cap.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationTokenSource stall)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(stall.Token);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            stall.CancelAfter(StallLimit);
            var read = await stream.ReadAsync(chunk, stall.Token);
            if (read == 0) break;
            if (buffer.Length + read > MaxAnswerBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        // A body shorter than its announced length is a broken answer, not a short one.
        if (content.Headers.ContentLength is { } length && buffer.Length != length)
            throw new IOException($"the answer ended after {buffer.Length} of {length} bytes");
        return buffer.ToArray();
    }

    /// <summary>The body as text in its declared character set (UTF-8 when none is named).</summary>
    private static string TextOf(byte[] bytes, string? charSet)
    {
        var encoding = string.IsNullOrWhiteSpace(charSet) ? Encoding.UTF8 : Encoding.GetEncoding(charSet.Trim('"'));
        return encoding.GetString(bytes);
    }

    internal static bool TryMakeAddress(string baseAddress, string path, out Uri address)
    {
        if (!Uri.TryCreate(baseAddress + path, UriKind.Absolute, out address!)) return false;
        if (!string.IsNullOrEmpty(address.UserInfo)) return false;
        return address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);
    }
}
