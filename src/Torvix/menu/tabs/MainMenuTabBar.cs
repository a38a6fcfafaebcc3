/*
 * Builds the lobby's swipeable strip of full-size pages and the tab bar at its foot. Build lays
 * out both, adds the MainMenuAnimations component, then walks Tabs once: BuildPage makes the page,
 * BuildTab makes its tab, and the resulting MenuItem goes to the animations. A page's place in the
 * strip and its tab's scroll target both come from its index in Tabs, so that array's order drives
 * the layout. Each page is also stored by id in the caller's dictionary. Pages listed in
 * Placeholders start with a card that opens the coming-soon view.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.MainMenu;

/// <summary>Builds the lobby's pager of five pages and the tab bar under it.</summary>
public static class MainMenuTabBar
{
    public const float BarHeight = 200f;
    public const float TopPanelHeight = 190f;
    /// <summary>
    /// Also the step between neighbouring pages, so BuildPage's offsets and BuildTab's
    /// ScreenXPosition must both keep using it.
    /// </summary>
    public const float PageWidth = 1080f;
    public const float PageHeight = 1920f;
    private const float IconSize = 116f;

    /// <summary>The tabs in bar order, with the label each shows.</summary>
    public static readonly (string Id, string Label)[] Tabs =
    [
        (Constants.MainMenuItems.Shop, "Shop"),
        (Constants.MainMenuItems.Leaderboard, "Leaderboard"),
        (Constants.MainMenuItems.Play, "Play"),
        (Constants.MainMenuItems.Battle, "Battle"),
        (Constants.MainMenuItems.Puzzles, "Puzzles"),
    ];

    /// <summary>
    /// "Play" has no entry here, so BuildPage gives it no card and its content area stays empty
    /// until SetContent is called.
    /// </summary>
    private static readonly Dictionary<string, (string Title, string Line)> Placeholders = new()
    {
        [Constants.MainMenuItems.Shop] = ("Shop", "Coins, boosters and bundles are on their way."),
        [Constants.MainMenuItems.Leaderboard] = ("Leaderboard", "See how you rank against the world, your country and friends."),
        [Constants.MainMenuItems.Battle] = ("Battle", "Race other players on the same board for the prize pool."),
        [Constants.MainMenuItems.Puzzles] = ("Puzzles", "Win puzzle packs in play and piece the pictures together."),
    };

    /// <summary>
    /// Builds the pager under <paramref name="main"/> and the bar at its foot. Pages sit side by side in bar order;
    /// "Play" starts selected. <paramref name="comingSoon"/> opens from the placeholder cards.
    /// </summary>
    public static MainMenuAnimations Build(GameObject main, GameObject barParent, ComingSoonView comingSoon,
        Dictionary<string, MainMenuPage> pages)
    {
        // The strip is as wide as all its pages, 5 x 1080 = 5400, and pivots on its left edge, so
        // an x of 0 shows the first page and a negative x brings in later ones.
        var holder = Ui.Node(main, "Screens", new Vector2(PageWidth * Tabs.Length, PageHeight), Vector2.Zero, new Vector2(0f, 0.5f));
        holder.Transform.Pivot = new Vector2(0f, 0.5f);

        var bar = Ui.Node(barParent, "BottomPanel", new Vector2(PageWidth, BarHeight), Vector2.Zero, Ui.Bottom);
        bar.Transform.Pivot = Ui.Bottom;
        Ui.Image(bar, "Back", Shape.RoundedRect(new Engine.Rendering.CornerRadii(44, 44, 0, 0)),
            Color.FromHex("#14214A"), new Vector2(PageWidth, BarHeight), Vector2.Zero, Ui.Bottom, raycast: true);
        Ui.Image(bar, "Rim", Shape.RoundedRect(new Engine.Rendering.CornerRadii(44, 44, 0, 0)),
            Color.FromHex("#3C5BA8"), new Vector2(PageWidth, 10), new Vector2(0, BarHeight - 10), Ui.Bottom);

        var row = Ui.Fill(bar, "Tabs");
        // Widths come from each tab's PreferredWidth because forced expansion is off; that lets
        // the active tab be wider than the rest. Heights stretch to the bar.
        row.AddComponent(new HorizontalLayoutGroup { ChildControlWidth = true, ChildControlHeight = true, ChildForceExpandWidth = false, ChildForceExpandHeight = true });

        var highlight = Ui.Node(row, "ActiveHighlight", new Vector2(300, 172));
        // Keeps the highlight out of the row's layout; otherwise it would take up a slot like a
        // tab and could not be moved freely behind them.
        highlight.AddComponent(new LayoutElement { IgnoreLayout = true });
        highlight.Transform.AnchorAt(Ui.TopLeft, Ui.TopLeft);
        highlight.Transform.Pivot = Ui.Center;
        // Measured from the row's top-left corner to the highlight's centre: x is 540, the middle
        // of the bar where "Play" sits, and y is -200 / 2 - 4 = -104.
        highlight.Transform.AnchoredPosition = new Vector2(PageWidth / 2, -BarHeight / 2 - 4);
        Ui.Image(highlight, "Lip", Shape.RoundedRect(40), Theme.BlueDark, new Vector2(300, 172), new Vector2(0, -6));
        Ui.Image(highlight, "Face", Shape.Gradient(Theme.BlueDark, Theme.Blue, radius: 40), Theme.White, new Vector2(300, 172));

        var animations = bar.AddComponent(new MainMenuAnimations
        {
            ScreensHolder = holder.Transform,
            ActiveItemHighlight = highlight.Transform,
        });

        // "Play" must stay in Tabs: FindIndex gives -1 when it is missing, and the MenuItems
        // lookup after the loop would then throw.
        var playIndex = Array.FindIndex(Tabs, t => t.Id == Constants.MainMenuItems.Play);
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (id, label) = Tabs[i];
            // The page has to exist before its tab, because BuildTab reads the page's CanvasGroup.
            var page = BuildPage(holder, id, i, comingSoon);
            pages[id] = page;
            var item = BuildTab(row, id, label, page, i == playIndex);
            animations.MenuItems.Add(item);
            item.SetPageVisible(i == playIndex);
        }
        // Scrolls straight to "Play" without animation: at index 2 its ScreenXPosition is -1080 x
        // 2 = -2160.
        holder.Transform.AnchoredPosition = new Vector2(animations.MenuItems[playIndex].ScreenXPosition, 0);
        return animations;
    }

    /// <summary>
    /// Builds one tab in its resting state, active or inactive, and returns the MenuItem holding
    /// the transforms and components that MainMenuAnimations works with.
    /// </summary>
    private static MainMenuAnimations.MenuItem BuildTab(GameObject row, string id, string label, MainMenuPage page, bool active)
    {
        // A throwaway MenuItem is created only to read its default sizes, so the first layout
        // matches the sizes the animations class defines.
        var inactiveWidth = new MainMenuAnimations.MenuItem().InactiveItemSize.X;
        var activeWidth = new MainMenuAnimations.MenuItem().ActiveItemSize.X;
        var tab = Ui.Node(row, id + "Tab", new Vector2(active ? activeWidth : inactiveWidth, BarHeight));
        var element = tab.AddComponent(new LayoutElement { PreferredWidth = active ? activeWidth : inactiveWidth, PreferredHeight = BarHeight });
        // Fully transparent, but it takes raycasts, so the whole tab area can be pressed and not
        // just the icon.
        var hit = Ui.Paint(tab, Shape.Rect, new Color(1, 1, 1, 0), raycast: true);
        var button = tab.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.95f });

        var outline = Ui.Image(tab, "IconOutline", Shape.Circle, new Color(1f, 1f, 1f, 0.2f), new Vector2(IconSize * 1.35f));
        var icon = Ui.Node(tab, "Icon", new Vector2(IconSize));
        TabIcons.For(id, icon, IconSize);
        var text = Ui.Label(tab, "Label", label, 38, Theme.White, new Vector2(260, 50), new Vector2(0, -62)).WithShadow(3, 0.35f);

        var circle = Ui.Node(icon, "NotificationCircle", new Vector2(54), new Vector2(IconSize * 0.42f, IconSize * 0.4f));
        Ui.Image(circle, "Rim", Shape.Circle, Theme.White, new Vector2(54));
        Ui.Image(circle, "Face", Shape.Circle, Theme.Red, new Vector2(46));
        var count = Ui.Label(circle, "Count", "1", 30, Theme.White, new Vector2(46, 40));
        // The badge starts hidden; its placeholder "1" is not seen until something activates the
        // circle.
        circle.SetActive(false);

        var item = new MainMenuAnimations.MenuItem
        {
            Id = id,
            ScreenXPosition = -PageWidth * IndexOf(id),
            IsActive = active,
            LayoutElement = element,
            CanvasGroup = page.GameObject.GetComponent<CanvasGroup>(),
            Icon = icon.Transform,
            IconOutline = outline.Transform,
            TextLabel = text.Transform,
            Button = button,
            NotificationCircle = circle,
            NotificationCircleText = count,
        };
        // An inactive tab shows only its icon, in the inactive position; the outline and label are
        // scaled to 0 rather than removed, so they can be scaled back up on selection.
        icon.Transform.AnchoredPosition = active ? item.ActiveIconPos : item.InactiveIconPos;
        outline.Transform.AnchoredPosition = item.ActiveIconPos;
        outline.Transform.LocalScale = new Vector2(active ? 1f : 0f);
        text.Transform.LocalScale = new Vector2(active ? 1f : 0f);
        return item;
    }

    private static int IndexOf(string id) => Array.FindIndex(Tabs, t => t.Id == id);

    /// <summary>
    /// Makes the page's root, its content area and, where Placeholders has an entry, its card. The
    /// caller registers the page and decides its visibility.
    /// </summary>
    private static MainMenuPage BuildPage(GameObject holder, string id, int index, ComingSoonView comingSoon)
    {
        var pageRoot = Ui.Node(holder, id + "Page", new Vector2(PageWidth, PageHeight), new Vector2(index * PageWidth, 0),
            new Vector2(0f, 0.5f));
        pageRoot.Transform.Pivot = new Vector2(0f, 0.5f);
        Ui.Group(pageRoot);
        // 1920 - 190 - 200 leaves 1530. The two margins differ, so the area's centre moves up by
        // (200 - 190) / 2 = 5; it then ends exactly at the bar's top and the top panel's bottom.
        var contentHeight = PageHeight - TopPanelHeight - BarHeight;
        var content = Ui.Node(pageRoot, "Content", new Vector2(PageWidth, contentHeight), new Vector2(0, (BarHeight - TopPanelHeight) / 2));
        var page = pageRoot.AddComponent(new MainMenuPage { Id = id, ContentRoot = content });
        if (Placeholders.TryGetValue(id, out var placeholder))
            page.ComingSoonCard = BuildComingSoonCard(content, id, placeholder.Title, placeholder.Line, comingSoon);
        return page;
    }

    /// <summary>A page's title and a card saying its feature is coming, with a button to the coming-soon dialog.</summary>
    private static GameObject BuildComingSoonCard(GameObject content, string id, string title, string line, ComingSoonView comingSoon)
    {
        var root = Ui.Fill(content, "ComingSoon");
        Ui.Label(root, "Title", title, Theme.TitleSize, Theme.White, new Vector2(900, 120), new Vector2(0, 560))
            .WithOutline(Theme.PanelHeaderDark, 5).WithShadow(8, 0.35f);

        var card = Ui.Node(root, "Card", new Vector2(860, 820), new Vector2(0, 20));
        Ui.Image(card, "Rim", Shape.RoundedRect(56), Theme.PanelEdge, new Vector2(876, 836), new Vector2(0, -6)).WithShadow(14, 0.35f);
        Ui.Image(card, "Body", Shape.RoundedRect(50), Theme.Panel, new Vector2(860, 820));
        Ui.Image(card, "Glow", Shape.Circle, Theme.Star.WithAlpha(0.22f), new Vector2(330), new Vector2(0, 200));
        // TabIcons returns the icon's root node, which is moved here to sit over the glow at the
        // same (0, 200).
        var icon = TabIcons.For(id, card, 230);
        icon.Transform.AnchoredPosition = new Vector2(0, 200);
        Ui.Label(card, "Heading", "Coming soon", Theme.HeaderSize, Theme.PanelHeaderDark, new Vector2(760, 90), new Vector2(0, -20));
        var text = Ui.Label(card, "Line", line, Theme.BodySize, Theme.Ink, new Vector2(720, 140), new Vector2(0, -130), bold: false);
        text.Wrap = true;
        Ui.Button(card, "MoreButton", "Tell me more", Theme.Green, Theme.GreenDark, new Vector2(480, 130), new Vector2(0, -300),
            onClick: () =>
            {
                // A missing audio controller only skips the sound; the dialog is still shown.
                Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
                comingSoon.Show();
            });
        return root;
    }
}
