namespace Torvix.Configs;

/// <summary>The random-defuser table: by how far the board is solved, the chance of a free defuser and its cooldown.</summary>
public sealed class DefusersConfig
{
    public List<RandomDefuserData> RandomDefusersData { get; set; } = new();

    /// <summary>The copy built into the game: the further the board is solved, the likelier a free rescue.</summary>
    public static DefusersConfig BuiltIn() => new()
    {
        RandomDefusersData =
        [
            new RandomDefuserData { ProgressFrom = 0, ProgressTo = 40, Probability = 0, CooldownLevels = 0 },
            new RandomDefuserData { ProgressFrom = 40, ProgressTo = 70, Probability = 10, CooldownLevels = 5 },
            new RandomDefuserData { ProgressFrom = 70, ProgressTo = 90, Probability = 20, CooldownLevels = 4 },
            new RandomDefuserData { ProgressFrom = 90, ProgressTo = 100, Probability = 35, CooldownLevels = 3 },
        ],
    };
}

/// <summary>One row of the random-defuser table; progress in percent, both ends inclusive.</summary>
public sealed class RandomDefuserData
{
    public float ProgressFrom { get; set; }
    public float ProgressTo { get; set; }

    /// <summary>Chance in percent, 0 to 100.</summary>
    public float Probability { get; set; }

    /// <summary>Levels to skip before the next random defuser may be offered.</summary>
    public int CooldownLevels { get; set; }
}
