using System.Numerics;
using Engine.Objects;

namespace Torvix.Views.Store;

/// <summary>
/// The lobby's store page: the store list, built into whatever parent the lobby mounts it in. It is brought on
/// screen through its host, never shown or hidden as a pop-up. On canvases narrower than 1152 units the items
/// shrink in both directions, once, one frame after the page first shows.
/// </summary>
public sealed class MainMenuStoreView : BaseStoreView
{
    public const float ReferenceWidth = 1152f;

    private int _scaleCountdown = -1;

    /// <summary>The lobby canvas whose width sets the scale.</summary>
    public RectTransform? MainCanvasRect { get; set; }

    /// <summary>Where the page is mounted.</summary>
    public IStorePageHost? Host { get; set; }

    public bool IsScaled { get; private set; }

    /// <summary>Opening the store from a feature brings the page on screen.</summary>
    public override void Show() => Host?.ShowShopPage();

    /// <summary>The lobby page stays where it is after a purchase or a failure.</summary>
    public override void Hide() { }

    protected override void OnEnable()
    {
        if (!IsScaled && _scaleCountdown < 0) _scaleCountdown = 1;
    }

    protected override void Update()
    {
        if (_scaleCountdown < 0 || --_scaleCountdown > 0) return;
        _scaleCountdown = -1;
        ApplyScale();
    }

    /// <summary>Shrinks the list to the canvas: the scroll view in x, its content in y.</summary>
    public void ApplyScale()
    {
        IsScaled = true;
        var canvas = MainCanvasRect ?? Outermost(Transform);
        if (ScrollView?.Content is null) return;
        var ratio = canvas.Size.X / ReferenceWidth;
        if (ratio >= 1f) return;
        var canvasScale = canvas.LocalScale;
        ScrollView.Transform.LocalScale = new Vector2(ratio * canvasScale.X, ScrollView.Transform.LocalScale.Y);
        ScrollView.Content.LocalScale = new Vector2(ScrollView.Content.LocalScale.X, ratio * canvasScale.Y);
    }

    private static RectTransform Outermost(RectTransform transform)
    {
        while (transform.Parent is { } parent) transform = parent;
        return transform;
    }

    /// <summary>Builds the page filling <paramref name="parent"/>.</summary>
    public static MainMenuStoreView Build(GameObject parent, RectTransform? mainCanvas, IStorePageHost? host, float top = 0, float bottom = 0)
    {
        var root = Ui.Fill(parent, "StorePage");
        var view = root.AddComponent(new MainMenuStoreView { MainCanvasRect = mainCanvas, Host = host });
        var scroller = Ui.Fill(root, "Scroll");
        view.ScrollView = BuildScroll(scroller, top, bottom);
        AddTemplates(view);
        return view;
    }
}
