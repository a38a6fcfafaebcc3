namespace Torvix.Sandbox;

/// <summary>
/// Sign-in to the game server's sandbox social network: the device's own sandbox account, or with
/// <see cref="AccountCode"/> the account of another device. <see cref="Name"/> is taken once, the first time an
/// account has none chosen.
/// </summary>
public class SandboxSignInRequest
{
    public string? DeviceId { get; set; }
    public string? Name { get; set; }
    public string? AccountCode { get; set; }
}
