/*
 * Serves as one row shape for all leaderboards, so members that belong to another kind of board
 * keep their defaults.
 */
using Torvix.Enums;

namespace Torvix.Server;

/// <summary>One row of any leaderboard (world, country, friends, level, tournament, battle).</summary>
public class LeaderboardPlayer
{
    public string? Name { get; set; }
    public string? FBID { get; set; }
    public long TimeInSeconds { get; set; }
    public int StartCount { get; set; }
    /// <summary>
    /// GetTournamentResponse and OnGoingBattle find the player's row as the first one with this
    /// set.
    /// </summary>
    public bool IsSelf { get; set; }
    public string? Image { get; set; }
    public int Level { get; set; }
    public int LastLoginInDays { get; set; }
    /// <summary>
    /// GetSelfPosition returns 0 for "no row", so a real position must not be 0.
    /// </summary>
    public int Position { get; set; }
    public string? Country { get; set; }
    public int TournamentScore { get; set; }
    public int LastTournamentPosition { get; set; }
    public long BattleScore { get; set; }
    public TournamentRewardAmountType TournamentRewardAmountType { get; set; }
    public Player? Prize { get; set; }
}
