/*
 * Boots the whole game headlessly with level 5 stored and today's daily bonus already claimed,
 * waits out the start-up cards, then taps the hearts' plus at its place on the canvas and expects
 * the shop tab to become active.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Torvix.Tests.Menu;

/// <summary>The hearts' "+" in the booted lobby, tapped where the player taps it.</summary>
public sealed class LivesPlusBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LivesPlusBootTests() => Prefs.DeleteAll();

    public void Dispose()
    {
        Prefs.DeleteAll();
        _host.Dispose();
    }

    [Fact]
    public void At_full_lives_the_hearts_plus_opens_the_shop()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        Torvix.Tests.Helpers.TestPrefs.DailyBonusClaimedToday();
        GameApp.Boot();
        Assert.True(_host.StepUntil(() => Torvix.Tests.Helpers.StartupPopUps.ClosedInfoCards()
            && Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 1200));
        _host.StepSeconds(1f);
        var lobby = Container.Get<MainMenuController>()!;
        // The case holds only while the timer shows the full text, so that is checked before the
        // tap.
        Assert.Equal(Torvix.Views.LivesView.FullText, lobby.LivesView!.LivesTimerText!.Value);
        _host.Tap(lobby.LivesView.PlusButton!.Transform.Position);
        _host.StepSeconds(1f);
        Assert.Equal(Constants.MainMenuItems.Shop, lobby.MainMenuAnimations!.ActiveItemId);
    }
}
