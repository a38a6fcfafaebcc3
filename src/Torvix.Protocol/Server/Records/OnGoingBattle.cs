/*
 * Describes one joined battle with its status, rows and prize; SelfPlayer picks the player's own
 * row out of Leaderboard.
 */
using Torvix.Server.Enums;

namespace Torvix.Server;

/// <summary>A battle instance the player has joined.</summary>
public class OnGoingBattle
{
    public bool IsTutorialBattle { get; set; }
    public string? BattleId { get; set; }
    /// <summary>
    /// CollectBattlePrizeRequest keys its prizes by this id, not by BattleId.
    /// </summary>
    public string? BattleInstanceId { get; set; }
    public string? DisplayName { get; set; }
    public BattleStatus Status { get; set; }
    public Prize? PrizeToCollect { get; set; }
    public int LeaderboardSize { get; set; }
    public int Position { get; set; }
    public List<LeaderboardPlayer>? Leaderboard { get; set; }
    public DateTime EndTimeUTC { get; set; }
    public bool IsPrizeCollectable { get; set; }
    public int EntryFee { get; set; }

    /// <summary>
    /// Searched again on each read; null when there is no leaderboard or no row is marked as the
    /// player's.
    /// </summary>
    public LeaderboardPlayer? SelfPlayer => Leaderboard?.FirstOrDefault(p => p.IsSelf);
}
