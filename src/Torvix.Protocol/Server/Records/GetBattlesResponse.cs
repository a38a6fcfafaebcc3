/*
 * Keeps joinable battle definitions apart from joined instances; either list may be null.
 */
namespace Torvix.Server;

/// <summary>Available and joined battles.</summary>
public class GetBattlesResponse : BaseResponse
{
    public List<BattleConfig>? AvailableBattles { get; set; }
    public List<OnGoingBattle>? OnGoingBattles { get; set; }
}
