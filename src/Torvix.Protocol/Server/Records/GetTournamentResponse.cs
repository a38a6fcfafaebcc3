/*
 * Holds the tournament's state, score and rows. IsSelfParticipant looks at Score alone and
 * GetSelfPosition at Players alone, so with Score 5 and no rows the first is true and the second
 * is 0.
 */
using Torvix.Server.Enums;

namespace Torvix.Server;

/// <summary>The player's current (or last) tournament.</summary>
public class GetTournamentResponse : BaseResponse
{
    public string? TournamentId { get; set; }
    public string? LeaderboardId { get; set; }
    public bool IsActive { get; set; }
    public bool IsPrizeCollectable { get; set; }
    public DateTime EndTimeUTC { get; set; }
    public int Score { get; set; }
    public int MinimumScoreToJoin { get; set; }
    public TournamentType TournamentType { get; set; }
    public List<LeaderboardPlayer>? Players { get; set; }
    public Player? PrizeToCollect { get; set; }
    public DateTime LastUpdateTime { get; set; }

    /// <summary>
    /// MinimumScoreToJoin is not consulted: any score above 0 counts as taking part.
    /// </summary>
    public bool IsSelfParticipant => Score > 0;

    /// <summary>Position of the player's own row; 0 when there is none.</summary>
    public int GetSelfPosition() => Players?.FirstOrDefault(p => p.IsSelf)?.Position ?? 0;
}
