using System.Numerics;
using Core.Views;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Torvix.Enums;
using Torvix.Resources;
using Torvix.Views;
using Torvix.Views.MainMenu;

/// <summary>
/// The lobby ("Main Menu Screen"): prepares it on every entry, plays its start sequence (the steps of the
/// features the game has, each awaited in turn), decides what Play does and refreshes the coin counter for the
/// collect flights. Scene-bound: it leaves the container with the scene.
/// </summary>
public sealed partial class MainMenuController : ControllerBehaviour, ICoinsCounterHost
{
    private const string LogCategory = "Lobby";

    // The names of the start sequence's steps; the features that run one hand their work to SetStartStep.
    public const string StartupPopupsStep = "start-up pop-ups";
    public const string BattlesProgressBarStep = "battles progress bar";
    public const string EpisodeUnlockStep = "episode unlock";
    public const string StarsChestStep = "stars chest";
    public const string PuzzlesTutorialStep = "puzzles tutorial";
    public const string ButtonsOnStep = "buttons on";
    public const string BattlesTutorialStep = "battles tutorial";

    private bool _areButtonsInteractable = true;
    private bool _isLevelStarting;
    private bool _buttonsTurnedOn;
    private bool _subscribedToFocus;
    private AdController? _adsSubscription;

    public MainMenuController()
    {
        // The whole sequence, in its order. A step whose feature the lobby was built without does nothing.
        StartSteps =
        [
            new LobbyStep("splash", WaitForSplash),
            new LobbyStep("curtain starts to lift", ct => Wait.Until(() => Loading is not { IsDisablingStarted: false, IsEnabled: true }, ct)),
            new LobbyStep("pending puzzle packs", _ => Container.Get<Torvix.Puzzles.PuzzlesController>()?.ClaimPendingPacks() ?? Task.CompletedTask),
            new LobbyStep("curtain lifted", ct => Wait.Until(() => Loading is not { IsEnabled: true }, ct)),
            new LobbyStep(BattlesProgressBarStep, NoStep),
            new LobbyStep(EpisodeUnlockStep, NoStep),
            new LobbyStep(StartupPopupsStep, _ => LaunchInitialPopupSequenceAsync()),
            new LobbyStep(StarsChestStep, NoStep),
            new LobbyStep("challenge reward", ct => Container.Get<DailyChallengeController>()?.ReceiveReward(ct) ?? Task.CompletedTask),
            new LobbyStep("challenge unlock", ct => Container.Get<DailyChallengeController>()?.UnlockDailyChallenge(ct) ?? Task.CompletedTask),
            new LobbyStep(TournamentButtonStep, NoStep),
            new LobbyStep("mission icons", PlayMissionPasses),
            new LobbyStep("level button", _ => LevelButton?.UpdateLevelButton(LevelButton.Format(NextLevelNumber)) ?? Task.CompletedTask),
            // The puzzles tutorial ends before the buttons come on, and the battles tutorial (which may turn them
            // off again and point at its tab) comes last: two tutorials due together run one after the other.
            new LobbyStep(PuzzlesTutorialStep, NoStep),
            new LobbyStep(ButtonsOnStep, _ =>
            {
                TurnButtonsOn();
                return Task.CompletedTask;
            }),
            new LobbyStep(BattlesTutorialStep, NoStep),
        ];
    }

