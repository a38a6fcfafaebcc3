using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Views.MainMenu;

namespace Torvix.Views.PiggyBank;

/// <summary>
/// The piggy bank: a weekly offer filled by playing. Every safe tile revealed in a level adds one; a failed level
/// takes its tiles back; at 100 % the piggy's product can be bought for its availability time. Owns the current
/// piggy and its stored state; the lobby and level buttons and the pop-up show it.
/// </summary>
public sealed class PiggyController : PersistentController, IStartupPopupRoutine
{
    private const string LogCategory = "Piggy";

    private readonly CheckedRecord<PiggyOfferConfig> _config = new(Constants.Configs.PiggyOfferConfig, PiggyOfferConfig.Problem);
    private int _currentLevelTilesCount;
    private BoardController? _board;

    public override Type ControllerType => typeof(PiggyController);

    public PiggyOfferConfig PiggyOfferConfig => _config.Value;

    public PiggyData? CurrentPiggyData { get; private set; }

    public bool InitAttemptCompleted { get; private set; }

    /// <summary>The pop-up of the scene on screen, set by the scene that builds it.</summary>
    public PiggyView? PiggyView { get; set; }

    public bool ResetDataAfterViewHide { get; set; }

    public event Action<float>? OnProgressChanged;

    public event Action? OnPiggyOfferBought;

    /// <summary>A current piggy whose product the catalogue sells; it ends with its window (or purchase window).</summary>
    public bool IsPiggyAvailable
    {
        get
        {
            DropIfEnded();
            return CurrentPiggyData is { } piggy && Container.Get<StoreController>()?.IsConfigContainsItem(piggy.StoreId) == true;
        }
    }

    /// <summary>When the piggy's current countdown ends: the purchase window when full, else its weekly window.</summary>
    public DateTime? AvailabilityEnd => CurrentPiggyData is { } p ? (p.IsPiggyPurchaseAvailable ? p.PurchaseAvailabilityEnd : p.TimeFrameEnd) : null;

    public PopupType StepType => PopupType.Piggy;

    private static int NextLevel => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    protected override void Awake()
    {
        SignInSteps.AddResetStep(ResetStep.PiggyBank, "piggy", () => Container.Get<PiggyController>()?.ResetCurrentPiggyData(false));
    }

    /// <summary>Developer key of debug builds with cheat buttons on: Space fills the piggy.</summary>
    protected override void Update()
    {
        if (TxProperties.ShowCheatButtons && Engine.Input.Input.GetKeyDown(Engine.Input.Key.Space)) OnTileProgressChanged(10000);
    }

    public override void OnLevelLoad()
    {
        if (CurrentPiggyData is null) InitPiggy();
        if (_board is not null) _board.TileRevealed -= OnTileRevealed;
        _board = Container.Get<BoardController>();
        if (_board is not null) _board.TileRevealed += OnTileRevealed;
    }

    private void OnTileRevealed(Tile tile)
    {
        if (tile.Type is TileType.Number or TileType.Empty or TileType.AnimalNumber or TileType.EmptyWithPuzzlePack) OnTileProgressChanged(1);
    }

    /// <summary>Chooses the piggy for now: the stored one while its window runs, else a new one of the open window.</summary>
    public void InitPiggy()
    {
        InitAttemptCompleted = false;
        CurrentPiggyData = GetAvailablePiggyData();
        if (CurrentPiggyData is not null) Store();
        InitAttemptCompleted = true;
    }

    private PiggyData? GetAvailablePiggyData()
    {
        var config = PiggyOfferConfig;
        if (NextLevel < config.RequiredLevel) return null;
        var now = GameClock.Now;
        if (ReadDate(Constants.Prefs.NextPiggyStartAvailabilityDateTime) is { } next && next > now) return null;
        if (PiggyData.FromJson(Prefs.GetString(Constants.Prefs.LastPiggyData, "")) is { } read && Checked(read, config, now) is { } stored)
        {
            if (stored.IsPiggyPurchaseAvailable && stored.PurchaseAvailabilityEnd > now) return stored;
            if (!stored.IsPiggyPurchaseAvailable && stored.TimeFrameEnd > now) return stored;
        }
        foreach (var row in config.Config)
        {
            var (start, end) = row.Window;
            // The end is not part of the window.
            if (start > now || now >= end) continue;
            return new PiggyData
            {
                StoreId = Container.Get<StoreController>()?.GetPiggyOfferId() ?? "",
                OfferData = row,
                TimeFrameEnd = end,
            };
        }
        return null;
    }

