using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Objects;
using Engine.UI;
using Torvix.Views;

/// <summary>The speech bubble of the flag hints: one text, above or below the hinted tile, that takes no touches.</summary>
public sealed class IngameTutorialView : PopUpBase
{
    public static readonly Vector2 BubbleSize = new(640, 330);

    /// <summary>How far from the screen's middle the bubble sits, on the side away from the hinted tile.</summary>
    public const float BubbleOffset = 560f;

    private Text? _bubbleLabelText;
    private RectTransform? _tailUp;
    private RectTransform? _tailDown;

    public string Text => _bubbleLabelText?.Value ?? "";

    public override void Init(object? initData)
    {
        base.Init(initData);
        if (initData is string text && _bubbleLabelText is not null) _bubbleLabelText.Value = text;
    }

    /// <summary>A tile in the lower half puts the bubble above it, one in the upper half below it.</summary>
    public void PlaceAwayFrom(Vector2 worldPosition)
    {
        if (MainPanel?.Parent is not { } parent) return;
        var local = parent.InverseTransformPoint(worldPosition);
        var above = local.Y < 0;
        var y = above ? local.Y + 330 : local.Y - 330;
        y = Math.Clamp(y, -BubbleOffset, BubbleOffset);
        MainPanel.AnchoredPosition = new Vector2(0, y);
        _tailDown?.GameObject.SetActive(above);
        _tailUp?.GameObject.SetActive(!above);
    }

    public override void Show()
    {
        // The bubble keeps the place it was given; the base show puts the panel back in the middle.
        var place = MainPanel?.AnchoredPosition ?? Vector2.Zero;
        base.Show();
        if (MainPanel is not null) MainPanel.AnchoredPosition = place;
        // It points, it does not block: the hinted tile under the fade takes the player's touch.
        if (PopUpCanvasGroup is not null) PopUpCanvasGroup.BlocksRaycasts = false;
    }

    /// <summary>
    /// The bubble's picture 0: a square of three open tiles and the covered corner with its flag, the shape of an
    /// obvious flag.
    /// </summary>
    public static readonly Sprite CornerSprite = new("Obvious Flag Corner",
    [
        new SpriteLayer(Shape.RoundedRect(6), Theme.TileOpen, new Rect(0.02f, 0.52f, 0.44f, 0.44f)),
        new SpriteLayer(Shape.RoundedRect(6), Theme.TileOpen, new Rect(0.54f, 0.52f, 0.44f, 0.44f)),
        new SpriteLayer(Shape.RoundedRect(6), Theme.TileOpen, new Rect(0.02f, 0.02f, 0.44f, 0.44f)),
        new SpriteLayer(Shape.RoundedRect(6), Theme.TileCovered, new Rect(0.54f, 0.02f, 0.44f, 0.44f)),
        new SpriteLayer(Shape.Rect, Theme.Ink, new Rect(0.66f, 0.08f, 0.03f, 0.32f)),
        new SpriteLayer(Shape.Polygon(new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 1)), Theme.Flag, new Rect(0.69f, 0.22f, 0.2f, 0.18f)),
    ]);

    public static IngameTutorialView Build(GameObject parent)
    {
        var root = Ui.Fill(parent, "IngameTutorialView");
        var group = Ui.Group(root, 0f);
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var panel = Ui.Node(root, "Bubble", BubbleSize);
        Ui.Image(panel, "Rim", Shape.RoundedRect(70), Theme.PanelHeader, BubbleSize + new Vector2(18), new Vector2(0, -6)).WithShadow(12, 0.4f);
        Ui.Image(panel, "Body", Shape.RoundedRect(64), Theme.Panel, BubbleSize);
        var down = Ui.Image(panel, "TailDown", Shape.Polygon(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0)), Theme.PanelHeader,
            new Vector2(90, 60), new Vector2(0, -BubbleSize.Y / 2 - 30));
        var up = Ui.Image(panel, "TailUp", Shape.Polygon(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(1, 0)), Theme.PanelHeader,
            new Vector2(90, 60), new Vector2(0, BubbleSize.Y / 2 + 30));
        var label = Ui.Label(panel, "Text", "", 58, Theme.Ink, BubbleSize - new Vector2(60, 40));
        label.RichText = true;
        label.SpriteSet = [CornerSprite];
        label.LineSpacing = 1.05f;
        var view = root.AddComponent(new IngameTutorialView
        {
            PopUpCanvasGroup = group,
            MainPanel = panel.Transform,
            _bubbleLabelText = label,
            _tailUp = up.Transform,
            _tailDown = down.Transform,
        });
        up.GameObject.SetActive(false);
        return view;
    }
}
