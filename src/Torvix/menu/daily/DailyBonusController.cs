using Engine.Input;
using Engine.Timing;
using Torvix.Configs;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Views;
using Torvix.Views.MainMenu;

/// <summary>
/// The daily bonus of the lobby: once per calendar day, in a run that started at level 6 or above, the Daily step
/// of the start-up sequence shows the day's reward and the 30-day bar; a claim grants both rewards. Scene-bound.
/// </summary>
public sealed class DailyBonusController : ControllerBehaviour, IStartupPopupRoutine
{
    public const int FirstLevel = 6;
    public const float TodayAnimationSeconds = 4.5f;
    private const string LogCategory = "DailyBonus";

    private static int _nextLevelNumberOnLaunch = -1;

    private DailyBonusData _playerDailyBonusData = new();
    private DailyRewardsConfig? _rewardsConfig;

    public override Type ControllerType => typeof(DailyBonusController);

    public DailyBonusView? DailyBonusView { get; set; }
    public DailyBonusProgressView? DailyBonusProgressView { get; set; }

    public DailyRewardsConfig RewardsConfig
    {
        get => _rewardsConfig ??= DailyRewardsConfig.ReadBuiltIn();
        set => _rewardsConfig = value;
    }

    public DailyBonusData Data => _playerDailyBonusData;

    public PopupType StepType => PopupType.Daily;

    private static int NextLevelNumber => Container.Get<LevelsController>()?.NextLevelNumber ?? 1;

    /// <summary>Forgets the level the run started at: a fresh start of the app.</summary>
    internal static void ResetRun() => _nextLevelNumberOnLaunch = -1;

    public override void Initialize()
    {
        if (_nextLevelNumberOnLaunch == -1) _nextLevelNumberOnLaunch = NextLevelNumber;
        _playerDailyBonusData = new DailyBonusData();
        _playerDailyBonusData.Load();
        if (DailyBonusView is not null) DailyBonusView.Controller = this;
        // A step added again under its name replaces the earlier one.
        SignInSteps.AddResetStep(ResetStep.DailyBonus, "daily bonus", () => Container.Get<DailyBonusController>()?.Initialize());
    }

    /// <summary>
    /// Due once per calendar day, from level 6 in a run that started there. A claim date that cannot be read counts
    /// as no claim: the bonus is due rather than lost until a server restore.
    /// </summary>
    public bool IsDailyBonusTime()
    {
        if (TxProperties.DailyBonusAlwaysAvailable) return true;
        if (RewardsConfig.Rewards.Count == 0) return false;
        if (NextLevelNumber < FirstLevel || _nextLevelNumberOnLaunch < FirstLevel) return false;
        if (!_playerDailyBonusData.TryGetLastClaim(out var last)) return true;
        return GameClock.Now.Date > last.Date;
    }

    public Task ShowAsync(MainMenuController menu, CancellationToken ct) => TryToShowDailyBonus(menu, ct);

    public async Task TryToShowDailyBonus(MainMenuController? menu, CancellationToken ct)
    {
        await Wait.Until(() => Container.Get<LevelsController>() is not null, ct);
        if (!IsDailyBonusTime() || DailyBonusView is null)
        {
            menu?.PopupsSequencePopupCompleted(PopupType.Daily);
            return;
        }
        var config = RewardsConfig;
        if (_playerDailyBonusData.NextRewardIndex >= config.Rewards.Count) _playerDailyBonusData.NextRewardIndex = 0;
        DailyBonusProgressView?.Init(_playerDailyBonusData, config);
        DailyBonusView.Init(_playerDailyBonusData.NextRewardIndex);
        DailyBonusView.Show();

        var elapsed = 0f;
        await Wait.Until(() =>
        {
            elapsed += Time.UnscaledDeltaTime;
            return elapsed >= TodayAnimationSeconds || Input.PointerDownThisFrame || !DailyBonusView.IsShown;
        }, ct);
        DailyBonusView.SkipAnimation();
        if (DailyBonusProgressView is not null && DailyBonusView.IsShown) await DailyBonusProgressView.PlayUpdateAnimation();
        DailyBonusView.SetButtonInteractable = true;
    }

    /// <summary>Grants today's reward and, on a gift day, the bar's gift; the pop-up hides.</summary>
    public void Claim()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        var config = RewardsConfig;
        var data = _playerDailyBonusData;
        if (config.Rewards.Count == 0)
        {
            DailyBonusView?.Hide();
            return;
        }
        if (data.NextRewardIndex >= config.Rewards.Count) data.NextRewardIndex = 0;
        var daily = config.Rewards[data.NextRewardIndex];
        var gift = new Reward(RewardType.None, 0);
        var barDay = data.DailyBonusProgressDays + 1;
        if (data.IsTodayGiftDay)
        {
            if (config.ProgressRewards.FirstOrDefault(p => p.RewardDay == barDay) is { } row)
            {
                gift = row.Reward;
                data.ClaimedRewardsProgress[barDay] = gift.Type;
            }
            else
            {
                // The daily reward still pays; only the missing gift is skipped.
                Log.Warn(LogCategory, $"Bar day {barDay} is a gift day without a gift row; the gift is skipped");
            }
        }
        data.UpdateOnClaim(config.Rewards.Count);
        DailyBonusView?.Hide();
        ResourcesManager.ClaimReward(true, [daily, gift]);
        // The claim and its coins go to disk together: a crash now neither loses nor repeats the bonus.
        Engine.Storage.Prefs.Save();
        Container.Get<AuthenticationController>()?.SyncPlayerData();
        AnalyticsManager.DailyBonus(data.NextRewardIndex, daily.Amount, config.Version, daily.Type, daily.Amount);
        AnalyticsManager.DailyBonusBar(data.DailyBonusProgressDays, gift.Type, gift.Amount, config.Version);
    }
}
