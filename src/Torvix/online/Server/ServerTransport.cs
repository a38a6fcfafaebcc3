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

    private static HttpClient Client => _client ??= new HttpClient(
        new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, AutomaticDecompression = DecompressionMethods.None })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan, // our own per-request time-out below
        MaxResponseContentBufferSize = MaxAnswerBytes,
    };

    /// <summary>The answer text when the request succeeded with HTTP 200; null on any failure (already logged).</summary>
    public static async Task<string?> PostAsync(RequestType kind, string baseAddress, string path, string body)
    {
        if (string.IsNullOrEmpty(baseAddress)) return null; // no server configured: offline
        if (!TryMakeAddress(baseAddress, path, out var address))
        {
            Log.Error(LogCategory, $"{kind}: the server address is not HTTPS (plain HTTP is allowed to loopback only); nothing sent");
            return null;
        }

        using var timeout = new CancellationTokenSource(Timeout);
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                Log.Info(LogCategory, $"{kind}: HTTP {(int)response.StatusCode}");
                return null;
            }
            return await response.Content.ReadAsStringAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            Log.Info(LogCategory, $"{kind}: no answer within {Timeout.TotalSeconds:0.###} s");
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

    internal static bool TryMakeAddress(string baseAddress, string path, out Uri address)
    {
        if (!Uri.TryCreate(baseAddress + path, UriKind.Absolute, out address!)) return false;
        if (!string.IsNullOrEmpty(address.UserInfo)) return false;
        return address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);
    }
}
