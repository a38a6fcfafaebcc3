using System.Globalization;
using Torvix.Enums;

/// <summary>One reward: a type, an amount (minutes for unlimited lives; negative in a spend) and, for puzzle packs, the pack ids.</summary>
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

    /// <summary>Puzzle packs are granted by their ids, not by their amount.</summary>
    public bool IsExactIdReward => IsExactIdType(Type);

    /// <summary>The amount as reward widgets show it: "x3" for boosters and packs, "1h" for 90 minutes of lives.</summary>
    public string AmountString => Type switch
    {
        RewardType.Magnet or RewardType.Brush or RewardType.Roller
            or RewardType.SmallPuzzlePack or RewardType.MediumPuzzlePack
            or RewardType.BigPuzzlePack or RewardType.SpecialPuzzlePack => "x" + Plain(Amount),
        RewardType.InfiniteLives => Utilites.IntMinutesToString(Amount),
        _ => Plain(Amount),
    };

    internal static bool IsExactIdType(RewardType type) =>
        type is >= RewardType.SmallPuzzlePack and <= RewardType.SpecialPuzzlePack;

    private static string Plain(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => $"{Type} {Plain(Amount)}";
}
