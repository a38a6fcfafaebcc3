using Engine.Timing;
using Torvix;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views.MainMenu;

public sealed partial class TournamentController
{
    /// <summary>
    /// Decides the stage from the kept data and prepares the lobby's button and the pop-up of that stage. Only in
    /// the lobby, with tournaments unlocked, with data less than an hour old; a participant's data waits for its
    /// leaderboard. <paramref name="logMessage"/> says who asked, for the log.
    /// </summary>
    public void InitTournamentUI(bool forceUpdate, string logMessage)
    {
        var data = TournamentData;
        if (forceUpdate || data is { Score: 0 }) _isUIInitialized = false;
        if (!IsTournamentsUnlocked || _isUIInitialized || Menu is not { } menu) return;
        if (data is null || (data.IsSelfParticipant && data.Players is null)) return;
        if (GameClock.Now - data.LastUpdateTime >= DataMaxAge) return;
        if (TxProperties.ShowTournamentsLogs) Log.Info(LogCategory, $"Stage decision: {logMessage}");

        var button = menu.TournamentButton;
        button?.SetActive(false);
        if (data.IsActive)
        {
            Timer?.Stop();
            var end = data.EndTimeUTC + ServerManager.SessionData.DifferenceWithServerTime;
            var timer = new Timer(1, true, end, true);
            timer.OnTimerEnd += OnTimerEnd;
            Timer = timer;
            timer.Start();
            if (!data.IsSelfParticipant)
            {
                Decided(TournamentStage.Info, menu);
                menu.TournamentInfoView?.Init(data.TournamentType);
                return;
            }
            if (end <= GameClock.UtcNow)
            {
                Decided(TournamentStage.WaitingForResults, menu);
                return;
            }
            data.CalculatePlayersRewardAmountType();
            Decided(TournamentStage.Ongoing, menu);
            menu.TournamentBoardView?.Init(data);
            return;
        }
        if (data.IsPrizeCollectable)
        {
            data.CalculatePlayersRewardAmountType();
            Decided(TournamentStage.Finished, menu);
        }
        else if (string.IsNullOrEmpty(data.TournamentId))
        {
            // No tournament at all: the button stays hidden.
            _isUIInitialized = true;
            return;
        }
        else
        {
            Decided(TournamentStage.FinishedAndClaimed, menu);
        }
        menu.TournamentFinishedView?.Init(data);
    }

    private void Decided(TournamentStage stage, MainMenuController menu)
    {
        CurrentStage = stage;
        menu.TournamentButton?.Init(stage, TournamentData!);
        _isUIInitialized = true;
    }

    /// <summary>
    /// The countdown reached the end: ask again (at most once a minute, so a tournament still reported active past
    /// its end does not ask on every answer; a skipped ask is made when the minute is up) and wait for the results.
    /// </summary>
    private void OnTimerEnd()
    {
        if (IsDestroyed) return;
        var sinceLast = GameClock.UtcNow - _lastTimerEndRequest;
        if (sinceLast >= TimerEndRequestInterval)
        {
            _lastTimerEndRequest = GameClock.UtcNow;
            RequestTournamentData();
        }
        else if (!_isDelayedRequestPending)
        {
            _isDelayedRequestPending = true;
            RequestWhenMinuteIsUp(TimerEndRequestInterval - sinceLast).Forget(LogCategory);
        }
        CurrentStage = TournamentStage.WaitingForResults;
    }

    private async Task RequestWhenMinuteIsUp(TimeSpan wait)
    {
        try
        {
            var until = GameClock.UtcNow + wait;
            await Wait.Until(() => GameClock.UtcNow >= until, DestroyCancellationToken);
            _lastTimerEndRequest = GameClock.UtcNow;
            RequestTournamentData();
        }
        finally
        {
            _isDelayedRequestPending = false;
        }
    }

    // ---- Pop-up flow ----

    public Task ShowAsync(MainMenuController menu, CancellationToken ct) => ShowTournamentPopup(false);

    /// <summary>
    /// Shows the pop-up of the stage once per run of the app (the board again after a battle level that earned
    /// points), or reports the start-up sequence's Tournament step complete. With <paramref name="waitForPopupSequenceEnd"/>
    /// it first waits for a lobby whose start-up sequence has run; never in the game scene or the battle tutorial.
    /// </summary>
    public async Task ShowTournamentPopup(bool waitForPopupSequenceEnd)
    {
        if (SceneLoader.GetActiveSceneName() == Constants.Scenes.GameScreen) return;
        if (waitForPopupSequenceEnd)
        {
            if (Container.Get<BattleArenaController>() is { IsTutorialStarted: true }) return;
            await Wait.Until(() => Menu is { IsPopupsSequenceActive: false, HavePopupsSequenceBeenShownAlready: true }, DestroyCancellationToken);
            if (SceneLoader.GetActiveSceneName() == Constants.Scenes.GameScreen) return;
        }
        var menu = Menu;
        if (!_isUIInitialized || menu is null || TournamentData is not { } data)
        {
            menu?.PopupsSequencePopupCompleted(PopupType.Tournament);
            return;
        }
        switch (CurrentStage)
        {
            case TournamentStage.Finished when !_isFinishPopupShown && menu.TournamentFinishedView is { } result:
                _isFinishPopupShown = true;
                SendPopUpAnalytics(menu, data);
                result.Show();
                return;
            case TournamentStage.Ongoing when (!_isBoardPopupShown || IsBattleLevelWithPoints()) && menu.TournamentBoardView is { } board:
                _isBoardPopupShown = true;
                SendPopUpAnalytics(menu, data);
                board.Show();
                return;
            case TournamentStage.Info when !_isInfoPopupShown && menu.TournamentInfoView is { } info:
                _isInfoPopupShown = true;
                SendPopUpAnalytics(menu, data);
                info.Show();
                return;
            default:
                menu.PopupsSequencePopupCompleted(PopupType.Tournament);
                return;
        }
    }

