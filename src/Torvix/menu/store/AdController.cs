using System.Globalization;
using System.Text.Json;
using Engine.Hosting;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Platform;
using Torvix.Views;

/// <summary>
/// The persistent service in front of the rewarded-video network: whether a placement's video can be shown,
/// showing it, and applying its reward once when the video closes after the network's reward notice. It keeps a
/// count per placement of the videos granted today.
/// </summary>
public sealed class AdController : PersistentController
{
    private const string LogCategory = "Ads";

    private IRewardedVideoService? _network;
    private AdsTimingData _adsData = new();
    private string _lastRewardedVideoPlacement = "";
    private RewardedPlacement? _pendingRewardPlacement;

    public override Type ControllerType => typeof(AdController);

    /// <summary>Raised whenever the network reports a change of availability.</summary>
    public event Action<bool>? OnRewardedVideoAvailabilityChanged;

    /// <summary>Today's counters; setting them saves them.</summary>
    public AdsTimingData AdsData
    {
        get => _adsData;
        set
        {
            _adsData = value;
            Prefs.SetString(Constants.Ads.AdsData, JsonSerializer.Serialize(value));
        }
    }

    public override void Initialize()
    {
        if (_network is null)
        {
            _network = StoreServices.Videos;
            _network.AvailabilityChanged += OnAvailabilityChanged;
            _network.Rewarded += OnRewarded;
            _network.ShowFailed += OnShowFailed;
            _network.Opened += OnOpened;
            _network.Closed += OnClosed;
            Application.PauseChanged += OnPause;
            _network.Init(GameSettings.AdsAppKey);
        }
        LoadCounters();
    }

    /// <summary>A video for <paramref name="placement"/> is loaded and the placement is not capped today.</summary>
    public bool IsRewardedVideoReady(string placement)
    {
        var network = _network;
        if (network is null) return false;
        var available = network.IsRewardedVideoAvailable;
        var capped = network.IsPlacementCapped(placement);
        // The advertising id identifies the device to advertisers; it is never written to the log.
        Log.Info(LogCategory, $"Ads: Is video available? {available}");
        Log.Info(LogCategory, $"Ads: Is video capped? {capped}");
        return !capped && available;
    }

    public bool IsRewardedVideoCapped(string placement) => _network?.IsPlacementCapped(placement) ?? false;

    public void ShowRewardedVideo(string placement)
    {
        _lastRewardedVideoPlacement = placement;
        // A notice from an earlier video never pays this one.
        _pendingRewardPlacement = null;
        _network?.ShowRewardedVideo(placement);
    }

    private void OnAvailabilityChanged(bool available)
    {
        Log.Info(LogCategory, $"RewardedVideoAvailabilityChangedEvent: {available}");
        OnRewardedVideoAvailabilityChanged?.Invoke(available);
    }

    private void OnRewarded(RewardedPlacement placement) => _pendingRewardPlacement = placement;

    private void OnOpened() { }

    private void OnShowFailed(string error)
    {
        Log.Warn(LogCategory, $"The video for {_lastRewardedVideoPlacement} could not be shown: {error}");
        AnalyticsManager.RewardedVideo("None", 0, _lastRewardedVideoPlacement, "Failed", "True");
    }

    private void OnPause(bool paused) => _network?.OnApplicationPause(paused);

    /// <summary>The video closed: the pending reward is applied once and forgotten.</summary>
    private void OnClosed()
    {
        var pending = _pendingRewardPlacement;
        _pendingRewardPlacement = null;
        if (pending is null) return;
        switch (pending.Name)
        {
            case Constants.Ads.GetCoins:
                AnalyticsManager.RewardedVideo("Coins", pending.RewardAmount, "MM", "Success", "True");
                ResourcesManager.ClaimReward(true, RewardType.Coin, pending.RewardAmount);
                Container.Get<MainMenuController>()?.SetupGetCoinsAdButton(IsRewardedVideoReady(Constants.Ads.GetCoins));
                _adsData.GetCoins++;
                AdsData = _adsData;
                break;
            case Constants.Ads.NoLives:
                AnalyticsManager.RewardedVideo("Lives", 1, "NoLives", "Success", "True");
                _adsData.NoLives++;
                AdsData = _adsData;
                PlayWithoutLife();
                break;
            case Constants.Ads.NoDefuser:
                AnalyticsManager.RewardedVideo("Defusers", 1, "Defuser", "Success", "True");
                if (Container.Get<DefusersController>() is { } defusers)
                {
                    defusers.DefuserType = DefuserType.Ad;
                    defusers.View?.UseDefuserAfterRVRewarded();
                }
                _adsData.NoDefuser++;
                AdsData = _adsData;
                break;
        }
    }

    /// <summary>The no-lives video's reward: the level is played at once, without a life spent or added.</summary>
    private static void PlayWithoutLife()
    {
        Container.Get<LivesController>()?.NoLivesView.Hide();
        if (Container.Get<GameController>() is { } game)
        {
            game.ReloadCurrentLevel();
            return;
        }
        var levels = Container.Get<LevelsController>();
        if (levels is null) return;
        levels.SetupLoadingControllerLevelData(levels.NextLevelNumber, true, false, false);
        Container.Get<AudioController>()?.StopLoopSound(SoundName.MainMenuTheme);
        SceneLoader.LoadScene(Constants.Scenes.GameScreen, useFade: true);
        Container.Get<AuthenticationController>()?.ShowBottomBar(levels.NextLevelNumber);
    }

    /// <summary>Today's counters: a missing, unreadable or older record starts the day at 0.</summary>
    private void LoadCounters()
    {
        var today = GameClock.Now.Date;
        AdsTimingData? stored = null;
        if (Prefs.HasKey(Constants.Ads.AdsData))
        {
            try
            {
                stored = JsonSerializer.Deserialize<AdsTimingData>(Prefs.GetString(Constants.Ads.AdsData));
            }
            catch (JsonException ex)
            {
                Log.Warn(LogCategory, $"The stored ads counters could not be read ({ex.Message}); starting the day at 0");
            }
        }
        if (stored is not null && StoredDates.TryParse(stored.Date, out var date) && date.Date == today)
        {
            _adsData = stored;
            return;
        }
        AdsData = new AdsTimingData { Date = StoredDates.Format(today) };
    }

    protected override void OnDestroy()
    {
        if (_network is not null)
        {
            _network.AvailabilityChanged -= OnAvailabilityChanged;
            _network.Rewarded -= OnRewarded;
            _network.ShowFailed -= OnShowFailed;
            _network.Opened -= OnOpened;
            _network.Closed -= OnClosed;
        }
        Application.PauseChanged -= OnPause;
        base.OnDestroy();
    }

    /// <summary>Videos granted today per placement, stored under "Ads Data".</summary>
    public sealed class AdsTimingData
    {
        public string Date { get; set; } = "";
        public int GetCoins { get; set; }
        public int NoDefuser { get; set; }
        public int NoLives { get; set; }
    }
}
