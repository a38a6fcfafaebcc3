using Engine.Timing;
using Torvix;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views;
using Torvix.Views.MainMenu;

/// <summary>
/// Tournaments, the client side: fetches the player's current tournament from the game server, decides the stage
/// the lobby shows (button and the info, board or result pop-up), shows each pop-up automatically at most once per
/// run, counts the points of a won level, claims the prize and schedules the end notification. Persistent: the
/// data outlives the scenes; only the ledger of claimed prizes is stored.
/// </summary>
public sealed partial class TournamentController : PersistentController, IStartupPopupRoutine
{
    public const int TournamentsUnlockLevel = 10;
    public const double RequestThresholdOnFocusChangedMinutes = 5.0;

    /// <summary>Data this old or older is not shown.</summary>
    public static readonly TimeSpan DataMaxAge = TimeSpan.FromHours(1);

    /// <summary>A countdown that ends at once (an answer still active past its end) asks again at most this often.</summary>
    public static readonly TimeSpan TimerEndRequestInterval = TimeSpan.FromMinutes(1);

    /// <summary>The end notification goes this long before the end unless the notification configuration says otherwise.</summary>
    public static readonly TimeSpan EndNotificationLead = TimeSpan.FromHours(4);

    private const string LogCategory = "Tournaments";
    private const string PopUpTriggerLogin = "Login";
    private const string PopUpTriggerMainMenu = "MM";

    private static TournamentPopupsConfig? _builtInPopupsConfig;

    private ClaimedTournamentPrizeList? _claimedPrizesData;
    private DateTime _lastDataRequestTime;
    private DateTime _lastTimerEndRequest = DateTime.MinValue;
    private bool _isUIInitialized;
    private bool _isInfoPopupShown;
    private bool _isBoardPopupShown;
    private bool _isFinishPopupShown;
    private bool _isClaiming;
    private bool _isDelayedRequestPending;

    public override Type ControllerType => typeof(TournamentController);

    /// <summary>The last tournament received; null until the first successful request.</summary>
    public GetTournamentResponse? TournamentData { get; private set; }

    /// <summary>Countdown to the tournament's end (1 s ticks); null until an active tournament has been prepared.</summary>
    public Timer? Timer { get; private set; }

    /// <summary>A scene setting: when set, no tournament request is sent at all.</summary>
    public bool FakeTournamentRequestSending { get; set; }

    /// <summary>The scene's own copy of the pop-ups config, used when neither a download nor the shipped file has one.</summary>
    public TournamentPopupsConfig? EditorPopupsConfig { get; set; }

    public TournamentStage CurrentStage { get; private set; }

    public bool IsUIInitialized => _isUIInitialized;

    public DateTime LastDataRequestTime => _lastDataRequestTime;

    public bool IsTournamentsUnlocked => (Container.Get<LevelsController>()?.NextLevelNumber ?? 0) > TournamentsUnlockLevel - 1;

    /// <summary>The downloaded "Tournament Popups Config", else the shipped one, else the scene's copy.</summary>
    public TournamentPopupsConfig TournamentPopupsConfig =>
        Container.Get<CloudDataController>()?.GetAsset<TournamentPopupsConfig>(Constants.AssetBundles.Configs, Constants.Configs.TournamentPopupsConfig)
        ?? (_builtInPopupsConfig ??= RecordJson.Read<TournamentPopupsConfig>(RecordLookup.GetBuiltInJson(Constants.Configs.TournamentPopupsConfig),
            "built-in \"Tournament Popups Config\""))
        ?? EditorPopupsConfig
        ?? new TournamentPopupsConfig();

    public ClaimedTournamentPrizeList ClaimedPrizesData => _claimedPrizesData ??= ClaimedTournamentPrizeList.Load();

    public PopupType StepType => PopupType.Tournament;

    private static MainMenuController? Menu => Container.Get<MainMenuController>();

    protected override void Awake()
    {
        // Sign-in asks for the tournament after every login, beside the leaderboards.
        SignInSteps.AddRefreshStep(RefreshStep.Tournament, "tournament data", _ =>
        {
            // The steps outlive a controller (a new start of the game makes a new one): a gone one asks nothing.
            var current = Container.Get<TournamentController>();
            return current is null || current.IsDestroyed ? Task.CompletedTask : current.RequestTournamentDataAsync();
        });
    }

    public override void Initialize()
    {
        Engine.Hosting.Application.FocusChanged -= OnFocusChanged;
        Engine.Hosting.Application.FocusChanged += OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        Engine.Hosting.Application.FocusChanged -= OnFocusChanged;
        Timer?.Stop();
        base.OnDestroy();
    }

    // ---- Requests ----

    /// <summary>Stamps the request time, forgets the stage and asks the server for the current tournament.</summary>
    public void RequestTournamentData() => RequestTournamentDataAsync().Forget(LogCategory);

