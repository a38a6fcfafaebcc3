using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Server;

namespace Torvix.Views;

/// <summary>
/// The world or the country list: a spinner while there is nothing to show, else the players' rows in the
/// server's order with the pinned own row. Shown and hidden at once (no animation).
/// </summary>
public sealed class LeaderboardPlayersListView : PopUpBase
{
    private bool _scaled;

    /// <summary>The list's own layer, switched with the list.</summary>
    public GameObject? OwnCanvas { get; set; }
    public ScrollRect? PlayersScrollView { get; set; }
    public RectTransform? Content { get; set; }
    public RectTransform? MainCanvasRect { get; set; }
    public RectTransform? ScrollViewTransform { get; set; }
    public GameObject? LoadingCircle { get; set; }
    public int PlayerCardsAmount { get; set; } = 100;
    public LeaderboardPlayerView? SelfPlayerFixedView { get; set; }

    public LeaderboardRows? Rows { get; private set; }

    /// <summary>Creation step: the base's, then the rows.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (PlayersScrollView is null || Content is null || SelfPlayerFixedView is null) return;
        Rows = new LeaderboardRows(PlayersScrollView, ScrollViewTransform ?? PlayersScrollView.Transform, Content,
            SelfPlayerFixedView, PlayerCardsAmount);
        SelfPlayerFixedView.Hide();
    }

    protected override void Start() => ApplyNarrowScreen().Forget("Leaderboards");

    /// <summary>One frame after the list first became active, it fits a canvas narrower than the page's 1152 units.</summary>
    private async Task ApplyNarrowScreen()
    {
        await Wait.NextFrame(DestroyCancellationToken);
        if (_scaled || IsDestroyed) return;
        _scaled = true;
        LeaderboardView.ScaleList(MainCanvasRect, ScrollViewTransform, Content, SelfPlayerFixedView?.Transform);
        Rows?.Cull();
    }

    public override void Init(object? initData)
    {
        SelfPlayerFixedView?.Hide();
        if (initData is not IReadOnlyList<LeaderboardPlayer> { Count: > 0 } players)
        {
            LoadingCircle?.SetActive(true);
            Rows?.Clear();
            return;
        }
        LoadingCircle?.SetActive(false);
        Rows?.Fill(players);
    }

    public override void Show()
    {
        IsShown = true;
        OwnCanvas?.SetActive(true);
        Rows?.ScrollToTop();
        SetGroup(alpha: 1f, interactive: true);
    }

    public override void Hide()
    {
        IsShown = false;
        OwnCanvas?.SetActive(false);
        SetGroup(alpha: 0f, interactive: false);
    }

    protected override void OnDestroy()
    {
        Rows?.Dispose();
        base.OnDestroy();
    }
}