    private static Task NoStep(CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// Gives the step <paramref name="name"/> its work; the step keeps its place in the sequence. An unknown name
    /// is logged and ignored.
    /// </summary>
    public void SetStartStep(string name, Func<CancellationToken, Task> run)
    {
        var at = StartSteps.FindIndex(s => s.Name == name);
        if (at < 0)
        {
            Log.Error(LogCategory, $"The start sequence has no step \"{name}\"; its work is not run");
            return;
        }
        StartSteps[at] = new LobbyStep(name, run);
    }

    public override Type ControllerType => typeof(MainMenuController);

    // Scene references, set by the scene builder.
    public CanvasGroup? MainMenuCanvas { get; set; }

    /// <summary>The lobby's main canvas; the tutorial pointers size their dark layer to it.</summary>
    public RectTransform? MainCanvasRect { get; set; }

    /// <summary>The tutorial pointers of the lobby: a dark layer with a hole and a bobbing arrow, and a pointing hand.</summary>
    public Torvix.Tutorial.TutorialArrowView? TutorialArrowView { get; set; }
    public Torvix.Tutorial.TutorialHandView? TutorialHandView { get; set; }
    public LevelButton? LevelButton { get; set; }
    public GameObject? GetCoinsAdButton { get; set; }
    public Image? MainBackground { get; set; }
    public IRateUsPopup? RateUsPopup { get; set; }
    public global::EndOfLevelsView? EndOfLevelsPopup { get; set; }
    public CoinsView? CoinsView { get; set; }
    public LivesView? LivesView { get; set; }
    public CanvasGroup? PlaySectionCanvasGroup { get; set; }
    public CanvasGroup? BattlesSectionCanvasGroup { get; set; }
    public CanvasGroup? PuzzlesSectionCanvasGroup { get; set; }

    /// <summary>The "Puzzles" page, once built.</summary>
    public Torvix.Puzzles.Views.PuzzlesView? PuzzlesView { get; set; }
    public CanvasGroup? TopPanelCanvasGroup { get; set; }
    public CanvasGroup? BottomPanelCanvasGroup { get; set; }

    /// <summary>The tab bar and pager.</summary>
    public MainMenuAnimations? MainMenuAnimations { get; set; }

    /// <summary>The pager's pages by tab id; a feature mounts its page content on its page.</summary>
    public IReadOnlyDictionary<string, MainMenuPage> Pages { get; set; } = new Dictionary<string, MainMenuPage>();

    public ComingSoonView? ComingSoonView { get; set; }

    /// <summary>The leaderboard page, once its content is mounted.</summary>
    public LeaderboardView? LeaderboardView { get; set; }
    public Torvix.Views.InitialInfo.InitialInfoView? InitialInfoView { get; set; }

    /// <summary>The store list mounted on the "Shop" page, if the store built one.</summary>
    public Torvix.Views.Store.BaseStoreView? StoreView =>
        Pages.TryGetValue(Constants.MainMenuItems.Shop, out var shop) ? shop.Content?.GetComponent<Torvix.Views.Store.BaseStoreView>() : null;

    /// <summary>Brings the "Shop" or the "Play" page on screen.</summary>
    public Torvix.Views.Store.IStorePageHost? StorePageHost => MainMenuAnimations is not null ? Torvix.Views.Store.TabsStorePageHost.Instance : null;

    /// <summary>The lobby's pop-ups by name: EndOfLevels, and RateUs once the lobby has one.</summary>
    public Dictionary<MenuPopUps, IPopUp> MenuPopUps { get; } = new();

    /// <summary>
    /// The steps of the start sequence, in order; features give theirs their work with <see cref="SetStartStep"/>.
    /// A failing step is logged and the sequence goes on.
    /// </summary>
    public List<LobbyStep> StartSteps { get; }

    /// <summary>The start sequence of this visit; finished after the buttons came on and the battles tutorial began.</summary>
    public Task? StartSequence { get; private set; }

    /// <summary>The start step running now (the last one once the sequence has ended).</summary>
    public string? CurrentStartStep { get; private set; }

    public bool AreButtonsInteractable => _areButtonsInteractable;

    private static LoadingController? Loading => Container.Get<LoadingController>();

    private static int NextLevelNumber => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    public override void Initialize()
    {
        HavePopupsSequenceBeenShownAlready = false;
        Container.Get<AudioController>()?.PlayLoopSound(SoundName.MainMenuTheme);
        MenuPopUps.Clear();
        if (RateUsPopup is not null) MenuPopUps[Torvix.Enums.MenuPopUps.RateUs] = RateUsPopup;
        if (EndOfLevelsPopup is not null) MenuPopUps[Torvix.Enums.MenuPopUps.EndOfLevels] = EndOfLevelsPopup;

        if (NextLevelNumber > 8 && Loading is { } loading) loading.ShowTips = true;
        SetupCoinsAdButton();

        if (LevelButton is not null)
        {
            LevelButton.OnPlay = () =>
            {
                Play();
                Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            };
            LevelButton.SetButtonTextAsCurrentLastText();
        }
        CoinsView?.UpdateCoins(true);
        SetupMissionsIcons();
        Container.Get<TournamentController>()?.InitTournamentUI(true, "Init UI on MM load");

        if (!_subscribedToFocus)
        {
            _subscribedToFocus = true;
            Application.FocusChanged += OnFocusChanged;
        }

        StartSequence = PlayMainMenuAnimationsSequence();
        StartSequence.Forget(LogCategory);
    }

    /// <summary>The collect flights call this when coins land.</summary>
    public void UpdateCoins(bool changeImmediately) => CoinsView?.UpdateCoins(changeImmediately);

    /// <summary>The Play action of the level button.</summary>
    public void Play()
    {
        if (!_areButtonsInteractable || _isLevelStarting) return;
        var levels = Container.Get<LevelsController>();
        var lives = Container.Get<LivesController>();
        var friends = Services.Find<IPlayWithFriendsPrompt>();
        var next = NextLevelNumber;
        var action = PlayDecision.Decide(
            levels?.MaximumLevelReached ?? false,
            friends?.IsTimeToShowPlayWithFriendsPopup ?? false,
            RateUsPopup?.IsTimeToRateUs ?? false,
            Prefs.GetInt(Constants.Prefs.PlayWithFriendsLastLevelShown, 0),
            next,
            // Without a lives service there is nothing to spend: play.
            lives?.HasLives ?? true);

        switch (action)
        {
            case PlayAction.EndOfLevels:
                if (MenuPopUps.TryGetValue(Torvix.Enums.MenuPopUps.EndOfLevels, out var end)) end.Show();
                else Log.Warn(LogCategory, "Every level is done but the lobby has no end-of-levels pop-up");
                break;
            case PlayAction.PlayWithFriends:
                friends!.ShowPlayWithFriendsPopup();
                break;
            case PlayAction.RateUs:
                RateUsPopup!.Show();
                break;
            case PlayAction.StartLevel:
                StartLevel(levels, next);
                break;
            case PlayAction.NoLives:
                lives!.NoLivesView.Show();
                break;
        }
    }

    private void StartLevel(LevelsController? levels, int levelNumber)
    {
        if (levels is null)
        {
            Log.Error(LogCategory, "No levels service: the level cannot start");
            return;
        }
        // One tap starts one level: the curtain takes a while to close.
        _isLevelStarting = true;
        SetButtonsInteractable(false);
        levels.SetupLoadingControllerLevelData(levelNumber, true, true, false);
        Container.Get<AudioController>()?.StopLoopSound(SoundName.MainMenuTheme);
        SceneLoader.LoadScene(Constants.Scenes.GameScreen, useFade: true);
        Container.Get<AuthenticationController>()?.ShowBottomBar(levelNumber);
    }

    /// <summary>Shows the rewarded-video coins button while a video is ready and the placement is not capped.</summary>
    public void SetupGetCoinsAdButton(bool isAdAvailable)
    {
        var ads = Container.Get<AdController>();
        var visible = isAdAvailable && ads is not null && !ads.IsRewardedVideoCapped(Constants.Ads.GetCoins);
        GetCoinsAdButton?.SetActive(visible);
        if (!visible || GetCoinsAdButton?.GetComponent<Button>() is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            Container.Get<AdController>()?.ShowRewardedVideo(Constants.Ads.GetCoins);
        });
    }

