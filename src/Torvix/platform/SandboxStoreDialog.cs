using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Platform;

/// <summary>
/// The sandbox store's confirmation: the product and its price, Buy and Cancel, under a banner that says no
/// real payment is taken. The back key and a scene change cancel. Exactly one answer is given.
/// </summary>
public sealed class SandboxStoreDialog : Component, IAction
{
    public const string Banner = "Sandbox store: no real payment";

    private Action? _onBuy;
    private Action? _onCancel;

    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }
    public Text? ProductText { get; private set; }
    public Text? PriceText { get; private set; }

    public void Buy() => Answer(_onBuy);

    public void Cancel() => Answer(_onCancel);

    /// <summary>The back key cancels.</summary>
    public void Undo() => Cancel();

    private void Answer(Action? answer)
    {
        if (_onBuy is null && _onCancel is null) return;
        _onBuy = null;
        _onCancel = null;
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
        Destroy(GameObject);
        answer?.Invoke();
    }

    protected override void OnDestroy()
    {
        // Torn down with its scene before an answer: the purchase did not happen.
        var cancel = _onCancel;
        _onBuy = null;
        _onCancel = null;
        Container.Get<ActionsStackController>()?.RemoveActionFromStack(this);
        cancel?.Invoke();
    }

    /// <summary>Builds the dialog over everything in the active scene and shows it.</summary>
    public static SandboxStoreDialog Show(string product, string price, Action onBuy, Action onCancel)
    {
        var root = Ui.Screen("SandboxStoreDialog", sortingOrder: 3000);
        var backdrop = Ui.DialogBackdrop(root);
        backdrop.Color = Theme.Backdrop.WithAlpha(0.75f);
        backdrop.RaycastTarget = true;
        var dialog = root.AddComponent(new SandboxStoreDialog { _onBuy = onBuy, _onCancel = onCancel });

        var panel = Ui.DialogPanel(root, "CONFIRM", new Vector2(860, 760));
        var banner = Ui.Image(panel, "Banner", Shape.RoundedRect(24), Color.FromHex("#FFE08A"), new Vector2(740, 86), new Vector2(0, 210));
        Ui.Label(banner.GameObject, "Text", Banner, Theme.SmallSize, Theme.Ink, new Vector2(700, 70));
        dialog.ProductText = Ui.Label(panel, "Product", product, Theme.HeaderSize, Theme.Ink, new Vector2(740, 100), new Vector2(0, 80));
        dialog.PriceText = Ui.Label(panel, "Price", price, Theme.TitleSize, Theme.PanelHeaderDark, new Vector2(740, 110), new Vector2(0, -40));
        dialog.BuyButton = Ui.Button(panel, "Buy", "BUY", Theme.Green, Theme.GreenDark, new Vector2(330, 140), new Vector2(-185, -230), onClick: dialog.Buy);
        dialog.CancelButton = Ui.Button(panel, "Cancel", "CANCEL", Theme.Grey, Theme.GreyDark, new Vector2(330, 140), new Vector2(185, -230), onClick: dialog.Cancel);

        Container.Get<ActionsStackController>()?.AddActionToStack(dialog);
        return dialog;
    }
}
