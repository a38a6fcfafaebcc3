/*
 * Kinds of leaderboard; GetLeaderboardRequest sends the number, and GetLeaderboardResponse holds
 * the enum.
 */
namespace Torvix.Server.Enums;

public enum LeaderboardType
{
    World = 0,
    Country = 1,
    Social = 2,
    Friends = 3,
    Tournament = 4,
    Battle = 5,
}
