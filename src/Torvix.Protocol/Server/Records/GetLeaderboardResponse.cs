/*
 * Returns the rows together with the level and leaderboard type they belong to.
 */
using Torvix.Server.Enums;

namespace Torvix.Server;

/// <summary>Leaderboard rows.</summary>
public class GetLeaderboardResponse : BaseResponse
{
    public int Level { get; set; }
    public LeaderboardType LeaderboardType { get; set; }
    public List<LeaderboardPlayer>? Players { get; set; }
}
