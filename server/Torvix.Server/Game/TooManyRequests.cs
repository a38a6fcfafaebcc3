using Torvix.Server;

namespace Torvix.GameServer.Game;

/// <summary>A refusal for going too fast: answered as HTTP 429 with "Retry-After", never as a record.</summary>
internal sealed class TooManyRequests(TimeSpan retryAfter) : BaseResponse
{
    public TimeSpan RetryAfter { get; } = retryAfter;
}