    /// <summary>
    /// The stored piggy held to what play can give: its window is a configured one (with the configuration's tile
    /// goal), its tiles within that goal and its ends no later than a week ahead. Null (logged) for a window the
    /// configuration does not have: a new piggy is chosen.
    /// </summary>
    private static PiggyData? Checked(PiggyData stored, PiggyOfferConfig config, DateTime now)
    {
        var offer = stored.OfferData;
        var row = config.Config.FirstOrDefault(r => r is not null && r.StartTimerFrame == offer.StartTimerFrame && r.StartTime == offer.StartTime
            && r.EndTimeFrame == offer.EndTimeFrame && r.EndTime == offer.EndTime);
        if (row is null)
        {
            StoredCheck.Restart(Constants.Prefs.LastPiggyData, "runs a window the configuration does not have");
            return null;
        }
        var check = new StoredCheck(Constants.Prefs.LastPiggyData);
        if (offer.TilesRequired != row.TilesRequired) check.Note($"TilesRequired {offer.TilesRequired} -> {row.TilesRequired}");
        stored.OfferData = row;
        stored.CurrentTilesAmount = check.InRange(stored.CurrentTilesAmount, 0, row.TilesRequired, nameof(stored.CurrentTilesAmount));
        var week = now.AddDays(7);
        stored.TimeFrameEnd = check.NotAfter(stored.TimeFrameEnd, week, nameof(stored.TimeFrameEnd));
        stored.PurchaseAvailabilityEnd = check.NotAfter(stored.PurchaseAvailabilityEnd, week, nameof(stored.PurchaseAvailabilityEnd));
        check.Report();
        return stored;
    }

    public void OnLevelStarted() => _currentLevelTilesCount = 0;

    public void OnLevelFailed() => OnTileProgressChanged(-_currentLevelTilesCount);

    /// <summary>Adds (or takes back) tiles; nothing once the piggy is full or when there is no piggy to fill.</summary>
    public void OnTileProgressChanged(int changeAmount)
    {
        if (!IsPiggyAvailable || NextLevel < PiggyOfferConfig.RequiredLevel || CurrentPiggyData is not { } piggy || piggy.ProgressInt >= 100) return;
        if (changeAmount > 0) _currentLevelTilesCount++;
        piggy.CurrentTilesAmount = Math.Clamp(piggy.CurrentTilesAmount + changeAmount, 0, piggy.OfferData.TilesRequired);
        OnProgressChanged?.Invoke(piggy.Progress);
        if (piggy.IsPiggyPurchaseAvailable && piggy.PurchaseAvailabilityEnd == DateTime.MinValue)
        {
            var record = Container.Get<StoreController>()?.GetPurchaseRecord(piggy.StoreId);
            piggy.PurchaseAvailabilityEnd = GameClock.Now + (record?.GetAvailabilityDuration() ?? TimeSpan.FromHours(24));
        }
        Store();
    }

    /// <summary>Forgets the current piggy (memory only); while its pop-up is open, when it hides.</summary>
    public void ResetCurrentPiggyData(bool forceReset)
    {
        if (PiggyView is { IsShown: true } && !forceReset)
        {
            ResetDataAfterViewHide = true;
            return;
        }
        CurrentPiggyData = null;
        ResetDataAfterViewHide = false;
    }

    /// <summary>The success of the piggy's purchase: no new piggy before its window ends.</summary>
    public void PiggyOfferBought()
    {
        if (CurrentPiggyData is not { } piggy) return;
        Prefs.SetString(Constants.Prefs.LastPurchasedPiggyOfferDateTime, StoredDates.Format(GameClock.Now));
        Prefs.SetString(Constants.Prefs.NextPiggyStartAvailabilityDateTime, StoredDates.Format(piggy.TimeFrameEnd));
        CurrentPiggyData = null;
        OnPiggyOfferBought?.Invoke();
    }

    /// <summary>Buys the full piggy through the store; its success runs once, for this product.</summary>
    public void Buy()
    {
        if (CurrentPiggyData is not { IsPiggyPurchaseAvailable: true } piggy) return;
        var done = false;
        Container.Get<StoreController>()?.OnPurchaseClicked(piggy.StoreId, () =>
        {
            if (done) return;
            done = true;
            PiggyOfferBought();
        }, null, true);
    }

    /// <summary>The Piggy step of the start-up pop-ups: a full piggy is shown once.</summary>
    public Task ShowAsync(MainMenuController menu, CancellationToken ct)
    {
        if (IsPiggyAvailable && CurrentPiggyData is { IsFullPiggyPopupShown: false, IsPiggyPurchaseAvailable: true } piggy && PiggyView is not null)
        {
            piggy.IsFullPiggyPopupShown = true;
            Store();
            PiggyView.Show();
            return Task.CompletedTask;
        }
        menu.PopupsSequencePopupCompleted(PopupType.Piggy);
        return Task.CompletedTask;
    }

    private void DropIfEnded()
    {
        if (AvailabilityEnd is not { } end || GameClock.Now < end) return;
        ResetCurrentPiggyData(false);
    }

    private void Store()
    {
        if (CurrentPiggyData is { } piggy) Prefs.SetString(Constants.Prefs.LastPiggyData, piggy.ToJson());
    }

    private static DateTime? ReadDate(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        if (StoredDates.TryParse(Prefs.GetString(key, ""), out var date)) return date;
        Log.Warn(LogCategory, $"stored \"{key}\" cannot be read; taken as absent");
        return null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_board is not null) _board.TileRevealed -= OnTileRevealed;
        _board = null;
    }
}
