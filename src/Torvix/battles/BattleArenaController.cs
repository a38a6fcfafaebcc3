using Engine.Timing;
using Torvix.Managers;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views.Battles;
using Torvix.Views.MainMenu;

namespace Torvix.Controllers;

/// <summary>
/// Battles: asynchronous score contests run by the game server. It holds the configuration and the last battle
/// list, starts a battle (the fee is paid at once), counts the score of the battle level, adds the time bonus at the
/// end, joins the battle with the final score, keeps the ledger of collected prizes, owns the battles progress bar
/// and runs the local first battle of the tutorial.
/// </summary>
public sealed partial class BattleArenaController : PersistentController, IMainMenuTabHandler, Torvix.Views.MainMenu.IBattleArenaGate
{
    public const double RequestThresholdOnFocusChangedMinutes = 5.0;
    public const int NumberOfVisibleBadgesAndCompletedBattles = 15;

    /// <summary>Battle levels start here: the first levels are hand-made lessons.</summary>
    public const int FirstPlayableLevel = 5;

    private const string LogCategory = "Battles";

    private static BattleData? _builtInBattleData;

    private ClaimedBattlePrizeList? _claimedPrizesData;
    private DateTime _lastDataRequestTime;
    private bool _isTutorialCompleted;
    private bool _isStartingBattle;

    public override Type ControllerType => typeof(BattleArenaController);

    /// <summary>The battle configuration: the downloaded "Battle Data" when there is one, else the shipped one.</summary>
    public BattleData BattleData =>
        Container.Get<CloudDataController>()?.GetAsset<BattleData>(Constants.AssetBundles.Configs, Constants.Configs.BattleData) is { } cloud
            ? Checked(cloud)
            : _builtInBattleData ??= Checked(RecordJson.Read<BattleData>(RecordLookup.GetBuiltInJson(Constants.Configs.BattleData),
                "built-in \"Battle Data\"") ?? new BattleData());

    /// <summary>Replaces the shipped configuration (tests); null goes back to the shipped file.</summary>
    internal static void SetBuiltInBattleData(BattleData? data) => _builtInBattleData = data is null ? null : Checked(data);

    /// <summary>The battle leaderboard pop-up of the screen in view (the lobby's or the game screen's).</summary>
    public BattleInfoView? BattleInfoView { get; set; }

    /// <summary>The arena page of the lobby in view; none outside the lobby.</summary>
    public BattleArenaView? BattleArenaView { get; set; }

    /// <summary>The battle score changed (the game screen shows the number).</summary>
    public event Action<int> OnScoreChanged = delegate { };

    public GetBattlesResponse? BattlesData { get; private set; }
    public CurrentBattleData? CurrentBattleData { get; private set; }
    public BattleConfig TutorialBattleConfig { get; private set; } = new();
    public OnGoingBattle TutorialOnGoingBattle { get; private set; } = new();
    public bool IsGetBattlesRequestFailed { get; private set; }
    public BattlesProgress BattlesProgress { get; private set; } = new(() => new BattleData());
    public bool IsTutorialStarted { get; private set; }

    /// <summary>The time bonus's random part (0 to 4); tests fix it.</summary>
    public Func<int, int> RandomBelow { get; set; } = Random.Shared.Next;

    public int Score => CurrentBattleData?.Score ?? 0;

    public bool IsBattleArenaUnlocked => (Container.Get<LevelsController>()?.NextLevelNumber ?? 0) >= BattleData.RequiredLevel;

    public bool IsTutorialAvailable
    {
        get => IsBattleArenaUnlocked && !_isTutorialCompleted;
        set
        {
            _isTutorialCompleted = !value;
            Prefs.SetInt(Constants.Prefs.IsBattlesTutorialCompleted, value ? 0 : 1);
        }
    }

    public ClaimedBattlePrizeList ClaimedPrizesData => _claimedPrizesData ??= ClaimedBattlePrizeList.Load();

