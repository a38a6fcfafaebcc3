namespace Torvix.Configs;

/// <summary>The slice parties: the level that unlocks them and the parties a purchase can run.</summary>
public sealed class SlicePartyConfig
{
    public int Version { get; set; }
    public int RequiredLevel { get; set; }
    public List<SlicePartyGameData> GameConfigs { get; set; } = new();
}

/// <summary>One party: its weekly frame (both ends included) and what its play launches.</summary>
public sealed class SlicePartyGameData : WeeklyWindowRow
{
    /// <summary>Seconds at the end of play with no launch, so the last items can fall before the end.</summary>
    public const float LaunchTailSeconds = 1.5f;

    public string Id { get; set; } = "";
    public float DurationOfGameplay { get; set; }
    public float DurationOfNoBombs { get; set; }
    public int AmountOfBombs { get; set; }
    public int SumOfPotentialCoins { get; set; }
    public int SumOfPotentialTiles { get; set; }
    public float GravityForce { get; set; }

    /// <summary>
    /// Why the row cannot be played, or null when it can: every tile value must lie in 1 to 8 and the bomb
    /// window must not be inverted.
    /// </summary>
    public string? Problem()
    {
        var n = SumOfPotentialTiles;
        var c = SumOfPotentialCoins;
        var d = DurationOfGameplay;
        if (n < 1) return $"SumOfPotentialTiles {n} is below 1";
        if (c < n || c > 8L * n) return $"SumOfPotentialCoins {c} lies outside {n} to {8L * n}";
        if (!(d > LaunchTailSeconds)) return $"DurationOfGameplay {d} is not above {LaunchTailSeconds}";
        if (!(DurationOfNoBombs >= 0) || DurationOfNoBombs > d - LaunchTailSeconds)
            return $"DurationOfNoBombs {DurationOfNoBombs} lies outside 0 to {d - LaunchTailSeconds}";
        if (AmountOfBombs < 0) return $"AmountOfBombs {AmountOfBombs} is below 0";
        return null;
    }
}
