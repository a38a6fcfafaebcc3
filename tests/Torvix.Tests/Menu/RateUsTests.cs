/*
 * Checks at which levels the rating question is due and how each answer moves the next one, mostly
 * on a view built without a lobby. The level and the next due level live in Prefs, so each step of
 * a test builds on what the steps before it stored. Analytics and the link opener are replaced by
 * recorders in the constructor and put back in Dispose, because both are static and would leak
 * into other tests.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Views;

namespace Torvix.Tests.Menu;

public sealed class RateUsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAnalyticsService _analytics = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the service that was there
    /// before the swap.
    /// </summary>
    private readonly IAnalyticsService _previousAnalytics = OnlineServices.Analytics;
    private readonly Action<string> _previousOpener = UrlOpener.Handler;
    private readonly List<string> _opened = new();
    private readonly RateUsView _view;

    public RateUsTests()
    {
        LobbyFixture.Services(nextLevel: 1, coins: 0);
        OnlineServices.Analytics = _analytics;
        UrlOpener.Handler = _opened.Add;
        _view = RateUsView.Build(Ui.Screen("Pop-ups"));
        _host.Step();
    }

    public void Dispose()
    {
        OnlineServices.Analytics = _previousAnalytics;
        UrlOpener.Handler = _previousOpener;
        Container.ResetRun();
        _host.Dispose();
    }

    /// <summary>
    /// Stores the level and leaves it stored, so a following Rate or Close counts its next due
    /// level from it.
    /// </summary>
    private bool AskedAt(int level)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, level);
        return _view.IsTimeToRateUs;
    }

    /// <summary>
    /// Opens the view directly, without asking IsTimeToRateUs. The button must be locked on each
    /// opening, which also shows that an earlier star choice does not carry over.
    /// </summary>
    private void Rate(int stars)
    {
        _view.Show();
        Assert.False(_view.RateButton!.Interactable);
        _view.StarChoose(stars - 1);
        _view.RateButton.Press();
    }

    private IEnumerable<long> RateUsEvents =>
        _analytics.Events.Where(e => e.Name == "RateUs").Select(e => (long)e.Parameters.Single(p => p.Name == "Stars").Value);

    [Fact]
    public void Closing_asks_again_seven_levels_later_and_good_ratings_three_times_at_most()
    {
        Assert.False(AskedAt(9));
        Assert.True(AskedAt(10));
        _view.Show();
        _view.Close();
        // Closed at 10, the next question is due at 10 + 7 = 17, so 11 to 16 stay silent.
        Assert.All(Enumerable.Range(11, 6), level => Assert.False(AskedAt(level)));
        Assert.True(AskedAt(17));

        foreach (var level in new[] { 17, 37, 57 })
        {
            Assert.True(AskedAt(level), $"asked at {level}");
            Rate(5);
            // Five stars push the question 20 levels on: rated at 17, it is still silent at 36 and
            // due at 37.
            Assert.False(AskedAt(level + 19));
        }

        Assert.Equal(3, _opened.Count);
        Assert.All(_opened, link => Assert.Equal(GameSettings.StorePageAddress, link));
        // 57 + 20 = 77 would be due by distance alone, but the third good rating has set the
        // never-again flag.
        Assert.False(AskedAt(77));
        Assert.Equal(1, Prefs.GetInt(Constants.Prefs.RateUsNeverShowAgain, 0));
        Assert.Equal(3, Prefs.GetInt(Constants.Prefs.RateUs45ShownCount, 0));
        // Closing without a rating is reported as 0 stars.
        Assert.Equal([0L, 5, 5, 5], RateUsEvents);
    }

    [Fact]
    public void Three_stars_end_the_asking_without_the_store_page()
    {
        // Called for the level it stores; the answer is not used.
        AskedAt(20);
        Rate(3);
        Assert.Empty(_opened);
        Assert.False(AskedAt(40));
        Assert.Equal([3L], RateUsEvents);
    }

    [Theory]
    [InlineData(81)]
    [InlineData(500)]
    public void Past_level_80_it_never_asks(int level)
    {
        // The due level is far below both cases, so the upper limit alone can keep the question
        // away; 81 is the first level past it.
        Prefs.SetInt(Constants.Prefs.RateUsNextShowLevel, 10);
        Assert.False(AskedAt(level));
    }

    [Fact]
    public void Play_twice_after_closing_at_17_asks_once()
    {
        Prefs.SetInt(Constants.Prefs.RateUsNextShowLevel, 17);
        var lobby = LobbyFixture.Lobby();
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 17);
        var rateUs = (RateUsView)lobby.RateUsPopup!;

        lobby.Play();
        Assert.True(rateUs.IsShown);
        // Closing moves the due level to 17 + 7 = 24, so the second Play at 17 goes straight to
        // loading.
        rateUs.Close();
        _host.StepSeconds(1f);
        lobby.Play();

        Assert.False(rateUs.IsShown);
        // The loading data is read from the registered LoadingController, or through
        // LevelsController when that gives no number.
        Assert.Equal(17, Container.Get<LoadingController>()?.LoadingLevelData?.Number
            ?? Container.Get<LevelsController>()!.Loading.LoadingLevelData?.Number);
    }
}
