using Engine.Core;
using Engine.Storage;
using Torvix;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views;
using Torvix.Views.MainMenu;

/// <summary>
/// The second chance after a revealed bomb: decides how the defuser is offered (the level's free ones, a random
/// free one by board progress, or for coins at a price that rises with each one bought in the level) and charges
/// for it. Persistent; the offer pop-up is built in the game screen when first needed.
/// </summary>
public sealed class DefusersController : PersistentController, ILevelDefuserOffer
{
    private const string LogCategory = "Defusers";

    private readonly DefusersConfig _randomDefusersConfig = DefusersConfig.BuiltIn();
    private RandomDefuserData? _activeRandomDefuserData;
    private int _defusersBought;
    private UseDefuserView? _view;

    public override Type ControllerType => typeof(DefusersController);

    /// <summary>Free defusers left in this level; the board sets it from the level's defuser count.</summary>
    public int FreeDefusersCurrentAmount { get; private set; }

    public DefuserType DefuserType { get; set; }

    public int DefuserBaseCost { get; set; } = 100;
    public int DefuserPriceStep { get; set; } = 100;

    /// <summary>The chance draw, uniform in [0, 100). Tests replace it.</summary>
    public Func<float> Roll { get; set; } = () => RandomSource.Value() * 100f;

    /// <summary>Raised after a defuser was used and the bomb flagged (the level goes on).</summary>
    public event Action? OnDefuserUsed;

    /// <summary>Raised with true when the player looks at the board from the offer, false on return.</summary>
    public event Action<bool>? OnLookAtBoardChanged;

    /// <summary>The downloaded table when the configuration holds one, else the built-in copy.</summary>
    public DefusersConfig RandomDefusersConfig
    {
        get
        {
            var json = RecordLookup.GetCloudJson(Constants.AssetBundles.Configs, Constants.Configs.DefusersConfig);
            if (json is not null && RecordJson.Read<DefusersConfig>(json, Constants.Configs.DefusersConfig) is { } cloud)
                return cloud;
            return _randomDefusersConfig;
        }
    }

    public bool IsFreeDefuserAvailable => FreeDefusersCurrentAmount > 0;

    /// <summary>100, 200, 300, 400, then 500 for every further defuser (with the default base and step).</summary>
    public int DefuserCost => DefuserBaseCost + DefuserPriceStep * Math.Min(Math.Max(_defusersBought, 0), 4);

    public bool IsEnoughCoinsToBuyDefuser => Coins >= DefuserCost;

    /// <summary>The first level on which a random defuser may be offered again.</summary>
    public static int RandomDefuserAvailableNextLevel
    {
        get => Prefs.GetInt(Constants.Prefs.RandomDefuserAvailableNextLevel, 0);
        set => Prefs.SetInt(Constants.Prefs.RandomDefuserAvailableNextLevel, value);
    }

    /// <summary>The offer pop-up of the current game screen, when it was built.</summary>
    public UseDefuserView? View => _view is { IsDestroyed: false, IsDestroyRequested: false } ? _view : null;

    public bool IsDefuserOfferOpen => View?.IsActive ?? false;

    private static int Coins => ResourcesManager.Resources.TryGetValue(RewardType.Coin, out var coins) ? coins.Amount : 0;

    private static IDefuserBoard? Board => Services.Find<IDefuserBoard>();

    private static int CurrentLevelNumber =>
        Board?.CurrentLevelNumber
        ?? Container.Get<LoadingController>()?.LoadingLevelData?.Number
        ?? Container.Get<LevelsController>()?.NextLevelNumber
        ?? 0;

    private static LevelMode CurrentLevelMode =>
        Board?.CurrentLevelMode ?? Container.Get<LoadingController>()?.LoadingLevelData?.LevelMode ?? LevelMode.None;

    public override void OnLevelLoad()
    {
        _defusersBought = 0;
        DefuserType = DefuserType.None;
    }

    public void SetFreeDefusersAmount(int value) => FreeDefusersCurrentAmount = Math.Max(0, value);

    public void ChangeFreeDefusersAmount(int changeValue) =>
        FreeDefusersCurrentAmount = (int)Math.Clamp((long)FreeDefusersCurrentAmount + changeValue, 0, int.MaxValue);

    /// <summary>
    /// Decides the offer: outside the daily challenge a free defuser, else (not when the pop-up is already open,
    /// so a purchase made from it never rolls) a random one; otherwise for coins.
    /// </summary>
    public DefuserType DetermineDefuserType(bool isUseDefuserViewActive)
    {
        _activeRandomDefuserData = null;
        var type = DefuserType.None;
        if (CurrentLevelMode != LevelMode.DailyChallenge)
        {
            if (FreeDefusersCurrentAmount > 0) type = DefuserType.Free;
            else if (!isUseDefuserViewActive && IsRandomDefuserAvailable()) type = DefuserType.Random;
        }
        if (type == DefuserType.None) type = IsEnoughCoinsToBuyDefuser ? DefuserType.CoinsEnough : DefuserType.CoinsNotEnough;
        DefuserType = type;
        return type;
    }

