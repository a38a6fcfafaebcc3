namespace Torvix.Server;

/// <summary>Battle prizes the player collects, by battle instance id.</summary>
public class CollectBattlePrizeRequest : BaseRequest
{
    public Dictionary<string, Prize>? BattlesAndPrizes { get; set; }
    public long CurrentCoins { get; set; }
    public Boosters? CurrentBoosters { get; set; }
}
