/*
 * Holds one row of the missions configuration, with a check of its values and a way to copy it.
 * Problem returns the first broken rule it meets, and the controller passes over a configuration
 * in which a row reports one. The weekly window is worked out from the weekday and time texts, and
 * a mission started inside it receives a Copy, so the running mission does not share the row's
 * reward list.
 */
using Torvix.Enums;

namespace Torvix.Missions;

/// <summary>One configured mission: its weekly window, objective and reward growth over repeats, and cooldown.</summary>
public sealed class MissionData
{
    public MissionType Type { get; set; }
    public DayOfWeek StartTimerFrame { get; set; }
    public string StartTime { get; set; } = "0:00";
    public DayOfWeek EndTimeFrame { get; set; }
    public string EndTime { get; set; } = "0:00";
    public int InitialObjective { get; set; } = 1;
    public float ObjectiveMultiplier { get; set; } = 1f;
    /// <summary>
    /// Repeats come on top of the first run: the controller ends a mission once its count reaches
    /// RepeatAmount + 1, so 2 allows three runs.
    /// </summary>
    public int RepeatAmount { get; set; }
    public double RepeatCooldownMin { get; set; }
    public bool UseExactRewards { get; set; }
    public RewardType RewardType { get; set; } = RewardType.Coin;
    public int InitialReward { get; set; }
    public float RewardMultiplier { get; set; } = 1f;
    public List<Reward>? ExactRewards { get; set; }

    /// <summary>The window's occurrence that matters now (last week's when a wrapping window still runs).</summary>
    public (DateTime Start, DateTime End) Window =>
        Utilites.CalculateWeeklyWindow(StartTimerFrame, StartTime, EndTimeFrame, EndTime);

    /// <summary>
    /// Each read works the window out anew; read Window once where both ends must come from the
    /// same calculation.
    /// </summary>
    public DateTime StartDateTime => Window.Start;
    public DateTime EndDateTime => Window.End;

    /// <summary>Why the row cannot be used, or null when it is sound.</summary>
    public string? Problem()
    {
        if (!Enum.IsDefined(Type)) return $"unknown mission type {(int)Type}";
        if (!Enum.IsDefined(StartTimerFrame) || !Enum.IsDefined(EndTimeFrame)) return "a weekday out of range";
        if (!IsTime(StartTime) || !IsTime(EndTime)) return "a time that is not \"H:mm\"";
        // The form !(x > 0) also rejects NaN, for which every ordering comparison is false.
        if (InitialObjective <= 0 || !(ObjectiveMultiplier > 0)) return "an objective or its multiplier not above 0";
        if (RepeatAmount < 0 || !(RepeatCooldownMin >= 0)) return "negative repeats or cooldown";
        if (UseExactRewards)
        {
            if (ExactRewards is null || ExactRewards.Any(r => r is null || !IsKnownReward(r.Type))) return "an unknown exact reward";
        }
        else if (!IsKnownReward(RewardType) || InitialReward < 0 || !(RewardMultiplier > 0))
        {
            return "an unknown reward type or a reward not above 0";
        }
        return null;
    }

    private static bool IsTime(string? text) => Utilites.IsTimeOfDay(text);

    private static bool IsKnownReward(RewardType type) => type is >= RewardType.Coin and <= RewardType.SpecialPuzzlePack;

    public MissionData Copy()
    {
        var copy = (MissionData)MemberwiseClone();
        // MemberwiseClone copies only the reference to the list, so the rewards and their id lists
        // are rebuilt here.
        copy.ExactRewards = ExactRewards?.Select(r => new Reward(r.Type, r.Amount) { ExactIds = new List<string>(r.ExactIds) }).ToList();
        return copy;
    }
}
