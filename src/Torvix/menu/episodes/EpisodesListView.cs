/*
 * Fills a scrolling panel with one EpisodeView per episode and swaps places with the lobby's
 * canvas while open. Init takes the EpisodesController, rebuilds the rows in the order
 * EpisodeSchedule gives and sets the content height; Show then hides the lobby canvas and scrolls,
 * so it relies on the rows and height Init left behind. Hide brings the canvas back. Row
 * placement, content height and scroll target share the same row height and gap and have to change
 * together.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Configs;
using Torvix.Controllers;

namespace Torvix.Views.Episodes;

/// <summary>
/// The episodes list: every episode, locked or not, the final one first and then the configured ones, highest
/// number first; it opens scrolled to the player's episode. While it is open the lobby's own canvas is hidden.
/// </summary>
public sealed class EpisodesListView : PopUpBase
{
    public const float RowGap = 40f;
    public const float TopPadding = 30f;

    /// <summary>
    /// In the same order as on screen, top row first; ScrollToCurrent turns an index in this list
    /// into a distance.
    /// </summary>
    private readonly List<EpisodeView> _views = new();

    public ScrollRect? Scroll { get; set; }
    public Button? CloseButton { get; set; }

    public IReadOnlyList<EpisodeView> Views => _views;

    protected override void Start() => CloseButton?.OnClick.AddListener(OnCloseXButtonClickHandler);

    private void OnCloseXButtonClickHandler()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonGling);
        Hide();
    }

    /// <summary>Builds one row per episode (initData: the <see cref="EpisodesController"/>).</summary>
    public override void Init(object? initData)
    {
        base.Init(initData);
        // With another kind of argument, or no scroll content, the rows already built stay as they
        // are.
        if (initData is not EpisodesController episodes || Scroll?.Content is not { } content) return;
        // Init may run again on the same view, so the old rows go first; otherwise the new ones
        // would be stacked on top of them.
        foreach (var old in _views) Destroy(old.GameObject);
        _views.Clear();
        var next = episodes.NextLevel;
        var order = EpisodeSchedule.ListOrder(episodes.EpisodesConfig, episodes.LastEpisodeData);
        for (var i = 0; i < order.Count; i++)
        {
            // Y runs downwards from the content's top, one step being 640 + 40 = 680: the rows
            // start at -30, -710, -1390 and so on.
            var view = EpisodeView.Build(content.GameObject, new Vector2(0, -(TopPadding + i * (EpisodeView.RowSize.Y + RowGap))));
            view.Init(order[i], next, episodes.PictureOf);
            _views.Add(view);
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight(order.Count));
    }

    /// <summary>
    /// Three rows give 60 + 1920 + 80 = 2060. Zero is handled apart because the formula would count
    /// a gap of -1 and return 20.
    /// </summary>
    public static float ContentHeight(int rows) => rows == 0 ? 0 : TopPadding * 2 + rows * EpisodeView.RowSize.Y + (rows - 1) * RowGap;

    public override void Show()
    {
        base.Show();
        Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(false);
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        ScrollToCurrent();
    }

    public override void Hide()
    {
        // Without this check, hiding a list that is not open would make the lobby canvas visible.
        if (!IsShown) return;
        base.Hide();
        Container.Get<MainMenuController>()?.SetMainMenuCanvasVisible(true);
    }

    /// <summary>The first row from the top that the player has reached comes to the top of the view.</summary>
    public void ScrollToCurrent()
    {
        if (Scroll?.Viewport is not { } viewport || Scroll.Content is not { } content) return;
        var next = Container.Get<EpisodesController>()?.NextLevel ?? 1;
        // Rows run from the highest episode down, so the first one already begun is the player's.
        // At next level 25, with rows starting at levels 51, 21 and 1, the index is 1.
        var index = _views.FindIndex(v => v.Episode is { } e && e.LevelFrom <= next);
        // No reached row, or no rows at all, means the list opens at its top.
        if (index < 0) index = 0;
        // TopPadding is left out, so the row stops 30 units below the view's upper edge. For index
        // 1 of three rows in a view 1200 high, 680 of the 860 hidden units are scrolled, a
        // position of about 0.21.
        var rowTop = index * (EpisodeView.RowSize.Y + RowGap);
        Scroll.VerticalNormalizedPosition = EpisodeSchedule.ScrollPositionFor(rowTop, content.SizeDelta.Y, viewport.Rect.Height);
    }

    public static EpisodesListView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "EpisodesList");
        // Starts invisible and without input, so the built list does not block the lobby before it
        // is shown.
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        var panel = Ui.Fill(root, "MainPanel");
        panel.AddComponent(new Image { Shape = Shape.Gradient(Color.FromHex("#16254D"), Color.FromHex("#2B4C8C")), Color = Theme.White, RaycastTarget = true });

        var header = Ui.Node(panel, "Header", new Vector2(1080, 230), Vector2.Zero, Ui.Top);
        header.Transform.Pivot = Ui.Top;
        Ui.Image(header, "HeaderLip", Shape.RoundedRect(40), Theme.PanelHeaderDark, new Vector2(700, 130), new Vector2(0, -8));
        var ribbon = Ui.Image(header, "Ribbon", Shape.RoundedRect(40), Theme.PanelHeader, new Vector2(700, 130), new Vector2(0, 0));
        Ui.Label(ribbon.GameObject, "Title", "EPISODES", Theme.HeaderSize + 8, Theme.White, new Vector2(640, 110)).WithOutline(Theme.PanelHeaderDark, 4);
        var close = Ui.RoundButton(header, "Close", 110, Theme.Red, Theme.RedDark, new Vector2(455, 0), icon: Ui.CrossIcon);

        var area = Ui.Fill(panel, "ListArea");
        area.Transform.Stretch(0, 40, 0, 240);
        var viewport = Ui.Fill(area, "Viewport");
        // Fully transparent but still hit by raycasts, so a drag that begins in the gap between
        // two rows also reaches the list.
        Ui.Paint(viewport, Shape.Rect, Color.White.WithAlpha(0), raycast: true);
        viewport.AddComponent<RectMask>();
        // The height stays 0 until Init sets it; the top pivot makes the content grow downwards,
        // matching the negative row positions.
        var content = Ui.Node(viewport, "Content", new Vector2(1000, 0), Vector2.Zero, Ui.Top);
        content.Transform.Pivot = Ui.Top;
        var scroll = area.AddComponent(new ScrollRect
        {
            Content = content.Transform,
            Viewport = viewport.Transform,
            Horizontal = false,
            Vertical = true,
            MovementType = MovementType.Elastic,
        });
        var view = root.AddComponent(new EpisodesListView
        {
            PopUpCanvasGroup = group, MainPanel = panel.Transform, BackgroundImage = backdrop, Scroll = scroll, CloseButton = close,
            SmoothScaleUp = false,
        });
        return view;
    }
}
