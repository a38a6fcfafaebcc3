using Torvix.Core;

namespace Torvix.Configs;

/// <summary>The slice parties: the level that unlocks them and the parties a purchase can run.</summary>
public sealed class SlicePartyConfig
{
    public int Version { get; set; }
    public int RequiredLevel { get; set; }
    public List<SlicePartyGameData> GameConfigs { get; set; } = new();
}

/// <summary>One party: its weekly frame and what its play launches.</summary>
public sealed class SlicePartyGameData
{
    /// <summary>Seconds at the end of play with no launch, so the last items can fall before the end.</summary>
    public const float LaunchTailSeconds = 1.5f;

    public string Id { get; set; } = "";
    public DayOfWeek StartTimerFrame { get; set; }
    public string StartTime { get; set; } = "0:00";
    public DayOfWeek EndTimeFrame { get; set; }
    public string EndTime { get; set; } = "23:59";
    public float DurationOfGameplay { get; set; }
    public float DurationOfNoBombs { get; set; }
    public int AmountOfBombs { get; set; }
    public int SumOfPotentialCoins { get; set; }
    public int SumOfPotentialTiles { get; set; }
    public float GravityForce { get; set; }

    /// <summary>The start of the weekly frame that matters now (last week's when a wrapping frame still runs).</summary>
    public DateTime StartDateTime => Window.Start;

    public DateTime EndDateTime => Window.End;

    /// <summary>Now lies in the frame, both ends included.</summary>
    public bool NowInsideTimeFrame
    {
        get
        {
            var (start, end) = Window;
            var now = GameClock.Now;
            // The shared window ends exclusively; at the very end minute a wrapping frame is still last week's.
            return (start <= now && now <= end) || (start.AddDays(-7) <= now && now <= end.AddDays(-7));
        }
    }

    private (DateTime Start, DateTime End) Window =>
        Utilites.CalculateWeeklyWindow(StartTimerFrame, StartTime, EndTimeFrame, EndTime);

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
