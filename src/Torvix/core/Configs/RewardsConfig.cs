using System.Numerics;
using Engine.UI;
using Torvix.Enums;

namespace Torvix.Configs;

/// <summary>
/// How each reward looks in each place of the game: its picture, tilt and scale per place, its store and
/// purchase-success panels, and its display name. Every lookup gives the first matching entry, or nothing.
/// <see cref="Default"/> is the game's own table.
/// </summary>
public sealed class RewardsConfig
{
    public List<GeneralRewardData> GeneralConfig { get; set; } = new();
    public List<RewardSourceData> RewardSourceConfig { get; set; } = new();
    public List<StoreRewardData> StoreRewardsConfig { get; set; } = new();
    public List<SuccessPurchaseRewardData> SuccessPurchaseRewardsConfig { get; set; } = new();

    /// <summary>The look of <paramref name="rewardType"/> in <paramref name="sourceType"/>; nothing when either is missing.</summary>
    public RewardData? this[RewardSourceType sourceType, RewardType rewardType]
    {
        get
        {
            var source = RewardSourceConfig.Find(s => s is not null && s.Type == sourceType);
            return source?.Data.Find(d => d is not null && d.Type == rewardType);
        }
    }

    /// <summary>The display name entry of a reward type.</summary>
    public GeneralRewardData? this[RewardType rewardType] => GeneralConfig.Find(g => g is not null && g.Type == rewardType);

    public StoreRewardData? GetStoreRewardData(RewardType rewardType) =>
        StoreRewardsConfig.Find(s => s is not null && s.Type == rewardType);

    public SuccessPurchaseRewardData? GetSuccessPurchaseRewardData(RewardType rewardType) =>
        SuccessPurchaseRewardsConfig.Find(s => s is not null && s.Type == rewardType);

    private static readonly RewardType[] Granted =
    [
        RewardType.Coin, RewardType.Lives, RewardType.InfiniteLives, RewardType.Magnet, RewardType.Brush,
        RewardType.Roller, RewardType.SmallPuzzlePack, RewardType.MediumPuzzlePack, RewardType.BigPuzzlePack,
        RewardType.SpecialPuzzlePack,
    ];

    /// <summary>The game's table: every reward in every place with its own picture, upright, boosters a little tilted.</summary>
    public static RewardsConfig Default { get; } = BuildDefault();

    private static RewardsConfig BuildDefault()
    {
        var config = new RewardsConfig
        {
            GeneralConfig =
            [
                new() { Type = RewardType.Coin, Name = "Coins" },
                new() { Type = RewardType.Lives, Name = "Lives" },
                new() { Type = RewardType.InfiniteLives, Name = "Unlimited Lives" },
                new() { Type = RewardType.Magnet, Name = "Magnet" },
                new() { Type = RewardType.Brush, Name = "Brush" },
                new() { Type = RewardType.Roller, Name = "Roller" },
                new() { Type = RewardType.SmallPuzzlePack, Name = "Small Puzzle Pack" },
                new() { Type = RewardType.MediumPuzzlePack, Name = "Medium Puzzle Pack" },
                new() { Type = RewardType.BigPuzzlePack, Name = "Big Puzzle Pack" },
                new() { Type = RewardType.SpecialPuzzlePack, Name = "Special Puzzle Pack" },
            ],
        };
        foreach (var source in Enum.GetValues<RewardSourceType>())
        {
            var data = new List<RewardData>();
            foreach (var type in Granted)
            {
                var booster = type is RewardType.Magnet or RewardType.Brush or RewardType.Roller;
                data.Add(new RewardData { Type = type, Icon = type, RotationZ = booster ? 8f : 0f, Scale = 1f });
            }
            config.RewardSourceConfig.Add(new RewardSourceData { Type = source, Data = data });
        }
        foreach (var type in Granted)
        {
            config.StoreRewardsConfig.Add(new StoreRewardData
            {
                Type = type, StorePanel = Shape.RoundedRect(28), WideFieldSize = 2 * 210 + Torvix.Views.StoreRewardsGroupView.Spacing, SmallFieldSize = 210,
                IconOffset = new Vector2(0, 18), AmountOffset = new Vector2(0, -62), ShadowOffset = new Vector2(0, -6),
            });
            config.SuccessPurchaseRewardsConfig.Add(new SuccessPurchaseRewardData
            {
                Type = type, Panel = Shape.RoundedRect(32), PanelSize = new Vector2(250, 250), IconOffset = new Vector2(0, 28),
                AmountOffset = new Vector2(0, -78), AmountFontSize = 52, ViewHeight = 290, ShadowOffset = new Vector2(0, -6),
            });
        }
        return config;
    }

    /// <summary>A reward type's display name.</summary>
    public sealed class GeneralRewardData
    {
        public RewardType Type { get; set; }
        public string Name { get; set; } = "";
    }
}
