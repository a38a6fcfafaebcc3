/*
 * Shows the friends leaderboard in one of four states that Init picks from the social connection
 * and the number of rows it gets. Awake builds the row helper from the scroll view parts, and
 * Start wires the connect button and asks for the narrow-screen fit. LeaderboardController calls
 * Init whenever it has a list to hand over, so the state can change while the view is hidden. Show
 * and Hide only change the group's alpha and interaction, apart from the scroll to the top in
 * Show.
 */
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Server;

namespace Torvix.Views;

/// <summary>
/// The friends list and its states: not connected to the social network (a connect button), waiting for the list
/// (spinner), the player alone (has-no-friends, with the own row), or friends (rows as the world list).
/// </summary>
public sealed class LeaderboardFriendsPlayersListView : PopUpBase
{
    public ScrollRect? PlayersScrollView { get; set; }
    public RectTransform? Content { get; set; }
    public GameObject? NotConnectedCanvas { get; set; }
    public GameObject? HasFriendsCanvas { get; set; }
    public GameObject? HasNoFriendsCanvas { get; set; }
    public GameObject? LoadingCircle { get; set; }
    public RectTransform? MainCanvasRect { get; set; }
    public RectTransform? ScrollViewTransform { get; set; }
    public int PlayerCardsAmount { get; set; } = 100;
    public LeaderboardPlayerView? NoFriendsSelfPlayerView { get; set; }
    public RectTransform? NoFriendsSelfPlayerViewTransform { get; set; }

    /// <summary>Holds the share buttons (an invite share where the platform can share; none on the desktop).</summary>
    public GameObject? ShareButtonsContainer { get; set; }
    public RectTransform? NotConnectedTransform { get; set; }
    public Button? ConnectButton { get; set; }
    public LeaderboardPlayerView? SelfPlayerFixedView { get; set; }

    public LeaderboardRows? Rows { get; private set; }

    /// <summary>
    /// A missing authentication controller counts as not connected.
    /// </summary>
    private static bool IsConnected => Container.Get<AuthenticationController>()?.IsPlayerConnectedToFacebook ?? false;

    protected override void Awake()
    {
        base.Awake();
        // The properties are read as they stand now, so the builder has to assign them before this
        // component wakes.
        Rows = LeaderboardRows.Create(PlayersScrollView, ScrollViewTransform, Content, SelfPlayerFixedView, PlayerCardsAmount);
    }

    protected override void Start()
    {
        ConnectButton?.OnClick.AddListener(OnConnectClicked);
        Rows?.FitNarrowScreenNextFrame(DestroyCancellationToken, MainCanvasRect, ScrollViewTransform, NoFriendsSelfPlayerViewTransform)
            .Forget("Leaderboards");
    }

    /// <summary>
    /// The connection is tested before the rows, so a list kept from an earlier connection is not
    /// shown once the player is disconnected. Data that is null or not a list of players counts as
    /// no rows.
    /// </summary>
    public override void Init(object? initData)
    {
        SelfPlayerFixedView?.Hide();
        var players = initData as IReadOnlyList<LeaderboardPlayer>;
        if (!IsConnected)
        {
            ShowOnly(NotConnectedCanvas);
            LoadingCircle?.SetActive(false);
            Rows?.Clear();
            return;
        }
        // Null and empty lists both mean that the answer is still awaited, so connected players
        // see the spinner instead of an empty page.
        if (players is not { Count: > 0 })
        {
            ShowOnly(null);
            LoadingCircle?.SetActive(true);
            Rows?.Clear();
            return;
        }
        LoadingCircle?.SetActive(false);
        // One row is taken as the player's own and goes to the separate no-friends row; from two
        // rows on, the scrolling list is filled.
        if (players.Count == 1)
        {
            ShowOnly(HasNoFriendsCanvas);
            Rows?.Clear();
            NoFriendsSelfPlayerView?.Init(players[0]);
            NoFriendsSelfPlayerView?.Show();
            return;
        }
        ShowOnly(HasFriendsCanvas);
        Rows?.Fill(players);
    }

    /// <summary>
    /// Passing null turns all three canvases off, as the waiting state needs. The spinner is not
    /// among them, so Init sets it separately.
    /// </summary>
    private void ShowOnly(GameObject? state)
    {
        NotConnectedCanvas?.SetActive(state == NotConnectedCanvas && state is not null);
        HasFriendsCanvas?.SetActive(state == HasFriendsCanvas && state is not null);
        HasNoFriendsCanvas?.SetActive(state == HasNoFriendsCanvas && state is not null);
    }

    /// <summary>The connect button: the social log-in (its outcome shows its own pop-up); the list steps aside.</summary>
    public void OnConnectClicked()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Container.Get<AuthenticationController>()?.ConnectFacebook("PopUp");
        Hide();
    }

    public override void Show()
    {
        IsShown = true;
        Rows?.ScrollToTop();
        SetGroup(alpha: 1f, interactive: true);
    }

    public override void Hide()
    {
        IsShown = false;
        SetGroup(alpha: 0f, interactive: false);
    }

    protected override void OnDestroy()
    {
        ConnectButton?.OnClick.RemoveListener(OnConnectClicked);
        Rows?.Dispose();
        base.OnDestroy();
    }
}
