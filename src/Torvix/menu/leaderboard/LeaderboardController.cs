using Engine.Timing;
using Torvix.Enums;
using Torvix.Online;
using Torvix.Server;
using Torvix.Server.Enums;
using Torvix.Views;
using Torvix.Views.MainMenu;

/// <summary>
/// The world, country and friends leaderboards: fetched from the game server, kept for the whole run, retried when
/// a request fails, and handed to the lobby's leaderboard lists. Friends are asked for only while the player is
/// connected to the social network.
/// </summary>
public sealed class LeaderboardController : PersistentController, IMainMenuTabHandler
{
    /// <summary>Retries after a failed first request: a list costs at most four requests per request-all.</summary>
    public const int MaximumRequestAttempts = 3;

    private const string LogCategory = "Leaderboards";

    public override Type ControllerType => typeof(LeaderboardController);

    /// <summary>The world list as the server sent it; null until the first answer.</summary>
    public List<LeaderboardPlayer>? WorldLeaderboardList { get; private set; }

    public List<LeaderboardPlayer>? CountryLeaderboardList { get; private set; }

    /// <summary>The friends list; null until received and again after a clear.</summary>
    public List<LeaderboardPlayer>? FriendsLeaderboardList { get; private set; }

    public bool IsWorldRequestInFlight { get; private set; }
    public bool IsCountryRequestInFlight { get; private set; }
    public bool IsFriendsRequestInFlight { get; private set; }

    protected override void Awake()
    {
        SignInSteps.AddRefreshStep(RefreshStep.Leaderboards, "leaderboard lists", OnLoginRefresh);
        SignInSteps.AddResetStep(ResetStep.Leaderboards, "leaderboard lists", ClearAllLeaderboards);
        MainMenuPages.Register(Constants.MainMenuItems.Leaderboard, LeaderboardPage.Build);
    }

    /// <summary>After a login: an account login forgets the old account's lists first; then every list is asked.</summary>
    private Task OnLoginRefresh(LoginRefresh login)
    {
        if (login.IsAccountLogin) ClearAllLeaderboards();
        RequestAllLeaderboards(true);
        return Task.CompletedTask;
    }

    private static bool IsConnectedToSocial => Container.Get<AuthenticationController>()?.IsPlayerConnectedToFacebook ?? false;

    /// <summary>The lobby's leaderboard page, while a lobby with one is registered.</summary>
    private static LeaderboardView? View => Container.Get<MainMenuController>()?.LeaderboardView;

    /// <summary>
    /// Asks for every list that is missing (world, country, then friends while connected), unless its request is
    /// under way; re-initialises the views of the kept lists when <paramref name="shouldInitLeaderboard"/>.
    /// </summary>
    public void RequestAllLeaderboards(bool shouldInitLeaderboard)
    {
        if (IsWorldRequestInFlight || WorldLeaderboardList is { Count: > 0 })
        {
            if (shouldInitLeaderboard) View?.WorldPlayersView?.Init(WorldLeaderboardList);
        }
        else
        {
            IsWorldRequestInFlight = true;
            Request(LeaderboardType.World, 0);
        }

        if (IsCountryRequestInFlight || CountryLeaderboardList is { Count: > 0 })
        {
            if (shouldInitLeaderboard) View?.CountryPlayersView?.Init(CountryLeaderboardList);
        }
        else
        {
            IsCountryRequestInFlight = true;
            Request(LeaderboardType.Country, 0);
        }

        if (!IsConnectedToSocial) return;
        if (!IsFriendsRequestInFlight && FriendsLeaderboardList is not { Count: > 0 })
        {
            IsFriendsRequestInFlight = true;
            Request(LeaderboardType.Friends, 0);
        }
        else if (shouldInitLeaderboard)
        {
            View?.FriendsView?.Init(FriendsLeaderboardList);
        }
    }

    /// <summary>Re-initialises the three lists of the lobby from the kept lists (after a new name).</summary>
    public void InitLeaderboardViews()
    {
        if (View is not { } view) return;
        view.WorldPlayersView?.Init(WorldLeaderboardList);
        view.CountryPlayersView?.Init(CountryLeaderboardList);
        view.FriendsView?.Init(FriendsLeaderboardList);
    }

    /// <summary>Empties the world and country lists and drops the friends list; flags and views stay as they are.</summary>
    public void ClearAllLeaderboards()
    {
        WorldLeaderboardList?.Clear();
        CountryLeaderboardList?.Clear();
        ClearFriendsLeaderboardList();
    }

    public void ClearFriendsLeaderboardList()
    {
        FriendsLeaderboardList?.Clear();
        FriendsLeaderboardList = null;
    }

    /// <summary>
    /// Sends a leaderboard request that needs no extra value (world, country, friends) and waits for it; another
    /// type is logged and fails without being sent.
    /// </summary>
    public static Task SendGetLevelLeaderboardRequest(LeaderboardType type, Action<GetLeaderboardResponse>? onSuccess, Action? onFail)
    {
        if (type is not (LeaderboardType.World or LeaderboardType.Country or LeaderboardType.Friends))
        {
            Log.Warn(LogCategory, $"A {type} leaderboard needs a value of its own; nothing sent");
            onFail?.Invoke();
            return Task.CompletedTask;
        }
        return ServerManager.SendGetLeaderboardRequest(type, null, onSuccess, onFail);
    }

    /// <summary>One request of a list's chain; <paramref name="failures"/> earlier ones of this chain failed.</summary>
    private void Request(LeaderboardType type, int failures)
    {
        SendGetLevelLeaderboardRequest(type, response => OnAnswer(type, response), () => OnFailed(type, failures))
            .Forget(LogCategory);
    }

    private void OnFailed(LeaderboardType type, int failures)
    {
        if (failures < MaximumRequestAttempts)
        {
            Request(type, failures + 1);
            return;
        }
        Log.Info(LogCategory, $"The {type} leaderboard did not arrive after {failures + 1} requests");
        SetInFlight(type, false);
    }

    private void OnAnswer(LeaderboardType type, GetLeaderboardResponse response)
    {
        SetInFlight(type, false);
        // An answer without rows counts as an empty list: the view keeps its spinner and the next request-all asks again.
        var players = response?.Players ?? new List<LeaderboardPlayer>();
        players.RemoveAll(p => p is null);
        var view = View;
        switch (type)
        {
            case LeaderboardType.World:
                WorldLeaderboardList = players;
                view?.WorldPlayersView?.Init(players);
                break;
            case LeaderboardType.Country:
                CountryLeaderboardList = players;
                view?.CountryPlayersView?.Init(players);
                break;
            case LeaderboardType.Friends:
                FriendsLeaderboardList = players;
                view?.FriendsView?.Init(players);
                break;
        }
    }

    private void SetInFlight(LeaderboardType type, bool inFlight)
    {
        switch (type)
        {
            case LeaderboardType.World: IsWorldRequestInFlight = inFlight; break;
            case LeaderboardType.Country: IsCountryRequestInFlight = inFlight; break;
            case LeaderboardType.Friends: IsFriendsRequestInFlight = inFlight; break;
        }
    }

    public void OnMenuItemSelected(string id)
    {
        if (id != Constants.MainMenuItems.Leaderboard) return;
        RequestAllLeaderboards(false);
        View?.ResetCurrentTab();
    }

    public void OnMenuItemActivated(string id) { }
}
