namespace Torvix.Server;

/// <summary>A prize in coins, boosters and an optional puzzle pack.</summary>
public class Prize
{
    public long Coins;
    public Boosters? Boosters;
    public string? PackId { get; set; }
}
