/*
 * Builds the arena page as a fixed tree in which the locked panel, the no-connection panel and the
 * tabs all exist from the start and are switched by activity. Build works in a set order: panels,
 * tab header, tabs, pop-ups on a screen of their own, then SelectTab and WireLobby, which use the
 * views made before them. WireLobby registers the page with BattleArenaController and sets the
 * first visible state. The public read-only properties mostly forward to the tabs and panels, so
 * there is no second copy of their state to keep in step.
 */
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
/// tabs, the battle tab (<see cref="Torvix.Views.Battles.BattleArenaTabView"/>) and the results tab
/// (<see cref="global::BattleResultsTabView"/>), and the arena's pop-ups above the lobby.
/// </summary>
public sealed partial class BattleArenaView : Component
{
    /// <summary>
    /// SetViewsState fills in the required level with the invariant culture, so a level of 12 makes
    /// the second line "Level 12".
    /// </summary>
    public const string RequiredLevelToUnlockTextFormat = "Unlock Battle Arena at\nLevel {0}";
    public const string NoConnectionText = "No connection\nCheck your internet and try again.";

    private GameObject _lockedPanel = null!;
    private Text _lockedText = null!;
    private GameObject _noConnectionPanel = null!;
    private GameObject _tabsRoot = null!;
    private Image _battleTabButton = null!;
    private Image _resultsTabButton = null!;
    private GameObject _tutorialPointer = null!;

    /// <summary>
    /// Build assigns these views one after another. The forwarding properties below dereference
    /// them without a check, so they can be read only after that.
    /// </summary>
    public BattleArenaTabView BattleArenaTabView { get; private set; } = null!;
    public BattleResultsTabView BattleResultsTabView { get; private set; } = null!;
    public BattlesScreenTutorialView BattlesScreenTutorialView { get; private set; } = null!;
    public PreBattleInfoView PreBattleInfoView { get; private set; } = null!;
    public BattleInfoView BattleInfoView { get; private set; } = null!;
    public CollectView CollectView { get; private set; } = null!;

    public BattlesProgressView ProgressView => BattleArenaTabView.BattlesProgressView;
    public bool IsResultsTabShown { get; private set; }
    public IReadOnlyList<PreBattleView> Cards => BattleArenaTabView.Cards;
    public IReadOnlyList<BattleBadgeView> Badges => BattleArenaTabView.Badges;
    public IReadOnlyList<BattleView> Results => BattleResultsTabView.Rows;
    public bool IsLockedShown => _lockedPanel.ActiveSelf;
    public bool IsNoConnectionShown => _noConnectionPanel.ActiveSelf;
    public bool AreTabsShown => _tabsRoot.ActiveSelf;
    public string LockedText => _lockedText.Value;
    public bool IsCollectAllShown => BattleResultsTabView.IsCollectAllShown;
    public Button CollectAllButton => BattleResultsTabView.CollectAllButton;
    public int WaitingCount => BattleResultsTabView.WaitingCount;
    public bool IsTutorialPointerShown => _tutorialPointer.ActiveSelf;
    public bool IsTutorialMessageShown => BattlesScreenTutorialView.IsShown;
    public string TutorialMessageText => BattlesScreenTutorialView.MessageText;

    /// <summary>
    /// Looked up at each use and not cached, so callers see the controller registered at that
    /// moment and must cope with null.
    /// </summary>
    private static BattleArenaController? Arena => Container.Get<BattleArenaController>();

