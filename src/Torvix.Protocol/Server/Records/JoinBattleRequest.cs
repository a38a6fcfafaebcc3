namespace Torvix.Server;

/// <summary>Sent when a battle level ends, win or loss.</summary>
public class JoinBattleRequest : BaseRequest
{
    public string? BattleId { get; set; }
    public long Score { get; set; }
    public long CurrentCoins { get; set; }
    public int Level { get; set; }
}
