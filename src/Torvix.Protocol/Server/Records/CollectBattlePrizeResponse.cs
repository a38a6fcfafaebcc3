namespace Torvix.Server;

/// <summary>Answer to a battle prize claim.</summary>
public class CollectBattlePrizeResponse : BaseResponse
{
}