    protected override void Awake()
    {
        // Sign-in's refresh asks for battles after every login; a failed login marks the list as failed, a linked
        // account starts a new ledger and a progress reset reloads the bar.
        SignInSteps.AddRefreshStep(RefreshStep.Battles, "battles", _ =>
        {
            // The lists outlive a controller (a new start of the game makes a new one): a gone one asks nothing.
            if (IsDestroyed || IsDestroyRequested || !ReferenceEquals(Container.Get<BattleArenaController>(), this)) return Task.CompletedTask;
            var done = new TaskCompletionSource();
            RequestBattlesData(() => done.TrySetResult(), () => done.TrySetResult());
            return done.Task;
        });
        SignInSteps.AddResetStep(ResetStep.BattlesProgress, "battles progress", () =>
        {
            if (!IsDestroyed) BattlesProgress.InitProgressBarData(true);
        });
        SignInSteps.LoginFailed += OnLoginFailed;
        SignInSteps.AccountLinked += ClearClaimedPrizesData;
        MainMenuPages.Register(Constants.MainMenuItems.Battle, BattleArenaView.Build);
    }

    protected override void OnDestroy()
    {
        SignInSteps.LoginFailed -= OnLoginFailed;
        SignInSteps.AccountLinked -= ClearClaimedPrizesData;
        Engine.Hosting.Application.FocusChanged -= OnFocusChanged;
        MainMenuPages.Unregister(Constants.MainMenuItems.Battle);
        base.OnDestroy();
    }

    public override void Initialize()
    {
        _isTutorialCompleted = Prefs.GetInt(Constants.Prefs.IsBattlesTutorialCompleted, 0) == 1;
        BattlesProgress = new BattlesProgress(() => BattleData);
        // A score left in the bar's buffer by a quit is poured (silently) at start-up, before any lobby is built.
        BattlesProgress.InitProgressBarData(false);
        CreateTutorialBattle();
        InitBattleArenaViews();
        Engine.Hosting.Application.FocusChanged -= OnFocusChanged;
        Engine.Hosting.Application.FocusChanged += OnFocusChanged;
    }

    public override void OnLevelLoad()
    {
        _isStartingBattle = false;
        if (SceneLoader.GetActiveSceneName() == Constants.Scenes.MainMenuScreen) InitBattleArenaViews();
    }

    public void OnMenuItemSelected(string id)
    {
        if (id == Constants.MainMenuItems.Battle) OnBattleSectionInMmClicked();
        // Leaving the arena (the back key) while the tutorial's fee is asked gives the lobby its buttons back.
        else if (IsTutorialStarted && !IsTutorialAvailable) Container.Get<MainMenuController>()?.SetButtonsInteractable(true);
    }

    public void OnMenuItemActivated(string id) { }

    private void OnLoginFailed() => SetGetBattlesRequestFailedStatus(true);

    public BattleConfig? GetBattleConfig(string? battleId)
    {
        if (BattlesData?.AvailableBattles is not { Count: > 0 } battles) return null;
        return battles.Find(b => string.Equals(b.BattleId, battleId, StringComparison.Ordinal));
    }

    public bool IsBattleTimeIsUp(int time) => time > BattleData.DurationInSeconds;

    // ---- The battle list ----

    public void RequestBattlesData(Action? onSuccess, Action? onFail)
    {
        _lastDataRequestTime = GameClock.Now;
        SetGetBattlesRequestFailedStatus(false);
        ServerManager.SendGetBattlesRequest(response =>
        {
            OnBattlesReceived(response);
            onSuccess?.Invoke();
        }, () =>
        {
            SetGetBattlesRequestFailedStatus(true);
            onFail?.Invoke();
        }).Forget(LogCategory);
    }

    public void ResetBattlesData() => BattlesData = null;

    public void SetGetBattlesRequestFailedStatus(bool state)
    {
        IsGetBattlesRequestFailed = state;
        BattleArenaView?.SetViewsState();
    }

