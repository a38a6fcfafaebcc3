namespace Torvix.Server;

/// <summary>Collects the prize of a tournament.</summary>
public class CollectTournamentPrizeRequest : BaseRequest
{
    public string? TournamentId { get; set; }
}