    /// <summary>Builds the page into the lobby's content area (the page registry calls this).</summary>
    public static GameObject Build(GameObject contentRoot)
    {
        var root = Ui.Fill(contentRoot, "BattleArena");
        var view = root.AddComponent(new BattleArenaView());
        // A content area that reports no height is treated as 1530 high, which puts top at 765.
        // Positions below count from the page's centre.
        var height = contentRoot.Transform.SizeDelta.Y > 0 ? contentRoot.Transform.SizeDelta.Y : 1530f;
        var top = height / 2;
        // The arena's own backdrop hides the lobby's decoration behind the page.
        var backdrop = Ui.Fill(root, "Backdrop");
        // Negative insets extend the backdrop 40 units beyond the page at top and bottom.
        backdrop.Transform.Stretch(0, -40, 0, -40);
        Ui.Paint(backdrop, Shape.Gradient(Color.FromHex("#101B45"), Color.FromHex("#1E3478")), Theme.White);
        Ui.Image(root, "Glow", Shape.Circle, new Color(0.45f, 0.6f, 1f, 0.08f), new Vector2(1100), new Vector2(0, 120));

        // This panel, the no-connection panel and the tabs share the page's centre, so only one
        // may be active. SetViewsState picks it, given a controller: locked, else failed, else
        // tabs.
        view._lockedPanel = Ui.Node(root, "Locked", new Vector2(900, 700));
        Ui.Image(view._lockedPanel, "Disc", Shape.Circle, new Color(0.04f, 0.08f, 0.25f, 0.6f), new Vector2(360), new Vector2(0, 150));
        BattleIcons.Trophy(view._lockedPanel, 240, new Vector2(0, 160));
        Ui.Image(view._lockedPanel, "LockBody", Shape.RoundedRect(18), Theme.Grey, new Vector2(120, 96), new Vector2(110, 40)).WithShadow(4, 0.3f);
        Ui.Image(view._lockedPanel, "LockShackle", Shape.Ring(14), Theme.GreyDark, new Vector2(84), new Vector2(110, 100));
        // Left empty because SetViewsState writes the text whenever it runs.
        view._lockedText = Ui.Label(view._lockedPanel, "Text", "", 64, Theme.White, new Vector2(860, 220), new Vector2(0, -170));
        view._lockedText.WithOutline(Color.FromHex("#1B2C63"), 3);

        view._noConnectionPanel = Ui.Node(root, "NoConnection", new Vector2(900, 700));
        Ui.Image(view._noConnectionPanel, "Disc", Shape.Circle, new Color(0.04f, 0.08f, 0.25f, 0.6f), new Vector2(300), new Vector2(0, 170));
        Ui.Image(view._noConnectionPanel, "Wave1", Shape.Ring(18), Theme.White, new Vector2(200), new Vector2(0, 150));
        Ui.Image(view._noConnectionPanel, "Dot", Shape.Circle, Theme.White, new Vector2(50), new Vector2(0, 110));
        Ui.Image(view._noConnectionPanel, "Slash", Shape.RoundedRect(8), Theme.Red, new Vector2(260, 20), new Vector2(0, 160)).Transform.LocalRotation = 45f;
        Ui.Label(view._noConnectionPanel, "Text", NoConnectionText, 48, Theme.White, new Vector2(860, 160), new Vector2(0, -60)).Wrap = true;
        // The controller is resolved at the tap, not while building; with none registered the tap
        // does nothing.
        Ui.Button(view._noConnectionPanel, "Retry", "RETRY", Theme.Green, Theme.GreenDark, new Vector2(380, 130), new Vector2(0, -230),
            onClick: () => Arena?.RequestBattlesData(null, null));

        view._tabsRoot = Ui.Fill(root, "Tabs");
        var header = Ui.Node(view._tabsRoot, "TabHeader", new Vector2(980, 110), new Vector2(0, top - 70));
        // The lambda runs on a tap, by which time Build has assigned the tab views that SelectTab
        // uses.
        view._battleTabButton = TabButton(header, "BattlesTab", "BATTLES", -245, () => view.SelectTab(false));
        view._resultsTabButton = TabButton(header, "ResultsTab", "RESULTS", 245, () => view.SelectTab(true));
        // The counter hangs on the header, not in a tab, so it can stay in sight while the battle
        // tab is open. The results tab receives it along with its label.
        var counter = Ui.Image(header, "Counter", Shape.Circle, Theme.Red, new Vector2(60), new Vector2(460, 40)).WithShadow(3, 0.3f).GameObject;
        var counterText = Ui.Label(counter, "Count", "", 34, Theme.White, new Vector2(56));
        counter.SetActive(false);

        view.BattleArenaTabView = BattleArenaTabView.Build(view._tabsRoot, top, height);
        view.BattleResultsTabView = BattleResultsTabView.Build(view._tabsRoot, top, counter, counterText);

        // The pop-ups of the arena sit above the whole lobby.
        var popups = Ui.Screen("Battle Pop-ups", sortingOrder: 520);
        view.PreBattleInfoView = PreBattleInfoView.Build(popups);
        view.BattleInfoView = BattleInfoView.Build(popups);
        view.CollectView = CollectView.Build(popups);
        // The progress bar was built inside the battle tab, before this pop-up existed, so the
        // link can only be made here.
        view.ProgressView.CollectView = view.CollectView;
        view._tutorialPointer = BuildTutorialPointer(popups);
        view.BattlesScreenTutorialView = BattlesScreenTutorialView.Build(popups);

        // SelectTab comes first to give both tabs and their buttons a defined state. WireLobby
        // follows because it hands the finished views to the controller and fills them from the
        // list it holds.
        view.SelectTab(false);
        view.WireLobby(contentRoot);
        return root;
    }

