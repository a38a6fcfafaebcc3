using Engine.Timing;
using Torvix.Managers;
using Common.Serialization;
using Engine.Storage;
using Torvix.Enums;

namespace Torvix.Controllers;

/// <summary>What the progress bar widget plays while the score pours in.</summary>
public interface IBattlesProgressView
{
    void Init(CurrentBattlesProgressData state);

    /// <summary>Animates the bar up to the state's score.</summary>
    Task PlayUpdateBarAnimation(CurrentBattlesProgressData state);

    /// <summary>
    /// A level change: on a level-up the collect pop-up for <paramref name="oldState"/>'s level, which calls
    /// <paramref name="claim"/> when its collect button is pressed; then the bar shows the new level.
    /// </summary>
    Task PlayChangeLevelBarAnimation(bool isLevelUp, CurrentBattlesProgressData oldState, CurrentBattlesProgressData newState, Action claim);
}

/// <summary>
/// The battles progress bar: levels with a score goal, a prize and a time frame, fed by the score of each finished
/// battle. The score waits in a buffer until the lobby pours it in; a filled level pays its prize and the rest flows
/// on; a time frame that runs out drops the bar to its first level. Each paid level is written in the same save as
/// the prize (the next level with the unpoured rest in its buffer), so a quit at any point neither pays twice nor
/// loses a prize.
/// </summary>
public sealed class BattlesProgress
{
    public const string BackupKeySuffix = " (unreadable copy)";

    private readonly Func<BattleData> _config;
    private bool _initialized;

    public BattlesProgress(Func<BattleData> config) => _config = config;

    public CurrentBattlesProgressData? State { get; private set; }

    /// <summary>
    /// Counts down the current level's time frame (1 s steps, local clock); at its end the bar drops to its first
    /// level at once, not at the next pouring.
    /// </summary>
    public Timer? CurrentBattlesProgressTimer { get; private set; }
    public bool IsBarUpdateFlowActive { get; private set; }
    public bool IsBarUpdateFlowFinished { get; private set; }
    public bool WillBarUpdateFlowPlay => State is { BufferScore: > 0 };

    /// <summary>The bar widget in view; none outside the arena.</summary>
    public IBattlesProgressView? View { get; set; }

    private List<BattlesProgressData> Levels =>
        _config().BattlesProgressConfigs.Where(l => l.ScoreGoal > 0).OrderBy(l => l.Number).ToList();

    public void InitProgressBarData(bool forceInit)
    {
        if (_initialized && !forceInit) return;
        _initialized = true;
        if (CurrentBattlesProgressTimer is { } timer) timer.Stop();
        else
        {
            CurrentBattlesProgressTimer = new Timer(1, true, GameClock.Now, useUtcTime: false);
            CurrentBattlesProgressTimer.OnTimerEnd += OnTimerEnd;
        }
        State = null;
        const string key = Constants.Prefs.CurrentBattlesProgressData;
        if (Prefs.HasKey(key))
        {
            var text = Prefs.GetString(key);
            if (JsonSerializer.TryDeserialize<CurrentBattlesProgressData>(text, out var stored, "battles progress")
                && stored?.BattlesProgressData is { ScoreGoal: > 0 })
            {
                // A state that cannot be held to the configuration has said so; the bar then starts afresh.
                if (Checked(stored) is { } checkedState)
                {
                    State = checkedState;
                    State.FirstLevelNumber = FirstLevelNumber();
                    // A battle that ended inside its level's time frame pays into that level first, even when the
                    // frame has run out since; only then does the time check drop an expired level.
                    if (State.BufferScore > 0 && (!State.IsTimerStarted || State.TimeWhenGotBufferScore < State.TimeFrameEnd))
                        PourAsync(State.BufferScore, claimMode: true).Forget("Battles");
                    TimeCheck();
                    if (State is { IsTimerStarted: true, IsTimeOver: false }) CurrentBattlesProgressTimer.Restart(State.TimeFrameEnd);
                    return;
                }
            }
            else
            {
                Log.Warn("Battles", $"The stored \"{key}\" cannot be read; it is kept under \"{key}{BackupKeySuffix}\" and the bar starts at its first level");
                Prefs.SetString(key + BackupKeySuffix, text);
            }
        }
        State = FirstLevel();
        if (State is not null) Save();
    }

