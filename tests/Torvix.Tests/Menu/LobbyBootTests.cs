/*
 * Boots the game on a headless host and follows the lobby from start-up to play: the level button,
 * the flight of claimed coins, the theme loop and the tabs. Stored preferences are cleared when a
 * test begins, so the level has to be written after that and before the boot. The first test boots
 * by itself and watches the game screen load; the others start from BootToLobby, which hands back
 * the lobby once its start sequence is done. After that each test steps the host to let the game
 * move on.
 */
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using Torvix;
using Torvix.Enums;
using Torvix.Managers;

namespace Torvix.Tests.Menu;

public sealed class LobbyBootTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LobbyBootTests() => Prefs.DeleteAll();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void From_start_up_the_lobby_opens_behind_the_splash_and_curtain_and_ends_with_working_buttons()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        var loads = new List<string>();
        GameApp.Boot();
        // The handler notes the scene's name, so the wait after Play can end as soon as the load
        // arrives.
        SceneManager.Register(Constants.Scenes.GameScreen, s => loads.Add(s.Name));

        // Until the controller and its sequence exist the chain gives null, and null == true is
        // false, so the poll goes on waiting instead of throwing.
        Assert.True(_host.StepUntil(() => Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 1200));
        var lobby = Container.Get<MainMenuController>()!;
        Assert.Null(Container.Get<SplashScreenController>());
        Assert.True(lobby.AreButtonsInteractable);
        Assert.NotNull(Container.Get<LivesController>()?.RegularLivesTimer);
        Assert.NotNull(Container.Get<DefusersController>());

        _host.StepSeconds(1f);
        // A stored LastPassedLevel of 5 gives "LEVEL 5" here and loads level 5 below: the value is
        // the level to play next.
        Assert.Equal("LEVEL 5", lobby.LevelButton!.ButtonText!.Value);

        lobby.Play();
        Assert.True(_host.StepUntil(() => loads.Count > 0, 200));
        Assert.Equal(5, Container.Get<LoadingController>()!.LoadingLevelData!.Number);
    }

    private MainMenuController BootToLobby(int nextLevel = 5)
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, nextLevel);
        GameApp.Boot();
        Assert.True(_host.StepUntil(() => Torvix.Tests.Helpers.StartupPopUps.ClosedInfoCards()
            && Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 1200));
        return Container.Get<MainMenuController>()!;
    }

    [Fact]
    public void A_claim_in_the_lobby_flies_to_the_coin_counter_which_ends_on_the_new_amount()
    {
        var lobby = BootToLobby();
        var coins = ResourcesManager.Resources[RewardType.Coin];
        var flight = Container.Get<CollectAnimationController>()!.Animations[RewardType.Coin];
        Assert.Same(lobby.CoinsView!.Icon, flight.To);
        Assert.Same(lobby.LivesView!.GameObject.Find("Heart")!.Transform,
            Container.Get<CollectAnimationController>()!.Animations[RewardType.Lives].To);
        // The amount is read rather than assumed to be zero, so the final check holds whatever the
        // boot left there.
        var before = coins.Amount;

        ResourcesManager.ClaimReward(true, RewardType.Coin, 50);
        _host.Step(3);
        // Without this check the wait below would pass at once for a flight that never began.
        Assert.True(flight.IsAnimationInProgress);
        Assert.True(_host.StepUntil(() => !flight.IsAnimationInProgress, 600));
        _host.StepSeconds(2f);

        Assert.Equal((before + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), lobby.CoinsView.Coins!.Value);
        // The developer key's flight goes to the same counter: no second, stand-in counter is drawn over it.
        CollectDebug.PlayCoinsFlight();
        _host.Step(2);
        Assert.DoesNotContain(SceneManager.GetActiveScene().RootObjects, r => r.Name == "Collect Debug");
    }

    [Fact]
    public void The_lobby_plays_its_theme_and_stops_it_on_Play()
    {
        var lobby = BootToLobby();
        var audio = Container.Get<AudioController>()!;
        // A loop that is stopping can still be in the list, so both checks count only loops that
        // are not on their way out.
        Assert.Contains(audio.LoopSounds, l => l.Name == SoundName.MainMenuTheme && !l.IsStopping);

        lobby.Play();
        _host.Step(2);

        Assert.DoesNotContain(audio.LoopSounds, l => l.Name == SoundName.MainMenuTheme && !l.IsStopping);
    }

    [Fact]
    public void In_the_booted_game_a_tap_on_a_tab_shows_its_page()
    {
        var lobby = BootToLobby();
        var tabs = lobby.MainMenuAnimations!;
        var battle = tabs.MenuItems.Single(i => i.Id == Constants.MainMenuItems.Battle);

        _host.Tap(battle.Button!.Transform.Position);
        _host.StepSeconds(1f);

        Assert.Equal(Constants.MainMenuItems.Battle, tabs.ActiveItemId);
        Assert.Equal(1f, lobby.Pages[Constants.MainMenuItems.Battle].GameObject.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Assert.Equal(0f, lobby.Pages[Constants.MainMenuItems.Play].GameObject.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
    }
}
