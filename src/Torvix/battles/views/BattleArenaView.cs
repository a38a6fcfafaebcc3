using Engine.Rendering;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Controllers;
using Torvix.Server;
using Torvix.Views.MainMenu;

namespace Torvix.Views.Battles;

/// <summary>
/// The lobby's "Battle" page: locked until the arena's level, a no-connection panel after a failed list, else two
/// tabs. The battle tab holds the progress bar, a card per offered battle and the badges of the last collected
/// battles; the results tab lists the battles joined (collect buttons while a prize waits) above the completed ones.
/// </summary>
public sealed partial class BattleArenaView : Component
{
    public const string RequiredLevelToUnlockTextFormat = "Unlock Battle Arena at\nLevel {0}";
    public const string NoConnectionText = "No connection\nCheck your internet and try again.";
    public const string TutorialMessageFormat = "Pay {0} to Enter\nYour First Battle";
    public const float PullToRefreshThreshold = 150f;
    public const int ResultRows = 20;

    private readonly List<PreBattleView> _cards = new();
    private readonly List<BattleBadgeView> _badges = new();
    private readonly List<BattleResultView> _results = new();
    private GameObject _lockedPanel = null!;
    private Text _lockedText = null!;
    private GameObject _noConnectionPanel = null!;
    private GameObject _tabsRoot = null!;
    private GameObject _battleTab = null!;
    private GameObject _resultsTab = null!;
    private GameObject _cardsRoot = null!;
    private GameObject _loading = null!;
    private float _top;
    private ScrollRect _cardsScroll = null!;
    private ScrollRect _badgesScroll = null!;
    private ScrollRect _resultsScroll = null!;
    private Image _battleTabButton = null!;
    private Image _resultsTabButton = null!;
    private GameObject _resultsCounter = null!;
    private Text _resultsCounterText = null!;
    private Text _currentHeader = null!;
    private Text _completedHeader = null!;
    private Text _emptyResults = null!;
    private Button _collectAll = null!;
    private Text _collectAllText = null!;
    private GameObject _tutorialPointer = null!;
    private GameObject _tutorialMessage = null!;
    private Text _tutorialMessageText = null!;

    public BattlesProgressView ProgressView { get; private set; } = null!;
    public PreBattleInfoView PreBattleInfoView { get; private set; } = null!;
    public BattleInfoView BattleInfoView { get; private set; } = null!;
    public CollectView CollectView { get; private set; } = null!;

    public bool IsResultsTabShown { get; private set; }
    public IReadOnlyList<PreBattleView> Cards => _cards;
    public IReadOnlyList<BattleBadgeView> Badges => _badges;
    public IReadOnlyList<BattleResultView> Results => _results;
    public bool IsLockedShown => _lockedPanel.ActiveSelf;
    public bool IsNoConnectionShown => _noConnectionPanel.ActiveSelf;
    public bool AreTabsShown => _tabsRoot.ActiveSelf;
    public string LockedText => _lockedText.Value;
    public bool IsCollectAllShown => _collectAll.GameObject.ActiveSelf;
    public Button CollectAllButton => _collectAll;
    public int WaitingCount { get; private set; }
    public bool IsTutorialPointerShown => _tutorialPointer.ActiveSelf;
    public bool IsTutorialMessageShown => _tutorialMessage.ActiveSelf;
    public string TutorialMessageText => _tutorialMessageText.Value;

    private static BattleArenaController? Arena => Container.Get<BattleArenaController>();

