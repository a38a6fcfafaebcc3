using Torvix.Server;

namespace Torvix.Controllers;

/// <summary>One battle of the ledger: the battle as it was collected and whether the device and the server have it.</summary>
public sealed class ClaimedBattlePrizeData
{
    public OnGoingBattle? OnGoingBattle;
    public bool IsPrizeClaimedOnClient;
    public bool IsPrizeClaimedOnServer;
    public DateTime PrizeClaimedOnClientDate;
    public DateTime PrizeClaimedOnServerDate;
}
