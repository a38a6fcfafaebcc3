namespace Torvix.Platform;

/// <summary>The outcome of one download: the body, or the reason there is none.</summary>
public readonly record struct FetchResult(byte[]? Body, string? Error, bool TimedOut = false)
{
    public bool IsSuccess => Body is not null;

    public static FetchResult Ok(byte[] body) => new(body, null);
    public static FetchResult Fail(string error, bool timedOut = false) => new(null, error, timedOut);
}
