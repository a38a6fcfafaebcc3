/*
 * Passes each request to the shared HttpFetcher with its size limit, time limit and cancellation
 * unchanged.
 */
using Torvix.Platform;

namespace Torvix;

/// <summary>A plain HTTPS download.</summary>
public sealed class HttpPictureDownloader : IPictureDownloader
{
    public Task<FetchResult> Download(string address, long maxBytes, TimeSpan timeLimit, CancellationToken ct) =>
        HttpFetcher.Shared.GetAsync(address, maxBytes, timeLimit, ct);
}
