using System.Globalization;

namespace Torvix.Controllers;

/// <summary>The battles progress bar's state: the current level, its score, its time frame and the unpoured score.</summary>
public sealed class CurrentBattlesProgressData
{
    public BattlesProgressData BattlesProgressData = new();
    public int CurrentScore;
    public DateTime TimeFrameEnd;
    public int BufferScore;
    public DateTime TimeWhenGotBufferScore;
    public bool IsTimerStarted;

    /// <summary>The lowest level number of the configuration; the first level starts its time frame only with points.</summary>
    internal int FirstLevelNumber;

    public bool IsTimeOver => IsTimerStarted && GameClock.Now >= TimeFrameEnd;
    public bool IsFilledUp => CurrentScore >= BattlesProgressData.ScoreGoal;
    public int ExtraScore => IsFilledUp ? CurrentScore - BattlesProgressData.ScoreGoal : 0;
    public bool CanActivateTimer => BattlesProgressData.Number != FirstLevelNumber || CurrentScore > 0;

    public void ActivateTimer()
    {
        TimeFrameEnd = GameClock.Now.AddMinutes(BattlesProgressData.Timer);
        IsTimerStarted = true;
    }

    public CurrentBattlesProgressData GetCopy() => (CurrentBattlesProgressData)MemberwiseClone();

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "Current Progress Bar Data Number {0}:\r\nIsTimerStarted: {1} | IsTimeOver: {2} | IsFilledUp: {3} | ExtraScore: {4} | Current Score: {5} {6}",
        BattlesProgressData.Number, IsTimerStarted, IsTimeOver, IsFilledUp, ExtraScore, CurrentScore,
        string.Format(CultureInfo.InvariantCulture, " | TimeFrameEnd: {0}", TimeFrameEnd));
}
