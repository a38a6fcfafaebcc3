/*
 * Sends identity, client version and local progress in one body to open a session. It has no
 * IsValid check, and the session token that later requests need comes back in LoginResponse.
 */
namespace Torvix.Server;

/// <summary>The login body. Not a session request: it is written as its own type, without session members.</summary>
public class LoginRequest
{
    public string? GameVersion { get; set; }
    public string? OperationSystem { get; set; }
    public string? FBID { get; set; }
    public string? TPID { get; set; }
    public string? UDID { get; set; }
    public string? FBAccessToken { get; set; }
    public string? AppleUserId { get; set; }
    public string? Name { get; set; }
    public long Coins { get; set; }
    public int Level { get; set; }
    public int Lives { get; set; }
    public bool SyncValues { get; set; }
    public Boosters? Boosters { get; set; }
    public int LastLevelChest { get; set; }
    public int LastStarChest { get; set; }
    public int TotalStarsReceived { get; set; }
    public int DailyBonusTotalClaimedDays { get; set; }
    /// <summary>
    /// Text rather than a DateTime, so the date formats of PrimitiveContract do not apply to it.
    /// </summary>
    public string? DailyBonusLastClaimedDay { get; set; }
}
