/*
 * Runs the daily challenge from the lobby button through the timed level to the prize.
 * CheckNewChallengeAvailable loads the saved state and moves it to a new day, RefreshButton shows
 * that state on the button, and OnPlayButtonClicked charges for an attempt and loads the level.
 * The attempt ends in OnChallengeFailed or OnChallengeCompleted, whichever comes first, and
 * ReceiveReward plays the prize's flight back in the lobby. The day's data is changed in memory
 * and kept only by WriteDailyChallengeData, so each change has to be followed by that call. The
 * object outlives scene loads, so OnLevelLoad clears what the last scene left behind.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Views;
using Torvix.Views.MainMenu;

/// <summary>
/// One timed challenge level a day for a prize: the first try free, each retry 100 coins. Walks the two challenge
/// lists a level per day, runs the attempt's pop-ups in the lobby and the level, and shows the prize overlay after
/// a win. Persistent: the attempt carries from the lobby into the level and back.
/// </summary>
public sealed class DailyChallengeController : PersistentController, ILevelDailyChallenge
{
    public const int RetryPrice = 100;
    public const float OverlayDelay = 3.6f;
    public const int UnlockLevel = 15;
    private const string LogCategory = "DailyChallenge";

    private DailyChallengeData _dailyChallengeData = new();
    /// <summary>
    /// The level of the attempt under way. Set when an attempt starts and taken back to null by
    /// ReceiveReward, so the prize flight is tried once per return.
    /// </summary>
    private ChallengeLevelData? _levelData;
    private DailyChallengeButton? _mainMenuButton;
    /// <summary>
    /// The pending delay between the win and its overlay; disposed on a scene load so the overlay
    /// cannot open in the next scene.
    /// </summary>
    private IDisposable? _overlayTimer;
    /// <summary>
    /// True from the end of the overlay's animation until the tap that leaves the level.
    /// </summary>
    private bool _waitingForTap;

    public override Type ControllerType => typeof(DailyChallengeController);

    public DailyChallengeView? DailyChallengeView { get; set; }
    public CanvasGroup? ChallengeCompleteCanvasGroup { get; set; }
    public Text? RewardName { get; set; }
    public Text? RewardAmount { get; set; }
    public GameObject? RewardIconRoot { get; set; }
    public Engine.Animation.ClipPlayer? ChallengeCompleteAnimator { get; set; }

    /// <summary>The running challenge level has already been won or lost; a new board clears it.</summary>
    public bool IsDailyChallengeEnded { get; set; }

    /// <summary>The coins paid for the running attempt.</summary>
    public int CurrentChallengePrice { get; private set; }

    public DailyChallengeData Data => _dailyChallengeData;
    public ChallengeLevelData? LevelData => _levelData;
    public bool IsWaitingForTap => _waitingForTap;

    /// <summary>
    /// 0 means the unlock has not been shown yet, and UnlockDailyChallenge stores 1. The value is
    /// apart from the player's level: RefreshButton asks for both.
    /// </summary>
    public int DailyChallengeUnlocked
    {
        get => Prefs.GetInt(Constants.Prefs.DailyChallengeUnlocked, 0);
        set => Prefs.SetInt(Constants.Prefs.DailyChallengeUnlocked, value);
    }

    private static LevelsController? Levels => Container.Get<LevelsController>();
    /// <summary>
    /// Without a levels controller the player counts as being at level 1, which means the first
    /// list and a locked button.
    /// </summary>
    private static int NextLevelNumber => Levels?.NextLevelNumber ?? 1;
    private static bool IsAdvanced => NextLevelNumber > LevelsController.LastLevelOfFirstChallengeList;

    public int ChallengeLevelsAmount => Levels?.Challenge.Config.Count ?? 0;

    /// <summary>The price of the next attempt: the first of the day is free.</summary>
    public int Price => _dailyChallengeData.AttemptCount == 0 ? 0 : RetryPrice;

    public override void Initialize()
    {
        CheckNewChallengeAvailable(false);
        // A step added again under its name replaces the earlier one.
        SignInSteps.AddResetStep(ResetStep.DailyChallenge, "daily challenge", Initialize);
    }

    // ---- The day ----

    public void CheckNewChallengeAvailable(bool forceAvailable)
    {
        _dailyChallengeData = DailyChallengeData.Read(Prefs.GetString(Constants.Prefs.DailyChallengeData, ""));
        // A true result means the data has to be stored again, even when no new day follows.
        if (_dailyChallengeData.Check(ChallengeLevelsAmount, Levels?.ChallengeAdvanced.Config.Count ?? 0, GameClock.Now.AddSeconds(1).Date))
            WriteDailyChallengeData();
        // Looks one second ahead to match the countdown, which reaches zero within the last second
        // before midnight. At 23:59:59.5 this already gives tomorrow's date; a check just after
        // midnight then finds that date stored and does not advance again.
        var newDay = GameClock.Now.AddSeconds(1).Date > _dailyChallengeData.CurrentChallengeDateTime.Date;
        if (newDay || forceAvailable || TxProperties.DailyChallengeAlwaysAvailable)
        {
            OnNewDayCome();
            WriteDailyChallengeData();
        }
    }

    /// <summary>
    /// Moves on by one level a day whether or not the last one was won, as LastCompletedChallenge
    /// is raised here too. The result is in memory only; the caller writes it.
    /// </summary>
    private void OnNewDayCome()
    {
        var d = _dailyChallengeData;
        if (!IsAdvanced)
        {
            d.LastCompletedChallenge++;
            d.CurrentChallenge = d.LastCompletedChallenge;
            // Past the end the walk starts over: with 30 levels, 30 becomes 31, which gives
            // challenge 1 and a counter of 0. With an empty list the number is 1 too, and
            // GetTodayChallengeLevel then finds no row.
            if (d.CurrentChallenge > ChallengeLevelsAmount)
            {
                d.CurrentChallenge = 1;
                d.LastCompletedChallenge = 0;
            }
        }
        else
        {
            // The advanced list has its own pair of counters, so walking one list does not move
            // the place in the other.
            d.LastCompletedChallengeAdv++;
            d.CurrentChallengeAdv = d.LastCompletedChallengeAdv;
            if (d.CurrentChallengeAdv > (Levels?.ChallengeAdvanced.Config.Count ?? 0))
            {
                d.CurrentChallengeAdv = 1;
                d.LastCompletedChallengeAdv = 0;
            }
        }
        // The day the challenge belongs to is read as the new-day check reads it, one second ahead: the lobby's
        // countdown starts the day in the last second before midnight, and that day is tomorrow's.
        d.CurrentChallengeDate = StoredDates.Format(GameClock.Now.AddSeconds(1).Date);
        // Makes the day's first attempt free again, since Price is 0 only while this count is 0.
        d.AttemptCount = 0;
        d.IsTodayChallengeCompleted = false;
    }

    public void WriteDailyChallengeData() => Prefs.SetString(Constants.Prefs.DailyChallengeData, _dailyChallengeData.Write());

    /// <summary>
    /// Null when there is no levels controller or no row with today's number; callers check this
    /// before they charge or load anything.
    /// </summary>
    public ChallengeLevelData? GetTodayChallengeLevel()
    {
        var levels = Levels;
        if (levels is null) return null;
        return IsAdvanced
            ? levels.ChallengeAdvanced.Config.FirstOrDefault(l => l.Number == _dailyChallengeData.CurrentChallengeAdv)
            : levels.Challenge.Config.FirstOrDefault(l => l.Number == _dailyChallengeData.CurrentChallenge);
    }

    public void SetChallengeLevelData(ChallengeLevelData? levelData) => _levelData = levelData;

    // ---- Scenes ----

    public override void OnLevelLoad()
    {
        // The overlay belongs to this persistent object and not to the scene, so it would
        // otherwise still cover the lobby after a win.
        HideOverlay();
        _waitingForTap = false;
        var scene = SceneManager.GetActiveScene().Name;
        if (scene == Constants.Scenes.GameScreen)
        {
            // A retry loads the level scene again, and with the flag still set both outcome
            // methods would return at once.
            IsDailyChallengeEnded = false;
            return;
        }
        if (scene == Constants.Scenes.MainMenuScreen) AttachLobbyButton(Container.Get<MainMenuController>()?.DailyChallengeButton);
    }

    /// <summary>Takes the lobby's button and shows today's state on it.</summary>
    public void AttachLobbyButton(DailyChallengeButton? button)
    {
        _mainMenuButton = button;
        RefreshButton();
    }

    /// <summary>
    /// Picks the look from the level reached, the unlock flag and today's result. It does nothing
    /// until a lobby button has been attached.
    /// </summary>
    private void RefreshButton()
    {
        if (_mainMenuButton is not { } button) return;
        // Comes before a new look is chosen, because the countdown writes to the label that the
        // locked look uses.
        button.StopTimer();
        // True from level 15 on, the same limit as in UnlockDailyChallenge.
        var reached = NextLevelNumber > UnlockLevel - 1;
        if (reached && DailyChallengeUnlocked == 1 && !_dailyChallengeData.IsTodayChallengeCompleted)
        {
            SetDailyChallengeButtonActive();
        }
        else if (reached && DailyChallengeUnlocked != 0)
        {
            button.ShowDone(() =>
            {
                Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
                OpenPopUp(DailyChallengePopUpType.WaitTomorrow, () => OnPlayButtonClicked(Price), null, 0);
            });
            // Only the done look counts down, so the new day is started from the countdown only
            // while that look is shown.
            button.LaunchTimer(OnCountdownTick);
        }
        else
        {
            button.ShowLocked(UnlockLevel);
        }
    }

    public void SetDailyChallengeButtonActive()
    {
        if (_mainMenuButton is not { } button) return;
        var level = GetTodayChallengeLevel();
        if (level is null)
        {
            // No row for today: the button shows it cannot be played, and nothing is charged or loaded.
            Log.Warn(LogCategory, "No challenge level for today; the challenge is unavailable");
            button.ShowUnavailable();
            return;
        }
        // Jumps only for the free try; after the first attempt the button stays active but still.
        button.SetFreeTryAvailableFX(_dailyChallengeData.AttemptCount == 0);
        button.ShowActive(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            // Read at the tap and held, so the amount charged is the one the pop-up was opened
            // with.
            var price = Price;
            OpenPopUp(DailyChallengePopUpType.Play, () => OnPlayButtonClicked(price), null, level.TimeLimit);
        });
    }

    private void OpenPopUp(DailyChallengePopUpType type, Action onPlay, Action? onClose, int timeLimit)
    {
        if (DailyChallengeView is not { } view) return;
        // A missing close action becomes an empty one, so the view is handed a callable in each
        // case.
        view.Init(type, type == DailyChallengePopUpType.WaitTomorrow ? 0 : Price, onPlay, onClose ?? (() => { }), timeLimit);
        view.Show();
    }

    /// <summary>The lobby's countdown to midnight; at zero an open lobby starts the new day.</summary>
    private void OnCountdownTick(TimeSpan left)
    {
        var text = CountdownText.Format(left);
        DailyChallengeView?.SetTimer(text);
        // The tick hands over whole seconds, so this passes at zero, up to a second before the
        // date changes.
        if (left > TimeSpan.Zero) return;
        DailyChallengeView?.Hide();
        // The timer is stopped before the day changes; RefreshButton starts another only if the
        // new state calls for it.
        _mainMenuButton?.StopTimer();
        CheckNewChallengeAvailable(true);
        RefreshButton();
    }

    /// <summary>The lobby's unlock of the button at level 15.</summary>
    public async Task UnlockDailyChallenge(CancellationToken ct)
    {
        // Runs only for a player at level 15 or above whose flag is still 0, so the burst is not
        // repeated once the flag is stored.
        if (NextLevelNumber < UnlockLevel || DailyChallengeUnlocked != 0 || _mainMenuButton is not { } button) return;
        await Wait.Milliseconds(350, ct: ct);
        button.PlayUnlockBurst();
        SetDailyChallengeButtonActive();
        await Wait.Milliseconds(950, ct: ct);
        // Stored only after both waits. If one of them throws on cancellation, the flag stays 0
        // and the unlock can play another time.
        DailyChallengeUnlocked = 1;
        RefreshButton();
    }

    // ---- An attempt ----

    public void OnPlayButtonClicked(int price)
    {
        var today = GameClock.Now.Date;
        var push = PushNotifications.Current;
        // The two times are 09:00 tomorrow and 09:00 the day after, counted from today's midnight.
        push.SendNotificationWithConfigValues(Notification.DailyChallenge, today, today.AddDays(1).AddHours(9));
        push.SendNotificationWithConfigValues(Notification.DailyChallengeSecondDay, today, today.AddDays(2).AddHours(9));
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        // The method serves both the lobby's pop-up and the retry inside the level; only the lobby
        // has a coin counter to refresh.
        var inLobby = SceneManager.GetActiveScene().Name == Constants.Scenes.MainMenuScreen;
        var level = GetTodayChallengeLevel();
        if (level is null || Levels is not { } levels)
        {
            Log.Warn(LogCategory, "No challenge level for today; nothing is charged");
            DailyChallengeView?.Hide();
            return;
        }
        // A missing coin entry counts as 0 coins, which still allows the free attempt.
        var coins = ResourcesManager.Resources.TryGetValue(RewardType.Coin, out var c) ? c.Amount : 0;
        if (coins < price)
        {
            // Short of coins: nothing is charged; the store opens when there is one.
            var opened = Services.TryOpenStore("DailyChallenge");
            // In the level the pop-up stays open, so the player can still choose to retry or
            // leave.
            if (inLobby) DailyChallengeView?.Hide();
            if (!opened) Log.Info(LogCategory, "Not enough coins for a retry and no store to open");
            return;
        }
        DailyChallengeView?.Hide();
        CurrentChallengePrice = price;
        _levelData = level;
        // Counted and written before the level loads, so leaving halfway still uses up the free
        // try. From here on Price is 100.
        _dailyChallengeData.AttemptCount++;
        WriteDailyChallengeData();
        // The entry cannot be null here: a price above 0 gets past the coin check only with coins,
        // and those are read from the entry.
        if (price > 0) c!.ChangeAmount(-price, true);
        if (inLobby) Container.Get<MainMenuController>()?.CoinsView?.UpdateCoins(false);
        levels.SetupLoadingControllerLevelData(level, false, false, false);
        Container.Get<AudioController>()?.StopLoopSound(SoundName.MainMenuTheme);
        SceneLoader.LoadScene(Constants.Scenes.GameScreen, useFade: true);
    }

    /// <summary>Out of time or a confirmed quit: the level ends and the retry pop-up opens.</summary>
    public void OnChallengeFailed(bool outOfTime)
    {
        // The first outcome counts: once the level is won or lost, a later timeout, quit or win is
        // ignored until a new board loads.
        if (IsDailyChallengeEnded) return;
        IsDailyChallengeEnded = true;
        var game = Container.Get<GameController>();
        game?.EndLevelAsLost();
        game?.StopLevelBackgroundMusic();
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        // The count was raised when this attempt began, so a retry costs 100 unless a new day has
        // reset the count since.
        var price = _dailyChallengeData.AttemptCount != 0 ? RetryPrice : 0;
        if (DailyChallengeView is { } view)
        {
            view.Init(outOfTime ? DailyChallengePopUpType.OutOfTime : DailyChallengePopUpType.GameOver, price, () =>
            {
                AnalyticsManager.LevelAnalytics.CoinsUseInChallenge += price;
                OnPlayButtonClicked(price);
            }, () => Container.Get<GameController>()?.LoadMainMenu(), 0);
            view.Show();
        }
        else
        {
            // Without a pop-up there is nothing to choose from, so the level is left directly.
            game?.LoadMainMenu();
        }
        // Reports what the lost attempt cost, not the price of the retry now on offer: a lost free
        // try gives 0.
        AnalyticsManager.ChallengeFinished(Container.Get<BoardController>()?.CurrentLevelNumber ?? 0, "Lose", CurrentChallengePrice, "Null", ConfigVersion);
    }

    /// <summary>A won challenge is recorded at once; the prize overlay follows the banner 3.6 s later.</summary>
    public void OnChallengeCompleted()
    {
        if (IsDailyChallengeEnded) return;
        IsDailyChallengeEnded = true;
        // Takes the prize of the level that was started, then that of today's row, and last an
        // empty reward, so the win is recorded in any case.
        var reward = _levelData?.Reward ?? GetTodayChallengeLevel()?.Reward ?? new Reward(RewardType.None, 0);
        // The prize is granted here, before anything is shown. The overlay and the lobby flight
        // only display it, so skipping them costs the player nothing.
        ResourcesManager.ClaimReward(false, reward.Type, reward.Amount);
        _dailyChallengeData.IsTodayChallengeCompleted = true;
        _dailyChallengeData.LastCompletedChallenge = _dailyChallengeData.CurrentChallenge;
        WriteDailyChallengeData();
        // Saves without waiting for the overlay, so the result does not depend on the player
        // staying for the delay.
        Prefs.Save();
        AnalyticsManager.ChallengeFinished(Container.Get<BoardController>()?.CurrentLevelNumber ?? 0, "Win", CurrentChallengePrice, "Reward", ConfigVersion);

        Container.Get<GameUIController>()?.PlayAmazingWorkAnimation();
        _overlayTimer?.Dispose();
        // The reward is captured now, so the overlay does not depend on the level data still being
        // set when the delay ends.
        _overlayTimer = System.ObservableExtensions.Subscribe(FrameStreams.Timer(OverlayDelay), _ => ShowOverlay(reward));
    }

    /// <summary>
    /// Uses the same list choice as GetTodayChallengeLevel, so the reported version belongs to the
    /// list in use.
    /// </summary>
    private int ConfigVersion => IsAdvanced ? Levels?.ChallengeAdvanced.Version ?? 0 : Levels?.Challenge.Version ?? 0;

    private void ShowOverlay(Reward reward)
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.DailyChallenge);
        // A type without a configured name is shown by its enum name.
        if (RewardName is not null) RewardName.Value = RewardsConfig.Default[reward.Type]?.Name ?? reward.Type.ToString();
        if (RewardAmount is not null) RewardAmount.Value = "+" + reward.AmountString;
        if (RewardIconRoot is not null)
        {
            // Goes through a copy, because destroying a child can change the collection being
            // walked. It also clears the icon of an earlier win.
            foreach (var child in RewardIconRoot.Children.ToArray()) EngineObject.Destroy(child);
            RewardIcons.Create(RewardIconRoot, reward.Type, 220);
        }
        if (ChallengeCompleteCanvasGroup is { } group)
        {
            // Set before the fade, so taps are kept from the level below while the overlay is
            // still appearing.
            group.BlocksRaycasts = true;
            group.FadeTo(1f, 0.2f);
        }
        ChallengeCompleteAnimator?.Play(Torvix.Views.ChallengeCompleteAnim.ShowClip);
    }

    /// <summary>The overlay's animation has ended: the next tap returns to the lobby.</summary>
    public void OnChallengeCompleteAnimationEnd() => _waitingForTap = true;

    protected override void Update()
    {
        if (!_waitingForTap || !Input.PointerDownThisFrame) return;
        // Cleared before loading, so a second tap while the scene changes does not load the menu
        // twice.
        _waitingForTap = false;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Container.Get<GameController>()?.LoadMainMenu();
    }

    private void HideOverlay()
    {
        _overlayTimer?.Dispose();
        _overlayTimer = null;
        if (ChallengeCompleteCanvasGroup is { } group)
        {
            group.Alpha = 0f;
            // Transparency alone would leave an unseen overlay catching taps, so raycasts are
            // turned off with it.
            group.BlocksRaycasts = false;
        }
        ChallengeCompleteAnimator?.Stop();
    }

    /// <summary>Back in the lobby after a won challenge: its prize flies to its counter.</summary>
    public async Task ReceiveReward(CancellationToken ct)
    {
        if (_levelData is not { } level) return;
        // Taken and cleared at once, so another call returns at the check above.
        _levelData = null;
        // After a lost challenge there is level data but no win, so nothing flies. The flight is
        // not awaited; the caller is held by the fixed 1.4 s below, with or without a flight.
        if (_dailyChallengeData.IsTodayChallengeCompleted
            && Container.Get<CollectAnimationController>()?.Animations.TryGetValue(level.Reward.Type, out var flight) == true)
            flight.PlayAnimation(level.Reward.Amount, 0f, () => Container.Get<MainMenuController>()?.UpdateCoins(false), null).Forget(LogCategory);
        await Wait.Seconds(1.4f, ct: ct);
    }

    public void SetTimer(string timerValue) => DailyChallengeView?.SetTimer(timerValue);

    /// <summary>Builds the controller with its pop-up and prize overlay, drawn over both scenes.</summary>
    public static GameObject Build(GameObject? parent)
    {
        var root = new GameObject("DailyChallengeController", parent);
        root.Transform.Stretch();
        root.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 700 });
        var controller = root.AddComponent<DailyChallengeController>();
        controller.DailyChallengeView = Torvix.Views.DailyChallengeView.Build(root);

        var overlay = Ui.Fill(root, "ChallengeComplete");
        var group = Ui.Group(overlay, 0f);
        // Starts hidden and open to taps, although its background catches raycasts; ShowOverlay
        // turns the blocking on.
        group.BlocksRaycasts = false;
        Ui.Paint(overlay, Shape.Rect, new Color(0.02f, 0.03f, 0.1f, 0.88f), raycast: true);
        var card = Ui.Node(overlay, "Card", new Vector2(800, 760));
        Ui.Image(card, "Rays", Shape.Star(12, 0.55f), Theme.Star.WithAlpha(0.25f), new Vector2(760), new Vector2(0, 80));
        Ui.Label(card, "Title", "Challenge complete!", 76, Theme.White, new Vector2(900, 110), new Vector2(0, 330)).WithOutline(Theme.OrangeDark, 5);
        controller.RewardIconRoot = Ui.Node(card, "RewardIcon", new Vector2(240), new Vector2(0, 80));
        controller.RewardName = Ui.Label(card, "RewardName", "", 56, Theme.Star, new Vector2(700, 80), new Vector2(0, -120));
        controller.RewardAmount = Ui.Label(card, "RewardAmount", "", 90, Theme.White, new Vector2(700, 110), new Vector2(0, -220)).WithOutline(Theme.GreenDark, 5);
        Ui.Label(card, "Hint", "Tap to continue", 40, new Color(1, 1, 1, 0.7f), new Vector2(700, 60), new Vector2(0, -360), bold: false);
        controller.ChallengeCompleteCanvasGroup = group;
        var animator = overlay.AddComponent(new Engine.Animation.ClipPlayer());
        var t = card.Transform;
        animator.AddClip(Torvix.Views.ChallengeCompleteAnim.ShowClip, () =>
        {
            // Resets the scale on each play, so the card grows from half size again and not from
            // where the last showing left it.
            t.LocalScale = new Vector2(0.5f);
            return t.ScaleTo(1f, 0.6f, Ease.OutBack);
        });
        overlay.AddComponent(new Torvix.Views.ChallengeCompleteAnim { Player = animator });
        controller.ChallengeCompleteAnimator = animator;
        return root;
    }
}