    /// <summary>
    /// Returns the face image and not the button, because SelectTab recolours the face to mark the
    /// chosen tab. The orange given here lasts only until that first call.
    /// </summary>
    private static Image TabButton(GameObject header, string name, string label, float x, Action onClick)
    {
        var root = Ui.Node(header, name, new Vector2(470, 100), new Vector2(x, 0));
        var face = Ui.Image(root, "Face", Shape.RoundedRect(40), Theme.Orange, new Vector2(470, 100), raycast: true).WithShadow(5, 0.3f);
        Ui.Label(face.GameObject, "Label", label, 44, Theme.White, new Vector2(440, 80)).WithShadow(3, 0.3f);
        root.AddComponent(new Button { TargetGraphic = face, PressScale = 0.95f }).OnClick.AddListener(() =>
        {
            // Without an audio controller the sound is skipped, but the tab still changes.
            Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
            onClick();
        });
        return face;
    }

    /// <summary>
    /// Ends inactive; ShowTutorialPointer switches the whole group on and off.
    /// </summary>
    private static GameObject BuildTutorialPointer(GameObject popups)
    {
        var root = Ui.Fill(popups, "BattleTutorialPointer");
        var shade = Ui.Fill(root, "Shade");
        // The shade leaves the tab bar uncovered, so the Battle tab stays in sight and can be tapped.
        shade.Transform.Stretch(0, MainMenuTabBar.BarHeight, 0, 0);
        // As a raycast target the shade catches taps meant for the page beneath, which leaves the
        // tab bar as the place to tap.
        Ui.Paint(shade, Shape.Rect, new Color(0, 0, 0, 0.72f), raycast: true);
        // Here -960 serves as the bottom edge, so the arrow's centre is 120 above the tab bar. The
        // head's tip lies 85 below that centre and so ends 35 above the bar.
        var arrow = Ui.Node(root, "Arrow", new Vector2(140, 170), new Vector2(216, -960 + MainMenuTabBar.BarHeight + 120));
        Ui.Image(arrow, "Head", Shape.Polygon(new(0, 0.45f), new(1, 0.45f), new(0.5f, 0)), Theme.Star, new Vector2(140, 100), new Vector2(0, -35)).WithShadow(5, 0.35f);
        Ui.Image(arrow, "Shaft", Shape.RoundedRect(14), Theme.Star, new Vector2(56, 100), new Vector2(0, 40));
        arrow.Transform.PunchPosition(new Vector2(0, 30), 1.2f, 2, 0.5f).SetLoops(-1);
        Ui.Label(root, "Hint", "Battle other players!", 56, Theme.White, new Vector2(900, 80), new Vector2(0, -960 + MainMenuTabBar.BarHeight + 290))
            .WithOutline(Color.FromHex("#1B2C63"), 3);
        root.SetActive(false);
        return root;
    }
}
