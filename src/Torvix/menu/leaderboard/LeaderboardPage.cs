/*
 * Builds the node tree of the leaderboard page and wires it to LeaderboardView. Build lays out the
 * tab bar first, gives the height that remains to the three lists, and last hands the finished
 * view to the lobby, through which LeaderboardController reaches it. The world and country lists
 * share one builder, while the friends list has its own because it needs a node for each of its
 * states. Positions use an upward y axis, and each list view gets its references before it is
 * added as a component and then starts hidden.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// Builds the lobby's leaderboard page in its content area: the tab bar (Players / Friends, World / Country) and
/// the three lists, laid out at the page's reference width and fitted to the canvas by <see cref="LeaderboardView"/>.
/// </summary>
public static class LeaderboardPage
{
    /// <summary>
    /// Also taken off the page height to find the height of the lists, so a taller bar shortens
    /// them.
    /// </summary>
    private const float TabBarHeight = 250f;
    /// <summary>
    /// Gap between the pinned row's lower edge and the bottom of its list.
    /// </summary>
    private const float PinnedRowBottom = 12f;

    private static readonly Color TabOn = Theme.Orange;
    private static readonly Color TabOnLip = Theme.OrangeDark;
    private static readonly Color TabOff = new(0.05f, 0.09f, 0.22f, 0.55f);
    private static readonly Color ListBack = new(0.04f, 0.07f, 0.18f, 0.35f);

    /// <summary>
    /// Returns the page's root node. The content root should sit below the lobby's
    /// MainMenuController, since the view is registered with the controller found among its
    /// parents.
    /// </summary>
    public static GameObject Build(GameObject contentRoot)
    {
        var root = Ui.Fill(contentRoot, "LeaderboardPage");
        var view = root.AddComponent<LeaderboardView>();
        view.MainCanvasRect = root.Transform;
        // A content root without a positive height of its own gets 1530, which leaves 1530 - 250 -
        // 10 = 1270 for the lists.
        var height = contentRoot.Transform.SizeDelta.Y > 0 ? contentRoot.Transform.SizeDelta.Y : 1530f;

        var bar = Ui.Node(root, "TabBar", new Vector2(LeaderboardView.ReferenceWidth, TabBarHeight), Vector2.Zero, Ui.Top);
        // The pivot matches the top anchor, so the zero position puts the bar's upper edge on the
        // page's upper edge.
        bar.Transform.Pivot = Ui.Top;
        view.TabBar = bar.Transform;
        var main = bar.AddComponent<ToggleGroup>();
        view.PlayersToggle = Tab(bar, "PlayersTab", "Players", main, new Vector2(-275, 55), new Vector2(530, 116), 52);
        view.FriendsToggle = Tab(bar, "FriendsTab", "Friends", main, new Vector2(275, 55), new Vector2(530, 116), 52);
        var sub = Ui.Node(bar, "SubTabs", new Vector2(LeaderboardView.ReferenceWidth, 90), new Vector2(0, -65));
        view.SubTabs = sub;
        // The sub tabs have a group of their own, so choosing World or Country does not switch off
        // Players or Friends.
        var subGroup = sub.AddComponent<ToggleGroup>();
        view.WorldToggle = Tab(sub, "WorldTab", "World", subGroup, new Vector2(-180, 0), new Vector2(340, 84), 40);
        view.CountryToggle = Tab(sub, "CountryTab", "Country", subGroup, new Vector2(180, 0), new Vector2(340, 84), 40);
        // The starting tabs are marked without notifying, so building the page does not set off
        // the toggles' change listeners.
        view.PlayersToggle.SetIsOnWithoutNotify(true);
        view.WorldToggle.SetIsOnWithoutNotify(true);

        // The extra 10 keeps a gap between the tab bar, which hangs from the top, and the lists,
        // which stand on the bottom.
        var listHeight = height - TabBarHeight - 10;
        var lists = Ui.Node(root, "Lists", new Vector2(Torvix.Views.MainMenu.MainMenuTabBar.PageWidth, listHeight), Vector2.Zero, Ui.Bottom);
        lists.Transform.Pivot = Ui.Bottom;
        view.WorldPlayersView = PlayersList(lists, "WorldList", root.Transform, listHeight);
        view.CountryPlayersView = PlayersList(lists, "CountryList", root.Transform, listHeight);
        view.FriendsView = FriendsList(lists, root.Transform, listHeight);

        // Done last, when the three lists are assigned. Without a lobby above, the page is still
        // built, but LeaderboardController finds no view here to fill.
        var lobby = contentRoot.GetComponentInParent<MainMenuController>();
        if (lobby is not null) lobby.LeaderboardView = view;
        return root;
    }

    /// <summary>
    /// Stacks the Off face, the On node and the label in that order, so the label stays readable
    /// over both faces. The corner radius follows the height: a tab 116 high gets 46.4, one 84 high
    /// gets 33.6.
    /// </summary>
    private static Toggle Tab(GameObject parent, string name, string label, ToggleGroup group, Vector2 position, Vector2 size, float fontSize)
    {
        var root = Ui.Node(parent, name, size, position);
        var radius = size.Y * 0.4f;
        // Off is the graphic that takes the taps and the toggle's target. It stays beneath, and On
        // covers it at the same size.
        var off = Ui.Image(root, "Off", Shape.RoundedRect(radius), TabOff, size, raycast: true);
        var on = Ui.Node(root, "On", size);
        // Shifted 6 down, so a darker strip shows under the face.
        Ui.Image(on, "Lip", Shape.RoundedRect(radius), TabOnLip, size, new Vector2(0, -6));
        var face = Ui.Image(on, "Face", Shape.RoundedRect(radius), TabOn, size);
        Ui.Image(face.GameObject, "Gloss", Shape.RoundedRect(radius * 0.7f), new Color(1, 1, 1, 0.22f), new Vector2(size.X - 30, size.Y * 0.34f), new Vector2(0, size.Y * 0.2f));
        Ui.Label(root, "Label", label, fontSize, Theme.White, size - new Vector2(30, 16)).WithShadow(3, 0.3f);
        var toggle = root.AddComponent(new Toggle { TargetGraphic = off, PressScale = 0.96f });
        root.AddComponent(new ToggleExtension { StateOn = on });
        toggle.Group = group;
        return toggle;
    }

    /// <summary>The world or country list: its scroll view, the rows, the spinner and the pinned own row.</summary>
    private static LeaderboardPlayersListView PlayersList(GameObject parent, string name, RectTransform mainCanvas, float height)
    {
        var root = Ui.Fill(parent, name);
        var own = Ui.Fill(root, "OwnCanvas");
        var (scroll, content) = ScrollView(own, height);
        // Created after the scroll view so that it lies over the scrolling rows; the spinner
        // follows for the same reason.
        var pinned = PinnedRow(own);
        var spinner = Spinner(own);
        var view = new LeaderboardPlayersListView
        {
            OwnCanvas = own,
            PlayersScrollView = scroll,
            Content = content,
            ScrollViewTransform = scroll.Transform,
            MainCanvasRect = mainCanvas,
            LoadingCircle = spinner,
            SelfPlayerFixedView = pinned,
        };
        root.AddComponent(view);
        view.Hide();
        return view;
    }

    /// <summary>
    /// The has-friends, no-friends and not-connected nodes are siblings that each fill the list's
    /// root, because the view switches them on and off as whole states.
    /// </summary>
    private static LeaderboardFriendsPlayersListView FriendsList(GameObject parent, RectTransform mainCanvas, float height)
    {
        var root = Ui.Fill(parent, "FriendsList");
        var hasFriends = Ui.Fill(root, "HasFriends");
        var (scroll, content) = ScrollView(hasFriends, height);
        var pinned = PinnedRow(hasFriends);

        var noFriends = Ui.Fill(root, "HasNoFriends");
        var noFriendsRow = LeaderboardPlayerView.Build(noFriends, "SelfRow");
        noFriendsRow.Transform.AnchoredPosition = new Vector2(0, -24);
        Ui.Label(noFriends, "Line", "None of your friends plays Torvix yet.", Theme.BodySize, Theme.White,
            new Vector2(900, 80), new Vector2(0, 360)).WithShadow(3, 0.3f);
        var share = Ui.Node(noFriends, "ShareButtons", new Vector2(900, 260), new Vector2(0, 200));
        // A player alone among friends is invited to bring some: the share buttons.
        Share.BuildRow(share);

        var notConnected = Ui.Fill(root, "NotConnected");
        var card = Ui.Node(notConnected, "Card", new Vector2(900, 760), new Vector2(0, 140));
        // The rim is 16 larger than the body both ways and sits 6 lower, so it shows 8 at each
        // side, 2 above and 14 below, which reads as a raised card.
        Ui.Image(card, "Rim", Shape.RoundedRect(56), Theme.PanelEdge, new Vector2(916, 776), new Vector2(0, -6)).WithShadow(14, 0.35f);
        Ui.Image(card, "Body", Shape.RoundedRect(50), Theme.Panel, new Vector2(900, 760));
        FriendsIcon(card, new Vector2(0, 190));
        Ui.Label(card, "Heading", "Play with friends", Theme.HeaderSize, Theme.PanelHeaderDark, new Vector2(800, 90), new Vector2(0, 10));
        var line = Ui.Label(card, "Line", "Connect to see how you rank against your friends.", Theme.BodySize, Theme.Ink,
            new Vector2(760, 130), new Vector2(0, -110), bold: false);
        line.Wrap = true;
        var connect = Ui.Button(card, "ConnectButton", "Connect", Theme.Blue, Theme.BlueDark, new Vector2(480, 130), new Vector2(0, -270));

        // Hung on the root and not inside a state node, because the view turns all three state
        // nodes off while it waits and the spinner must remain visible.
        var spinner = Spinner(root);
        // The references are set before AddComponent because the view's Awake builds its rows from
        // the scroll view, content and pinned row.
        var view = new LeaderboardFriendsPlayersListView
        {
            PlayersScrollView = scroll,
            Content = content,
            ScrollViewTransform = scroll.Transform,
            MainCanvasRect = mainCanvas,
            HasFriendsCanvas = hasFriends,
            HasNoFriendsCanvas = noFriends,
            NotConnectedCanvas = notConnected,
            NotConnectedTransform = notConnected.Transform,
            LoadingCircle = spinner,
            SelfPlayerFixedView = pinned,
            NoFriendsSelfPlayerView = noFriendsRow,
            NoFriendsSelfPlayerViewTransform = noFriendsRow.Transform,
            ShareButtonsContainer = share,
            ConnectButton = connect,
        };
        root.AddComponent(view);
        view.Hide();
        return view;
    }

    /// <summary>A vertical scroll view as wide as the page's reference width, clipping its rows.</summary>
    private static (ScrollRect Scroll, RectTransform Content) ScrollView(GameObject parent, float height)
    {
        var viewport = Ui.Node(parent, "ScrollView", new Vector2(LeaderboardView.ReferenceWidth, height), Vector2.Zero, Ui.Bottom);
        viewport.Transform.Pivot = Ui.Bottom;
        // The backdrop takes raycasts, so a drag that starts between rows still lands on the
        // scroll view.
        Ui.Paint(viewport, Shape.RoundedRect(40), ListBack, raycast: true);
        viewport.AddComponent<RectMask>();
        // Starts as high as the viewport and is pinned by its top edge, so a change of its height
        // moves the lower end and the first row stays in place.
        var content = Ui.Node(viewport, "Content", new Vector2(LeaderboardView.ReferenceWidth, height), Vector2.Zero, Ui.Top);
        content.Transform.Pivot = Ui.Top;
        var scroll = viewport.AddComponent(new ScrollRect
        {
            Content = content.Transform,
            Horizontal = false,
            Vertical = true,
            MovementType = MovementType.Elastic,
        });
        return (scroll, content.Transform);
    }

    /// <summary>The copy of the player's own row at the bottom of a list.</summary>
    private static LeaderboardPlayerView PinnedRow(GameObject parent)
    {
        var row = LeaderboardPlayerView.Build(parent, "SelfPlayerFixed");
        row.Transform.AnchorAt(Ui.Bottom, Ui.Bottom);
        // With the pivot on the upper edge, the position must include the row's own height: a row
        // 150 high would get y = 12 + 150 = 162 and end 12 above the list's bottom.
        row.Transform.Pivot = Ui.Top;
        row.Transform.AnchoredPosition = new Vector2(0, PinnedRowBottom + LeaderboardPlayerView.Size.Y);
        row.BackgroundImage?.WithShadow(10, 0.4f);
        return row;
    }

    /// <summary>
    /// Lays a bright arc over a faint full ring. The arc covers 0.3 of the circle, or 108 degrees,
    /// and only its object carries the progress component, so the track is left alone.
    /// </summary>
    private static GameObject Spinner(GameObject parent)
    {
        var root = Ui.Node(parent, "LoadingCircle", new Vector2(150), new Vector2(0, 60));
        Ui.Image(root, "Track", Shape.Ring(16), new Color(1, 1, 1, 0.18f), new Vector2(150));
        var arc = Ui.Image(root, "Arc", Shape.Ring(16), Theme.White, new Vector2(150));
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.3f;
        arc.GameObject.AddComponent<LoadingCircleProgress>();
        return root;
    }

    /// <summary>
    /// Draws three framed avatars, the large middle one last so that it overlaps its neighbours: it
    /// spans x from -80 to 80, while the left one spans -127 to 3.
    /// </summary>
    private static void FriendsIcon(GameObject parent, Vector2 position)
    {
        var icon = Ui.Node(parent, "FriendsIcon", new Vector2(240, 180), position);
        var data = LeaderboardPlayerData.Default;
        foreach (var (x, size) in new[] { (-62f, 130f), (62f, 130f), (0f, 160f) })
        {
            var go = Ui.Node(icon, "Avatar", new Vector2(size), new Vector2(x, 0));
            go.AddComponent(new SpriteImage { Sprite = data.DefaultAvatar, RaycastTarget = false });
            // The frame is 12 larger than the avatar, so it stands out 6 on each side.
            var frame = Ui.Node(icon, "Frame", new Vector2(size + 12), new Vector2(x, 0));
            frame.AddComponent(new SpriteImage { Sprite = data.AvatarFrameGold, RaycastTarget = false });
        }
    }
}