    /// <summary>From next level 11 the coins button follows the video's availability; before, it stays hidden.</summary>
    private void SetupCoinsAdButton()
    {
        var ads = Container.Get<AdController>();
        if (NextLevelNumber <= 10 || ads is null)
        {
            SetupGetCoinsAdButton(false);
            return;
        }
        SetupGetCoinsAdButton(ads.IsRewardedVideoReady(Constants.Ads.GetCoins));
        if (ReferenceEquals(_adsSubscription, ads)) return;
        if (_adsSubscription is not null) _adsSubscription.OnRewardedVideoAvailabilityChanged -= SetupGetCoinsAdButton;
        _adsSubscription = ads;
        ads.OnRewardedVideoAvailabilityChanged += SetupGetCoinsAdButton;
    }

    public void SetButtonsInteractable(bool isInteractable)
    {
        _areButtonsInteractable = isInteractable;
        SetBlocks(PlaySectionCanvasGroup, isInteractable);
        SetBlocks(BattlesSectionCanvasGroup, isInteractable);
        SetBlocks(PuzzlesSectionCanvasGroup, isInteractable);
        SetBlocks(TopPanelCanvasGroup, isInteractable);
        SetBlocks(BottomPanelCanvasGroup, isInteractable);
    }

    private static void SetBlocks(CanvasGroup? group, bool blocks)
    {
        if (group is not null) group.BlocksRaycasts = blocks;
    }