    /// <summary>Refreshes the arena page of the lobby, when one is in view.</summary>
    public void InitBattleArenaViews()
    {
        if (BattleArenaView is not { } view) return;
        view.SetViewsState();
        if (IsBattleArenaUnlocked) view.Init(BattlesData);
    }

    internal void OnBattlesReceived(GetBattlesResponse response)
    {
        response.AvailableBattles = (response.AvailableBattles ?? new()).Where(IsPlayable).ToList();
        response.OnGoingBattles = (response.OnGoingBattles ?? new()).Where(b => b?.BattleInstanceId is not null).ToList();
        BattlesData = response;

        var pushedId = Prefs.GetString(Constants.Prefs.LastBattlePushBattleId, "");
        if (pushedId.Length > 0 && response.OnGoingBattles.Exists(b => b.BattleInstanceId == pushedId && b.Status == BattleStatus.Ended))
        {
            Prefs.DeleteKey(Constants.Prefs.LastBattlePushTime);
            Prefs.DeleteKey(Constants.Prefs.LastBattlePushBattleId);
            BattleNotifications.Sender.Cancel();
        }

        ClaimNotClaimedOnServerBattles();
        ClaimNoPrizeBattles();
        ResendPendingJoin();
        InitBattleArenaViews();
    }

    /// <summary>A battle the game can play: a fee in 32 bits and not below 0, and a level past the lessons that exists.</summary>
    private bool IsPlayable(BattleConfig? battle)
    {
        if (battle is null) return false;
        if (battle.EntryFee is < 0 or > int.MaxValue)
        {
            Log.Warn(LogCategory, $"Battle \"{battle.BattleId}\" is dropped: its fee {battle.EntryFee} is out of range");
            return false;
        }
        if (battle.Level < FirstPlayableLevel || Container.Get<LevelsController>() is { } levels && levels.GetLevelData(battle.Level) is null)
        {
            Log.Warn(LogCategory, $"Battle \"{battle.BattleId}\" is dropped: level {battle.Level} cannot be played");
            return false;
        }
        return true;
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) return;
        if ((GameClock.Now - _lastDataRequestTime).TotalMinutes <= RequestThresholdOnFocusChangedMinutes) return;
        if (Engine.Timing.Time.UnscaledTime < 10f) return;
        RequestBattlesData(null, null);
    }

    // ---- Playing a battle ----

    /// <summary>
    /// Pays the fee and loads the battle's level. Short of coins the "Shop" tab opens instead. A second start while
    /// the level loads pays nothing.
    /// </summary>
    public void StartBattle(BattleConfig battleConfig)
    {
        if (_isStartingBattle) return;
        var coins = ResourcesManager.Resources.TryGetValue(RewardType.Coin, out var coin) ? coin : null;
        if (coins is null || (long)coins.Amount < battleConfig.EntryFee)
        {
            MainMenuAnimations.Instance?.SetActiveMenuItem(Constants.MainMenuItems.Shop, false);
            return;
        }
        _isStartingBattle = true;
        CurrentBattleData = new CurrentBattleData { BattleConfig = battleConfig, Score = 0 };
        if (battleConfig.IsTutorialBattle) IsTutorialStarted = false;
        coins.ChangeAmount(-(int)battleConfig.EntryFee, true);
        Container.Get<MainMenuController>()?.CoinsView?.UpdateCoins(false);
        Container.Get<LevelsController>()?.SetupLoadingControllerLevelData(battleConfig.Level, false, false, true);
        Container.Get<AudioController>()?.StopLoopSound(SoundName.MainMenuTheme);
        SceneLoader.LoadScene(Constants.Scenes.GameScreen, true);
    }

    /// <summary>A safe tile of the battle level was revealed.</summary>
    public void OnTileRevealed()
    {
        if (CurrentBattleData is not { IsFinished: false } battle) return;
        battle.Score += BattleData.ScorePerTile;
        OnScoreChanged(battle.Score);
    }

    /// <summary>The time bonus: the seconds left at the rate of a win or of a loss, plus 0 to 4.</summary>
    public int TimeBonus(bool isLevelWon, int time)
    {
        var data = BattleData;
        var timeLeft = Math.Clamp(data.DurationInSeconds - time, 0, data.DurationInSeconds);
        var perSecond = isLevelWon ? data.ScorePerSecondWin : data.ScorePerSecondLose;
        return (int)Math.Clamp((long)timeLeft * perSecond + RandomBelow(5), 0, int.MaxValue);
    }

    /// <summary>
    /// Ends the battle level once (a win, the time running out or a confirmed quit): the bonus, the result pop-up,
    /// the score into the progress bar and the join. A loss ends the level as a confirmed quit does.
    /// </summary>
    public void OnBattleFinished(bool isLevelWon, int time, int tilesAmount, int starsAmount)
    {
        var game = Container.Get<GameController>();
        if (CurrentBattleData is not { IsFinished: false } battle)
        {
            if (CurrentBattleData is null)
            {
                Log.Warn(LogCategory, $"A battle level ended (won {isLevelWon}, {time} s) but no battle is running; back to the main menu");
                game?.LoadMainMenu();
            }
            return;
        }
        battle.IsFinished = true;
        if (!isLevelWon) game?.EndLevelAsLost();

        var config = battle.BattleConfig;
        var data = BattleData;
        var bonus = TimeBonus(isLevelWon, time);
        var tiles = battle.Score;
        var initData = new BattleFinishedViewInitData(config.DisplayName ?? "", starsAmount, tiles, bonus);
        battle.Score = (int)Math.Clamp((long)tiles + bonus, 0, int.MaxValue);
        BattlesProgress.AddScoreToBuffer(battle.Score);

        BattleInfoView?.Init(battle);
        game?.StopTimer(StopTimerReason.GameOver);
        game?.StopLevelBackgroundMusic();
        Container.Get<GameUIController>()?.ShowBattleFinishedPopup(initData);
        // The battle difficulty climbs on three stars and eases on one or none.
        Container.Get<LevelsController>()?.AntiMomentum.OnLevelCompleted(LevelMode.Battle, starsAmount);

        if (config.IsTutorialBattle)
        {
            OnBattleJoined(new JoinBattleResponse { NewBattle = TutorialOnGoingBattle, Leaderboard = GenerateLeaderboardForTutorial() });
            return;
        }

        var pending = new PendingBattleJoin
        {
            BattleId = config.BattleId, Score = battle.Score, Level = config.Level, JoinId = PendingBattleJoin.NewJoinId(),
            CurrentCoins = ResourcesManager.Resources.TryGetValue(RewardType.Coin, out var coins) ? coins.Amount : 0,
        };
        pending.Store();
        SendJoin(pending);

        var result = isLevelWon ? "Won" : time < data.DurationInSeconds ? "Quit" : "TimeUp";
        AnalyticsManager.BattleFinished(config.BattleId ?? "", result, Math.Clamp(data.DurationInSeconds - time, 0, int.MaxValue), bonus,
            tiles, tiles + bonus, config.DisplayName ?? "", config.Level, (int)config.EntryFee, config.PrizePool, config.LeaderboardSize);
    }

    private void SendJoin(PendingBattleJoin pending)
    {
        var request = new JoinBattleRequest
        {
            BattleId = pending.BattleId, Score = pending.Score, Level = pending.Level, CurrentCoins = pending.CurrentCoins,
            JoinId = pending.JoinId,
        };
        ServerManager.SendJoinBattleRequest(request, response =>
        {
            if (response.NewBattle is null)
            {
                Log.Warn(LogCategory, $"The join of battle \"{pending.BattleId}\" came back without a battle; it is sent again later");
                BattleInfoView?.ShowScoreSentLater();
                return;
            }
            PendingBattleJoin.Clear();
            OnBattleJoined(response);
        }, () => BattleInfoView?.ShowScoreSentLater()).Forget(LogCategory);
    }

    /// <summary>A join that got no answer is sent again with each battle list, until the list stops offering that battle.</summary>
    private void ResendPendingJoin()
    {
        if (PendingBattleJoin.Read() is not { } pending) return;
        if (GetBattleConfig(pending.BattleId) is null)
        {
            Log.Warn(LogCategory, $"The unsent score {pending.Score} of battle \"{pending.BattleId}\" is dropped: the battle is no longer offered");
            PendingBattleJoin.Clear();
            return;
        }
        SendJoin(pending);
    }

    public void OnBattleJoined(JoinBattleResponse response)
    {
        if (response.NewBattle is not { } battle) return;
        battle.Leaderboard = response.Leaderboard;
        BattleInfoView?.Init(battle);
        if (battle.IsTutorialBattle)
        {
            battle.EndTimeUTC = GameClock.UtcNow;
            ClaimedPrizesData.AddBattleData(battle);
        }
        ScheduleEndNotification(battle);
    }

    private static void ScheduleEndNotification(OnGoingBattle battle)
    {
        var pushed = BattleNotifications.ReadPushTime();
        if (pushed is { } time && GameClock.UtcNow >= time)
        {
            Prefs.DeleteKey(Constants.Prefs.LastBattlePushTime);
            pushed = null;
        }
        if (pushed is { } still && battle.EndTimeUTC >= still) return;
        Prefs.SetString(Constants.Prefs.LastBattlePushBattleId, battle.BattleInstanceId ?? "");
        Prefs.SetString(Constants.Prefs.LastBattlePushTime, BattleNotifications.Format(battle.EndTimeUTC));
        BattleNotifications.Sender.Schedule(battle.EndTimeUTC);
    }

    public void RequestBattleLeaderboard(string battleInstanceId, Action<GetLeaderboardResponse> onSuccess) =>
        ServerManager.SendGetLeaderboardRequest(LeaderboardType.Battle, battleInstanceId, onSuccess, null).Forget(LogCategory);

    // ---- Back in the lobby ----

    /// <summary>After a battle level: the Battle tab opens and the score pours into the progress bar.</summary>
    public async Task TryToUpdateBarProgress(CancellationToken lobbyGone = default)
    {
        if (AnalyticsManager.LevelAnalytics.LevelMode != LevelMode.Battle) return;
        var tabs = MainMenuAnimations.Instance;
        if (tabs is not null && tabs.ActiveItemId != Constants.MainMenuItems.Battle)
        {
            tabs.SetActiveMenuItem(Constants.MainMenuItems.Battle, false);
            await Engine.Timing.Wait.Until(() => tabs.IsScreenChanged || tabs.IsDestroyed, lobbyGone);
        }
        BattlesProgress.CalculateBattleProgress().Forget(LogCategory);
        await WaitForBattlesProgressBarUpdate();
    }

    public async Task WaitForBattlesProgressBarUpdate()
    {
        var bar = BattlesProgress;
        if (!bar.WillBarUpdateFlowPlay && !bar.IsBarUpdateFlowActive) return;
        var needDelay = bar.IsBarUpdateFlowActive || !bar.IsBarUpdateFlowFinished;
        await Engine.Timing.Wait.Until(() => !bar.IsBarUpdateFlowActive && bar.IsBarUpdateFlowFinished, DestroyCancellationToken);
        if (needDelay) await Engine.Timing.Wait.Seconds(0.5f, false, DestroyCancellationToken);
    }

    private static BattleData Checked(BattleData data)
    {
        data.BattlesProgressConfigs ??= new();
        var refused = data.BattlesProgressConfigs.RemoveAll(l => l is null || l.ScoreGoal <= 0 || l.Prize is null);
        if (refused > 0) Log.Warn(LogCategory, $"\"Battle Data\": {refused} bar level(s) without a positive goal or a prize are left out");
        data.TutorialBattlePrizeRules ??= [];
        data.TutorialBattleDummyPlayersNames ??= [];
        data.TutorialBattleName ??= "";
        return data;
    }
}
