/*
 * Reports a finished level with its time and tournament score, on top of BaseRequest's session
 * members.
 */
namespace Torvix.Server;

/// <summary>A won level.</summary>
public class CompleteLevelRequest : BaseRequest
{
    public int Level { get; set; }
    public int TimeInSeconds { get; set; }
    public int TournamentScore { get; set; }
    public bool IsBattleLevel { get; set; }
}