    /// <summary>The chance roll: off during the cooldown; the first table row holding the board progress decides.</summary>
    public bool IsRandomDefuserAvailable()
    {
        if (CurrentLevelNumber < RandomDefuserAvailableNextLevel) return false;
        var progress = Board?.GetBoardProgress() ?? 0f;
        var row = RandomDefusersConfig.RandomDefusersData.FirstOrDefault(r => r is not null && r.ProgressFrom <= progress && progress <= r.ProgressTo);
        if (row is null) return false;
        _activeRandomDefuserData = row;
        // Strictly below, so a chance of 0 never grants and 100 always does.
        return Roll() < row.Probability;
    }

    /// <summary>
    /// Charges for the current offer. A coins offer looks at the balance again now: when it falls short the offer
    /// becomes <see cref="DefuserType.CoinsNotEnough"/> and nothing is charged.
    /// </summary>
    public bool TryToUseDefuser()
    {
        switch (DefuserType)
        {
            case DefuserType.Free:
                if (FreeDefusersCurrentAmount <= 0) return false;
                AnalyticsManager.LevelAnalytics.FreeDefuserUsed = true;
                ChangeFreeDefusersAmount(-1);
                return true;
            case DefuserType.CoinsEnough:
            case DefuserType.CoinsNotEnough:
                var cost = DefuserCost;
                if (Coins < cost)
                {
                    DefuserType = DefuserType.CoinsNotEnough;
                    return false;
                }
                DefuserType = DefuserType.CoinsEnough;
                AnalyticsManager.LevelAnalytics.CoinsUseDefuser += cost;
                AnalyticsManager.SessionAnalytics.CoinsUseInSession += cost;
                ResourcesManager.Resources[RewardType.Coin].ChangeAmount(-cost, true);
                _defusersBought++;
                return true;
            case DefuserType.Ad:
                _defusersBought++;
                return true;
            case DefuserType.Random:
                AnalyticsManager.LevelAnalytics.FreeDefuserUsed = true;
                RandomDefuserAvailableNextLevel = Engine.Core.Saturating.Add(Engine.Core.Saturating.Add(CurrentLevelNumber, _activeRandomDefuserData?.CooldownLevels ?? 0), 1);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The entry after a bomb hit (and again after a purchase made while the offer is open): decides the offer
    /// and shows it. <paramref name="onDeclined"/> runs when the player turns the offer down (the quit flow).
    /// </summary>
    public void ShowDefuserOffer(Action? onDeclined)
    {
        var view = View ?? (_view = UseDefuserView.Build());
        view.OnDeclined = onDeclined;
        view.Init(null);
        view.Show();
    }

    // The level's side of the offer: declining opens the level's are-you-sure dialog.
    bool ILevelDefuserOffer.ShowDefuserOffer()
    {
        ShowDefuserOffer(() => Container.Get<GameUIController>()?.OnUseDefuserExit());
        return true;
    }

    void ILevelDefuserOffer.ShowAgain() => ShowDefuserOfferAgain();
    void ILevelDefuserOffer.Hide() => HideDefuserOffer();
    bool ILevelDefuserOffer.IsActive => IsDefuserOfferOpen;

    /// <summary>Shows the offer again as it was (the player declined to quit).</summary>
    public void ShowDefuserOfferAgain() => View?.Show();

    /// <summary>Closes the offer (the level result is shown).</summary>
    public void HideDefuserOffer() => View?.Hide();

    /// <summary>
    /// The defuser was paid: the bomb becomes a defused flag, and the game screen tells the level that play goes
    /// on (the level timer resumes, the idle hints count down again).
    /// </summary>
    internal void OnDefuserPaid()
    {
        var board = Board;
        if (board is null) Log.Warn(LogCategory, "No board to flag the bomb on");
        else board.FlagRevealedBomb();
        if (Container.Get<GameUIController>() is { } ui) ui.RaiseUseDefuser();
        else Container.Get<GameController>()?.ResumeTimer(StopTimerReason.UseDefuser);
        Container.Get<LevelsController>()?.Branches?.UseDefuser();
        OnDefuserUsed?.Invoke();
    }

    internal void RaiseLookAtBoard(bool looking) => OnLookAtBoardChanged?.Invoke(looking);
}
