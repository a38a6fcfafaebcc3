using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Pictures;
using Torvix.Views;

namespace Torvix.Puzzles.Views;

/// <summary>
/// The lobby's "Puzzles" page: a spinner until the puzzles are available, then one tile per configured puzzle in
/// unlock-level order, two to a row in a vertical scroll list. Tiles of owned puzzles refresh after packs are
/// opened and when a puzzle page closes.
/// </summary>
public sealed class PuzzlesView : Component, IPuzzlesPage
{
    private const float RowHeight = 650f;
    private const float ColumnOffset = 255f;

    private ScrollRect _puzzlesScroll = null!;
    private RectTransform _rectScalable = null!;
    private RectTransform _list = null!;
    private CanvasGroup _puzzlesListCanvasGroup = null!;
    private CanvasGroup _loadingCanvasGroup = null!;
    private RectTransform _spinner = null!;
    private readonly List<PuzzleSetView> _puzzleSetViews = new();
    private bool _started;

    /// <summary>The tiles in display order (by unlock level).</summary>
    public IReadOnlyList<PuzzleSetView> PuzzleSetViews => _puzzleSetViews;

    public bool IsLoading => _loadingCanvasGroup.Alpha > 0f;
    public bool IsListShown => _puzzlesListCanvasGroup.Alpha > 0f;
    public float Scale => _rectScalable.LocalScale.X;
    public float ListHeight => _list.SizeDelta.Y;
    public ScrollRect Scroll => _puzzlesScroll;

    /// <summary>The screen shape the page fits (width ÷ height); the canvas's own unless a test sets one.</summary>
    public float? AspectOverride { get; set; }

    public static PuzzlesView Build(GameObject area)
    {
        var root = Ui.Fill(area, "PuzzlesView");
        var view = root.AddComponent(new PuzzlesView());
        var scalable = Ui.Node(root, "Scalable", new Vector2(1080, 1530));
        view._rectScalable = scalable.Transform;

        Ui.Label(scalable, "Title", "PUZZLE COLLECTION", 74, Theme.White, new Vector2(1000, 110), new Vector2(0, 680))
            .WithOutline(Theme.PanelHeaderDark, 5).WithShadow(8, 0.35f);
        // The subtitle crosses the pale sun of the backdrop: an outline keeps it readable there.
        Ui.Label(scalable, "Subtitle", "Win packs in levels to collect every piece", 38, Theme.White,
            new Vector2(1000, 60), new Vector2(0, 600)).WithOutline(Theme.PanelHeaderDark, 3);

        var list = Ui.Node(scalable, "List", new Vector2(1080, 1335), new Vector2(0, -765 + 10), Ui.Bottom);
        list.Transform.AnchorAt(Ui.Top, Ui.Top);
        list.Transform.Pivot = Ui.Top;
        list.Transform.AnchoredPosition = new Vector2(0, -190);
        view._list = list.Transform;
        view._puzzlesListCanvasGroup = Ui.Group(list, 0f);
        view._puzzlesListCanvasGroup.BlocksRaycasts = false;
        Ui.Paint(list, Shape.Rect, Color.White.WithAlpha(0f), raycast: true);
        list.AddComponent<RectMask>();
        var content = Ui.Node(list, "Content", new Vector2(1080, 0), Vector2.Zero, Ui.Top);
        content.Transform.Pivot = Ui.Top;
        view._puzzlesScroll = list.AddComponent(new ScrollRect
        {
            Content = content.Transform,
            Horizontal = false,
            Vertical = true,
            MovementType = MovementType.Elastic,
        });

        var loading = Ui.Node(scalable, "Loading", new Vector2(300), new Vector2(0, 0));
        view._loadingCanvasGroup = Ui.Group(loading, 1f);
        var spinner = Ui.Image(loading, "Spinner", Shape.Ring(18), Theme.White, new Vector2(140));
        spinner.FillMethod = FillMethod.Radial360;
        spinner.FillAmount = 0.7f;
        view._spinner = spinner.Transform;
        Ui.Label(loading, "Text", "Loading puzzles…", 40, new Color(1, 1, 1, 0.8f), new Vector2(600, 60), new Vector2(0, -130), bold: false);
        return view;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (Container.Get<PuzzlesController>() is { } controller) controller.PuzzlesPage = this;
        StartPage().Forget("Puzzles");
    }