    /// <summary>
    /// The stored state held to what play can give: its level is the configured level of that number (so its goal
    /// and prize are the configuration's, not the stored copy's), its score is below that goal, its buffer no more
    /// than one battle scores, and its times no later than the clock allows. Null (logged) when no configured level
    /// has its number: the bar then starts at its first level.
    /// </summary>
    private CurrentBattlesProgressData? Checked(CurrentBattlesProgressData stored)
    {
        const string key = Constants.Prefs.CurrentBattlesProgressData;
        var row = stored.BattlesProgressData;
        var level = Levels.FirstOrDefault(l => l.Number == row.Number);
        if (level is null)
        {
            StoredCheck.Restart(key, $"names bar level {row.Number}, which the configuration does not have");
            return null;
        }

        var check = new StoredCheck(key);
        if (row.ScoreGoal != level.ScoreGoal || row.Timer != level.Timer || row.Prize.Type != level.Prize.Type || row.Prize.Amount != level.Prize.Amount)
            check.Note($"level {level.Number} as configured (goal {level.ScoreGoal}, prize {level.Prize.Amount} {level.Prize.Type})");
        stored.BattlesProgressData = level;
        stored.CurrentScore = check.InRange(stored.CurrentScore, 0, level.ScoreGoal - 1, "CurrentScore");
        stored.BufferScore = check.InRange(stored.BufferScore, 0, MaxBattleScore(_config()), "BufferScore");
        var now = GameClock.Now;
        stored.TimeWhenGotBufferScore = check.NotAfter(stored.TimeWhenGotBufferScore, now, "TimeWhenGotBufferScore");
        stored.TimeFrameEnd = check.NotAfter(stored.TimeFrameEnd, now.AddMinutes(Math.Max(0, level.Timer)), "TimeFrameEnd");
        check.Report();
        return stored;
    }

    /// <summary>
    /// The most one battle can score: every cell of the largest configured board opened (of the largest board the
    /// game builds, before the lists are read), and the whole time left at the best rate.
    /// </summary>
    public static int MaxBattleScore(BattleData data)
    {
        var cells = Container.Get<LevelsController>() is { LargestBoardCells: > 0 } levels ? levels.LargestBoardCells : LevelValidator.MaxBoardCells;
        long tiles = (long)cells * Math.Max(0, data.ScorePerTile);
        long time = (long)Math.Max(0, data.DurationInSeconds) * Math.Max(0, Math.Max(data.ScorePerSecondWin, data.ScorePerSecondLose));
        return (int)Math.Min(tiles + time + 4, int.MaxValue);
    }

    public void ResetIsBarUpdateFlowValues()
    {
        IsBarUpdateFlowActive = false;
        IsBarUpdateFlowFinished = false;
    }

    public void AddScoreToBuffer(int score)
    {
        if (State is null) return;
        State.BufferScore = score;
        State.TimeWhenGotBufferScore = GameClock.Now;
        Save();
    }

    /// <summary>Pours the buffered score into the bar, with the bar's animations and the collect pop-up of each filled level.</summary>
    public async Task CalculateBattleProgress()
    {
        if (State is null) return;
        await Engine.Timing.Wait.Until(() => Container.Get<LoadingController>() is not { IsEnabled: true });
        await PourAsync(State.BufferScore, claimMode: false);
    }

    /// <summary>Drops an expired time frame to the first level (saved with the next pouring).</summary>
    public bool TimeCheck()
    {
        if (State is not { IsTimeOver: true }) return false;
        State = FirstLevel();
        return true;
    }

