using Engine.Timing;
using Torvix;
using Torvix.Enums;
using Torvix.Views.MainMenu;

/// <summary>
/// The start-up pop-up sequence: on entering the lobby and on regaining focus there, the configured steps run one at
/// a time, each inside its weekly window, each waited to its pop-up's close. Every wait ends with the lobby.
/// </summary>
public sealed partial class MainMenuController
{
    public const int MissionFirstDelayMs = 500;
    public const int MissionBetweenDelayMs = 850;

    // For the whole run of the app: the announcement cards and the mission pop-ups show once.
    private static bool _wasInitialInfoPopupShown;
    private static bool _haveMissionsBeenShownAlready;

    private PopupType _activePopupsSequencePopup;
    private Action? _onInitialPopupHideEvent;
    private Task? _popupsSequence;

    /// <summary>The step whose pop-up the sequence waits for; None when nothing is pending.</summary>
    public PopupType ActivePopupsSequencePopup => _activePopupsSequencePopup;

    public bool IsPopupsSequenceActive => _popupsSequence is { IsCompleted: false };

    /// <summary>Set when a run of this visit has ended (or was skipped); false on entering the lobby.</summary>
    public bool HavePopupsSequenceBeenShownAlready { get; private set; }

    public static bool WasInitialInfoPopupShown => _wasInitialInfoPopupShown;

    public static bool HaveMissionsBeenShownAlready => _haveMissionsBeenShownAlready;

    /// <summary>The downloaded "Initial Popup Sequence Config", else the built-in one; read anew at each use.</summary>
    public InitialPopupSequenceConfig InitialPopupSequenceConfig =>
        Container.Get<CloudDataController>()?.GetAsset<InitialPopupSequenceConfig>(Constants.AssetBundles.Configs,
            InitialPopupSequenceConfigAsset, null)
        ?? (BuiltInInitialPopupSequenceConfig ??= ReadBuiltIn<InitialPopupSequenceConfig>(InitialPopupSequenceConfigAsset));

    /// <summary>The cards of the downloaded "initial_info_popup" bundle, else the built-in ones.</summary>
    public InitialInfoPopupConfig InitialInfoPopupConfig =>
        Container.Get<CloudDataController>()?.GetAsset<InitialInfoPopupConfig>(InitialInfoBundle, InitialInfoPopupConfigAsset, null)
        ?? (BuiltInInitialInfoPopupConfig ??= ReadBuiltIn<InitialInfoPopupConfig>(InitialInfoPopupConfigAsset));

    /// <summary>The lobby's own copy of the sequence record (the app's data file unless the scene sets one).</summary>
    public InitialPopupSequenceConfig? BuiltInInitialPopupSequenceConfig { get; set; }

    /// <summary>The lobby's own copy of the announcement cards (the app's data file unless the scene sets one).</summary>
    public InitialInfoPopupConfig? BuiltInInitialInfoPopupConfig { get; set; }

    public const string InitialPopupSequenceConfigAsset = "Initial Popup Sequence Config";
    public const string InitialInfoPopupConfigAsset = "Initial Info Popup Config";
    public const string InitialInfoBundle = "initial_info_popup";

    private static T ReadBuiltIn<T>(string asset) where T : class, new() =>
        RecordJson.Read<T>(RecordLookup.GetBuiltInJson(asset), $"built-in \"{asset}\"") ?? new T();

    /// <summary>Forgets the once-per-run flags, as a fresh start of the app would.</summary>
    /// <summary>A new run of the game starts: the once-a-run cards and mission pop-ups may show again.</summary>
    public static void ResetRun()
    {
        _wasInitialInfoPopupShown = false;
        _haveMissionsBeenShownAlready = false;
    }

    /// <summary>
    /// Runs the start-up pop-ups one after another. A run still going is joined, never doubled: a focus return
    /// during the start sequence waits for the same run.
    /// </summary>
    public Task LaunchInitialPopupSequenceAsync()
    {
        if (IsPopupsSequenceActive) return _popupsSequence!;
        if (TxProperties.DontShowPopupsAtStartup)
        {
            HavePopupsSequenceBeenShownAlready = true;
            return Task.CompletedTask;
        }
        _popupsSequence = RunPopupsSequence(DestroyCancellationToken);
        return _popupsSequence;
    }

    /// <summary>A step's pop-up has closed (or its routine showed nothing): the sequence goes on.</summary>
    public void PopupsSequencePopupCompleted(PopupType completedPopup)
    {
        if (completedPopup == _activePopupsSequencePopup) _activePopupsSequencePopup = PopupType.None;
    }

    /// <summary>A step's pop-up was hidden by the player: the step's configured lobby action runs.</summary>
    public void OnInitialPopupHide() => _onInitialPopupHideEvent?.Invoke();

    /// <summary>Completes on the first frame on which no step is pending (or when the lobby goes).</summary>
    public Task WaitForPopupsSequencePopupComplete() => WaitForPopupsSequencePopupComplete(DestroyCancellationToken);

    private Task WaitForPopupsSequencePopupComplete(CancellationToken ct) =>
        Wait.Until(() => _activePopupsSequencePopup == PopupType.None, ct);

