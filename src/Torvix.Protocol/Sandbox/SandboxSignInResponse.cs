namespace Torvix.Sandbox;

/// <summary>
/// The sandbox sign-in answer: the account's social id and display name, an access token the game server issued
/// (valid until <see cref="ExpiresAt"/>, Unix seconds) and, for the device that owns the account, the code that
/// signs another device in to it. <see cref="Error"/> is set instead on a refusal.
/// </summary>
public class SandboxSignInResponse
{
    public string? Error { get; set; }
    public string? SocialId { get; set; }
    public string? Name { get; set; }
    public bool NameChosen { get; set; }
    public string? AccessToken { get; set; }
    public long ExpiresAt { get; set; }
    public string? AccountCode { get; set; }
}
