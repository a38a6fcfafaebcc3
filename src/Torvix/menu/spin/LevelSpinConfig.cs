using System.Globalization;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>One slice of a reward wheel: a reward with its weight and the best-reward label.</summary>
public sealed class LevelSpinReward : Reward
{
    public float Probability { get; set; }

    public bool IsBestReward { get; set; }
}

/// <summary>One wheel: its slices in wheel order and the slice its first spin always lands on.</summary>
public sealed class LevelSpinData
{
    public int TutorialWinningItemIndex { get; set; }

    public List<LevelSpinReward> Rewards { get; set; } = new();
}

/// <summary>The level wheel ("Level Spin Config"): when it is due and its two wheels.</summary>
public sealed class LevelSpinConfig
{
    public int Version { get; set; }

    public int RequiredLevel { get; set; }

    public int RepeatRate { get; set; }

    public LevelSpinData RegularSpin { get; set; } = new();

    public LevelSpinData GoldenSpin { get; set; } = new();
}

/// <summary>The wheel's rules apart from its views: schedule, checks, draw, angles and slice texts.</summary>
public static class LevelSpinRules
{
    public const string WrongIndexMessage = "Wrong index of Level Spin Reward Item!";

    /// <summary>Reward types a slice can show.</summary>
    public static readonly RewardType[] SliceTypes =
        [RewardType.Coin, RewardType.Lives, RewardType.InfiniteLives, RewardType.Magnet, RewardType.Brush, RewardType.Roller];

    /// <summary>The level of the next free spin: the required level first, then every repeat rate after the last spin.</summary>
    public static int NextSpinLevel(int lastReceived, int requiredLevel, int repeatRate) =>
        lastReceived == 0 ? requiredLevel : lastReceived + Math.Max(1, repeatRate);

    /// <summary>Why a wheel record cannot be used, or null.</summary>
    public static string? Problem(LevelSpinConfig config)
    {
        if (config.RequiredLevel < 1 || config.RepeatRate < 1) return "a schedule below level 1";
        return Problem(config.RegularSpin, "regular") ?? Problem(config.GoldenSpin, "golden");
    }

    private static string? Problem(LevelSpinData? wheel, string name)
    {
        if (wheel?.Rewards is not { Count: > 0 } slices) return $"the {name} wheel has no slices";
        if (slices.Any(s => s is null)) return $"the {name} wheel has an empty slice";
        if (slices.Sum(s => Math.Max(0f, s.Probability)) <= 0f) return $"the {name} wheel has no weight";
        if (slices.FirstOrDefault(s => !SliceTypes.Contains(s.Type)) is { } odd) return $"the {name} wheel has no slice for {odd.Type}";
        if (wheel.TutorialWinningItemIndex < 0 || wheel.TutorialWinningItemIndex >= slices.Count) return $"the {name} wheel's first slice is out of range";
        return null;
    }

    /// <summary>The slice that <paramref name="r"/> (drawn in 0 .. total weight - 0.001) falls on; 0, logged, when none.</summary>
    public static int IndexFor(IReadOnlyList<LevelSpinReward> slices, float r)
    {
        var min = 0f;
        for (var i = 0; i < slices.Count; i++)
        {
            var max = min + slices[i].Probability;
            if (min <= r && r < max) return i;
            min = max;
        }
        Log.Error("Level Spin", WrongIndexMessage);
        return 0;
    }

    /// <summary>A uniform draw over the wheel's weights.</summary>
    public static float Draw(IReadOnlyList<LevelSpinReward> slices, Random random)
    {
        var sum = slices.Sum(s => s.Probability);
        return (float)(random.NextDouble() * Math.Max(0f, sum - 0.001f));
    }

    /// <summary>Where slice <paramref name="index"/> of <paramref name="count"/> sits, in degrees.</summary>
    public static float SliceAngle(int index, int count) => 90f - 360f / count * index;

    /// <summary>How far the wheel turns back to bring the slice to the top, full turns included.</summary>
    public static float TurnFor(int index, int count, int fullCircles) =>
        -((index == 0 ? 0f : 360f - 360f / count * index) + fullCircles * 360f);

    /// <summary>A slice's text: "12,500" coins, "1h" of lives, "x3" boosters.</summary>
    public static string SliceText(Reward reward) => reward.Type switch
    {
        RewardType.InfiniteLives => Utilites.IntMinutesToString(reward.Amount),
        RewardType.Coin => reward.Amount.ToString("N0", CultureInfo.InvariantCulture),
        _ => "x" + reward.Amount.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Texts on the left half of the wheel are turned over so they never read upside down.</summary>
    public static bool IsTextTurned(float sliceAngle)
    {
        var a = ((sliceAngle % 360f) + 360f) % 360f;
        return a is >= 135f and <= 270f;
    }

    /// <summary>Golden-wheel slices on the axes are gold, the ones between silver.</summary>
    public static bool IsGoldenSlice(float sliceAngle) => MathF.Abs(sliceAngle % 90f) < 0.01f;
}
