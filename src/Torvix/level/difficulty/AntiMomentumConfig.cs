using Torvix.Enums;

/// <summary>The anti-momentum settings: one row per level mode (<c>Random</c> and <c>Battle</c>).</summary>
public sealed class AntiMomentumConfig
{
    public int Version { get; set; }
    public List<AntiMomentumData> Config { get; set; } = new();

    /// <summary>The first row for <paramref name="mode"/>, or null.</summary>
    public AntiMomentumData? GetDataByLevelMode(LevelMode mode) => Config.FirstOrDefault(r => r is not null && r.LevelMode == mode);
}

/// <summary>One mode's anti-momentum settings.</summary>
public sealed class AntiMomentumData
{
    public LevelMode LevelMode { get; set; }

    /// <summary>No anti-momentum before this next-level number.</summary>
    public int RequiredLevelNumber { get; set; }

    /// <summary>Wins in a row that switch it on.</summary>
    public int WinsInRowAmount { get; set; }

    /// <summary>Wins since the last reset that switch it on.</summary>
    public int WinsInTotalAmount { get; set; }

    /// <summary>Percentage points added to the bomb density, one per step.</summary>
    public List<float> DifficultyStages { get; set; } = new();

    /// <summary>Hours without a level start after which the mode starts over.</summary>
    public int TimeToReset { get; set; }

    /// <summary>Lost levels in a row that make the mode start over.</summary>
    public int FailsInRow { get; set; }

    /// <summary>Levels without anti-momentum after a store purchase.</summary>
    public int LevelsAfterPurchase { get; set; }

    /// <summary>Coins spent (a positive count) that make the mode start over.</summary>
    public int CoinsSpendToReset { get; set; }
}
