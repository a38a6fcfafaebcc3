namespace Torvix.Server;

/// <summary>One collected puzzle piece.</summary>
public class PlayerPieceData
{
    public string? Id;
    public int CollectedAmount;
    public bool IsNew;
    public bool IsFixed;
}
