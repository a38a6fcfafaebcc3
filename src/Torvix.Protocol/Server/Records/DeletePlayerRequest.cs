namespace Torvix.Server;

/// <summary>Deletes the signed-in player's own account.</summary>
public class DeletePlayerRequest : BaseRequest
{
}
