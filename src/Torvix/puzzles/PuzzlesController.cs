using Engine.Scenes;
using Engine.Timing;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;
using Torvix.Puzzles.Enums;
using Torvix.Resources;
using Torvix.Views.MainMenu;

namespace Torvix.Puzzles;

/// <summary>
/// The service of the puzzle-pack mini-game. Loads the puzzle set and the player's progress, keeps the progress in
/// step with the game server, unlocks puzzles as the player advances, draws the packs of the level being played,
/// collects won, bought and rewarded packs as pending packs (stored at once) and has the lobby open them, and
/// grants a solved puzzle's reward. Persistent.
/// </summary>
public sealed partial class PuzzlesController : PersistentController, IPendingPacksService, IPackDataLookup,
    IPuzzlePackLookup, IPuzzleUnlockGate, IPuzzleContext, IPackBuilderSource, IPendingPacksOpener, IDebugPackGrant,
    IMainMenuTabHandler
{
    private const string LogCategory = "Puzzles";

    private PackBuilder? _packBuilder;
    private List<CollectSequenceData> _collectAnimations = new();

    public override Type ControllerType => typeof(PuzzlesController);

    /// <summary>Invoked each time initialisation finishes (the store rebuilds its lists).</summary>
    public event Action? OnPuzzlesBecomeAvailable;

    /// <summary>The lobby's pack opening pop-up while the lobby is loaded; the lobby sets and clears it.</summary>
    public IPackOpeningView? PackOpeningView { get; set; }

    /// <summary>The lobby's "Puzzles" page while the lobby is loaded.</summary>
    public IPuzzlesPage? PuzzlesPage { get; set; }

    /// <summary>The open jigsaw page, while one is open.</summary>
    public IPuzzleGameplayPage? GameplayPage { get; set; }

    public PuzzlesConfig? PuzzlesConfig { get; private set; }
    public PacksConfig? PacksConfig { get; private set; }
    public PiecesConfig? PiecesConfig { get; private set; }

    /// <summary>The player's progress; replaced at each initial sync, null after a progress reset.</summary>
    public PlayerPuzzlesData? PlayerPuzzlesData { get; private set; }

    /// <summary>Packs drawn for the level being played; element i is the pack of the i-th pack tile.</summary>
    public List<FullPackData> CurrentLevelPacks { get; private set; } = new();

    public bool IsPuzzlesAvailable { get; private set; }

    public bool IsInitialSyncSucceeded { get; private set; }

    public PuzzlesTutorial PuzzlesTutorial { get; private set; } = new();

    public PuzzlesAnalytics PuzzlesAnalytics { get; private set; } = null!;

    /// <summary>The random source of pack draws (a test sets a scripted one).</summary>
    public Random Random { get; set; } = System.Random.Shared;

    /// <summary>The built-in set, read once from the data files; a test can set another.</summary>
    public PuzzleSet? BuiltInSet
    {
        get => _builtInSet ??= PuzzleSetLoader.LoadBuiltIn();
        set => _builtInSet = value;
    }
    private PuzzleSet? _builtInSet;

    public int NextLevelNumber => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    public bool IsInGameScene => SceneManager.GetActiveScene().Name == Constants.Scenes.GameScreen;

    /// <summary>Every configured puzzle is owned and solved.</summary>
    public bool IsAllPuzzlesSolved
    {
        get
        {
            var solved = PlayerPuzzlesData?.PuzzlesData?.Count(p => p.IsSolved) ?? 0;
            return solved >= (PuzzlesConfig?.Puzzles.Count ?? 0);
        }
    }

    /// <summary>The display offset of relative levels: the initial level, less one when it is set.</summary>
    private int LevelOffset
    {
        get
        {
            var initial = PlayerPuzzlesData?.InitialLevel ?? 0;
            return initial - (initial > 0 ? 1 : 0);
        }
    }

    /// <summary>
    /// Packs may be given as rewards: puzzles are available, not every one is solved and the third puzzle's level
    /// lies behind the player.
    /// </summary>
    public bool IsPuzzleRewardsAvailable =>
        IsPuzzlesAvailable && !IsAllPuzzlesSolved && PuzzlesConfig is { Puzzles.Count: >= 3 } config
        && config.Puzzles[2].Level + LevelOffset < NextLevelNumber;

    /// <summary>The player has reached the level of the first puzzle (the lobby's first puzzle announcement waits for it).</summary>
    public bool IsFirstPuzzleUnlockLevelReached =>
        IsPuzzlesAvailable && PuzzlesConfig is { Puzzles.Count: > 0 } config && NextLevelNumber >= config.MinLevel + LevelOffset;

    /// <summary>The level shown on a locked puzzle's tile.</summary>
    public int GetDisplayLevel(PuzzleData puzzle) => puzzle.Level + LevelOffset;

    /// <summary>
    /// Sign-in's steps are added when the controller is made, before the start-up sign-in runs: a sync after every
    /// login, a reset of the sync state when an account is linked, and the progress reset.
    /// </summary>
    protected override void Awake()
    {
        PuzzlesAnalytics = new PuzzlesAnalytics(this);
        // The step lists outlive a controller (a new start of the game makes a new one): a gone one does nothing.
        SignInSteps.AddRefreshStep(RefreshStep.Puzzles, "puzzles sync", _ => IsGone ? Task.CompletedTask : SyncPuzzlesData(true));
        SignInSteps.AddResetStep(ResetStep.PuzzlesSyncData, "puzzles sync data", () =>
        {
            if (!IsGone) ResetSyncData(true);
        });
        SignInSteps.AddResetStep(ResetStep.Puzzles, "puzzles", () =>
        {
            if (!IsGone) Initialize();
        });
        SignInSteps.AccountLinked -= OnAccountLinked;
        SignInSteps.AccountLinked += OnAccountLinked;
    }

    /// <summary>Prepares the tutorial flags and analytics, binds the pack lookup, and plays offline when sign-in failed.</summary>
    public override void Initialize()
    {
        PuzzlesTutorial = new PuzzlesTutorial();
        PuzzlesTutorial.Init();
        PuzzlesAnalytics = new PuzzlesAnalytics(this);
        OnlineServices.PuzzlePacks = this;
        OfflineInit().Forget(LogCategory);
    }

    /// <summary>
    /// Once sign-in has ended without success, plays on local data: a player with no game server still gets puzzles.
    /// </summary>
    public async Task OfflineInit()
    {
        await Wait.Until(() => SignInSource().IsCompleted);
        if (!SignInSource().IsSucceeded && !IsPuzzlesAvailable) await InitPuzzles();
    }

    public override void OnLevelLoad()
    {
        if (!IsPuzzlesAvailable || SceneManager.GetActiveScene().Name != Constants.Scenes.MainMenuScreen) return;
        CheckUnlockedPuzzles();
        UpdateNotificationCircle();
    }

    /// <summary>Destroyed, or no longer the registered puzzles service (a new start of the game made another).</summary>
    private bool IsGone => IsDestroyed || IsDestroyRequested || !ReferenceEquals(Container.Get<PuzzlesController>(), this);

    private void OnAccountLinked()
    {
        if (IsGone) SignInSteps.AccountLinked -= OnAccountLinked;
        else ResetSyncData(false);
    }

    /// <summary>The Puzzles tab: its analytics event, and another try at a failed "puzzles" download.</summary>
    public void OnMenuItemSelected(string id)
    {
        if (id != Constants.MainMenuItems.Puzzles) return;
        RetryAssetBundleDownload();
        PuzzlesAnalytics.SendPuzzleTab("MainUI");
    }

    public void OnMenuItemActivated(string id) { }

    /// <summary>The settings' debug get-pack: a big level pack granted past the rewards gate and opened at once.</summary>
    public void GrantAndOpenPack()
    {
        AddPacksToPendingPacks("Level", [DebugPackId], true);
        ClaimPendingPacks().Forget(LogCategory);
    }

    /// <summary>The pack the settings' debug get-pack grants.</summary>
    public const string DebugPackId = "level_big_1";

    /// <summary>
    /// Returns to unavailable; with <paramref name="resetPlayerData"/> the progress is dropped and its stored copy deleted.
    /// </summary>
    public void ResetSyncData(bool resetPlayerData)
    {
        if (resetPlayerData)
        {
            PlayerPuzzlesData = null;
            Engine.Storage.Prefs.DeleteKey(Constants.Prefs.PlayerPuzzlesData);
        }
        CurrentLevelPacks.Clear();
        IsPuzzlesAvailable = false;
        IsInitialSyncSucceeded = false;
        _syncAttemptInProgress = false;
    }

    // ---- Lookups ----

    /// <summary>The first configured pack with that id, or nothing.</summary>
    public PackData? GetPackDataByPackId(string packId) => PacksConfig?.Find(packId);

    PackPiecesInfo? IPackDataLookup.GetPackDataByPackId(string packId) =>
        GetPackDataByPackId(packId) is { } pack ? new PackPiecesInfo((int)pack.Type, pack.PiecesAmount) : null;

    public bool TryGetPackRewardType(string packId, out RewardType rewardType)
    {
        rewardType = RewardType.None;
        if (GetPackDataByPackId(packId) is not { } pack) return false;
        rewardType = RewardTypeOf(pack.Type);
        return true;
    }

    /// <summary>The reward type that grants packs of that look.</summary>
    public static RewardType RewardTypeOf(PackType type) => type switch
    {
        PackType.Small => RewardType.SmallPuzzlePack,
        PackType.Medium => RewardType.MediumPuzzlePack,
        PackType.Big => RewardType.BigPuzzlePack,
        PackType.Special => RewardType.SpecialPuzzlePack,
        _ => RewardType.None,
    };

    /// <summary>The first configured puzzle whose pieces contain that id, or nothing.</summary>
    public PuzzleData? GetPuzzleDataByPieceId(string pieceId) => PuzzlesConfig?.FindPuzzleByPieceId(pieceId);

    /// <summary>Sets the "Puzzles" tab's circle to whether any owned piece is new.</summary>
    public void UpdateNotificationCircle() =>
        MainMenuAnimations.Instance?.SetNotificationCircleActive(Constants.MainMenuItems.Puzzles,
            PlayerPuzzlesData?.HasNewPieces() ?? false, null);
}
