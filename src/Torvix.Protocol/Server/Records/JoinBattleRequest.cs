namespace Torvix.Server;

/// <summary>Sent when a battle level ends, win or loss.</summary>
public class JoinBattleRequest : BaseRequest
{
    public string? BattleId { get; set; }
    public long Score { get; set; }
    public long CurrentCoins { get; set; }
    public int Level { get; set; }

    /// <summary>
    /// Made once per battle level played and kept with the unanswered join, so every resend carries it: the server
    /// answers a resent id with the seat it already gave.
    /// </summary>
    public string? JoinId { get; set; }
}