    protected override void Update()
    {
        if (_loadingCanvasGroup.Alpha > 0f) _spinner.LocalRotation -= 300f * Time.UnscaledDeltaTime;
    }

    protected override void OnDestroy()
    {
        if (Container.Get<PuzzlesController>() is { } controller && ReferenceEquals(controller.PuzzlesPage, this)) controller.PuzzlesPage = null;
    }

    private async Task StartPage()
    {
        _loadingCanvasGroup.Alpha = 1f;
        FitToScreen(AspectOverride ?? RectTransform.RootSize.X / RectTransform.RootSize.Y);
        await Wait.Until(() => IsDestroyed || Container.Get<PuzzlesController>() is { IsPuzzlesAvailable: true });
        if (IsDestroyed) return;
        SpawnPuzzles();
        _loadingCanvasGroup.Alpha = 0f;
        _puzzlesListCanvasGroup.Alpha = 1f;
        _puzzlesListCanvasGroup.BlocksRaycasts = true;
        _puzzlesListCanvasGroup.Interactable = true;
    }

    /// <summary>Scales the page to the screen's shape (tall screens smaller, wide ones larger) and sets the list's height.</summary>
    public void FitToScreen(float aspect)
    {
        var scale = Utilites.ConvertRange(0.47f, 0.5625f, 0.87f, 1f, aspect);
        _rectScalable.LocalScale = new Vector2(scale);
        _list.SizeDelta = new Vector2(_list.SizeDelta.X, Utilites.ConvertRange(0.47f, 0.75f, 1550f, 900f, aspect));
    }

    /// <summary>A fresh tile for every configured puzzle, by unlock level (ties in list order).</summary>
    public void SpawnPuzzles()
    {
        var controller = Container.Get<PuzzlesController>();
        var config = controller?.PuzzlesConfig;
        foreach (var tile in _puzzleSetViews) EngineObject.Destroy(tile.GameObject);
        _puzzleSetViews.Clear();
        if (config is null) return;
        var ordered = config.Puzzles.Select((p, i) => (p, i)).OrderBy(t => t.p.Level).ThenBy(t => t.i).Select(t => t.p).ToList();
        PuzzlePictures.AssignKinds(ordered.Select(p => p.Picture));
        var content = _puzzlesScroll.Content!;
        for (var i = 0; i < ordered.Count; i++)
        {
            var puzzle = ordered[i];
            var tile = PuzzleSetView.Build(content.GameObject, $"Puzzle {puzzle.Name}");
            tile.Transform.AnchorAt(Ui.Top, Ui.Center);
            tile.Transform.AnchoredPosition = new Vector2(i % 2 == 0 ? -ColumnOffset : ColumnOffset, -RowHeight * (i / 2) - 335f);
            if (controller!.PlayerPuzzlesData?.FindPuzzle(puzzle.Name) is { } owned) tile.Init(owned);
            else tile.Init(puzzle);
            _puzzleSetViews.Add(tile);
        }
        content.SizeDelta = new Vector2(content.SizeDelta.X, RowHeight * ((ordered.Count + 1) / 2) + 40f);
    }

    /// <summary>Refreshes the tile of every owned puzzle from its record; other tiles are left as they are.</summary>
    public void UpdatePuzzles()
    {
        var data = Container.Get<PuzzlesController>()?.PlayerPuzzlesData?.PuzzlesData;
        if (data is null) return;
        foreach (var owned in data)
            foreach (var tile in _puzzleSetViews)
                if (tile.PuzzleName == owned.Name) tile.Init(owned);
    }

    /// <summary>Switches dragging of the list (the puzzles tutorial holds it still).</summary>
    public void SetScrollEnabled(bool isEnabled) => _puzzlesScroll.Vertical = isEnabled;

    public GameObject? GetFirstPuzzleSetObject() => _puzzleSetViews.Count > 0 ? _puzzleSetViews[0].GameObject : null;

    public Vector2 GetFirstPuzzleSetViewPosition() => _puzzleSetViews.Count > 0 ? _puzzleSetViews[0].Transform.Position : Vector2.Zero;
}
