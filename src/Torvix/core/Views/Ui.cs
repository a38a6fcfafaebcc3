using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Views;

/// <summary>Small builders for the screens built in code: one line per element, readable layouts.</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A root object with a canvas layer of the given sorting order, covering the whole screen.</summary>
    public static GameObject Screen(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.Transform.Stretch();
        go.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return go;
    }

    /// <summary>An empty object placed in its parent: anchored at <paramref name="anchor"/>, pivot alike.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent);
        var a = anchor ?? Center;
        go.Transform.AnchorAt(a, a);
        go.Transform.SizeDelta = size;
        go.Transform.AnchoredPosition = position;
        return go;
    }

    /// <summary>An object that fills its parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        var go = new GameObject(name, parent);
        go.Transform.Stretch();
        return go;
    }

    public static Image Image(GameObject parent, string name, Shape shape, Color color, Vector2 size,
        Vector2 position = default, Vector2? anchor = null, bool raycast = false)
    {
        var go = Node(parent, name, size, position, anchor);
        return go.AddComponent(new Image { Shape = shape, Color = color, RaycastTarget = raycast });
    }

    /// <summary>Adds an image to an existing object.</summary>
    public static Image Paint(GameObject go, Shape shape, Color color, bool raycast = false) =>
        go.AddComponent(new Image { Shape = shape, Color = color, RaycastTarget = raycast });

    public static Text Label(GameObject parent, string name, string text, float fontSize, Color color, Vector2 size,
        Vector2 position = default, Vector2? anchor = null, bool bold = true,
        HorizontalAlignment align = HorizontalAlignment.Center, VerticalAlignment valign = VerticalAlignment.Middle)
    {
        var go = Node(parent, name, size, position, anchor);
        var label = go.AddComponent(new Text
        {
            Value = text,
            FontSize = fontSize,
            Color = color,
            Bold = bold,
            Alignment = align,
            VerticalAlignment = valign,
            AutoSize = true,
            MinFontSize = Math.Min(fontSize, 18f),
            RaycastTarget = false,
            // Wrapped texts (dialog bodies) never end a paragraph on one lone word.
            KeepLastWordsTogether = true,
        });
        return label;
    }

    /// <summary>A soft drop shadow under a graphic.</summary>
    public static T WithShadow<T>(this T graphic, float distance = 6f, float alpha = 0.35f) where T : Graphic
    {
        graphic.GameObject.AddComponent(new Shadow { EffectColor = new Color(0, 0, 0, alpha), Distance = new Vector2(0, -distance) });
        return graphic;
    }

    /// <summary>A dark outline around text, for titles on bright backgrounds.</summary>
    public static Text WithOutline(this Text text, Color color, float thickness = 3f)
    {
        text.GameObject.AddComponent(new Outline { EffectColor = color, Distance = new Vector2(thickness, -thickness) });
        return text;
    }

    public static CanvasGroup Group(GameObject go, float alpha = 1f)
    {
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    /// <summary>
    /// A chunky game button: a darker lip under a rounded face with a gloss stripe and a bold label. The face is
    /// the button's raycast target and takes the press tint; the button squashes a little while pressed.
    /// </summary>
    public static Button Button(GameObject parent, string name, string label, Color face, Color lip, Vector2 size,
        Vector2 position = default, Vector2? anchor = null, Action? onClick = null, float fontSize = Theme.ButtonTextSize)
    {
        var root = Node(parent, name, size, position, anchor);
        var radius = MathF.Min(size.Y * 0.32f, 40f);
        var lipImage = Image(root, "Lip", Shape.RoundedRect(radius), lip, size, new Vector2(0, -8));
        lipImage.WithShadow(6, 0.25f);
        var faceImage = Image(root, "Face", Shape.RoundedRect(radius), face, size, Vector2.Zero, raycast: true);
        Image(faceImage.GameObject, "Gloss", Shape.RoundedRect(radius * 0.7f), new Color(1, 1, 1, 0.22f),
            new Vector2(size.X - 24, size.Y * 0.36f), new Vector2(0, size.Y * 0.22f));
        if (label.Length > 0)
            Label(faceImage.GameObject, "Label", label, fontSize, Theme.White, new Vector2(size.X - 30, size.Y - 16))
                .WithShadow(3, 0.3f);
        var button = root.AddComponent(new Button { TargetGraphic = faceImage, PressScale = 0.94f });
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round icon button (close, settings, info) with a pictogram drawn by <paramref name="icon"/>.</summary>
    public static Button RoundButton(GameObject parent, string name, float size, Color face, Color lip,
        Vector2 position = default, Vector2? anchor = null, Action<GameObject>? icon = null, Action? onClick = null)
    {
        var root = Node(parent, name, new Vector2(size), position, anchor);
        Image(root, "Lip", Shape.Circle, lip, new Vector2(size), new Vector2(0, -6)).WithShadow(5, 0.25f);
        var faceImage = Image(root, "Face", Shape.Circle, face, new Vector2(size), Vector2.Zero, raycast: true);
        Image(faceImage.GameObject, "Gloss", Shape.Circle, new Color(1, 1, 1, 0.2f), new Vector2(size * 0.6f, size * 0.3f), new Vector2(0, size * 0.2f));
        icon?.Invoke(faceImage.GameObject);
        var button = root.AddComponent(new Button { TargetGraphic = faceImage, PressScale = 0.92f });
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The white gear of a settings button (on a blue face).</summary>
    public static void GearIcon(GameObject face)
    {
        var size = face.Transform.SizeDelta.X;
        Image(face, "Teeth", Shape.Star(8, 0.72f), Theme.White, new Vector2(size * 0.6f));
        Image(face, "Hole", Shape.Circle, Theme.Blue, new Vector2(size * 0.22f));
    }

    /// <summary>The white cross of a close button.</summary>
    public static void CrossIcon(GameObject face) =>
        Image(face, "Cross", Shape.Cross(face.Transform.SizeDelta.X * 0.12f), Theme.White, face.Transform.SizeDelta * 0.5f);

    /// <summary>
    /// A dialog panel: cream body with a rim, an orange ribbon header with the title, and a close button at the
    /// top right when <paramref name="onClose"/> is given. Returns the panel's root (the part that scales).
    /// </summary>
    public static GameObject DialogPanel(GameObject parent, string title, Vector2 size, Action? onClose = null)
    {
        var panel = Node(parent, "MainPanel", size);
        Image(panel, "Rim", Shape.RoundedRect(56), Theme.PanelEdge, size + new Vector2(16, 16), new Vector2(0, -6)).WithShadow(14, 0.35f);
        Image(panel, "Body", Shape.RoundedRect(50), Theme.Panel, size, raycast: true);
        // The ribbon's darker lip sits under its face, a little lower, so the header reads as raised.
        Image(panel, "HeaderLip", Shape.RoundedRect(36), Theme.PanelHeaderDark, new Vector2(size.X * 0.8f, 120),
            new Vector2(0, size.Y / 2 - 18));
        var header = Image(panel, "Header", Shape.RoundedRect(36), Theme.PanelHeader, new Vector2(size.X * 0.8f, 120),
            new Vector2(0, size.Y / 2 - 10));
        // Every dialog's ribbon reads in capitals, whichever screen opens it.
        Label(header.GameObject, "Title", title.ToUpperInvariant(), Theme.HeaderSize, Theme.White, new Vector2(size.X * 0.8f - 40, 100))
            .WithOutline(Theme.PanelHeaderDark, 3);
        if (onClose is not null)
            RoundButton(panel, "Close", 96, Theme.Red, Theme.RedDark, new Vector2(size.X / 2 - 20, size.Y / 2 - 20),
                icon: CrossIcon, onClick: onClose);
        return panel;
    }

    /// <summary>The dark full-screen backdrop of a dialog (starts transparent).</summary>
    public static Image DialogBackdrop(GameObject parent)
    {
        var go = Fill(parent, "Background");
        return go.AddComponent(new Image { Shape = Shape.Rect, Color = Theme.Backdrop.WithAlpha(0), RaycastTarget = false });
    }

    /// <summary>The sky gradient behind a screen.</summary>
    public static Image Sky(GameObject parent)
    {
        var go = Fill(parent, "Sky");
        return go.AddComponent(new Image { Shape = Shape.Gradient(Theme.SkyBottom, Theme.SkyTop), RaycastTarget = false });
    }
}
