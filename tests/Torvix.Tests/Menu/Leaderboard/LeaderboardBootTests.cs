/*
 * Boots the whole game on the headless host and reads its leaderboard page through the views and
 * the controller behind them. One test runs against an embedded server that keeps its data in a
 * temporary folder, the other has no server at all. Both go through BootToLobby and then OpenTab,
 * and flip the page's toggles from there. The constructor clears the preferences and switches the
 * online services to memory before each boot; Dispose undoes this after each test.
 */
using Engine.Hosting;
using Engine.Storage;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Server;
using Torvix.Views;

namespace Torvix.Tests.Menu.Leaderboard;

/// <summary>The booted game's leaderboard page, with the game's own server on loopback and offline.</summary>
[Collection("Log")]
public sealed class LeaderboardBootTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("torvix-leaderboard-").FullName;
    private readonly HeadlessHost _host = new();

    public LeaderboardBootTests()
    {
        Prefs.DeleteAll();
        Torvix.Tests.Helpers.OnlineTestServices.UseMemory();
    }

    /// <summary>
    /// The host goes first, so the game has stopped before its services, preferences and folder are
    /// taken away. The embedded server of the first test is already disposed by then, because its
    /// using scope ends with the test method.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Torvix.Tests.Helpers.OnlineTestServices.Reset();
        Prefs.DeleteAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Level 5 is stored before the boot, because the constructor has just wiped the preferences.
    /// The wait uses the real-time stepper, as a boot may depend on answers from a server running
    /// on another thread.
    /// </summary>
    private MainMenuController BootToLobby()
    {
        Prefs.SetInt(Constants.Prefs.LastPassedLevel, 5);
        GameApp.Boot();
        Assert.True(_host.StepUntilReal(() => Container.Get<MainMenuController>()?.StartSequence?.IsCompleted == true, 60f));
        return Container.Get<MainMenuController>()!;
    }

    private LeaderboardView OpenTab(MainMenuController lobby)
    {
        lobby.MainMenuAnimations!.SetActiveMenuItem(Constants.MainMenuItems.Leaderboard, true);
        _host.Step(2);
        return lobby.LeaderboardView!;
    }

    /// <summary>
    /// Rows that are not needed stay in the list as inactive objects, so the list's length alone
    /// would not tell how many are shown.
    /// </summary>
    private static int ShownRows(LeaderboardPlayersListView list) => list.Rows!.Rows.Count(r => r.GameObject.ActiveSelf);

    [Fact]
    public void Against_the_games_own_server_the_tab_shows_the_world_and_country_lists_with_the_player_pinned()
    {
        // The server has to listen before the boot, or the first requests of the starting game
        // would find nobody to answer them.
        using var server = new EmbeddedGameServer(_folder);
        server.Bind();
        server.StartInBackground();
        var lobby = BootToLobby();
        var controller = Container.Get<LeaderboardController>()!;
        Assert.True(_host.StepUntilReal(() => controller.WorldLeaderboardList is { Count: > 0 } && controller.CountryLeaderboardList is { Count: > 0 }, 30f));

        var page = OpenTab(lobby);
        var world = page.WorldPlayersView!;
        Assert.True(world.IsShown);
        Assert.False(page.CountryPlayersView!.IsShown);
        Assert.False(world.LoadingCircle!.ActiveSelf);
        Assert.Equal(100, controller.WorldLeaderboardList!.Count);
        Assert.Equal(100, ShownRows(world));
        Assert.Contains(controller.WorldLeaderboardList, p => p.Name!.StartsWith("CPU ", StringComparison.Ordinal));
        // Single also proves that the player is listed just once; the country of that row is then
        // the one expected of the whole country list.
        var self = Assert.Single(controller.WorldLeaderboardList, p => p.IsSelf);
        Assert.All(controller.CountryLeaderboardList!, p => Assert.Equal(self.Country, p.Country));

        // The player's row sits low in the list: its pinned copy shows at the bottom, with the player's name.
        Assert.NotNull(world.Rows!.OwnRow);
        Assert.True(world.SelfPlayerFixedView!.GameObject.ActiveSelf);
        Assert.Equal(self.Name, world.SelfPlayerFixedView.NameText!.Value);
        // Only the rows in view are drawn.
        Assert.InRange(world.Rows.DrawnCount, 5, 14);

        page.CountryToggle!.IsOn = true;
        _host.Step(1);
        Assert.True(page.CountryPlayersView.IsShown);
        Assert.False(world.IsShown);
        Assert.Equal(controller.CountryLeaderboardList!.Count, ShownRows(page.CountryPlayersView));

        // Back from a level the lists are fetched anew.
        lobby.Play();
        Assert.True(_host.StepUntilReal(() => Container.Get<GameController>() is not null, 30f));
        Container.Get<GameController>()!.LoadMainMenu();
        // No frame is stepped after LoadMainMenu: the call itself must have emptied the list and
        // started the request, otherwise the old 100 players would satisfy the wait below at once.
        Assert.True(controller.IsWorldRequestInFlight);
        Assert.Empty(controller.WorldLeaderboardList!);
        Assert.True(_host.StepUntilReal(() => controller.WorldLeaderboardList is { Count: 100 }, 30f));
    }

    [Fact]
    public void Offline_the_tab_shows_the_spinner_and_friends_offers_to_connect()
    {
        var lobby = BootToLobby();
        var page = OpenTab(lobby);
        var controller = Container.Get<LeaderboardController>()!;
        // With both flags down, the spinner checked next belongs to requests that have ended
        // without players, not to requests still running.
        _host.StepUntilReal(() => !controller.IsWorldRequestInFlight && !controller.IsCountryRequestInFlight, 10f);

        Assert.True(page.WorldPlayersView!.IsShown);
        Assert.True(page.WorldPlayersView.LoadingCircle!.ActiveSelf);
        Assert.Equal(0, ShownRows(page.WorldPlayersView));
        Assert.False(page.WorldPlayersView.SelfPlayerFixedView!.GameObject.ActiveSelf);

        page.FriendsToggle!.IsOn = true;
        _host.Step(1);
        var friends = page.FriendsView!;
        Assert.True(friends.IsShown);
        Assert.False(page.WorldPlayersView.IsShown);
        Assert.True(friends.NotConnectedCanvas!.ActiveSelf);
        Assert.False(friends.LoadingCircle!.ActiveSelf);

        // Connecting on the desktop is refused by its social stand-in; the list steps aside.
        friends.OnConnectClicked();
        _host.Step(2);
        Assert.False(friends.IsShown);

        // Back to Players: the world list, never the country list.
        page.CountryToggle!.IsOn = true;
        page.PlayersToggle!.IsOn = true;
        _host.Step(1);
        Assert.True(page.WorldPlayersView.IsShown);
        Assert.False(page.CountryPlayersView!.IsShown);
    }
}
