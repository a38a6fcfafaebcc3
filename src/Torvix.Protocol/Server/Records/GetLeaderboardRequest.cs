namespace Torvix.Server;

/// <summary>A leaderboard request; <see cref="Type"/> is the leaderboard type as its number.</summary>
public class GetLeaderboardRequest : BaseRequest
{
    public int Level { get; set; }
    public int Type { get; set; }
    public string? Country { get; set; }
    public string? TournamentId { get; set; }
    public string? BattleInstanceId { get; set; }
}
