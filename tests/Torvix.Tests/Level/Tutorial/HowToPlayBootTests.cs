/*
 * Opens the how-to-play pop-up through the real buttons of the booted game, first from the lobby's
 * settings and then from level 4. A recording analytics service stands in for the real one, and
 * the launches it collects prove which entry point was used. The test also compares how the pop-up
 * closes: in place in the lobby, into the "?" button in a level.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Tutorial;

namespace Torvix.Tests.Level.Tutorial;

/// <summary>How to play as a player reaches it in the booted game: from the lobby's settings and from a level's "?".</summary>
public class HowToPlayBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAnalyticsService _analytics = new();
    /// <summary>
    /// Read when the instance is created, before the test swaps the static service, so Dispose can
    /// put it back for later tests.
    /// </summary>
    private readonly IAnalyticsService _previousAnalytics = OnlineServices.Analytics;

    public HowToPlayBootTests()
    {
        // A finished tutorial and a claimed daily bonus keep the first-run slides and the bonus
        // pop-up out of the way of the taps.
        Prefs.DeleteAll();
        Prefs.SetInt(Constants.Prefs.TutorialScreenCompleted, 1);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
    }

    public void Dispose()
    {
        OnlineServices.Analytics = _previousAnalytics;
        _host.Dispose();
    }

    /// <summary>
    /// Evaluated anew on each read, so it grows with the events. Single fails an event that carries
    /// no TriggeredBy parameter or more than one.
    /// </summary>
    private IEnumerable<string> Launches => _analytics.Events.Where(e => e.Name == "HowToPlayLaunched")
        .Select(e => (string)e.Parameters.Single(p => p.Name == "TriggeredBy").Value);

    [Fact]
    public void The_settings_button_opens_it_in_the_lobby_and_the_question_button_in_a_level_where_it_closes_into_the_button()
    {
        // The first callback installs the recorder; beforePlay does the lobby half of the test
        // while the level has not been entered yet.
        LevelBoot.PlayLevel(_host, 4, () => OnlineServices.Analytics = _analytics, beforePlay: () =>
        {
            var settingsButton = SceneManager.FindObjectsImplementing<Torvix.Views.MainMenu.TopPanelView>().Single().SettingsButton!;
            _host.Tap(settingsButton.Transform.Position);
            _host.StepSeconds(0.6f);
            var settings = SceneManager.FindObjectsImplementing<Torvix.Views.SettingsView>().Single();
            Assert.True(settings.HowToPlayButton!.GameObject.ActiveInHierarchy);
            _host.Tap(settings.HowToPlayButton.Transform.Position);
            _host.StepSeconds(0.6f);

            var lobbyView = Container.Get<HowToPlayController>()!.View;
            Assert.True(lobbyView.IsShown);
            Assert.Equal(["Lobby"], Launches);
            Assert.False(lobbyView.ShowTriggeredAtLevel1);
            _host.Tap(lobbyView.CloseButton.Transform.Position);
            _host.StepSeconds(lobbyView.ShowHideDuration + 0.1f);
            Assert.False(lobbyView.IsShown);
            // After closing in the lobby the panel rests at its own centre, so it was not moved
            // towards a button.
            Assert.Equal(System.Numerics.Vector2.Zero, lobbyView.MainPanel!.AnchoredPosition);
            settings.Hide();
            _host.StepSeconds(0.6f);
        });

        var ui = Container.Get<GameUIController>()!;
        Assert.True(ui.HowToPlayButton.ActiveInHierarchy);
        _host.Tap(ui.HowToPlayButtonRect.Position);
        _host.StepSeconds(0.6f);
        var view = Container.Get<HowToPlayController>()!.View;
        Assert.True(view.IsShown);
        Assert.Equal(["Lobby", "Level"], Launches);

        // Measured while the panel is still open, as the reference for the shrink: from 1000 units
        // away, it must be nearer than 400 at three quarters of the closing.
        var start = Vector2.Distance(view.MainPanel!.Position, ui.HowToPlayButtonRect.Position);
        _host.Tap(view.CloseButton.Transform.Position);
        _host.StepSeconds(view.ShowHideDuration * 0.75f);
        // In a level the panel shrinks into the "?" button.
        Assert.True(Vector2.Distance(view.MainPanel.Position, ui.HowToPlayButtonRect.Position) < start * 0.4f);
        Assert.True(view.MainPanel.LocalScale.X < 0.4f);
        // Runs the last quarter of the closing, with 0.1 s to spare.
        _host.StepSeconds(view.ShowHideDuration * 0.25f + 0.1f);
        Assert.False(view.IsShown);
    }
}