    /// <summary>The request; the task ends when the answer (or the failure) has been handled.</summary>
    public Task RequestTournamentDataAsync()
    {
        _lastDataRequestTime = GameClock.Now;
        CurrentStage = TournamentStage.None;
        _isUIInitialized = false;
        if (FakeTournamentRequestSending) return Task.CompletedTask;
        var done = new TaskCompletionSource();
        ServerManager.SendGetTournamentRequest(response =>
        {
            try
            {
                if (!IsDestroyed) OnTournamentReceived(response);
            }
            finally
            {
                done.TrySetResult();
            }
        }, () => done.TrySetResult());
        return done.Task;
    }

    internal void OnTournamentReceived(GetTournamentResponse response)
    {
        // Server times are UTC whatever kind the reader gave them.
        response.EndTimeUTC = AsUtc(response.EndTimeUTC);
        response.Players?.RemoveAll(p => p is null);
        response.LastUpdateTime = GameClock.Now;
        TournamentData = response;
        var id = response.TournamentId;

        if (!response.IsSelfParticipant)
        {
            InitTournamentUI(false, "Not a participant");
            return;
        }
        ClaimedPrizesData.AddTournamentData(id);
        switch (response.IsActive, response.IsPrizeCollectable)
        {
            case (false, false):
                InitTournamentUI(false, "Finished, nothing to collect");
                ShowTournamentPopup(true).Forget(LogCategory);
                break;
            case (false, true) when ClaimedPrizesData.IsPrizeClaimedOnClient(id):
                // Granted here already: the server only hears of it again; nothing is granted or shown.
                if (!ClaimedPrizesData.IsPrizeClaimedOnServer(id)) OnTournamentPrizeClaimed(id, isResend: true);
                response.IsPrizeCollectable = false;
                InitTournamentUI(false, "Finished, claimed on this device");
                break;
            case (false, true):
                InitTournamentUI(true, "Finished with a prize");
                ShowTournamentPopup(true).Forget(LogCategory);
                break;
            case (true, false):
                InitTournamentUI(false, "Ongoing");
                ShowTournamentPopup(true).Forget(LogCategory);
                SendTournamentEndPush();
                break;
        }
    }

    /// <summary>Asks for the leaderboard of the current tournament and puts its rows into the data.</summary>
    public void RequestLeaderboard()
    {
        var data = TournamentData;
        if (string.IsNullOrEmpty(data?.TournamentId)) return;
        ServerManager.SendGetLeaderboardRequest(LeaderboardType.Tournament, data.TournamentId, response =>
        {
            // An answer for a tournament the data no longer holds is dropped.
            if (IsDestroyed || TournamentData is not { } now || now.TournamentId != data.TournamentId) return;
            now.Players = (response.Players ?? new()).Where(p => p is not null).ToList();
            InitTournamentUI(false, "Leaderboard received");
        }, null).Forget(LogCategory);
    }

    public void AddScore(int amount)
    {
        if (TournamentData is { } data) data.Score = (int)Math.Clamp((long)data.Score + amount, 0, int.MaxValue);
    }

    /// <summary>Points of the level just won, by the tournament's type: its stars, or its number tiles of one value.</summary>
    public int GetGainedTournamentScore()
    {
        if (TournamentData is not { } data || !IsTournamentsUnlocked) return 0;
        var level = AnalyticsManager.LevelAnalytics;
        long points = data.TournamentType switch
        {
            TournamentType.Stars => level.StarsAmount,
            TournamentType.Number3 => level.LevelNumbers.GetValueOrDefault(3),
            TournamentType.Number4 => level.LevelNumbers.GetValueOrDefault(4),
            TournamentType.Number2 => level.LevelNumbers.GetValueOrDefault(2),
            _ => 0,
        };
        return (int)Math.Clamp(points, 0, int.MaxValue);
    }

    public void ResetTournamentInitStatus(bool resetData)
    {
        CurrentStage = TournamentStage.None;
        _isUIInitialized = false;
        if (resetData) TournamentData = null;
    }

    public void ResetPopupShowStatus() => _isInfoPopupShown = _isBoardPopupShown = _isFinishPopupShown = false;

    private void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus || IsDestroyed) return;
        if ((GameClock.Now - _lastDataRequestTime).TotalMinutes <= RequestThresholdOnFocusChangedMinutes) return;
        if (Time.UnscaledTime < 10f) return;
        if (SceneLoader.GetActiveSceneName() == Constants.Scenes.MainMenuScreen && Menu is { IsPopupsSequenceActive: false } menu)
            HideTournamentViews(menu);
        RequestTournamentData();
    }

    private static void HideTournamentViews(MainMenuController menu)
    {
        menu.TournamentButton?.SetActive(false);
        menu.TournamentInfoView?.Hide();
        menu.TournamentBoardView?.Hide();
        menu.TournamentFinishedView?.Hide();
    }

    internal static DateTime AsUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        DateTimeKind.Local => time.ToUniversalTime(),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Utc),
    };
}
