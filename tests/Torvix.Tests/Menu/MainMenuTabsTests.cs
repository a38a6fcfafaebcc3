/*
 * Exercises the lobby's tab bar and pager on a headless host: selecting tabs, page visibility, the
 * back key, safe-area scaling, the coming-soon mail and the hooks tutorials use. xUnit builds a
 * new instance for each case, so the constructor registers services and swaps the static analytics
 * service for a recorder, and Dispose undoes both. Most tests open a lobby, step it until its
 * start sequence has completed, press a button or call the tab bar, and then step a chosen time.
 * That time decides whether an assert sees the middle of an animation or its end.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;
using Engine.UI;
using Torvix.Views;
using Torvix.Online;
using Torvix.Platform;
using Torvix.Views.MainMenu;

namespace Torvix.Tests.Menu;

public sealed class MainMenuTabsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RecordingAnalyticsService _analytics = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the service that was
    /// in place before the recorder replaces it.
    /// </summary>
    private readonly IAnalyticsService _previousAnalytics = OnlineServices.Analytics;

    public MainMenuTabsTests()
    {
        LobbyFixture.Services(nextLevel: 7, coins: 500);
        OnlineServices.Analytics = _analytics;
    }

    /// <summary>
    /// Puts back static state that would otherwise carry over into the next test. The Shop page is
    /// unregistered after each test, although one test registers it, so that test needs no cleanup
    /// of its own.
    /// </summary>
    public void Dispose()
    {
        OnlineServices.Analytics = _previousAnalytics;
        MainMenuPages.Unregister(Constants.MainMenuItems.Shop);
        Container.ResetRun();
        _host.Dispose();
    }

    /// <summary>
    /// Hands the callback to the fixture, then steps up to 300 frames for the start sequence and
    /// two more after it. Raycasts are blocked until that sequence ends, so a test that skips the
    /// wait meets a lobby that does not take input yet.
    /// </summary>
    private MainMenuController OpenLobby(Action<MainMenuController>? before = null)
    {
        var lobby = LobbyFixture.Lobby(before);
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));
        _host.Step(2);
        return lobby;
    }

    private static float PageAlpha(MainMenuController lobby, string id) => lobby.Pages[id].GameObject.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// Recounted from the recorder at each read, so a test takes the value before and after a step
    /// and compares the difference.
    /// </summary>
    private int BattleTabEvents => _analytics.Events.Count(e => e.Name == "BattleArenaTab");

    /// <summary>
    /// A second tap must leave the selection alone and do what the tab has for that case: Play
    /// starts the level, Battle logs one event, Shop does neither.
    /// </summary>
    [Theory]
    // tab tapped while selected -> the level starts, BattleArenaTab events
    [InlineData(Constants.MainMenuItems.Play, true, 0)]
    [InlineData(Constants.MainMenuItems.Shop, false, 0)]
    [InlineData(Constants.MainMenuItems.Battle, false, 1)]
    public void Tapping_the_selected_tab_again(string tab, bool levelStarts, int battleEvents)
    {
        var loads = new List<string>();
        // Stands in for the game scene: a started level shows up as a name in the list. It has to
        // be registered before the tap that loads the scene.
        SceneManager.Register(Constants.Scenes.GameScreen, s => loads.Add(s.Name));
        var lobby = OpenLobby();
        var tabs = lobby.MainMenuAnimations!;
        // The lobby opens on Play, so the other tabs are selected first. The full second lets that
        // change finish, because a selection made during a running change is ignored.
        if (tab != Constants.MainMenuItems.Play)
        {
            tabs.SetActiveMenuItem(tab, false);
            _host.StepSeconds(1f);
        }
        // Read after the first selection, so an event logged by that selection does not count
        // towards the second tap.
        var before = BattleTabEvents;

        tabs.MenuItems.Single(i => i.Id == tab).Button!.Press();
        _host.StepSeconds(1f);

        Assert.Equal(tab, tabs.ActiveItemId);
        Assert.True(tabs.IsScreenChanged);
        Assert.Equal(levelStarts, loads.Count > 0);
        Assert.Equal(battleEvents, BattleTabEvents - before);
    }

    /// <summary>
    /// Follows one change from Play to Puzzles: at 0.05 s no tab is selected, at 0.21 s all pages
    /// are drawn, at 0.31 s Puzzles is selected, and a second later the pager rests.
    /// </summary>
    [Fact]
    public void A_tab_change_slides_past_the_other_pages_and_at_rest_only_the_active_page_draws()
    {
        var lobby = OpenLobby();
        var tabs = lobby.MainMenuAnimations!;
        Assert.Equal(1f, PageAlpha(lobby, Constants.MainMenuItems.Play));
        Assert.Equal(0f, PageAlpha(lobby, Constants.MainMenuItems.Shop));

        tabs.MenuItems.Single(i => i.Id == Constants.MainMenuItems.Puzzles).Button!.Press();
        Assert.False(tabs.IsScreenChanged);
        // While the old tab is switching off no tab is selected: another selection is ignored.
        _host.StepSeconds(0.05f);
        Assert.Null(tabs.ActiveItemId);
        tabs.SetActiveMenuItem(Constants.MainMenuItems.Shop, false);
        _host.StepSeconds(0.16f);
        // The holder slides past the pages in between, so all of them must be visible during the
        // move or the player would see gaps.
        Assert.All(lobby.Pages.Keys, id => Assert.Equal(1f, PageAlpha(lobby, id)));
        _host.StepSeconds(0.1f);
        Assert.Equal(Constants.MainMenuItems.Puzzles, tabs.ActiveItemId);

        _host.StepSeconds(1f);
        Assert.True(tabs.IsScreenChanged);
        // The holder moves left by one page width per tab index. Puzzles has index 4, so it rests
        // at minus four widths, compared to one decimal.
        Assert.Equal(-4 * MainMenuTabBar.PageWidth, tabs.ScreensHolder!.AnchoredPosition.X, 1);
        Assert.All(lobby.Pages.Keys, id => Assert.Equal(id == Constants.MainMenuItems.Puzzles ? 1f : 0f, PageAlpha(lobby, id)));
        var puzzles = tabs.MenuItems.Single(i => i.Id == Constants.MainMenuItems.Puzzles);
        Assert.Equal(puzzles.ActiveItemSize.X, puzzles.LayoutElement!.PreferredWidth, 1);
        Assert.Equal(puzzles.LayoutElement.Transform.AnchoredPosition.X, tabs.ActiveItemHighlight!.AnchoredPosition.X, 1);
    }

    /// <summary>
    /// Away from Play the tab bar sits on top of the actions stack, and its Undo selects Play. Once
    /// there it must have left the stack, or the next back press would hit the tab bar again and
    /// not the entry below.
    /// </summary>
    [Fact]
    public void The_back_key_on_another_tab_returns_to_Play_and_then_goes_down_the_stack()
    {
        var lobby = OpenLobby();
        var tabs = lobby.MainMenuAnimations!;
        var stack = Container.Get<ActionsStackController>()!;
        tabs.SetActiveMenuItem(Constants.MainMenuItems.Shop, false);
        _host.StepSeconds(1f);
        Assert.Same(tabs, stack.Actions[^1]);

        stack.Actions[^1].Undo();
        _host.StepSeconds(1f);

        Assert.Equal(Constants.MainMenuItems.Play, tabs.ActiveItemId);
        Assert.DoesNotContain(tabs, stack.Actions);
    }

    [Fact]
    public void The_coins_plus_goes_to_the_shop_tab_and_a_registered_page_is_mounted_there()
    {
        GameObject? mounted = null;
        // Registered before the lobby opens, because pages are mounted while it is built. The
        // object the builder returns becomes the page's content and takes the place of the
        // coming-soon card, which Battle still has.
        MainMenuPages.Register(Constants.MainMenuItems.Shop, root => mounted = Ui.Fill(root, "StorePage"));
        var lobby = OpenLobby();
        var shop = lobby.Pages[Constants.MainMenuItems.Shop];
        Assert.Same(mounted, shop.Content);
        Assert.Null(shop.ComingSoonCard);
        Assert.NotNull(lobby.Pages[Constants.MainMenuItems.Battle].ComingSoonCard);

        lobby.CoinsView!.PlusButton!.Press();
        _host.StepSeconds(1f);

        Assert.Equal(Constants.MainMenuItems.Shop, lobby.MainMenuAnimations!.ActiveItemId);
        Assert.Equal(1f, PageAlpha(lobby, Constants.MainMenuItems.Shop));
    }

    [Fact]
    public void On_a_notched_phone_the_pager_scales_to_the_safe_area()
    {
        // The callback sets the notch flag before the start sequence is stepped, so the pager is
        // laid out with the reduced safe area.
        var lobby = LobbyFixture.Lobby(l => l.GameObject.GetComponent<SafeArea>()!.EmulateNotchPhone = true);
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));
        var tabs = lobby.MainMenuAnimations!;
        tabs.SetActiveMenuItem(Constants.MainMenuItems.Battle, false);
        _host.StepSeconds(1f);

        Assert.Equal(0.9f, tabs.ScreensHolder!.LocalScale.X, 3);
        // The scaled holder needs a scaled offset too. Battle has index 3, so without the 0.9
        // factor it would rest 0.3 of a page width too far left.
        Assert.Equal(-3 * MainMenuTabBar.PageWidth * 0.9f, tabs.ScreensHolder.AnchoredPosition.X, 1);
    }

    /// <summary>
    /// The first three asserts run before this test steps a frame, so the block must already be in
    /// place when the fixture returns the lobby.
    /// </summary>
    [Fact]
    public void The_start_sequence_blocks_every_page_and_both_panels()
    {
        var lobby = LobbyFixture.Lobby();
        Assert.False(lobby.BattlesSectionCanvasGroup!.BlocksRaycasts);
        Assert.False(lobby.PuzzlesSectionCanvasGroup!.BlocksRaycasts);
        Assert.False(lobby.BottomPanelCanvasGroup!.BlocksRaycasts);
        Assert.True(_host.StepUntil(() => lobby.StartSequence!.IsCompleted, 300));
        Assert.True(lobby.BattlesSectionCanvasGroup.BlocksRaycasts);
        Assert.True(lobby.BottomPanelCanvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void The_coming_soon_mail_is_escaped()
    {
        var opened = new List<string>();
        var previous = UrlOpener.Handler;
        // The handler is static, so the finally block restores it even when an assert inside the
        // try fails.
        UrlOpener.Handler = opened.Add;
        try
        {
            var lobby = OpenLobby();
            lobby.ComingSoonView!.Show();
            lobby.ComingSoonView.MailButton!.Press();
        }
        finally
        {
            UrlOpener.Handler = previous;
        }
        var link = Assert.Single(opened);
        // The curly apostrophe becomes its three UTF-8 bytes, %E2%80%99, and a space becomes %20.
        // Mail programs show a plus sign in a mailto link as a plus, so form encoding would spoil
        // the text.
        Assert.StartsWith("mailto:" + GameSettings.DefaultFeatureRequestMail + "?subject=I%E2%80%99m%20a%20torvix%2C%20Let%20me%20IN!&body=After%20sending", link);
        Assert.DoesNotContain(" ", link);
        Assert.DoesNotContain("+", link);
    }

    [Fact]
    public void Tutorials_can_lift_a_tab_over_their_shadow_and_count_on_its_circle()
    {
        var lobby = OpenLobby();
        var tabs = lobby.MainMenuAnimations!;
        var battle = tabs.MenuItems.Single(i => i.Id == Constants.MainMenuItems.Battle);

        tabs.PutButtonOverTutorialShadow(Constants.MainMenuItems.Battle);
        Assert.Equal(MainMenuAnimations.TutorialSortingOrder, battle.Icon!.GameObject.GetComponent<Canvas>()!.SortingOrder);
        tabs.PutButtonBack(Constants.MainMenuItems.Battle);
        // The check waits one frame, which leaves room for a component removal that is carried out
        // at the end of the frame.
        _host.Step();
        Assert.Null(battle.Icon.GameObject.GetComponent<Canvas>());

        // The empty text in the second call keeps the "3" from the first, and an unknown tab id in
        // the third is ignored without an exception.
        tabs.SetNotificationCircleActive(Constants.MainMenuItems.Battle, true, "3");
        tabs.SetNotificationCircleActive(Constants.MainMenuItems.Battle, true, "");
        tabs.SetNotificationCircleActive("Nowhere", true, "9");
        Assert.True(battle.NotificationCircle!.ActiveSelf);
        Assert.Equal("3", battle.NotificationCircleText!.Value);
        Assert.Equal(battle.LayoutElement!.Transform.Position, tabs.GetMenuItemPosition(Constants.MainMenuItems.Battle));
    }
}