    private bool IsBattleLevelWithPoints() =>
        AnalyticsManager.LevelAnalytics.LevelMode == LevelMode.Battle && GetGainedTournamentScore() > 0;

    private static void SendPopUpAnalytics(MainMenuController menu, GetTournamentResponse data) =>
        // The sequence's own Tournament step counts as the start-up sequence even when it is reached in its first frame.
        SendPopUpAnalytics(data, menu.IsPopupsSequenceActive || menu.ActivePopupsSequencePopup == PopupType.Tournament
            ? PopUpTriggerLogin
            : PopUpTriggerMainMenu);

    internal static void SendPopUpAnalytics(GetTournamentResponse data, string trigger) =>
        AnalyticsManager.TournamentPopUp(data.GetSelfPosition(), data.TournamentId ?? "", trigger, data.TournamentType,
            data.LeaderboardId ?? "", data.IsSelfParticipant);

    /// <summary>The tournament button's click: the pop-up of its stage, reported as opened from the lobby.</summary>
    internal static void OnButtonOpened(GetTournamentResponse data) => SendPopUpAnalytics(data, PopUpTriggerMainMenu);

    // ---- The prize ----

    /// <summary>
    /// Grants the prize of the finished tournament once: the ledger's mark and the prize go into the same save,
    /// before the pack opening and the flights, so a quit during them neither pays twice nor loses the prize. A
    /// prize already marked on this device (a second tap, a second claim while the first runs) grants nothing.
    /// </summary>
    public async Task ClaimReward()
    {
        if (_isClaiming || TournamentData is not { } data) return;
        var id = data.TournamentId ?? "";
        if (ClaimedPrizesData.IsPrizeClaimedOnClient(id))
        {
            Log.Warn(LogCategory, $"The prize of tournament \"{id}\" was granted on this device already; nothing is granted");
            return;
        }
        _isClaiming = true;
        try
        {
            var rewards = data.Rewards;
            ClaimedPrizesData.MarkClaimedOnClient(id);
            var flights = ResourcesManager.ClaimRewardWithDelayedAtoB(rewards.ToArray());
            var reward = data.Reward;
            await StoreHooks.PendingPacks.ClaimPendingPacks();
            if (flights.Count > 0) Container.Get<CollectAnimationController>()?.PlaySequence(flights);
            OnTournamentPrizeClaimed(id, isResend: false, reward);
        }
        finally
        {
            _isClaiming = false;
        }
    }

    public bool IsClaiming => _isClaiming;

    /// <summary>
    /// The prize is marked granted: reported once, sent to the server (confirmed in the ledger on success), and the
    /// stage is decided again (finished and claimed). A resend of a collect the server never confirmed reports nothing.
    /// </summary>
    private void OnTournamentPrizeClaimed(string? tournamentId, bool isResend, Reward? reward = null)
    {
        if (TournamentData is not { } data) return;
        var id = string.IsNullOrEmpty(tournamentId) ? data.TournamentId ?? "" : tournamentId;
        ClaimedPrizesData.SetPrizeClaimedOnClient(id);
        if (!isResend)
        {
            var prize = reward ?? data.Reward;
            AnalyticsManager.TournamentPrize(prize.Type, prize.Amount, data.GetSelfPosition(), id, data.LeaderboardId ?? "", data.TournamentType);
        }
        ServerManager.SendCollectTournamentPrizeRequest(id, _ => ClaimedPrizesData.SetPrizeClaimedOnServer(id), null);
        data.IsPrizeCollectable = false;
        data.PrizeToCollect = null;
        CurrentStage = TournamentStage.None;
        _isUIInitialized = false;
        InitTournamentUI(true, "Prize claimed");
    }

    // ---- The end notification ----

    /// <summary>The "tournament ends soon" notification, 4 hours before the end unless configured otherwise.</summary>
    public void SendTournamentEndPush()
    {
        if (TournamentData is not { } data) return;
        var fire = TimeZoneInfo.ConvertTimeFromUtc(AsUtc(data.EndTimeUTC), GameClock.LocalTimeZone);
        var kind = EndNotificationKind(data.TournamentType);
        if (Container.Find<IPushNotifications>() is null)
        {
            Log.Info(LogCategory, $"No notification service on this machine: the tournament end at {fire:yyyy-MM-dd HH:mm} is not announced");
            return;
        }
        PushNotifications.Current.SendNotificationWithConfigValues(kind, fire, fire - EndNotificationLead);
    }

    public static Notification EndNotificationKind(TournamentType type) =>
        type == TournamentType.Stars ? Notification.TournamentStarEnd : Notification.TournamentNumberEnd;
}
