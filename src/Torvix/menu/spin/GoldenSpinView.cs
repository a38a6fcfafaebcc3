/*
 * Sells one turn of the golden wheel and runs it from showing to closing. A press on the spin
 * button only starts a purchase; the store's success callback picks the slice, has the controller
 * grant it and then turns the wheel. Closing slides the wheel out and ends in the controller's
 * EndGoldenSpin, which hides the view and plays the kept reward flights. IsSpinning guards both
 * paths, refusing a new purchase or a close during a spin.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Views;

/// <summary>The golden wheel offered after the free spin: "SPIN for {price}" buys one spin through the store.</summary>
public sealed class GoldenSpinView : WheelSpinBaseView
{
    /// <summary>
    /// The controller looks up this same id to decide whether the wheel is offered and to report
    /// the price, so the store configuration must contain it.
    /// </summary>
    public const string GoldenSpinStoreId = "com.qx.goldenspin";
    public const string SpinLabelFormat = "SPIN for {0}";
    private StoreController? _priceStore;

    public Button? CloseButton { get; set; }
    public Text? SpinLabel { get; set; }

    protected override bool IsGolden => true;

    protected override void Start()
    {
        WritePrice();
        var store = Container.Get<StoreController>();
        // A store that is not ready may have no price yet, so the label is written again once it
        // is; only then is the store kept, for the unsubscribe in OnDestroy.
        if (store is { IsInitialized: false })
        {
            _priceStore = store;
            store.OnStoreInitialized += WritePrice;
        }
    }

    private void WritePrice()
    {
        var price = Container.Get<StoreController>()?.GetPriceStringByStoreId(GoldenSpinStoreId, true) ?? "";
        if (SpinLabel is not null) SpinLabel.Value = string.Format(CultureInfo.InvariantCulture, SpinLabelFormat, price);
    }

    public override void Show()
    {
        base.Show();
        WritePrice();
        Container.Get<AudioController>()?.PlaySound(SoundName.LevelSpinSwoosh);
        CloseButton?.GameObject.SetActive(true);
    }

    public override void Hide()
    {
        base.Hide();
        var audio = Container.Get<AudioController>();
        audio?.StopLoopSound(SoundName.LevelSpinMusic);
        audio?.PlayLoopSound(SoundName.MainMenuTheme);
    }

    protected override void PlayShowAnimation()
    {
        if (WheelRect is null || ButtonRect is null) return;
        // Both parts are moved far above and below before the delay starts, so they are not seen
        // at rest first.
        WheelRect.AnchoredPosition = new Vector2(WheelRect.AnchoredPosition.X, 1500);
        ButtonRect.AnchoredPosition = new Vector2(ButtonRect.AnchoredPosition.X, -1200);
        Running.Add(Tweens.Delay(DelayBeforeShowAnimation, () => Slide(new Vector2(0, WheelRectStartPosY), new Vector2(0, -615))));
    }

    /// <summary>SPIN for the price: nothing turns or is granted until the store completes the purchase.</summary>
    public void OnSpinButtonClickHandler()
    {
        if (IsSpinning) return;
        var store = Container.Get<StoreController>();
        if (store is null) return;
        Container.Get<AudioController>()?.PlaySound(SoundName.ButtonBubble);
        // One flag per press: if the store reports success twice for it, the second call returns
        // and no second spin starts.
        var done = false;
        store.OnPurchaseClicked(GoldenSpinStoreId,
            () =>
            {
                if (done) return;
                done = true;
                OnPurchaseSuccess().Forget("Level Spin");
            },
            null,
            false);
    }

    private async Task OnPurchaseSuccess()
    {
        if (IsSpinning || LevelSpinData is null || Controller is not { } controller) return;
        // Set before the first await, so spin or close pressed during the 400 ms pause is already
        // refused.
        IsSpinning = true;
        SpinButtonObj?.SetActive(false);
        CloseButton?.GameObject.SetActive(false);
        await Engine.Timing.Wait.Milliseconds(400, ct: DestroyCancellationToken);
        // The tutorial flag is read before it is cleared, so the first paid spin passes true and
        // later ones false.
        var index = CalculateRewardIndex(controller.IsGoldenTutorialSpin);
        controller.IsGoldenTutorialSpin = false;
        // Granted before the wheel turns, so the reward does not depend on the animation
        // finishing; false takes the golden branch, which leaves the free-spin schedule alone.
        controller.ClaimReward(LevelSpinData.Rewards[index], false);
        Container.Get<AuthenticationController>()?.SyncPlayerData();
        await StartSpin(index);
    }

    public void OnClose()
    {
        if (IsSpinning) return;
        CloseButton?.GameObject.SetActive(false);
        PlayHideAnimation().Forget("Level Spin");
    }

    public override void Undo() => OnClose();

    protected override async Task PlayHideAnimation()
    {
        // Without the rects there is nothing to slide, but the controller must still be told, or
        // the kept flights would not play.
        if (WheelRect is not null && ButtonRect is not null)
            await Slide(new Vector2(WheelRect.AnchoredPosition.X, 1500), new Vector2(ButtonRect.AnchoredPosition.X, -1200));
        Controller?.EndGoldenSpin();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_priceStore is not null) _priceStore.OnStoreInitialized -= WritePrice;
        _priceStore = null;
    }

    public static GoldenSpinView Build(GameObject parent)
    {
        var view = BuildWheel<GoldenSpinView>(parent, "GoldenSpin", "GOLDEN WHEEL", true, out var panel);
        view.SpinButton = Ui.Button(panel, "Spin", "", Color.FromHex("#F5A623"), Color.FromHex("#B36B00"), new Vector2(620, 180), onClick: view.OnSpinButtonClickHandler);
        view.SpinLabel = Ui.Label(view.SpinButton.TargetGraphic!.GameObject, "SpinLabel", "SPIN", 72, Theme.White, new Vector2(580, 150)).WithShadow(3, 0.3f);
        view.SpinButtonObj = view.SpinButton.GameObject;
        view.CloseButton = Ui.RoundButton(view.GameObject, "Close", 110, Theme.Red, Theme.RedDark, new Vector2(440, 860), icon: Ui.CrossIcon, onClick: view.OnClose);
        view.Init(null);
        return view;
    }
}
