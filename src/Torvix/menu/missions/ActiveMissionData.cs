using System.Text.Json.Serialization;
using Torvix.Enums;

namespace Torvix.Missions;

/// <summary>One started mission: its configuration row, run, progress, buffered progress and fixed times.</summary>
public sealed class ActiveMissionData : Torvix.Views.MainMenu.IStartupMission
{
    public MissionData MissionData { get; set; } = new();
    public MissionType Type { get; set; }
    public int CurrentRepeatCount { get; set; }
    public int CurrentObjectiveAmount { get; set; }
    public int BufferObjectiveAmount { get; set; }
    public DateTime StartTime { get; set; }
    public DateTime EndTime { get; set; }
    public DateTime CooldownEndTime { get; set; }

    private static DateTime Now => GameClock.Now;

    /// <summary>The objective of the current run: it grows by the multiplier per repeat, rounded half to even.</summary>
    public int GetCurrentObjective() =>
        (int)MathF.Round(MissionData.InitialObjective * MathF.Pow(MissionData.ObjectiveMultiplier, CurrentRepeatCount),
            MidpointRounding.ToEven);

    [JsonIgnore] public bool IsTimeFrameEnded => Now >= EndTime;
    [JsonIgnore] public bool IsOnCooldown => Now <= CooldownEndTime;
    [JsonIgnore] public bool AllContinuedMissionsDone => CurrentRepeatCount >= MissionData.RepeatAmount + 1;
    [JsonIgnore] public bool IsCompleted => CurrentObjectiveAmount >= GetCurrentObjective();
    [JsonIgnore] public bool IsCompletelyEnded => IsTimeFrameEnded && CurrentObjectiveAmount < GetCurrentObjective();

    [JsonIgnore]
    public bool IsActive => !IsTimeFrameEnded && CurrentObjectiveAmount < GetCurrentObjective() && !IsOnCooldown
        && CurrentRepeatCount < MissionData.RepeatAmount + 1;

    [JsonIgnore] public int CurrentRewardAmount => GetCurrentReward().Amount;

    /// <summary>
    /// The current run's reward: the exact reward of the run (a puzzle pack while packs are not offered becomes
    /// 100 coins), or the reward type with the initial amount grown per repeat.
    /// </summary>
    public Reward GetCurrentReward()
    {
        var data = MissionData;
        if (data.UseExactRewards)
        {
            if (data.ExactRewards is not { } list || CurrentRepeatCount < 0 || CurrentRepeatCount >= list.Count)
                return new Reward(RewardType.None, 0);
            var exact = list[CurrentRepeatCount];
            if (exact.IsExactIdReward && !MissionsController.IsPuzzleRewardsAvailable) return new Reward(RewardType.Coin, 100);
            return exact;
        }
        var amount = (int)MathF.Round(data.InitialReward * MathF.Pow(data.RewardMultiplier, CurrentRepeatCount), MidpointRounding.ToEven);
        return new Reward(data.RewardType, amount);
    }
}

/// <summary>The stored list of started missions ("Started Missions Config").</summary>
public sealed class ActiveMissionsConfig
{
    public List<ActiveMissionData> Missions { get; set; } = new();
}
