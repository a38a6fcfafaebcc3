using System.Net;

namespace Torvix.Platform;

/// <summary>
/// Plain GET downloads for content and pictures. Only HTTPS is accepted, plus plain HTTP to this machine
/// (127.0.0.0/8, localhost, [::1]) for local test servers. Redirects are never followed, every body has a size
/// cap and every request a time limit read from <see cref="Clock"/>. The continuation of each await resumes on
/// the caller's context (the main thread in the game).
/// </summary>
public sealed class HttpFetcher : IDisposable
{
    private static HttpFetcher? _shared;

    private readonly HttpClient _client;

    public HttpFetcher()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The per-request limit below is the one that counts; the client's own would fire on the real clock.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The fetcher every download of the game goes through.</summary>
    public static HttpFetcher Shared
    {
        get => _shared ??= new HttpFetcher();
        set => _shared = value;
    }

    /// <summary>The clock that runs the time limits; tests put a fake one in place.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whether the address may be fetched at all; the reason when not.</summary>
    public static bool IsAllowed(string? address, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            reason = "not an absolute address";
            return false;
        }
        if (!string.IsNullOrEmpty(parsed.UserInfo))
        {
            reason = "addresses with credentials are refused";
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback))
        {
            uri = parsed;
            reason = "";
            return true;
        }
        reason = parsed.Scheme == Uri.UriSchemeHttp ? "plain HTTP is allowed to this machine only" : $"scheme \"{parsed.Scheme}\" is refused";
        return false;
    }

    /// <summary>
    /// Downloads <paramref name="address"/>. Ends with the body on a 2xx answer of at most
    /// <paramref name="maxBytes"/>; with an error otherwise (refused address, other status, redirect, too large,
    /// time limit, network failure). Never throws except when <paramref name="ct"/> is cancelled.
    /// </summary>
    public async Task<FetchResult> GetAsync(string address, long maxBytes, TimeSpan timeLimit, CancellationToken ct = default)
    {
        if (!IsAllowed(address, out var uri, out var reason)) return FetchResult.Fail(reason);

        using var limit = new CancellationTokenSource(timeLimit, Clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(limit.Token, ct);
        var token = linked.Token;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400) return FetchResult.Fail($"HTTP {status}: redirects are not followed");
            if (status is < 200 or >= 300) return FetchResult.Fail($"HTTP {status}");
            if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
                return FetchResult.Fail($"body of {declared} bytes is over the cap of {maxBytes}");

            await using var stream = await response.Content.ReadAsStreamAsync(token);
            using var body = new MemoryStream();
            var buffer = new byte[64 * 1024];
            while (true)
            {
                var read = await stream.ReadAsync(buffer, token);
                if (read == 0) break;
                if (body.Length + read > maxBytes) return FetchResult.Fail($"body is over the cap of {maxBytes} bytes");
                body.Write(buffer, 0, read);
            }
            return FetchResult.Ok(body.ToArray());
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested && !ct.IsCancellationRequested)
        {
            return FetchResult.Fail($"no answer within {timeLimit.TotalSeconds:0.##} s", timedOut: true);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            return FetchResult.Fail($"{ex.GetType().Name}: {ex.Message}");
        }
    }

    public void Dispose() => _client.Dispose();
}
