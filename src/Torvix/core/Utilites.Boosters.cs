using Torvix.Enums;
using Torvix.Managers;
using Torvix.Server;

public static partial class Utilites
{
    /// <summary>The player's booster counts as the server takes them: -1 for a booster that is still locked.</summary>
    public static Boosters BuildServerBoosterData() => new()
    {
        MagnetCount = AmountOf(RewardType.Magnet),
        BrushCount = AmountOf(RewardType.Brush),
        RollerCount = AmountOf(RewardType.Roller),
    };

    private static int AmountOf(RewardType type) =>
        ResourcesManager.Resources.TryGetValue(type, out var resource) ? resource.Amount : -1;
}