    private async Task RunPopupsSequence(CancellationToken ct)
    {
        try
        {
            var config = InitialPopupSequenceConfig;
            foreach (var type in config.PopupOrder.ToArray())
            {
                var row = config.RowFor(type);
                if (row is null || !row.IsActive || !row.NowInsideTimeFrame) continue;
                var action = row.ActionType;
                _onInitialPopupHideEvent = () => RunHideAction(action);
                try
                {
                    await RunStep(type, ct);
                }
                catch (OperationCanceledException) when (ct.IsCancellationRequested)
                {
                    return;
                }
                catch (Exception ex)
                {
                    Log.Error(LogCategory, $"Start-up step {type} failed; going on with the next", ex);
                    _activePopupsSequencePopup = PopupType.None;
                }
            }
        }
        finally
        {
            _onInitialPopupHideEvent = null;
            HavePopupsSequenceBeenShownAlready = true;
        }
    }

    private async Task RunStep(PopupType type, CancellationToken ct)
    {
        switch (type)
        {
            case PopupType.InitialInfo:
                await ShowInitialInfoPopups(ct);
                return;
            case PopupType.Mission:
                _activePopupsSequencePopup = type;
                await ShowMissionPopUps(ct);
                await WaitForPopupsSequencePopupComplete(ct);
                return;
            case PopupType.Daily or PopupType.Tournament or PopupType.SpecialOffer or PopupType.Piggy:
                _activePopupsSequencePopup = type;
                var routine = RoutineFor(type);
                if (routine is null) PopupsSequencePopupCompleted(type);
                else await routine.ShowAsync(this, ct);
                await WaitForPopupsSequencePopupComplete(ct);
                return;
        }
    }

    private static IStartupPopupRoutine? RoutineFor(PopupType type)
    {
        foreach (var controller in Container.Controllers)
            if (controller is IStartupPopupRoutine routine && routine.StepType == type) return routine;
        return null;
    }

    private void RunHideAction(ActionType action)
    {
        switch (action)
        {
            case ActionType.IntoStore:
                MainMenuAnimations?.SetActiveMenuItem(Constants.MainMenuItems.Shop, false);
                break;
            case ActionType.IntoBattles:
                MainMenuAnimations?.SetActiveMenuItem(Constants.MainMenuItems.Battle, false);
                break;
        }
    }

    /// <summary>The announcement cards that may show now, in their configured order.</summary>
    public List<InitialInfoPopupData> GetActiveInitialInfoPopup() =>
        InitialInfoPopupConfig.Config.Where(c => c is not null && c.IsActive && c.NowInsideTimeFrame).ToList();

    /// <summary>
    /// The announcement cards, once per run of the app and only from the level at which the first puzzle unlocks:
    /// each waited to its close. A slice-party card shows only while a slice party can be bought, and a card that
    /// leads to the Battle page only once the arena is open.
    /// </summary>
    public Task ShowInitialInfoPopups() => ShowInitialInfoPopups(DestroyCancellationToken);

    private async Task ShowInitialInfoPopups(CancellationToken ct)
    {
        if (_wasInitialInfoPopupShown) return;
        if (!(Torvix.Views.MainMenu.Services.Find<IPuzzleUnlockGate>()?.IsFirstPuzzleUnlockLevelReached ?? false)) return;
        _wasInitialInfoPopupShown = true;
        var view = InitialInfoView;
        if (view is null) return;
        foreach (var card in GetActiveInitialInfoPopup())
        {
            if (card.PopupType == Torvix.Views.InitialInfo.PopupType.SliceParty
                && !(Torvix.Views.MainMenu.Services.Find<ISlicePartyAvailability>()?.AreThereAvailableSliceParties ?? false))
                continue;
            if (LeadsToLockedFeature(card))
            {
                Log.Info("Lobby", $"Announcement card \"{card.ActionButtonText}\" skipped: its button leads to a feature not unlocked yet");
                continue;
            }
            _activePopupsSequencePopup = PopupType.InitialInfo;
            view.Init(card);
            view.Show();
            await WaitForPopupsSequencePopupComplete(ct);
        }
    }

    /// <summary>A card whose button opens the Battle page while the arena is still locked would only show its lock.</summary>
    private static bool LeadsToLockedFeature(InitialInfoPopupData card) =>
        card.ActionType == ActionType.IntoBattles
        && !(Torvix.Views.MainMenu.Services.Find<IBattleArenaGate>()?.IsBattleArenaUnlocked ?? false);

    /// <summary>
    /// The mission step: once per run of the app, with the missions unlocked, the active missions re-ordered (latest
    /// end first, then the bigger reward; stored back) and their info pop-ups shown one by one.
    /// </summary>
    private async Task ShowMissionPopUps(CancellationToken ct)
    {
        var missions = Torvix.Views.MainMenu.Services.Find<IMissionPopUps>();
        if (missions is not null && missions.MissionsUnlocked && missions.IsUnlockedLevelReached && !_haveMissionsBeenShownAlready)
        {
            _haveMissionsBeenShownAlready = true;
            await Wait.Milliseconds(MissionFirstDelayMs, ct: ct);
            IReadOnlyList<IStartupMission> list = missions.ActiveMissions.ToList();
            if (list.Count > 1)
            {
                // OrderBy is stable: equal missions keep their stored order.
                list = list.OrderByDescending(m => m.EndTime).ThenByDescending(m => m.CurrentRewardAmount).ToList();
                missions.SetActiveMissions(list);
            }
            foreach (var mission in list)
            {
                if (mission.IsOnCooldown || mission.AllContinuedMissionsDone || mission.IsCompletelyEnded) continue;
                missions.ShowMissionPopUp(mission);
                await Wait.Until(() => !missions.IsMissionPopUpShown, ct);
                await Wait.Milliseconds(MissionBetweenDelayMs, ct: ct);
            }
        }
        if (_activePopupsSequencePopup == PopupType.Mission) _activePopupsSequencePopup = PopupType.None;
    }
}
