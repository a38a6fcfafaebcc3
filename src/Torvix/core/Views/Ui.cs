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

    /// <summary>The sky gradient behind a screen.</summary>
    public static Image Sky(GameObject parent)
    {
        var go = Fill(parent, "Sky");
        return go.AddComponent(new Image { Shape = Shape.Gradient(Theme.SkyBottom, Theme.SkyTop), RaycastTarget = false });
    }
}