    /// <summary>Builds the page into the lobby's content area (the page registry calls this).</summary>
    public static GameObject Build(GameObject contentRoot)
    {
        var root = Ui.Fill(contentRoot, "BattleArena");
        var view = root.AddComponent(new BattleArenaView());
        var height = contentRoot.Transform.SizeDelta.Y > 0 ? contentRoot.Transform.SizeDelta.Y : 1530f;
        var top = height / 2;
        // The arena's own backdrop hides the lobby's decoration behind the page.
        var backdrop = Ui.Fill(root, "Backdrop");
        backdrop.Transform.Stretch(0, -40, 0, -40);
        Ui.Paint(backdrop, Shape.Gradient(Color.FromHex("#101B45"), Color.FromHex("#1E3478")), Theme.White);
        Ui.Image(root, "Glow", Shape.Circle, new Color(0.45f, 0.6f, 1f, 0.08f), new Vector2(1100), new Vector2(0, 120));

        view._lockedPanel = Ui.Node(root, "Locked", new Vector2(900, 700));
        Ui.Image(view._lockedPanel, "Disc", Shape.Circle, new Color(0.04f, 0.08f, 0.25f, 0.6f), new Vector2(360), new Vector2(0, 150));
        BattleIcons.Trophy(view._lockedPanel, 240, new Vector2(0, 160));
        Ui.Image(view._lockedPanel, "LockBody", Shape.RoundedRect(18), Theme.Grey, new Vector2(120, 96), new Vector2(110, 40)).WithShadow(4, 0.3f);
        Ui.Image(view._lockedPanel, "LockShackle", Shape.Ring(14), Theme.GreyDark, new Vector2(84), new Vector2(110, 100));
        view._lockedText = Ui.Label(view._lockedPanel, "Text", "", 64, Theme.White, new Vector2(860, 220), new Vector2(0, -170));
        view._lockedText.WithOutline(Color.FromHex("#1B2C63"), 3);

        view._noConnectionPanel = Ui.Node(root, "NoConnection", new Vector2(900, 700));
        Ui.Image(view._noConnectionPanel, "Disc", Shape.Circle, new Color(0.04f, 0.08f, 0.25f, 0.6f), new Vector2(300), new Vector2(0, 170));
        Ui.Image(view._noConnectionPanel, "Wave1", Shape.Ring(18), Theme.White, new Vector2(200), new Vector2(0, 150));
        Ui.Image(view._noConnectionPanel, "Dot", Shape.Circle, Theme.White, new Vector2(50), new Vector2(0, 110));
        Ui.Image(view._noConnectionPanel, "Slash", Shape.RoundedRect(8), Theme.Red, new Vector2(260, 20), new Vector2(0, 160)).Transform.LocalRotation = 45f;
        Ui.Label(view._noConnectionPanel, "Text", NoConnectionText, 48, Theme.White, new Vector2(860, 160), new Vector2(0, -60)).Wrap = true;
        Ui.Button(view._noConnectionPanel, "Retry", "RETRY", Theme.Green, Theme.GreenDark, new Vector2(380, 130), new Vector2(0, -230),
            onClick: () => Arena?.RequestBattlesData(null, null));

        view._tabsRoot = Ui.Fill(root, "Tabs");
        var header = Ui.Node(view._tabsRoot, "TabHeader", new Vector2(980, 110), new Vector2(0, top - 70));
        view._battleTabButton = TabButton(header, "BattlesTab", "BATTLES", -245, () => view.SelectTab(false));
        view._resultsTabButton = TabButton(header, "ResultsTab", "RESULTS", 245, () => view.SelectTab(true));
        view._resultsCounter = Ui.Image(header, "Counter", Shape.Circle, Theme.Red, new Vector2(60), new Vector2(460, 40)).WithShadow(3, 0.3f).GameObject;
        view._resultsCounterText = Ui.Label(view._resultsCounter, "Count", "", 34, Theme.White, new Vector2(56));

        view._battleTab = Ui.Fill(view._tabsRoot, "BattleTab");
        view.ProgressView = BattlesProgressView.Build(view._battleTab, new Vector2(0, top - 240));
        view._top = top;
        view._cardsScroll = Scroll(view._battleTab, "CardsScroll", top: 300, bottom: 285, vertical: true);
        view._cardsRoot = view._cardsScroll.Content!.GameObject;
        for (var i = 0; i < 5; i++) view._cards.Add(view.PlaceCard(PreBattleView.Build(view._cardsRoot, Vector2.Zero), i));
        view._loading = SharedViews.Spinner(view._battleTab, 120, new Vector2(0, top - 560));
        Ui.Image(view._battleTab, "BadgesBack", Shape.RoundedRect(40), new Color(0.02f, 0.05f, 0.18f, 0.55f), new Vector2(1040, 270),
            new Vector2(0, -top + 135));
        Ui.Label(view._battleTab, "BadgesTitle", "Recent battles", 30, new Color(1, 1, 1, 0.7f), new Vector2(400, 34), new Vector2(0, -top + 246),
            bold: false);
        view._badgesScroll = Scroll(view._battleTab, "BadgesScroll", top: height - 215, bottom: 5, vertical: false);
        for (var i = 0; i < BattleArenaController.NumberOfVisibleBadgesAndCompletedBattles; i++)
        {
            var badge = BattleBadgeView.Build(view._badgesScroll.Content!.GameObject, Vector2.Zero);
            badge.Transform.AnchorAt(MiddleLeft, MiddleLeft);
            badge.Transform.AnchoredPosition = new Vector2(30 + i * 160 + BattleBadgeView.Size.X / 2, 0);
            view._badges.Add(badge);
        }
        view._badgesScroll.Content!.SizeDelta = new Vector2(60 + view._badges.Count * 160, 0);

        view._resultsTab = Ui.Fill(view._tabsRoot, "ResultsTab");
        view._resultsScroll = Scroll(view._resultsTab, "ResultsScroll", top: 140, bottom: 10, vertical: true);
        view._resultsScroll.GameObject.AddComponent(new PullToRefresh(view, view._resultsScroll));
        var list = view._resultsScroll.Content!.GameObject;
        view._currentHeader = Ui.Label(list, "CurrentHeader", "Current battles", 40, Theme.White, new Vector2(900, 50), Vector2.Zero, Ui.Top,
            align: HorizontalAlignment.Left);
        view._completedHeader = Ui.Label(list, "CompletedHeader", "Completed battles", 40, Theme.White, new Vector2(900, 50), Vector2.Zero, Ui.Top,
            align: HorizontalAlignment.Left);
        view._emptyResults = Ui.Label(view._resultsTab, "Empty", "Play a battle and its results show here.", 42, new Color(1, 1, 1, 0.75f),
            new Vector2(900, 120), new Vector2(0, 100), bold: false);
        for (var i = 0; i < ResultRows; i++)
        {
            var result = BattleResultView.Build(list, Vector2.Zero);
            result.Transform.AnchorAt(Ui.Top, Ui.Top);
            view._results.Add(result);
        }
        view._collectAll = Ui.Button(view._resultsTab, "CollectAll", "", Theme.Green, Theme.GreenDark, new Vector2(520, 110),
            new Vector2(0, top - 215), onClick: view.OnCollectAll);
        view._collectAllText = Ui.Label(view._collectAll.GameObject.Find("Face")!, "Label", "COLLECT ALL", 44, Theme.White, new Vector2(480, 80))
            .WithShadow(3, 0.3f);

        // The pop-ups of the arena sit above the whole lobby.
        var popups = Ui.Screen("Battle Pop-ups", sortingOrder: 520);
        view.PreBattleInfoView = PreBattleInfoView.Build(popups);
        view.BattleInfoView = BattleInfoView.Build(popups);
        view.CollectView = CollectView.Build(popups);
        view.ProgressView.CollectView = view.CollectView;
        view._tutorialPointer = BuildTutorialPointer(popups);
        (view._tutorialMessage, view._tutorialMessageText) = BuildTutorialMessage(view._battleTab, top);

        view.SelectTab(false);
        view.WireLobby(contentRoot);
        return root;
    }

