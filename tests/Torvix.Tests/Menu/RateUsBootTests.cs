/*
 * Boots the whole game on a headless host with level 12 stored as the last passed one, opens the
 * rating question through Play, answers it and checks the stored outcome. UrlOpener.Handler is
 * swapped for a list, so an opened store page becomes an entry to count, and Dispose puts the
 * earlier handler back. Prefs are shared state, so they are emptied before and after each case.
 */
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Platform;
using Torvix.Views;

namespace Torvix.Tests.Menu;

/// <summary>The rating question in the booted lobby: Play asks it first, and what the player answers is kept.</summary>
[Collection("Log")]
public sealed class RateUsBootTests : IDisposable
{
    private readonly Action<string> _previousOpener = UrlOpener.Handler;
    private readonly List<string> _opened = new();

    public RateUsBootTests()
    {
        Prefs.DeleteAll();
        UrlOpener.Handler = _opened.Add;
    }

    public void Dispose()
    {
        UrlOpener.Handler = _previousOpener;
        Prefs.DeleteAll();
    }

    [Theory]
    [InlineData(0, 0, 0, 19)]  // closed: asked again 7 levels later
    [InlineData(5, 1, 0, 32)]  // five stars: the store page, asked again 20 levels later
    [InlineData(3, 0, 1, 10)]  // three stars: never again
    public void Play_at_level_12_asks_first_and_the_answer_is_stored_before_the_level_starts(int stars, int storePages, int never, int nextShow)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 12);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        using var host = new HeadlessHost();
        GameApp.Boot();
        var loads = new List<string>();
        // Records each request for the game scene, so an empty list shows that Play has not gone
        // on to the level yet.
        SceneManager.Register(Constants.Scenes.GameScreen, s => loads.Add(s.Name));
        Assert.True(host.StepUntil(() => Torvix.Tests.Helpers.StartupPopUps.ClosedInfoCards()
            && Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 1200), Torvix.Tests.Helpers.StartupPopUps.Describe());
        var lobby = Container.Get<MainMenuController>()!;
        var rateUs = Assert.IsType<RateUsView>(lobby.RateUsPopup);

        lobby.Play();
        host.Step(2);
        Assert.True(rateUs.IsShown);
        Assert.Empty(loads);
        if (stars == 0) rateUs.Undo();
        else
        {
            // StarChoose counts from zero: five stars are passed as 4.
            rateUs.StarChoose(stars - 1);
            rateUs.RateButton!.Press();
        }
        Assert.True(host.StepUntil(() => !rateUs.IsShown, 120));
        Assert.Equal(storePages, _opened.Count);
        Assert.Equal(never, Prefs.GetInt(Constants.Prefs.RateUsNeverShowAgain, 0));
        // Closing gives 12 + 7 = 19 and five stars give 12 + 20 = 32. For three stars the expected
        // 10 equals the fallback, so an unwritten key passes too.
        Assert.Equal(nextShow, Prefs.GetInt(Constants.Prefs.RateUsNextShowLevel, 10));

        // Asked once: the next Play starts the level.
        lobby.Play();
        Assert.True(host.StepUntil(() => loads.Count > 0, 200));
        Assert.Equal(12, Container.Get<LoadingController>()!.LoadingLevelData!.Number);
        GameApp.Shutdown();
    }
}
