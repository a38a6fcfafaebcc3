using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// The look of the shared widgets: each builder makes the graphics and binds them to the widget through the
/// text and click adapters, so screens get a countdown label, a sliding bar, a switch or a layered text in one line.
/// </summary>
public static class WidgetViews
{
    /// <summary>An hh:mm:ss countdown: a dark shadow layer under the white digits.</summary>
    public static PanelTimerView TimerLabel(GameObject parent, string name, Vector2 size, Vector2 position = default,
        float fontSize = Theme.BodySize, Vector2? anchor = null)
    {
        var root = Ui.Node(parent, name, size, position, anchor);
        var shadow = TimerLayer(root, "Underlay", fontSize, new Color(0, 0, 0, 0.45f), size, new Vector2(0, -4));
        var main = TimerLayer(root, "Main", fontSize, Theme.White, size, Vector2.Zero);
        var view = root.AddComponent<PanelTimerView>();
        view.TimerUnderlayText = new TextLayer(shadow);
        view.TimerMainText = new TextLayer(main);
        view.SetTime(TimeSpan.Zero);
        return view;
    }

    /// <summary>
    /// A rounded bar whose coloured fill slides in from the left: empty at 0, full at 1. The bar clips the fill.
    /// </summary>
    public static ProgressBar SlidingProgressBar(GameObject parent, string name, Vector2 size, Vector2 position,
        Color fill, Color back, Vector2? anchor = null)
    {
        var root = Ui.Node(parent, name, size, position, anchor);
        Ui.Paint(root, Shape.RoundedRect(size.Y / 2), back);
        var window = Ui.Fill(root, "Window");
        window.Transform.Stretch(6, 6, 6, 6);
        window.AddComponent<RectMask>();
        var inner = size - new Vector2(12, 12);
        var fillImage = Ui.Image(window, "Fill", Shape.RoundedRect(inner.Y / 2), fill, inner);
        Ui.Image(fillImage.GameObject, "Gloss", Shape.RoundedRect(inner.Y * 0.2f), new Color(1, 1, 1, 0.25f),
            new Vector2(inner.X - 16, inner.Y * 0.3f), new Vector2(0, inner.Y * 0.2f));
        var bar = root.AddComponent<ProgressBar>();
        bar.Fill = fillImage.Transform;
        bar.LowEndPos = -inner.X;
        bar.HighEndPos = 0f;
        bar.fillAmount = 0f;
        return bar;
    }

    /// <summary>An on/off pill: green with the knob on the right when on, grey with it on the left when off.</summary>
    public static SwitchButtonView Switch(GameObject parent, string name, Vector2 position = default, Vector2? anchor = null)
    {
        var size = new Vector2(180, 84);
        var root = Ui.Node(parent, name, size, position, anchor);
        var on = State(root, "On", Theme.Green, Theme.GreenDark, "ON", size, knobRight: true);
        var off = State(root, "Off", Theme.Grey, Theme.GreyDark, "OFF", size, knobRight: false);
        var hit = Ui.Image(root, "Hit", Shape.RoundedRect(size.Y / 2), new Color(0, 0, 0, 0), size, raycast: true);
        var button = root.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.95f });
        var view = root.AddComponent<SwitchButtonView>();
        view.StateOn = on;
        view.StateOff = off;
        view.Button = new ButtonClickSource(button);
        view.SetOff(false);
        return view;
    }

    /// <summary>
    /// A title text in three layers (outline, drop shadow, face) driven as one: the setter's layers are in
    /// that order with the face last, and the face is its main text.
    /// </summary>
    public static TextSetter LayeredText(GameObject parent, string name, string text, float fontSize, Vector2 size,
        Vector2 position = default, Color? face = null, Color? edge = null, Vector2? anchor = null)
    {
        var root = Ui.Node(parent, name, size, position, anchor);
        var edgeColor = edge ?? Theme.PanelHeaderDark;
        var outline = Ui.Label(root, "Outline", text, fontSize, edgeColor, size).WithOutline(edgeColor, 4);
        var shadow = Ui.Label(root, "Shadow", text, fontSize, new Color(0, 0, 0, 0.35f), size, new Vector2(0, -6));
        var main = Ui.Label(root, "Face", text, fontSize, face ?? Theme.White, size);
        var setter = root.AddComponent<TextSetter>();
        var faceLayer = new TextLayer(main);
        setter.Texts = [new TextLayer(outline), new TextLayer(shadow), faceLayer];
        setter.MainText = faceLayer;
        setter.SelfTransform = root.Transform;
        return setter;
    }

    private static Text TimerLayer(GameObject root, string name, float fontSize, Color color, Vector2 size, Vector2 offset)
    {
        var label = Ui.Label(root, name, "", fontSize, color, size, offset);
        label.RichText = true;
        return label;
    }

    private static GameObject State(GameObject root, string name, Color face, Color lip, string label, Vector2 size, bool knobRight)
    {
        var state = Ui.Fill(root, name);
        Ui.Image(state, "Lip", Shape.RoundedRect(size.Y / 2), lip, size, new Vector2(0, -6));
        Ui.Image(state, "Face", Shape.RoundedRect(size.Y / 2), face, size);
        var knobX = (size.X - size.Y) / 2 * (knobRight ? 1 : -1);
        Ui.Image(state, "Knob", Shape.Circle, Theme.White, new Vector2(size.Y - 14), new Vector2(knobX, 0)).WithShadow(3, 0.25f);
        Ui.Label(state, "Label", label, Theme.SmallSize, Theme.White, new Vector2(size.X - size.Y, size.Y - 20),
            new Vector2(-knobX * 0.55f, 0));
        return state;
    }
}
