/*
 * Looks up the store's offer on every update, shows the icon's content while an offer runs and has
 * a pop-up to open, and rewrites the countdown when the whole second changes. Only the child
 * content is switched off, not the root that carries this component, so updates can bring the icon
 * back later.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Views.SpecialOffers;

/// <summary>The lobby's special-offer icon with its "hh:mm:ss" countdown; a tap opens the offer.</summary>
public sealed class SpecialOfferIconView : Component
{
    /// <summary>
    /// Starts at -1, which no remaining time can equal because it does not go below zero; the first
    /// visible update therefore writes the text.
    /// </summary>
    private int _shownSecond = -1;

    public Text? TimerText { get; set; }
    public Button? IconButton { get; set; }
    public GameObject? Content { get; set; }

    private static SpecialOffer? Offer => Container.Get<StoreController>()?.SpecialOffer;

    protected override void Start() => IconButton?.OnClick.AddListener(() =>
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        Offer?.View?.Show();
    });

    protected override void Update()
    {
        var offer = Offer;
        // An offer without a view is treated as unavailable, since a tap would have nothing to
        // open.
        var available = offer is { IsAvailable: true, View: not null };
        if (Content is not null && Content.ActiveSelf != available) Content.SetActive(available);
        if (!available || TimerText is null) return;
        var left = offer!.Remaining;
        // The cast drops the fraction: 59.9 and 59.2 both give 59, so the label is written once
        // for that second.
        var second = (int)left.TotalSeconds;
        if (second == _shownSecond) return;
        _shownSecond = second;
        TimerText.Value = CountdownText.Format(left);
    }

    public static SpecialOfferIconView Build(GameObject parent, Vector2 position)
    {
        var root = Ui.Node(parent, "SpecialOfferIcon", new Vector2(200, 220), position);
        var content = Ui.Node(root, "Content", new Vector2(200, 220));
        // Fully transparent, yet it receives the pointer, which makes the whole 200 by 220 area
        // react to a tap.
        var hit = Ui.Image(content, "Hit", Shape.Rect, new Color(0, 0, 0, 0), new Vector2(200, 220), raycast: true);
        Ui.Image(content, "Burst", Shape.Star(12, 0.78f), Theme.Star, new Vector2(170), new Vector2(0, 30)).WithShadow(4, 0.3f);
        RewardIcons.Create(content, Torvix.Enums.RewardType.Coin, 90, new Vector2(0, 30));
        Ui.Label(content, "Sale", "SALE", 34, Theme.White, new Vector2(160, 44), new Vector2(0, -20)).WithOutline(Theme.RedDark, 4);
        var plate = Ui.Image(content, "Plate", Shape.RoundedRect(22), Color.FromHex("#1B2A55").WithAlpha(0.85f), new Vector2(190, 54), new Vector2(0, -75));
        var timer = Ui.Label(plate.GameObject, "Timer", "", 32, Theme.White, new Vector2(180, 50));
        content.SetActive(false);
        return root.AddComponent(new SpecialOfferIconView
        {
            TimerText = timer, Content = content, IconButton = root.AddComponent(new Button { TargetGraphic = hit, PressScale = 0.93f }),
        });
    }
}
