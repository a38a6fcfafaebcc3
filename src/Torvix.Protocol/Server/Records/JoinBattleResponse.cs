namespace Torvix.Server;

/// <summary>The battle instance the player was placed in.</summary>
public class JoinBattleResponse : BaseResponse
{
    public OnGoingBattle? NewBattle { get; set; }
    public List<LeaderboardPlayer>? Leaderboard { get; set; }
}
