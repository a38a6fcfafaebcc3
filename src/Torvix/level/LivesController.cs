using Common.Serialization;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Resources;
using Torvix.Views;

/// <summary>
/// The player's lives: at most five, each missing one returning 30 minutes after the one before it in the queue,
/// on the wall clock (so lives also come back while the game is closed). Unlimited-lives windows stop the spending
/// and freeze the queue; what came due meanwhile is returned when the window ends. Persistent.
/// </summary>
public sealed partial class LivesController : PersistentController, ILivesService, ILevelLives
{
    public const int MaxLivesAmount = 5;

    /// <summary>Minutes.</summary>
    public const int RegenerationDuration = 30;

    private const string LogCategory = "Lives";

    private LivesData? _currentLivesData;
    private NoLivesView? _noLivesView;

    public override Type ControllerType => typeof(LivesController);

    public event Action<LivesData>? OnLivesDataChanged;

    public Timer? RegularLivesTimer { get; private set; }
    public Timer? InfiniteLivesTimer { get; private set; }

    /// <summary>The stored state, loaded at its first use.</summary>
    public LivesData CurrentLivesData => _currentLivesData ??= LoadLivesData();

    public int CurrentLivesAmount => CurrentLivesData.CurrentLivesAmount;
    public bool IsMaxLivesAvailable => CurrentLivesData.RegularLivesRegenerationTimes.Count == 0;
    public bool IsInfiniteLivesActive => CurrentLivesData.IsInfiniteLivesActive;
    public bool HasLives => CurrentLivesAmount > 0 || IsInfiniteLivesActive;

    /// <summary>Opens the no-lives dialog in the current scene.</summary>
    public void ShowNoLivesView() => NoLivesView.Show();

    /// <summary>
    /// The no-lives dialog of the current screen, built on first use in the active scene (it goes away with the
    /// scene, and the next screen builds its own).
    /// </summary>
    public NoLivesView NoLivesView
    {
        get
        {
            if (_noLivesView is null || _noLivesView.IsDestroyed || _noLivesView.IsDestroyRequested)
                _noLivesView = NoLivesView.Build();
            return _noLivesView;
        }
    }

    public override void Initialize()
    {
        RegularLivesTimer?.Dispose();
        InfiniteLivesTimer?.Dispose();
        RegularLivesTimer = new Timer(1, true, GameClock.Now, useUtcTime: false);
        RegularLivesTimer.OnTimerEnd += OnRegularLivesTimerEnd;
        InfiniteLivesTimer = new Timer(1, true, GameClock.Now, useUtcTime: false);
        InfiniteLivesTimer.OnTimerEnd += OnInfiniteLivesTimerEnd;
        Own(RegularLivesTimer);
        Own(InfiniteLivesTimer);

        _ = CurrentLivesData;
        StartCountdown();
    }

    /// <summary>Takes one life; nothing at 0 lives or while lives are unlimited.</summary>
    public void DecreaseLivesAmount()
    {
        var data = CurrentLivesData;
        if (data.IsInfiniteLivesActive) return;
        // A return that is due but whose tick has not come yet counts as returned.
        data.DropPassedTimes(GameClock.Now);
        if (data.CurrentLivesAmount <= 0) return;
        var returnTime = data.FarthestTime.AddMinutes(RegenerationDuration);
        data.RegularLivesRegenerationTimes.Add(returnTime);
        var push = PushNotifications.Current;
        if (data.CurrentLivesAmount == 0)
            push.SendNotificationWithConfigValues(Notification.OneLive, data.ClosestTime, data.ClosestTime);
        push.SendNotificationWithConfigValues(Notification.FullLives, returnTime, returnTime);
        Commit();
        // Written to disk at once: a game killed during the level must not find the life still there.
        Prefs.Save();
        StartRegularCountdown();
    }

    /// <summary>
    /// Returns lives: <paramref name="directIncrease"/> (regeneration, refills, rewards) takes the earliest return
    /// times, a won level's own life the latest. Rewards count during unlimited lives too; a level played
    /// during unlimited lives cost nothing, so it gives nothing back then.
    /// </summary>
    public void IncreaseLivesAmount(int amount, bool directIncrease)
    {
        var data = CurrentLivesData;
        var times = data.RegularLivesRegenerationTimes;
        if (times.Count == 0 || amount <= 0) return;
        if (!directIncrease && data.IsInfiniteLivesActive) return;

        var count = Math.Min(amount, times.Count);
        if (directIncrease) times.RemoveRange(0, count);
        else times.RemoveRange(times.Count - count, count);

        if (times.Count == 0) RegularLivesTimer?.Stop();
        // The full-lives reminder stays: it still fires when the last life is back.
        PushNotifications.Current.CancelScheduledNotification(Notification.OneLive);
        Commit();
        if (times.Count > 0 && !data.IsInfiniteLivesActive) StartRegularCountdown();
    }

