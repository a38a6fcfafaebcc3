namespace Torvix.Server;

/// <summary>Asks for the player's current tournament.</summary>
public class GetTournamentRequest : BaseRequest
{
}
