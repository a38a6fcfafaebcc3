namespace Torvix.Server;

/// <summary>The economy upload of the debug tools.</summary>
public class SetEconomiesRequest : BaseRequest
{
    public TournamentSettings[]? Tournaments { get; set; }
    public BattleConfig[]? Battles { get; set; }
}