    /// <summary>Adds unlimited-lives time; windows add up.</summary>
    public void IncreaseInfiniteLivesAmount(TimeSpan time)
    {
        if (time <= TimeSpan.Zero) return;
        var data = CurrentLivesData;
        var now = GameClock.Now;
        var from = data.InfiniteLivesEndTime > now ? data.InfiniteLivesEndTime : now;
        data.InfiniteLivesEndTime = from + time;
        Commit();
        StartInfiniteCountdown();
    }

    /// <summary>Grants a full set of lives through the lives resource.</summary>
    public void RestoreAllLives() => GrantLives(MaxLivesAmount);

    /// <summary>Forgets everything (the player-progress reset deletes the stored values first).</summary>
    public void ResetLivesData()
    {
        RegularLivesTimer?.Stop();
        InfiniteLivesTimer?.Stop();
        _currentLivesData = LivesData.CreateDefault(GameClock.Now);
        OnLivesDataChanged?.Invoke(_currentLivesData);
    }

    private void StartCountdown()
    {
        var data = CurrentLivesData;
        if (data.IsInfiniteLivesActive) StartInfiniteCountdown();
        else if (data.RegularLivesRegenerationTimes.Count > 0) StartRegularCountdown();
    }

    private void StartRegularCountdown()
    {
        if (RegularLivesTimer is null || CurrentLivesData.RegularLivesRegenerationTimes.Count == 0) return;
        InfiniteLivesTimer?.Stop();
        RegularLivesTimer.Restart(CurrentLivesData.ClosestTime);
    }

    private void StartInfiniteCountdown()
    {
        if (InfiniteLivesTimer is null) return;
        RegularLivesTimer?.Stop();
        InfiniteLivesTimer.Restart(CurrentLivesData.InfiniteLivesEndTime);
    }

    private void OnRegularLivesTimerEnd()
    {
        GrantLives(1);
        if (CurrentLivesData.RegularLivesRegenerationTimes.Count > 0 && !IsInfiniteLivesActive) StartRegularCountdown();
    }

    private void OnInfiniteLivesTimerEnd()
    {
        CurrentLivesData.DropPassedTimes(GameClock.Now);
        Commit();
        if (CurrentLivesData.RegularLivesRegenerationTimes.Count > 0) StartRegularCountdown();
    }

    /// <summary>Through the lives resource, so its listeners hear of the change; straight in when there is none.</summary>
    private void GrantLives(int amount)
    {
        if (ResourcesManager.Resources.TryGetValue(RewardType.Lives, out var lives)) lives.ChangeAmount(amount, true);
        else IncreaseLivesAmount(amount, true);
    }

    private void Commit()
    {
        Save(CurrentLivesData);
        OnLivesDataChanged?.Invoke(CurrentLivesData);
    }

    private static void Save(LivesData data) => Prefs.SetString(Constants.Prefs.LivesData, data.ToJson());

    private static LivesData LoadLivesData()
    {
        var now = GameClock.Now;
        var data = LivesData.CreateDefault(now);
        if (Prefs.HasKey(Constants.Prefs.LivesData))
        {
            var text = Prefs.GetString(Constants.Prefs.LivesData, "");
            if (!LivesData.TryRead(text, now, out data))
            {
                Log.Warn(LogCategory, "Stored lives could not be read; starting with full lives");
                data = LivesData.CreateDefault(now);
            }
        }
        else
        {
            ReadOlderForms(data);
        }
        data.DropPassedTimes(now);
        Save(data);
        return data;
    }

    /// <summary>The forms earlier versions stored; read only, never written or deleted.</summary>
    private static void ReadOlderForms(LivesData data)
    {
        if (Prefs.HasKey(Constants.Prefs.InfinityLivesInfo))
        {
            if (StoredDates.TryParse(Prefs.GetString(Constants.Prefs.InfinityLivesInfo, ""), out var end))
                data.InfiniteLivesEndTime = end;
            else
                Log.Warn(LogCategory, "The older unlimited-lives end could not be read; no unlimited lives");
        }
        if (Prefs.HasKey(Constants.Prefs.LivesRegenerationInfo))
        {
            var text = Prefs.GetString(Constants.Prefs.LivesRegenerationInfo, "");
            if (JsonSerializer.TryDeserialize<LivesData.LiveRegeneration>(text, out var older, Constants.Prefs.LivesRegenerationInfo))
                data.SetTimes(older.Parse());
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_noLivesView is { IsDestroyed: false }) Destroy(_noLivesView.GameObject);
    }
}
