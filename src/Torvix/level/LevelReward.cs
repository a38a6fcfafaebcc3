namespace Torvix.Configs;

/// <summary>
/// The reward of a challenge row in the form of the game's reward record (keys "Type", "Amount", "ExactIds";
/// the type is the reward kind's number, 5 for none).
/// </summary>
public sealed class LevelReward
{
    public int Type = 5;
    public int Amount;
    public List<string> ExactIds = new();

    public LevelReward Copy() => new() { Type = Type, Amount = Amount, ExactIds = new List<string>(ExactIds) };
}
