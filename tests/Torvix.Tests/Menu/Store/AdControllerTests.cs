/*
 * Checks how AdController turns the notices of a rewarded-video network into coins, offers, day
 * counters and "RV" analytics events. The constructor sets up a player with 100 coins, puts the
 * recorder and ScriptedVideos in the static service holders, and then calls StartAds to register a
 * controller. A test raises the network's events by hand and reads the results from the balance,
 * the recorded events, AdsData and Prefs. Calling StartAds again plays a later start of the game,
 * in which the counters have to come from storage.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Tests.Core;

namespace Torvix.Tests.Menu.Store;

/// <summary>Rewarded videos by placement against a scripted network.</summary>
public sealed class AdControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedVideos _videos = new() { IsRewardedVideoAvailable = true };
    private readonly RecordingAnalyticsService _analytics = new();
    private readonly ClockScope _clock = new(new DateTime(2026, 3, 10, 9, 0, 0));
    private AdController _ads = null!;

    public AdControllerTests()
    {
        LobbyFixture.Services(nextLevel: 12, coins: 100);
        OnlineServices.Analytics = _analytics;
        StoreServices.Videos = _videos;
        StartAds();
    }

    public void Dispose()
    {
        // The service holders are static and outlive this instance, so they are reset for the next
        // test.
        _host.Dispose();
        _clock.Dispose();
        StoreServices.Reset();
        OnlineServices.ResetToDefaults();
    }

    private void StartAds() => _ads = LobbyFixture.Register(new GameObject("ads").AddComponent<AdController>());

    private static int Coins => ResourcesManager.Resources[RewardType.Coin].Amount;

    /// <summary>
    /// Takes one parameter from each "RV" event in recorded order. First throws when an event lacks
    /// the parameter, so a missing one fails the test too.
    /// </summary>
    private IEnumerable<string> Rv(string parameter) =>
        _analytics.Events.Where(e => e.Name == "RV").Select(e => e.Parameters.First(p => p.Name == parameter).Value.ToString()!);

    [Fact]
    public void Free_coins_are_granted_once_per_watched_video_and_a_close_without_a_reward_grants_nothing()
    {
        _ads.ShowRewardedVideo(Constants.Ads.GetCoins);
        _videos.Watch(Constants.Ads.GetCoins, 50);
        // Watch has already raised Closed, so this is a second close after a paid video and must
        // not pay again.
        _videos.CloseEarly();
        _ads.ShowRewardedVideo(Constants.Ads.GetCoins);
        _videos.CloseEarly();

        // The starting 100 plus the 50 carried by the reward notice; the second show, closed
        // without a reward, adds nothing.
        Assert.Equal(150, Coins);
        Assert.Equal(["Coins"], Rv("Prize"));
        Assert.Equal(["MM"], Rv("TriggerdBy"));
        Assert.Equal(1, _ads.AdsData.GetCoins);
        Assert.Contains("\"GetCoins\":1", Prefs.GetString(Constants.Ads.AdsData));
    }

    [Fact]
    public void A_defuser_video_pays_the_offer_with_an_ad()
    {
        var defusers = LobbyFixture.Register(new GameObject("defusers").AddComponent<DefusersController>());
        // No ShowRewardedVideo comes first: the reward is handled by the placement named in the
        // notice.
        _videos.Watch(Constants.Ads.NoDefuser, 1);
        Assert.Equal(DefuserType.Ad, defusers.DefuserType);
        Assert.Equal(["Defusers"], Rv("Prize"));
        Assert.Equal(1, _ads.AdsData.NoDefuser);
    }

    [Fact]
    public void A_lives_video_counts_before_the_level_and_adds_no_life()
    {
        var lives = Container.Get<LivesController>()!;
        var before = lives.CurrentLivesAmount;
        _videos.Watch(Constants.Ads.NoLives, 1);
        Assert.Equal(before, lives.CurrentLivesAmount);
        Assert.Equal(1, _ads.AdsData.NoLives);
        Assert.Equal(["Lives"], Rv("Prize"));
    }

    [Fact]
    public void Capped_is_not_ready_and_a_failed_show_is_reported_with_the_placement()
    {
        Assert.True(_ads.IsRewardedVideoReady(Constants.Ads.GetCoins));
        _videos.Capped.Add(Constants.Ads.GetCoins);
        Assert.False(_ads.IsRewardedVideoReady(Constants.Ads.GetCoins));
        _videos.IsRewardedVideoAvailable = false;
        // GetCoins is capped by now, so the uncapped NoLives shows that an unavailable network is
        // enough to refuse.
        Assert.False(_ads.IsRewardedVideoReady(Constants.Ads.NoLives));

        _ads.ShowRewardedVideo(Constants.Ads.NoLives);
        // The failure notice carries a message but no placement, so the placement in the event has
        // to be remembered from the show call above.
        _videos.FailToShow();
        Assert.Equal(["Failed"], Rv("RVstatus"));
        Assert.Equal([Constants.Ads.NoLives], Rv("TriggerdBy"));
    }

    [Fact]
    public void The_counters_start_each_day_at_zero_and_an_unreadable_record_counts_as_another_day()
    {
        _videos.Watch(Constants.Ads.GetCoins, 20);
        // From 09:00 to 10:00 on the same day, so the restarted controller keeps the count of 1.
        _clock.Fake.Advance(TimeSpan.FromHours(1));
        StartAds();
        Assert.Equal(1, _ads.AdsData.GetCoins);

        _clock.Fake.Advance(TimeSpan.FromDays(1));
        StartAds();
        Assert.Equal(0, _ads.AdsData.GetCoins);

        // "someday" is no date, so the stored 4 is dropped instead of being taken as today's
        // count.
        Prefs.SetString(Constants.Ads.AdsData, "{\"Date\":\"someday\",\"GetCoins\":4}");
        StartAds();
        Assert.Equal(0, _ads.AdsData.GetCoins);
    }

    [Fact]
    public void The_lobby_coins_button_follows_the_video_from_level_11()
    {
        var lobby = LobbyFixture.Lobby();
        Assert.True(lobby.GetCoinsAdButton!.ActiveSelf);
        _videos.SetAvailable(false);
        Assert.False(lobby.GetCoinsAdButton.ActiveSelf);
        _videos.SetAvailable(true);
        Assert.True(lobby.GetCoinsAdButton.ActiveSelf);
        _videos.Capped.Add(Constants.Ads.GetCoins);
        // Adding to Capped raises no event. Raising availability again makes the lobby look
        // afresh, and the cap then wins over an available network.
        _videos.SetAvailable(true);
        Assert.False(lobby.GetCoinsAdButton.ActiveSelf);
    }
}
