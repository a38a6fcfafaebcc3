using System.Numerics;
using Engine.Hosting;
using Engine.Storage;
using Torvix.Controllers;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Views.Episodes;

namespace Torvix.Tests.Menu.Episodes;

/// <summary>The episodes in the booted lobby: its background picture, the list a tap on it opens, and the unlock pop-up.</summary>
public sealed class EpisodesBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public EpisodesBootTests()
    {
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Prefs.SetInt(Constants.Prefs.RateUsNeverShowAgain, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        Torvix.Tests.Helpers.TestPrefs.SpecialOfferBoughtToday();
        Torvix.Tests.Helpers.TestPrefs.BattlesTutorialDone();
    }

    public void Dispose()
    {
        AnalyticsManager.LevelAnalytics.Reset();
        _host.Dispose();
        Prefs.DeleteAll();
    }

    private MainMenuController BootToLobby(int nextLevel)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        GameApp.Boot();
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            return Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true;
        }, 1500), "the lobby never settled: " + Torvix.Tests.Helpers.StartupPopUps.Describe());
        return Container.Get<MainMenuController>()!;
    }

    [Fact]
    public void The_lobby_shows_its_episode_and_a_tap_on_the_background_opens_the_list_scrolled_to_it()
    {
        var lobby = BootToLobby(60);
        var episodes = Container.Get<EpisodesController>()!;
        Assert.Same(EpisodePictures.Find("Episode 3 Background"), lobby.ShownBackground);
        Assert.True(lobby.BackgroundPicture!.ActiveSelf);
        Assert.True(lobby.BackgroundPicture.Transform.ChildCount > 0);

        // Beside the level button, where nothing of the lobby takes the touch.
        _host.Tap(lobby.LevelButton!.Transform.Position + new Vector2(0, -330));
        _host.StepSeconds(0.5f);
        var list = episodes.EpisodesListView!;
        Assert.True(list.IsShown);
        Assert.Equal(0f, lobby.MainMenuCanvas!.Alpha);

        // "Random Story" first, then the highest number first; the rows ahead of the player are locked, without picture.
        Assert.Equal(["Random Story", "Harbour Lights", "Copper Canyon", "Frost Hollow", "Lantern Woods", "Pebble Creek", "Quiet Meadow"],
            list.Views.Select(v => v.Episode!.Title));
        var ahead = list.Views.Take(4).ToList();
        Assert.All(ahead, v => Assert.True(v.IsLocked && !v.HasPicture && v.LockIcon!.ActiveSelf));
        Assert.All(list.Views.Skip(4), v => Assert.True(!v.IsLocked && v.HasPicture));
        // Lantern Woods's row is at the top of the view.
        var current = list.Views[4].Transform.GetWorldCorners();
        var view = list.Scroll!.Viewport!.GetWorldCorners();
        Assert.True(MathF.Abs(current[1].Y - view[1].Y) < 40f, $"row top {current[1].Y}, view top {view[1].Y}");

        _host.Tap(list.CloseButton!.Transform.Position);
        _host.StepSeconds(0.6f);
        Assert.False(list.IsShown);
        Assert.Equal(1f, lobby.MainMenuCanvas.Alpha);
    }

    [Theory]
    [InlineData(LevelMode.Random, 2, 51, true)] // a won level that reaches an episode's first level
    [InlineData(LevelMode.Random, 1, 241, true)] // the final episode's first level
    [InlineData(LevelMode.Random, 0, 51, false)] // no star
    [InlineData(LevelMode.Random, 3, 52, false)] // not an episode's first level
    [InlineData(LevelMode.DailyChallenge, 3, 51, false)]
    [InlineData(LevelMode.Battle, 3, 51, false)]
    public void The_unlock_pop_up_holds_the_lobby_until_a_tap_after_its_animation(LevelMode mode, int stars, int next, bool shown)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, next);
        GameApp.Boot();
        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>()?.StartSequence is not null, 900));
        // The level just played, as its result left it for the lobby.
        AnalyticsManager.LevelAnalytics.LevelMode = mode;
        AnalyticsManager.LevelAnalytics.StarsAmount = stars;
        var lobby = Container.Get<MainMenuController>()!;
        var unlock = Container.Get<EpisodesController>()!.EpisodeUnlockView!;
        _host.StepUntil(() => unlock.IsShown || lobby.StartSequence!.IsCompleted, 1500);
        Assert.Equal(shown, unlock.IsShown);
        if (!shown) return;

        Assert.Equal(next == 241 ? "Random Story" : "Lantern Woods", unlock.TitleText!.Value);
        Assert.False(lobby.AreButtonsInteractable);
        _host.Tap(new Vector2(540, 960)); // too early: the animation still plays
        _host.StepSeconds(0.2f);
        Assert.True(unlock.IsShown);
        Assert.True(_host.StepUntil(() => unlock.IsWaitingForTap, 300));
        _host.Tap(new Vector2(540, 960));
        _host.StepSeconds(0.6f);
        Assert.False(unlock.IsShown);
        Assert.True(_host.StepUntil(() =>
        {
            Torvix.Tests.Helpers.StartupPopUps.CloseAll();
            return lobby.StartSequence!.IsCompleted;
        }, 1500), Torvix.Tests.Helpers.StartupPopUps.Describe());

        // Back in the lobby before the next level (from another screen), the same unlock is not shown again.
        var again = Container.Get<EpisodesController>()!.CheckIfUnlockedEpisode(CancellationToken.None);
        Assert.True(again.IsCompleted);
        Assert.False(unlock.IsShown);
    }
}
