namespace Torvix.Server;

/// <summary>Asks for the available and joined battles.</summary>
public class GetBattlesRequest : BaseRequest
{
}
