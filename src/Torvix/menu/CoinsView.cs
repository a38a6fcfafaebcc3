using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Managers;

namespace Torvix.Views.MainMenu;

/// <summary>The lobby's coin counter: counts up (or down) to the new amount, or changes at once by a single coin.</summary>
public sealed class CoinsView : Component
{
    public const float CountDuration = 1.5f;

    private bool _wired;
    private int _lastDisplayedAmount;

    public Button? PlusButton { get; set; }
    public Text? Coins { get; set; }

    /// <summary>The coin picture that bounces when the count ends.</summary>
    public RectTransform? Icon { get; set; }

    public int LastDisplayedAmount => _lastDisplayedAmount;

    private static int CurrentAmount => ResourcesManager.Resources.TryGetValue(RewardType.Coin, out var coins) ? coins.Amount : 0;

    protected override void Start()
    {
        if (_wired) return;
        _wired = true;
        PlusButton?.OnClick.AddListener(OpenShopTab);
        UpdateCoins(true);
    }

    /// <summary>The plus button: the lobby's "Shop" tab (or the store, where there is no tab bar).</summary>
    public static void OpenShopTab()
    {
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        if (MainMenuAnimations.Instance is { } tabs) tabs.SetActiveMenuItem(Constants.MainMenuItems.Shop, false);
        else Services.TryOpenStore("Coins");
    }

    /// <summary>Shows the current amount: at once, or counting over 1.5 s unless it moved by exactly one coin.</summary>
    public void UpdateCoins(bool changeImmediately)
    {
        var current = CurrentAmount;
        var from = _lastDisplayedAmount;
        if (!changeImmediately && Math.Abs((long)from - current) > 1)
        {
            // A count already running goes on; the later one ends later and leaves the final value.
            Tweens.Int(from, current, CountDuration, value =>
                {
                    _lastDisplayedAmount = value;
                    Write(value);
                })
                .SetTarget(this)
                .OnComplete(() => Icon?.PunchScale(0.25f, 0.35f, 6, 0.5f));
            return;
        }
        _lastDisplayedAmount = current;
        Write(current);
    }

    private void Write(int value)
    {
        if (Coins is not null) Coins.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => TweenRunner.Kill(this);

    /// <summary>The counter as a pill with a coin on its left and a plus button on its right.</summary>
    public static CoinsView Build(GameObject parent, Vector2 position, Vector2? anchor = null)
    {
        var root = Ui.Node(parent, "Coins", new Vector2(330, 104), position, anchor);
        Ui.Image(root, "Pill", Shape.RoundedRect(52), new Color(0.04f, 0.07f, 0.18f, 0.55f), new Vector2(280, 76), new Vector2(30, 0));
        var coin = MenuIcons.Coin(root, 100, new Vector2(-115, 2));
        var amount = Ui.Label(root, "Amount", "0", 48, Theme.White, new Vector2(170, 70), new Vector2(15, 0));
        var plus = Ui.RoundButton(root, "Plus", 64, Theme.Green, Theme.GreenDark, new Vector2(138, 2),
            icon: face => Ui.Image(face, "Plus", Shape.Plus(9), Theme.White, new Vector2(34)));
        var view = root.AddComponent<CoinsView>();
        view.Coins = amount;
        view.Icon = coin.Transform;
        view.PlusButton = plus;
        return view;
    }
}
