using Torvix.Platform;

namespace Torvix;

/// <summary>How a picture cache gets the bytes of an address it does not hold yet.</summary>
public interface IPictureDownloader
{
    Task<FetchResult> Download(string address, long maxBytes, TimeSpan timeLimit, CancellationToken ct);
}
