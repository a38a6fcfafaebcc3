using Torvix.Enums;

/// <summary>One reward: a kind, an amount and, for puzzle packs, the exact pack ids.</summary>
// Kept with the online services until the resource registry lands.
public class Reward
{
    public Reward() { }

    public Reward(RewardType type, int amount)
    {
        Type = type;
        Amount = amount;
    }

    public RewardType Type { get; set; } = RewardType.None;
    public int Amount { get; set; }
    public List<string> ExactIds { get; set; } = new();
}
