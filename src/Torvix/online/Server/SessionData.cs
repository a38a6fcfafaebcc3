using Torvix.Server.Enums;

namespace Torvix.Server;

/// <summary>The game-server session: what the last successful login returned. Written only by the login capture.</summary>
public class SessionData
{
    public OperationSystem OperationSystem { get; set; } = OperationSystem.Editor;
    public string SessionToken { get; set; } = "";
    public Player? PlayerData { get; set; }
    public int NumberOfFriends { get; set; }
    public string? Country { get; set; }

    /// <summary>Device UTC clock minus server clock at the login answer; add it to server times.</summary>
    public TimeSpan DifferenceWithServerTime { get; set; }

    /// <summary>Words forbidden in player names; null when the server sent no list (the name can no longer change).</summary>
    public string[]? ForbiddenWords { get; set; }

    public string PlayerId => PlayerData?.PlayerId ?? "";

    public bool IsNameChangeAvailable => !string.IsNullOrEmpty(SessionToken) && ForbiddenWords is not null;

    public bool IsNameChanged => !string.IsNullOrEmpty(SessionToken) && ForbiddenWords is null;

    public bool HasSession => !string.IsNullOrEmpty(SessionToken) && !string.IsNullOrEmpty(PlayerId);

    /// <summary>Forgets the session (progress reset): later session requests fail until the next login.</summary>
    internal void Clear()
    {
        SessionToken = "";
        PlayerData = null;
        NumberOfFriends = 0;
        Country = null;
        DifferenceWithServerTime = TimeSpan.Zero;
        ForbiddenWords = null;
    }
}
