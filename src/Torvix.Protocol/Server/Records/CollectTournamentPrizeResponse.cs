namespace Torvix.Server;

/// <summary>Answer to a tournament prize claim.</summary>
public class CollectTournamentPrizeResponse : BaseResponse
{
}
