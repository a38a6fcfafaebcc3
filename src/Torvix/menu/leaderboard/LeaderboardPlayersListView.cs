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
        Rows = LeaderboardRows.Create(PlayersScrollView, ScrollViewTransform, Content, SelfPlayerFixedView, PlayerCardsAmount);
    }

    protected override void Start() =>
        Rows?.FitNarrowScreenNextFrame(DestroyCancellationToken, MainCanvasRect, ScrollViewTransform).Forget("Leaderboards");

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
