/*
 * Builds a canvas that exercises shapes, partial fills, text markup, shadow, outline, rotation and
 * clipping in one picture. Build creates the stretched root and hangs everything under it through
 * two helpers: Add for shapes and Label for text. Both return the new component, so Build can go
 * on to adjust its fill, transform or effects. Creation order matters, because later siblings lie
 * on top of earlier ones.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Helpers;

/// <summary>A scene with one of every kind of graphic, for looking at the renderer.</summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.Transform.Stretch();
        // Added first so that everything else is drawn over it. The colours come from the
        // gradient, so the image keeps its default white.
        var bg = Add(root, "Background", Shape.Gradient(new Color(0.1f, 0.12f, 0.3f), new Color(0.35f, 0.2f, 0.5f)));
        bg.Transform.Stretch();

        var card = Add(root, "Card", Shape.RoundedRect(40), new Color(0.95f, 0.95f, 0.98f), new Vector2(0, 500), new Vector2(900, 400));
        card.OutlineThickness = 8;
        card.OutlineColor = new Color(0.9f, 0.6f, 0.1f);
        card.GameObject.AddComponent<Shadow>().Distance = new Vector2(12, -12);

        var title = Label(card.GameObject, "Škoda ÄÖÜ € <color=#d03030>red</color> <b>bold</b> <size=60%>small</size>", 64);
        title.Transform.Stretch(30, 30, 30, 30);
        title.Alignment = HorizontalAlignment.Center;
        title.VerticalAlignment = VerticalAlignment.Middle;

        Add(root, "Circle", Shape.Circle, new Color(0.2f, 0.8f, 0.4f), new Vector2(-300, 0), new Vector2(240, 240));
        var ring = Add(root, "Timer", Shape.Ring(30), new Color(1f, 0.8f, 0.2f), new Vector2(0, 0), new Vector2(240, 240));
        // A partial radial fill turns the ring into a timer dial with 70% of the circle showing.
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.7f;
        var star = Add(root, "Star", Shape.Star(5, 0.45f), new Color(1f, 0.85f, 0.1f), new Vector2(300, 0), new Vector2(260, 260));
        star.Transform.LocalRotation = 15;

        var bar = Add(root, "BarBack", Shape.RoundedRect(30), new Color(0, 0, 0, 0.4f), new Vector2(0, -300), new Vector2(800, 60));
        // The fill has the same size as its back, and FillAmount alone shortens it: 0.6 of 800
        // shows 480 units. Changing the width instead would also change the shape's geometry.
        var fill = Add(bar.GameObject, "BarFill", Shape.RoundedRect(30), new Color(0.3f, 0.7f, 1f), Vector2.Zero, new Vector2(800, 60));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;

        var flipped = Add(root, "Flipped", Shape.RoundedRect(24), new Color(0.9f, 0.3f, 0.5f), new Vector2(-250, -550), new Vector2(300, 300));
        flipped.Transform.YRotation = 60;
        Label(flipped.GameObject, "7", 180).Alignment = HorizontalAlignment.Center;

        var panel = Add(root, "Masked", Shape.Rect, new Color(1, 1, 1, 0.15f), new Vector2(250, -550), new Vector2(300, 300));
        panel.GameObject.AddComponent<RectMask>();
        // At 360 units the circle is larger than the 300-unit panel and is shifted as well, so
        // part of it must fall outside. That overflow is what makes the clipping by RectMask
        // visible.
        var big = Add(panel.GameObject, "Big", Shape.Circle, new Color(0.4f, 0.9f, 0.9f), new Vector2(100, 100), new Vector2(360, 360));
        big.RaycastTarget = false;

        var x = Add(root, "Close", Shape.Cross(14), Color.White, new Vector2(430, 850), new Vector2(100, 100));
        x.RaycastTarget = true;

        var body = Label(root, "Longer text wraps inside its rectangle and shrinks to fit when auto-size is on. " +
            "Zahlen 0123456789 — “quotes” …", 56);
        // Label stretches the text over its parent, here the whole canvas. Anchoring it to a point
        // comes first, so that SizeDelta then gives a real 960 by 200 rectangle for the text to
        // wrap and shrink in.
        body.Transform.AnchorAt(new Vector2(0.5f, 0.5f));
        body.Transform.AnchoredPosition = new Vector2(0, -800);
        body.Transform.SizeDelta = new Vector2(960, 200);
        body.AutoSize = true;
        body.MinFontSize = 20;
        body.Alignment = HorizontalAlignment.Center;
        body.GameObject.AddComponent<Outline>().Distance = new Vector2(2, 2);
    }

    /// <summary>
    /// Without a colour the image is white, and without a size it is 100 by 100. The position is
    /// applied as an anchored position, relative to the parent.
    /// </summary>
    public static Image Add(GameObject parent, string name, Shape shape, Color? color = null, Vector2 position = default, Vector2? size = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchoredPosition = position;
        go.Transform.SizeDelta = size ?? new Vector2(100, 100);
        var image = go.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color ?? Color.White;
        return image;
    }

    public static Text Label(GameObject parent, string value, float size)
    {
        var go = new GameObject("Label", parent);
        go.Transform.Stretch();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = new Color(0.1f, 0.1f, 0.15f);
        // Dark text is the default for labels on a shape. A parent without an Image, or one named
        // Canvas, gets white text instead, which stays readable on the dark background.
        if (parent.GetComponent<Image>() is null || parent.Name == "Canvas") text.Color = Color.White;
        return text;
    }
}