    private async Task PourAsync(int score, bool claimMode)
    {
        IsBarUpdateFlowActive = true;
        IsBarUpdateFlowFinished = false;
        try
        {
            if (State is null) return;
            // The start-up pour (claim mode) puts the score into the level it was earned in: no time check first.
            if (!claimMode)
            {
                var expired = State.GetCopy();
                if (TimeCheck() && View is { } timeView && State is not null)
                    await timeView.PlayChangeLevelBarAnimation(false, expired, State, () => { });
            }
            var remaining = score;
            while (State is not null)
            {
                State.CurrentScore = (int)Math.Min((long)State.CurrentScore + remaining, int.MaxValue);
                State.BufferScore = 0;
                if (!claimMode && View is { } view) await view.PlayUpdateBarAnimation(State);
                if (!State.IsFilledUp) break;
                remaining = State.ExtraScore;
                var old = State.GetCopy();
                var next = NextLevel(old) ?? FirstLevel();
                if (next is null) break;
                next.BufferScore = remaining;
                next.TimeWhenGotBufferScore = GameClock.Now;
                var paid = false;
                void Pay()
                {
                    if (paid) return;
                    paid = true;
                    ClaimReward(old.BattlesProgressData, next);
                }
                if (!claimMode && View is { } levelView) await levelView.PlayChangeLevelBarAnimation(true, old, next, Pay);
                Pay();
                State = next;
                if (remaining <= 0) break;
            }
            if (State is not null)
            {
                State.BufferScore = 0;
                if (State.CanActivateTimer && !State.IsTimerStarted)
                {
                    State.ActivateTimer();
                    CurrentBattlesProgressTimer?.Restart(State.TimeFrameEnd);
                }
                View?.Init(State);
                Save();
            }
        }
        finally
        {
            IsBarUpdateFlowActive = false;
            IsBarUpdateFlowFinished = true;
        }
    }

    /// <summary>
    /// The time frame ran out: in the lobby the bar drops to its first level now (animated while the arena's tab is
    /// on screen). Saved with the next pouring.
    /// </summary>
    private void OnTimerEnd()
    {
        if (Container.Get<MainMenuController>() is null) return;
        if (Container.Get<BattleArenaController>() is { } arena && !ReferenceEquals(arena.BattlesProgress, this)) return;
        var expired = State?.GetCopy();
        if (!TimeCheck() || State is null) return;
        var view = View;
        if (view is not null && expired is not null && MainMenuAnimations.Instance?.ActiveItemId == Constants.MainMenuItems.Battle)
            view.PlayChangeLevelBarAnimation(false, expired, State, () => { }).Forget("Battles");
        else view?.Init(State);
    }

    /// <summary>Grants a filled level's prize and writes the next level in the same save.</summary>
    private static void ClaimReward(BattlesProgressData level, CurrentBattlesProgressData next)
    {
        var prize = level.Prize;
        if (ResourcesManager.IsRewardValid(prize)) ResourcesManager.Resources[prize.Type].ChangeAmount(prize.Amount, false);
        Prefs.SetString(Constants.Prefs.CurrentBattlesProgressData, JsonSerializer.Serialize(next));
        Prefs.Save();
        AnalyticsManager.BattleMissionWon(level.Number, prize.Type, prize.Amount, level.ScoreGoal);
        Container.Get<AuthenticationController>()?.SyncPlayerData();
    }

    private int FirstLevelNumber() => Levels.FirstOrDefault()?.Number ?? 0;

    private CurrentBattlesProgressData? FirstLevel() =>
        Levels.FirstOrDefault() is { } first ? new CurrentBattlesProgressData { BattlesProgressData = first, FirstLevelNumber = first.Number } : null;

    private CurrentBattlesProgressData? NextLevel(CurrentBattlesProgressData current)
    {
        var next = Levels.FirstOrDefault(l => l.Number > current.BattlesProgressData.Number);
        return next is null ? null : new CurrentBattlesProgressData { BattlesProgressData = next, FirstLevelNumber = FirstLevelNumber() };
    }

    private void Save()
    {
        if (State is null) return;
        Prefs.SetString(Constants.Prefs.CurrentBattlesProgressData, JsonSerializer.Serialize(State));
        Prefs.Save();
    }
}
