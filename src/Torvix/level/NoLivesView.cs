/*
 * Runs a popup that trades coins for lives, sends the player to the store, or starts a rewarded
 * video. Build creates the hidden object tree and hands its widgets to the view; Start wires the
 * fixed buttons once. Each Show goes through Init, which picks the refill button's handler from
 * the current coin balance, subscribes to ad availability and fills in the texts. While the popup
 * is shown, Update keeps the countdown fresh. Hide and OnDestroy drop the ad subscription, so Init
 * has to run again before the next display.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Enums;
using Torvix.Managers;
using Torvix.Resources;
using Torvix.Views.MainMenu;

namespace Torvix.Views;

/// <summary>
/// The no-lives dialog: a full refill for 100 coins, or the store when the coins are short, and a rewarded video
/// that starts the level without a life while one is ready.
/// </summary>
public sealed class NoLivesView : PopUpBase
{
    /// <summary>
    /// The balance check, the label, the charge and the analytics all read this one number, so
    /// changing it moves them together.
    /// </summary>
    public const int Price = 100;

    /// <summary>
    /// Guards the listeners added in Start against a second run, which would make one tap act
    /// twice.
    /// </summary>
    private bool _wired;
    /// <summary>
    /// The controller whose availability event this view is subscribed to, or null when there is no
    /// subscription. Every place that changes the subscription must update this field too.
    /// </summary>
    private AdController? _ads;

    public Button? LivesRefillButton { get; set; }
    public Button? WatchAdButton { get; set; }
    public Button? CloseButton { get; set; }
    public Text? PriceText { get; set; }

    /// <summary>"Next life in ..." under the heart; optional.</summary>
    public Text? NextLifeText { get; set; }

    /// <summary>
    /// Build replaces both colours, so these defaults matter only for a view put together some
    /// other way.
    /// </summary>
    public Color EnoughCoinsColor { get; set; } = new(0.52f, 0.137f, 0.012f, 1f);
    public Color NotEnoughCoinsColor { get; set; } = new(0.78f, 0.084f, 0.123f, 1f);

    /// <summary>The refill button's handler chosen at the last set-up: true for the refill, false for the store.</summary>
    public bool OffersRefill { get; private set; }

    /// <summary>
    /// A missing coin entry counts as 0, which is below the price. A passed price check therefore
    /// also proves that the entry exists, and OnRefill relies on this when it indexes the
    /// dictionary.
    /// </summary>
    private static int Coins => ResourcesManager.Resources.TryGetValue(RewardType.Coin, out var coins) ? coins.Amount : 0;

    protected override void Start()
    {
        // The buttons must be assigned before this first run: one that is still null is skipped,
        // and the flag blocks a later attempt.
        if (_wired) return;
        _wired = true;
        WatchAdButton?.OnClick.AddListener(OnWatchAd);
        CloseButton?.OnClick.AddListener(OnClose);
    }

    public override void Show()
    {
        // The set-up runs before the base class shows the popup, so the price colour and the
        // refill handler already match the present balance.
        Init(null);
        base.Show();
    }

    public override void Init(object? initData)
    {
        base.Init(initData);
        var enough = Coins >= Price;
        if (PriceText is not null)
        {
            PriceText.Value = Price.ToString(CultureInfo.InvariantCulture);
            PriceText.Color = enough ? EnoughCoinsColor : NotEnoughCoinsColor;
        }
        OffersRefill = enough;
        if (LivesRefillButton is not null)
        {
            // Init runs at every opening, so the old handler has to go first; otherwise handlers
            // would pile up and one tap could charge twice. With 100 coins the button gets
            // OnRefill, with 99 it gets OnStore. Listeners added to this button elsewhere are lost
            // here as well.
            LivesRefillButton.OnClick.RemoveAllListeners();
            LivesRefillButton.OnClick.AddListener(enough ? OnRefill : OnStore);
        }
        SubscribeToAds();
        // True only stands in for the event's argument; UpdateAdButton still asks the controller
        // whether a video is ready.
        UpdateAdButton(true);
        UpdateNextLifeText();
    }

    /// <summary>
    /// Sells five lives for 100 coins. The balance is checked again now (coins may have gone since the dialog
    /// opened): when short, the store opens instead and nothing is granted or charged.
    /// </summary>
    public void OnRefill()
    {
        PlaySound(SoundName.ButtonBubble);
        if (Coins < Price)
        {
            OnStore();
            return;
        }
        Torvix.Platform.PushNotifications.Current.CancelScheduledNotification(Notification.OneLive);
        // The amount is a signed change, so a balance of 250 becomes 150. The charge comes after
        // the early return above, so a player who is short never reaches it.
        ResourcesManager.Resources[RewardType.Coin].ChangeAmount(-Price, true);
        ResourcesManager.ClaimReward(true, RewardType.Lives, LivesController.MaxLivesAmount);
        // Null when no main menu is registered; the coin display is then left alone and the
        // purchase is reported as made from "Level".
        var mainMenu = Container.Get<MainMenuController>();
        mainMenu?.CoinsView?.UpdateCoins(false);
        AnalyticsManager.LevelAnalytics.CoinsUseLives += Price;
        AnalyticsManager.SessionAnalytics.CoinsUseInSession += Price;
        AnalyticsManager.BuyLives(Price, mainMenu is not null ? "MM" : "Level");
        Hide();
    }

    public void OnStore()
    {
        PlaySound(SoundName.ButtonBubble);
        // The presence of the main menu controller tells the lobby from a level and decides which
        // trigger name the store receives.
        var trigger = Container.Get<MainMenuController>() is not null ? "NoLivesLobby" : "NoLivesLevelFailed";
        if (!Services.TryOpenStore(trigger)) Log.Info("Lives", "No store to open; the no-lives dialog closes");
        Hide();
    }

    public override void Hide()
    {
        // Unsubscribing here keeps a closed popup from reacting to ad events. Clearing the field
        // lets SubscribeToAds attach again at the next opening, even to the same controller.
        if (_ads is not null) _ads.OnRewardedVideoAvailabilityChanged -= UpdateAdButton;
        _ads = null;
        base.Hide();
    }

    private void SubscribeToAds()
    {
        var ads = Container.Get<AdController>();
        // Init can run twice without a Hide between; the same controller is then kept, so the
        // handler is not added a second time. It also covers both being null.
        if (ReferenceEquals(ads, _ads)) return;
        if (_ads is not null) _ads.OnRewardedVideoAvailabilityChanged -= UpdateAdButton;
        _ads = ads;
        if (ads is not null) ads.OnRewardedVideoAvailabilityChanged += UpdateAdButton;
    }

    /// <summary>The video option shows while a "No_Lives" video is ready and the placement is not capped.</summary>
    private void UpdateAdButton(bool available)
    {
        // The event's flag alone is not enough: the controller must also report this placement as
        // ready. Without a controller the comparison with true fails and the button is hidden.
        var ready = available && Container.Get<AdController>()?.IsRewardedVideoReady(Constants.Ads.NoLives) == true;
        WatchAdButton?.GameObject.SetActive(ready);
    }

    private void OnWatchAd()
    {
        PlaySound(SoundName.ButtonBubble);
        Container.Get<AdController>()?.ShowRewardedVideo(Constants.Ads.NoLives);
    }

    private void OnClose()
    {
        Hide();
        PlaySound(SoundName.ButtonGling);
    }

    private static void PlaySound(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);

    protected override void OnDestroy()
    {
        if (_ads is not null) _ads.OnRewardedVideoAvailabilityChanged -= UpdateAdButton;
        _ads = null;
    }

    protected override void Update()
    {
        // Refreshing on every tenth frame is enough for a countdown; at 60 frames a second that
        // makes 6 updates.
        if (IsShown && Engine.Timing.Time.FrameCount % 10 == 0) UpdateNextLifeText();
    }

    private void UpdateNextLifeText()
    {
        if (NextLifeText is null) return;
        var lives = Container.Get<LivesController>();
        // With no regeneration time queued there is nothing to count down to, so the text is
        // emptied before ClosestTime is read.
        if (lives is null || lives.CurrentLivesData.RegularLivesRegenerationTimes.Count == 0)
        {
            NextLifeText.Value = "";
            return;
        }
        var left = lives.CurrentLivesData.ClosestTime - GameClock.Now;
        NextLifeText.Value = "Next life in " + LivesView.FormatRegular(left);
    }

    /// <summary>Builds the dialog, hidden, in the active scene.</summary>
    public static NoLivesView Build()
    {
        var root = Ui.Screen("NoLivesPopup", sortingOrder: 600);
        var group = Ui.Group(root, alpha: 0f);
        // Transparent elements could still catch taps, so the hidden popup also stops blocking
        // raycasts and taking input.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var backdrop = Ui.DialogBackdrop(root);
        // The view is created before the panel because the panel's close action needs its Hide
        // method.
        var view = root.AddComponent(new NoLivesView());

        var panel = Ui.DialogPanel(root, "No lives", new Vector2(860, 980), view.Hide);
        panel.Transform.LocalScale = new Vector2(0.001f);

        var heart = MenuIcons.Heart(panel, 260, new Vector2(0, 140));
        Ui.Label(heart, "Zero", "0", 110, Theme.White, new Vector2(200, 150), new Vector2(0, -6)).WithOutline(Theme.RedDark, 5);
        var next = Ui.Label(panel, "NextLife", "", Theme.BodySize, Theme.InkSoft, new Vector2(760, 60), new Vector2(0, -25));
        Ui.Label(panel, "Offer", "Refill all your lives and keep playing!", Theme.BodySize, Theme.Ink, new Vector2(740, 70),
            new Vector2(0, -100), bold: false);

        var refill = Ui.Button(panel, "Refill", "", Theme.Green, Theme.GreenDark, new Vector2(520, 150), new Vector2(0, -245));
        var face = refill.TargetGraphic!.GameObject;
        Ui.Label(face, "Label", "REFILL", Theme.ButtonTextSize, Theme.White, new Vector2(250, 100), new Vector2(-90, 4)).WithShadow(3, 0.3f);
        MenuIcons.Coin(face, 70, new Vector2(80, 4));
        var price = Ui.Label(face, "Price", "100", Theme.ButtonTextSize, Theme.White, new Vector2(140, 100), new Vector2(175, 4));

        var ad = Ui.Button(panel, "WatchAd", "FREE LIVES", Theme.Blue, Theme.BlueDark, new Vector2(520, 130), new Vector2(0, -395));
        // Hidden until UpdateAdButton finds a ready video.
        ad.GameObject.SetActive(false);

        view.MainPanel = panel.Transform;
        view.BackgroundImage = backdrop;
        view.LivesRefillButton = refill;
        view.WatchAdButton = ad;
        // The panel's own close button hides the dialog.
        view.PriceText = price;
        view.NextLifeText = next;
        // The price sits on the green face: a light colour reads there; the short-of-coins colour stays red.
        view.EnoughCoinsColor = Theme.White;
        view.NotEnoughCoinsColor = Color.FromHex("#FFD0CC");
        return view;
    }
}
