/*
 * Builds and animates one reward card, from hidden to flown out to picked or greyed. Build leaves
 * the card inactive, Fill gives it a reward and records the current colour of its graphics, and
 * ComeOut activates it and moves it to Home. PlayPicked and PlayGreyed then show the choice, and
 * Reset undoes either one. A greyed card needs Reset before the next Fill, or the grey would be
 * recorded as its normal colour.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>One reward card of the chest opening: picture, name and "+amount"; a green circle and tick when picked.</summary>
public sealed class RewardInfo
{
    /// <summary>
    /// Multiplier for red, green and blue; PlayGreyed keeps each graphic's own alpha.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Normal colours as they were at the last Fill. Reset and PlayGreyed both work from this list,
    /// so before the first Fill they change no colours.
    /// </summary>
    private readonly List<(Graphic Graphic, Color Color)> _colors = new();
    private GameObject? _icon;

    private RewardInfo(GameObject root, Button button, Image background, GameObject iconSlot, Text name, Text amount,
        RectTransform circle, RectTransform tick, Vector2 home)
    {
        Root = root;
        Button = button;
        Background = background;
        IconSlot = iconSlot;
        Name = name;
        Amount = amount;
        GreenCircle = circle;
        Tick = tick;
        Home = home;
    }

    public GameObject Root { get; }
    public Button Button { get; }
    public Image Background { get; }
    public GameObject IconSlot { get; }
    public Text Name { get; }
    public Text Amount { get; }
    public RectTransform GreenCircle { get; }
    public RectTransform Tick { get; }
    public Vector2 Home { get; }

    /// <summary>The card's own pictures that grey out when another card is picked.</summary>
    public List<Graphic> Faces { get; } = new();

    /// <summary>The text a card shows for a reward's amount: "+1h" for 90 minutes of lives, "+200" for 200 coins.</summary>
    public static string AmountText(Reward reward) => reward.Type == RewardType.InfiniteLives
        ? "+" + Utilites.IntMinutesToString(reward.Amount)
        : "+" + reward.Amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows a reward (nothing: an empty card).</summary>
    public void Fill(Reward? reward)
    {
        if (_icon is not null)
        {
            _icon.SetActive(false);
            EngineObject.Destroy(_icon);
        }
        _icon = reward is null ? null : RewardIcons.Create(IconSlot, reward.Type, 150);
        // The type's own name stands in when the config has no entry for it or the entry has no
        // name.
        Name.Value = reward is null ? "" : RewardsConfig.Default[reward.Type]?.Name ?? reward.Type.ToString();
        Amount.Value = reward is null ? "" : AmountText(reward);
        _colors.Clear();
        var graphics = new List<Graphic>(Faces);
        // Inactive icon parts are included too, so they grey and recover with the rest. The green
        // circle and tick are in neither source and keep their colours.
        if (_icon is not null) graphics.AddRange(_icon.GetComponentsInChildren<Graphic>(true));
        foreach (var graphic in graphics) _colors.Add((graphic, graphic.Color));
    }

    /// <summary>White card, no circle or tick, normal size.</summary>
    public void Reset()
    {
        Root.Transform.LocalScale = Vector2.One;
        foreach (var (graphic, color) in _colors) graphic.Color = color;
        GreenCircle.LocalScale = Vector2.Zero;
        Tick.LocalScale = Vector2.Zero;
    }

    /// <summary>The card flies out of the chest to its place.</summary>
    public void ComeOut(Vector2 from)
    {
        // The card starts at a fifth of its size at the given point, which is in the same anchored
        // space as Home. Move and scale share one duration and ease, so it arrives just as it
        // reaches full size, after a slight overshoot.
        Root.SetActive(true);
        Root.Transform.AnchoredPosition = from;
        Root.Transform.LocalScale = new Vector2(0.2f);
        Root.Transform.AnchorPosTo(Home, 0.35f, Ease.OutBack);
        Root.Transform.ScaleTo(1f, 0.35f, Ease.OutBack);
    }

    /// <summary>
    /// Relies on Reset having set the circle and tick to zero scale, since both grow from their
    /// current size.
    /// </summary>
    public void PlayPicked()
    {
        Root.Transform.PunchScale(0.2f, ChestOpeningView.RewardOptionSelectDuration, 0, 0f).SetEase(Ease.InCirc);
        GreenCircle.ScaleTo(1f, 0.4125f, Ease.OutBack);
        // The tick is a child of the circle, so their scales multiply: it ends at 1.3 × 1, about
        // 81 units wide inside the 110-unit circle.
        Tick.ScaleTo(1.3f, ChestOpeningView.RewardOptionSelectDuration, Ease.OutBack);
    }

    public void PlayGreyed()
    {
        // Starting from the recorded colour rather than the current one means a repeated call does
        // not darken further. The glow's (1, 0.86, 0.45) becomes (0.5, 0.43, 0.225) with alpha
        // still 0.45.
        foreach (var (graphic, color) in _colors)
            graphic.ColorTo(new Color(color.R * Grey.R, color.G * Grey.G, color.B * Grey.B, color.A), ChestOpeningView.RewardOptionFadeDuration);
    }

    public static RewardInfo Build(GameObject parent, int index, Vector2 home)
    {
        var size = new Vector2(300, 400);
        var root = Ui.Node(parent, "Card" + index, size, home);
        // The rim is 12 units larger and sits 6 lower, so it shows 6 at each side, 12 at the
        // bottom and nothing at the top.
        var rim = Ui.Image(root, "Rim", Shape.RoundedRect(40), Color.FromHex("#E0B874"), size + new Vector2(12, 12), new Vector2(0, -6)).WithShadow(10, 0.35f);
        var background = Ui.Image(root, "Background", Shape.RoundedRect(36), Theme.Panel, size, raycast: true);
        var glow = Ui.Image(root, "Glow", Shape.Circle, new Color(1f, 0.86f, 0.45f, 0.45f), new Vector2(220), new Vector2(0, 50));
        var iconSlot = Ui.Node(root, "Icon", new Vector2(150), new Vector2(0, 50));
        var name = Ui.Label(root, "Name", "", 40, Theme.Ink, new Vector2(270, 60), new Vector2(0, 165));
        var frame = Ui.Image(root, "AmountFrame", Shape.RoundedRect(30), Theme.Ink, new Vector2(230, 80), new Vector2(0, -130));
        var amount = Ui.Label(frame.GameObject, "Amount", "", 52, Theme.White, new Vector2(210, 70));
        var circle = Ui.Image(root, "GreenCircle", Shape.Circle, Theme.Green, new Vector2(110), new Vector2(105, -185)).WithShadow(4, 0.3f);
        var tick = Ui.Image(circle.GameObject, "Tick", Shape.Check(12), Theme.White, new Vector2(62));
        var button = root.AddComponent(new Button { TargetGraphic = background, PressScale = 0.96f });
        root.SetActive(false);
        var card = new RewardInfo(root, button, background, iconSlot, name, amount, circle.Transform, tick.Transform, home);
        // Faces must be complete before the first Fill, which copies it; a graphic left out would
        // stay bright on a greyed card.
        card.Faces.AddRange(new Graphic[] { rim, background, glow, name, frame, amount });
        card.Reset();
        return card;
    }
}
