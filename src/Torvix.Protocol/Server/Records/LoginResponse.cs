/*
 * Opens the session: SessionToken and the PlayerId inside Player are the two values
 * BaseRequest.IsValid requires.
 */
namespace Torvix.Server;

/// <summary>The login answer.</summary>
public class LoginResponse : BaseResponse
{
    public Player? Player { get; set; }
    public string? SessionToken { get; set; }
    public bool IsFirstFacebookLogin { get; set; }
    public int NumberOfFriends { get; set; }
    public string? Country { get; set; }
    public DateTime ServerTime { get; set; }
    public string? ForbiddenWords { get; set; }
}
