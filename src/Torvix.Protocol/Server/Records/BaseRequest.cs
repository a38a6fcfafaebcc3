namespace Torvix.Server;

/// <summary>The base of every session request; the sender stamps both members from the session.</summary>
public class BaseRequest
{
    public string? SessionToken { get; set; }
    public string? PlayerId { get; set; }

    public virtual bool IsValid => !string.IsNullOrEmpty(SessionToken) && !string.IsNullOrEmpty(PlayerId);
}