    private const float CardStep = 245f;
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);

    private PreBattleView PlaceCard(PreBattleView card, int index)
    {
        card.Transform.AnchorAt(Ui.Top, Ui.Top);
        card.Transform.AnchoredPosition = new Vector2(0, -10 - PreBattleView.Size.Y / 2 - index * CardStep);
        return card;
    }

    /// <summary>A masked scroll area filling the tab between <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    private static ScrollRect Scroll(GameObject parent, string name, float top, float bottom, bool vertical)
    {
        var holder = Ui.Fill(parent, name);
        var viewport = Ui.Fill(holder, "Viewport");
        viewport.Transform.Stretch(0, bottom, 0, top);
        Ui.Paint(viewport, Shape.Rect, Color.White.WithAlpha(0), raycast: true);
        viewport.AddComponent<RectMask>();
        var anchor = vertical ? Ui.Top : MiddleLeft;
        var content = Ui.Node(viewport, "Content", vertical ? new Vector2(1080, 0) : new Vector2(0, 220), Vector2.Zero, anchor);
        content.Transform.Pivot = anchor;
        if (!vertical)
        {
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

    private static Image TabButton(GameObject header, string name, string label, float x, Action onClick)
    {
        var root = Ui.Node(header, name, new Vector2(470, 100), new Vector2(x, 0));
        var face = Ui.Image(root, "Face", Shape.RoundedRect(40), Theme.Orange, new Vector2(470, 100), raycast: true).WithShadow(5, 0.3f);
        Ui.Label(face.GameObject, "Label", label, 44, Theme.White, new Vector2(440, 80)).WithShadow(3, 0.3f);
        root.AddComponent(new Button { TargetGraphic = face, PressScale = 0.95f }).OnClick.AddListener(() =>
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            onClick();
        });
        return face;
    }

    private static GameObject BuildTutorialPointer(GameObject popups)
    {
        var root = Ui.Fill(popups, "BattleTutorialPointer");
        var shade = Ui.Fill(root, "Shade");
        // The shade leaves the tab bar uncovered, so the Battle tab stays in sight and can be tapped.
        shade.Transform.Stretch(0, MainMenuTabBar.BarHeight, 0, 0);
        Ui.Paint(shade, Shape.Rect, new Color(0, 0, 0, 0.72f), raycast: true);
        var arrow = Ui.Node(root, "Arrow", new Vector2(140, 170), new Vector2(216, -960 + MainMenuTabBar.BarHeight + 120));
        Ui.Image(arrow, "Head", Shape.Polygon(new(0, 0.45f), new(1, 0.45f), new(0.5f, 0)), Theme.Star, new Vector2(140, 100), new Vector2(0, -35)).WithShadow(5, 0.35f);
        Ui.Image(arrow, "Shaft", Shape.RoundedRect(14), Theme.Star, new Vector2(56, 100), new Vector2(0, 40));
        arrow.Transform.PunchPosition(new Vector2(0, 30), 1.2f, 2, 0.5f).SetLoops(-1);
        Ui.Label(root, "Hint", "Battle other players!", 56, Theme.White, new Vector2(900, 80), new Vector2(0, -960 + MainMenuTabBar.BarHeight + 290))
            .WithOutline(Color.FromHex("#1B2C63"), 3);
        root.SetActive(false);
        return root;
    }

    private static (GameObject, Text) BuildTutorialMessage(GameObject parent, float top)
    {
        var root = Ui.Node(parent, "BattleTutorialMessage", new Vector2(900, 170), new Vector2(0, top - 240));
        Ui.Image(root, "Rim", Shape.RoundedRect(46), Theme.PanelEdge, new Vector2(912, 182), new Vector2(0, -4)).WithShadow(8, 0.35f);
        Ui.Image(root, "Body", Shape.RoundedRect(42), Theme.Panel, new Vector2(900, 170));
        RewardIcons.Coin(root, 70, new Vector2(-370, 0));
        var text = Ui.Label(root, "Text", "", 50, Theme.Ink, new Vector2(720, 150), new Vector2(30, 0));
        root.SetActive(false);
        return (root, text);
    }
}
