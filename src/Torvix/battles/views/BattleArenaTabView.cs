/*
 * Builds the battle tab once and then refills it: Build creates the widgets, Init maps the
 * controller's state and an optional battle list onto them, and Show and Hide switch the root on
 * and off. Cards and badges are pooled, so Init reuses them by index and hides the surplus instead
 * of destroying it. SetBattleViewOverBattleTutorial and SetDefaultBattleViewSortingOrder are a
 * pair around the fee question and share _raisedCard; the first can only find a card that Init has
 * already filled and shown.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Server;

namespace Torvix.Views.Battles;

/// <summary>
/// The arena's battle tab: the battles progress bar, a card per offered battle (the tutorial's first while it runs)
/// and a strip of badges of the last battles collected here. During the tutorial's fee question the tutorial card is
/// lifted above the question's shade and the card list holds still.
/// </summary>
public sealed class BattleArenaTabView : PopUpBase
{
    /// <summary>Above the arena's pop-ups (520), so the tutorial card shows through the fee question's shade.</summary>
    public const int TutorialCardSortingOrder = 530;

    /// <summary>
    /// Distance from one card's centre to the next. AddCard places cards by it and Init sizes the
    /// scroll content by it, so the two must agree.
    /// </summary>
    private const float CardStep = 245f;
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);

    private readonly List<PreBattleView> _preBattleViews = new();
    private readonly List<BattleBadgeView> _battleBadgeViews = new();
    private GameObject _selfCanvas = null!;
    private ScrollRect _preBattlesScroll = null!;
    private ScrollRect _battleBadgesScroll = null!;
    private GameObject _loadingCircle = null!;
    private PreBattleView? _raisedCard;

    public BattlesProgressView BattlesProgressView { get; private set; } = null!;
    public IReadOnlyList<PreBattleView> Cards => _preBattleViews;
    public IReadOnlyList<BattleBadgeView> Badges => _battleBadgeViews;
    public bool IsLoadingShown => _loadingCircle.ActiveSelf;
    public bool IsCardListScrollable => _preBattlesScroll.Vertical;

    /// <summary>The tutorial card drawn above the fee question's shade, while it is.</summary>
    public PreBattleView? RaisedCard => _raisedCard;

    private static BattleArenaController? Arena => Container.Get<BattleArenaController>();

    /// <summary>
    /// BattleArenaView passes half the page's height as top, and y counts from the centre: top -
    /// 240 lies 240 below the upper edge, -top + 135 lies 135 above the lower one.
    /// </summary>
    public static BattleArenaTabView Build(GameObject parent, float top, float height)
    {
        var root = Ui.Fill(parent, "BattleArenaTab");
        var view = root.AddComponent(new BattleArenaTabView { _selfCanvas = root });
        view.BattlesProgressView = BattlesProgressView.Build(root, new Vector2(0, top - 240));
        view._preBattlesScroll = Scroll(root, "CardsScroll", top: 300, bottom: 285, vertical: true);
        // A starting stock of five; Init adds more when the offer is longer.
        for (var i = 0; i < 5; i++) view.AddCard();
        view._loadingCircle = SharedViews.Spinner(root, 120, new Vector2(0, top - 560));
        Ui.Image(root, "BadgesBack", Shape.RoundedRect(40), new Color(0.02f, 0.05f, 0.18f, 0.55f), new Vector2(1040, 270),
            new Vector2(0, -top + 135));
        Ui.Label(root, "BadgesTitle", "Recent battles", 30, new Color(1, 1, 1, 0.7f), new Vector2(400, 34), new Vector2(0, -top + 246),
            bold: false);
        // The two insets leave a strip 210 high: on a page of 1530 they are 1315 from the top and
        // 5 from the bottom.
        view._battleBadgesScroll = Scroll(root, "BadgesScroll", top: height - 215, bottom: 5, vertical: false);
        for (var i = 0; i < BattleArenaController.NumberOfVisibleBadgesAndCompletedBattles; i++)
        {
            var badge = BattleBadgeView.Build(view._battleBadgesScroll.Content!.GameObject, Vector2.Zero);
            badge.Transform.AnchorAt(MiddleLeft, MiddleLeft);
            // Badges are 150 wide on a pitch of 160 after a margin of 30, so x runs 105, 265, 425
            // and so on from the content's left edge.
            badge.Transform.AnchoredPosition = new Vector2(30 + i * 160 + BattleBadgeView.Size.X / 2, 0);
            view._battleBadgeViews.Add(badge);
        }
        // A margin of 30 at either end plus 160 per badge. Init hides unused badges without
        // shrinking this width.
        view._battleBadgesScroll.Content!.SizeDelta = new Vector2(60 + view._battleBadgeViews.Count * 160, 0);
        return view;
    }

    private void AddCard()
    {
        var card = PreBattleView.Build(_preBattlesScroll.Content!.GameObject, Vector2.Zero);
        card.Transform.AnchorAt(Ui.Top, Ui.Top);
        // The list's count is still the new card's index here, so the card must be added after it
        // is placed; index 2 sits 490 below the first card.
        card.Transform.AnchoredPosition = new Vector2(0, -10 - PreBattleView.Size.Y / 2 - _preBattleViews.Count * CardStep);
        _preBattleViews.Add(card);
    }

    /// <summary>
    /// A null or differently typed initData counts as having no list yet. Without an arena
    /// controller, nothing past the base call runs and the widgets keep their earlier content.
    /// </summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        if (Arena is not { } arena) return;
        var data = initData as GetBattlesResponse;
        var tutorial = arena.IsTutorialAvailable || arena.IsTutorialStarted;
        var offered = new List<BattleConfig>();
        // The tutorial battle comes from the controller and not from the response, so it can be
        // offered before a list exists.
        if (tutorial) offered.Add(arena.TutorialBattleConfig);
        if (data?.AvailableBattles is { } available) offered.AddRange(available.Where(b => b.IsEnabled));
        // Spins only while an answer may still come: no list, no tutorial card to show instead,
        // and no failed request.
        _loadingCircle.SetActive(data is null && !tutorial && !arena.IsGetBattlesRequestFailed);
        while (_preBattleViews.Count < offered.Count) AddCard();
        _preBattlesScroll.Content!.SizeDelta = new Vector2(1080, 20 + offered.Count * CardStep);
        // Runs over the whole pool, so cards left from a longer list disappear: with two offers
        // and five cards, 0 and 1 are shown and 2 to 4 hidden.
        for (var i = 0; i < _preBattleViews.Count; i++)
        {
            if (i < offered.Count)
            {
                _preBattleViews[i].Init(offered[i]);
                _preBattleViews[i].Show();
            }
            else _preBattleViews[i].Hide();
        }

        // The same constant sized the badge pool in Build, which keeps one badge available per
        // battle asked for.
        var recent = arena.ClaimedPrizesData.Collected(BattleArenaController.NumberOfVisibleBadgesAndCompletedBattles).ToList();
        for (var i = 0; i < _battleBadgeViews.Count; i++)
        {
            if (i < recent.Count)
            {
                _battleBadgeViews[i].Init(recent[i].OnGoingBattle);
                _battleBadgeViews[i].Show();
            }
            else _battleBadgeViews[i].Hide();
        }
        // Without a progress state the bar keeps what it last showed.
        if (arena.BattlesProgress.State is { } state) BattlesProgressView.Init(state);
    }

    public override void Show()
    {
        IsShown = true;
        _selfCanvas.SetActive(true);
        // A lifted card must stay where the fee question expects it, so the list returns to its
        // top only when none is lifted.
        if (_raisedCard is null) _preBattlesScroll.Content!.AnchoredPosition = Vector2.Zero;
        _battleBadgesScroll.Content!.AnchoredPosition = Vector2.Zero;
    }

    public override void Hide()
    {
        IsShown = false;
        _selfCanvas.SetActive(false);
    }

    /// <summary>The fee question is up: the list holds still and the tutorial card shows above the shade.</summary>
    public void SetBattleViewOverBattleTutorial()
    {
        _preBattlesScroll.Vertical = false;
        // Switching off vertical scrolling governs new drags; a glide already under way is stopped
        // separately.
        _preBattlesScroll.StopMovement();
        // With no active tutorial card the list is still frozen, but nothing is lifted.
        _raisedCard = _preBattleViews.FirstOrDefault(c => c.GameObject.ActiveSelf && c.BattleConfigData is { IsTutorialBattle: true });
        _raisedCard?.SetViewOverBattleTutorial();
    }

    /// <summary>The tutorial card was played: it goes back into the list's layer and the list scrolls again.</summary>
    public void SetDefaultBattleViewSortingOrder()
    {
        // Without a lifted card this only restores scrolling, so a repeated call changes nothing
        // more.
        _preBattlesScroll.Vertical = true;
        _raisedCard?.SetDefaultViewSortingOrder();
        _raisedCard = null;
    }

    /// <summary>A masked scroll area filling the tab between <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    internal static ScrollRect Scroll(GameObject parent, string name, float top, float bottom, bool vertical)
    {
        var holder = Ui.Fill(parent, name);
        var viewport = Ui.Fill(holder, "Viewport");
        viewport.Transform.Stretch(0, bottom, 0, top);
        // Alpha 0 draws nothing, but the raycast flag makes the area a target, so drags starting
        // in the gaps between items can scroll too.
        Ui.Paint(viewport, Shape.Rect, Color.White.WithAlpha(0), raycast: true);
        viewport.AddComponent<RectMask>();
        var anchor = vertical ? Ui.Top : MiddleLeft;
        var content = Ui.Node(viewport, "Content", vertical ? new Vector2(1080, 0) : new Vector2(0, 220), Vector2.Zero, anchor);
        // With the pivot on the anchor, a larger SizeDelta grows the content down or to the right
        // only, and a zero AnchoredPosition means the start of the list.
        content.Transform.Pivot = anchor;
        if (!vertical)
        {
            // Anchors spanning the viewport's height make the size's Y relative: 0 means as tall
            // as the viewport, replacing the 220 given above.
            content.Transform.AnchorMin = new Vector2(0, 0);
            content.Transform.AnchorMax = new Vector2(0, 1);
            content.Transform.SizeDelta = new Vector2(0, 0);
        }
        return holder.AddComponent(new ScrollRect
        {
            Content = content.Transform, Viewport = viewport.Transform, Horizontal = !vertical, Vertical = vertical,
            MovementType = MovementType.Elastic,
        });
    }
}
