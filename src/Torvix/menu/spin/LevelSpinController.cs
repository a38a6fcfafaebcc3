using Engine.Storage;
using Torvix.Managers;
using Torvix.Resources;

namespace Torvix.Views;

/// <summary>
/// The level wheel of the lobby: from a required level, and again every few levels, one free spin; right after it
/// the golden wheel is offered for a purchase. It keeps the spin progress ("Received Level Reward"), grants the
/// rewards at the spin and plays their flights when the wheels have closed.
/// </summary>
public sealed class LevelSpinController : ControllerBehaviour
{
    private readonly CheckedRecord<LevelSpinConfig> _config = new(Constants.Configs.LevelSpinConfig, LevelSpinRules.Problem);
    private readonly List<CollectSequenceData> _collectAnimations = new();
    private int _lastReceivedReward;
    private int _closestNextReward;

    public LevelSpinView? LevelSpinView { get; set; }
    public GoldenSpinView? GoldenSpinView { get; set; }
    public LevelSpinButton? LevelSpinButton { get; set; }
    public LevelSpinInfoView? LevelSpinInfoView { get; set; }

    public override Type ControllerType => typeof(LevelSpinController);

    /// <summary>The downloaded wheels when they pass their checks, else the built-in ones.</summary>
    public LevelSpinConfig LevelSpinConfig => _config.Value;

    public int LastReceivedReward => _lastReceivedReward;
    public int ClosestNextReward => _closestNextReward;
    public bool IsAvailable { get; private set; }
    public IReadOnlyList<CollectSequenceData> KeptFlights => _collectAnimations;

    public bool IsRegularTutorialSpin
    {
        get => Prefs.GetInt(Constants.Prefs.RegularTutorialSpinCompleted, 0) == 0;
        set => Prefs.SetInt(Constants.Prefs.RegularTutorialSpinCompleted, value ? 0 : 1);
    }

    public bool IsGoldenTutorialSpin
    {
        get => Prefs.GetInt(Constants.Prefs.GoldenTutorialSpinCompleted, 0) == 0;
        set => Prefs.SetInt(Constants.Prefs.GoldenTutorialSpinCompleted, value ? 0 : 1);
    }

    private static int NextLevel => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    public override void Initialize()
    {
        LevelSpinView?.Init(LevelSpinConfig.RegularSpin);
        GoldenSpinView?.Init(LevelSpinConfig.GoldenSpin);
        if (LevelSpinButton is not null) LevelSpinButton.OnPressed = OnButtonPressed;
        _lastReceivedReward = ChestMilestones.LoadLastReceived(Constants.Prefs.ReceivedLevelReward, Constants.Prefs.ReceivedLevelRewards);
        CheckLevelSpinAvailable();
    }

    /// <summary>The schedule comes from the built-in record only: a downloaded one changes the wheels, not when they are due.</summary>
    public void CheckLevelSpinAvailable()
    {
        var schedule = _config.BuiltIn;
        _closestNextReward = LevelSpinRules.NextSpinLevel(_lastReceivedReward, schedule.RequiredLevel, schedule.RepeatRate);
        LevelSpinButton?.SetLevelTxt(_closestNextReward);
        LevelSpinInfoView?.Init(_closestNextReward);
        IsAvailable = NextLevel >= _closestNextReward || TxProperties.LevelSpinAlwaysAvailable;
        if (!IsAvailable)
        {
            LevelSpinButton?.HideCanBeOpened();
            return;
        }
        LevelSpinButton?.ShowCanBeOpened();
        Container.Get<MainMenuController>()?.DisableLevelButtonWhileChestAvailable();
    }

    private void OnButtonPressed()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        if (IsAvailable) StartRegularSpin();
        else LevelSpinInfoView?.Show();
    }

    public void StartRegularSpin()
    {
        if (LevelSpinView is null || LevelSpinView.IsShown) return;
        _collectAnimations.Clear();
        LevelSpinView.Show();
    }

    /// <summary>The regular wheel has slid out: the golden wheel follows when the store sells it.</summary>
    public void EndRegularSpin()
    {
        LevelSpinView?.Hide();
        LevelSpinButton?.HideCanBeOpened();
        IsAvailable = false;
        CheckLevelSpinAvailable();
        if (GoldenSpinView is not null && Container.Get<StoreController>()?.IsConfigContainsItem(GoldenSpinView.GoldenSpinStoreId) == true)
            StartGoldenSpin();
        else
            EndGoldenSpin();
    }

    public void StartGoldenSpin() => GoldenSpinView?.Show();

    /// <summary>The golden wheel has slid out: every kept flight plays, so the counters end on the whole balance.</summary>
    public void EndGoldenSpin()
    {
        if (GoldenSpinView?.IsShown == true) GoldenSpinView.Hide();
        if (_collectAnimations.Count == 0) return;
        var flights = _collectAnimations.ToList();
        _collectAnimations.Clear();
        Container.Get<CollectAnimationController>()?.PlaySequence(flights);
    }

    /// <summary>Grants a slice now (stored at once) and keeps its flight for when the wheels close.</summary>
    public void ClaimReward(LevelSpinReward reward, bool isRegularSpin)
    {
        _collectAnimations.AddRange(ResourcesManager.ClaimRewardWithDelayedAtoB(new Reward[] { reward }));
        if (isRegularSpin)
        {
            _lastReceivedReward = _closestNextReward;
            Prefs.SetInt(Constants.Prefs.ReceivedLevelReward, _lastReceivedReward);
            AnalyticsManager.LevelSpin(_lastReceivedReward, reward, LevelSpinConfig.Version);
            return;
        }
        var price = Container.Get<StoreController>()?.GetPriceFloat(GoldenSpinView.GoldenSpinStoreId) ?? 0f;
        AnalyticsManager.GoldenSpin(_lastReceivedReward, reward, price, LevelSpinConfig.Version);
    }
}