    public void SetMainMenuCanvasVisible(bool isVisible)
    {
        if (MainMenuCanvas is not null) MainMenuCanvas.Alpha = isVisible ? 1f : 0f;
    }

    /// <summary>The holder of the episode's picture, drawn over the lobby's own background.</summary>
    public GameObject? BackgroundPicture { get; set; }

    /// <summary>Shows <paramref name="picture"/> as the lobby background at its anchored place and size.</summary>
    public void SetupBackground(Torvix.Views.Episodes.EpisodePicture picture, Vector2 pos, Vector2 size)
    {
        SetupBackground(pos, size);
        if (BackgroundPicture is null) return;
        BackgroundPicture.Transform.AnchoredPosition = pos;
        BackgroundPicture.Transform.SizeDelta = size;
        BackgroundPicture.SetActive(true);
        picture.Draw(BackgroundPicture);
        ShownBackground = picture;
    }

    /// <summary>The episode picture the lobby shows, or none (its own background).</summary>
    public Torvix.Views.Episodes.EpisodePicture? ShownBackground { get; private set; }

    /// <summary>Places the lobby's background picture.</summary>
    public void SetupBackground(Vector2 pos, Vector2 size)
    {
        if (MainBackground is null) return;
        MainBackground.Transform.AnchoredPosition = pos;
        MainBackground.Transform.SizeDelta = size;
    }

    /// <summary>Keeps Play locked for 4 s while a chest opens, up to level 20.</summary>
    public void DisableLevelButtonWhileChestAvailable()
    {
        if (NextLevelNumber <= 20) LevelButton?.SetLevelButtonActive(false, 4);
    }

    private async Task PlayMainMenuAnimationsSequence()
    {
        SetButtonsInteractable(false);
        _buttonsTurnedOn = false;
        var ct = DestroyCancellationToken;
        for (var i = 0; i < StartSteps.Count; i++)
        {
            var step = StartSteps[i];
            try
            {
                CurrentStartStep = step.Name;
                await step.Run(ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                Log.Error(LogCategory, $"Lobby step \"{step.Name}\" failed; going on", ex);
            }
        }
        // A sequence without its buttons step still leaves the lobby usable.
        if (!_buttonsTurnedOn) TurnButtonsOn();
    }

    private void TurnButtonsOn()
    {
        _buttonsTurnedOn = true;
        if (!IsDestroyed && !IsDestroyRequested && !_isLevelStarting) SetButtonsInteractable(true);
    }

    /// <summary>
    /// The "Battle" tab was pressed while the battles tutorial pointed at it: the tab goes back into the bar, and
    /// while the tutorial goes on (the fee is asked) the rest of the lobby waits.
    /// </summary>
    public void OnBattlesButtonClickDuringBattlesTutorial()
    {
        if (MainMenuAnimations is { } tabs && tabs.MenuItems.Exists(i => i.Id == Constants.MainMenuItems.Battle && i.Icon is not null))
            tabs.PutButtonBack(Constants.MainMenuItems.Battle);
        if (Container.Get<Torvix.Controllers.BattleArenaController>() is { IsTutorialStarted: true }) SetButtonsInteractable(false);
    }

    private static Task WaitForSplash(CancellationToken ct) => Wait.Until(() => !Container.Contains(typeof(SplashScreenController)), ct);

    private void OnFocusChanged(bool focused)
    {
        if (!focused || IsPopupsSequenceActive || IsDestroyed) return;
        if (Container.Get<Torvix.Controllers.EpisodesController>() is { IsUnlockShown: true }) return;
        LaunchInitialPopupSequenceAsync().Forget(LogCategory);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribedToFocus) Application.FocusChanged -= OnFocusChanged;
        _subscribedToFocus = false;
        if (_adsSubscription is not null) _adsSubscription.OnRewardedVideoAvailabilityChanged -= SetupGetCoinsAdButton;
        _adsSubscription = null;
    }
}

/// <summary>One awaited step of the lobby start sequence.</summary>
public sealed record LobbyStep(string Name, Func<CancellationToken, Task> Run);
