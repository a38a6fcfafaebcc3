/*
 * Defines one tournament for SetEconomiesRequest: its times, limits and prize rules.
 */
namespace Torvix.Server;

/// <summary>A tournament definition of the debug economy upload.</summary>
public class TournamentSettings
{
    public int MinimumScoreToJoin { get; set; }
    public int TournamentDataTTLInDays { get; set; }
    public string? TournamentId { get; set; }
    /// <summary>
    /// Set these times with Kind Utc: PrimitiveContract writes the Z suffix only then.
    /// </summary>
    public DateTime StartTimeUTC { get; set; }
    public DateTime EndTimeUTC { get; set; }
    public DateTime CollectPrizeByTimeUTC { get; set; }
    public bool IsEnabled { get; set; }
    public int AmountOfPlayersPerLeaderboard { get; set; }
    /// <summary>
    /// The number of a TournamentType member, so 1 means Number3.
    /// </summary>
    public int TournamentType { get; set; }
    public PrizeRule[]? PrizeRules { get; set; }
    public int ShowAfterEndingInDays { get; set; }
}
