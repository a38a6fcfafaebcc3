using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.UI;
using Torvix.Configs;

namespace Torvix.Views;

/// <summary>One reward on a store item: a rounded panel behind the reward's picture and amount.</summary>
public class StoreRewardView : RewardView
{
    public Image? Panel { get; set; }

    /// <summary>The widget's width in its row (the panel's).</summary>
    public float Width => Panel?.Transform.SizeDelta.X ?? Transform.SizeDelta.X;

    public void Init(RewardData? rewardData, Reward reward, StoreRewardData? rewardViewData, bool needToSetWidePanelSize)
    {
        Init(rewardData, reward);
        SetActive(true);
        if (rewardViewData is null) return;
        if (Panel is not null)
        {
            if (rewardViewData.StorePanel is { } shape) Panel.Shape = shape;
            var size = Panel.Transform.SizeDelta;
            Panel.Transform.SizeDelta = new Vector2(needToSetWidePanelSize ? rewardViewData.WideFieldSize : rewardViewData.SmallFieldSize, size.Y);
        }
        if (Icon is not null)
        {
            Icon.AnchoredPosition = rewardViewData.IconOffset;
            if (Icon.GameObject.GetComponent<Shadow>() is { } shadow) shadow.Distance = rewardViewData.ShadowOffset;
        }
        if (Amount is not null) Amount.Transform.AnchoredPosition = rewardViewData.AmountOffset;
        FitAmountToPanel();
    }

    /// <summary>Room the amount leaves on each side of its panel.</summary>
    public const float AmountMargin = 14f;

    /// <summary>The amount's layers take the panel's width less a margin, so a long amount shrinks inside its tile.</summary>
    protected void FitAmountToPanel()
    {
        if (Amount is null) return;
        var width = Width - 2 * AmountMargin;
        if (Amount.SelfTransform is { } box) box.SizeDelta = new Vector2(width, box.SizeDelta.Y);
        foreach (var layer in Amount.Texts)
            if (layer is TextLayer { Graphic: { } text }) text.Transform.SizeDelta = new Vector2(width, text.Transform.SizeDelta.Y);
    }

    /// <summary>A reward widget on a soft panel: picture above, bold amount below.</summary>
    public static T Create<T>(GameObject parent, string name, Vector2 panelSize, float iconSize, float amountSize) where T : StoreRewardView, new()
    {
        var root = Ui.Node(parent, name, panelSize);
        var panel = Ui.Image(root, "Panel", Shape.RoundedRect(28), Color.FromHex("#F3E3C6"), panelSize);
        var icon = Ui.Node(root, "Icon", new Vector2(iconSize), new Vector2(0, iconSize * 0.2f));
        var amount = WidgetViews.LayeredText(root, "Amount", "", amountSize, new Vector2(panelSize.X - 2 * AmountMargin, amountSize * 1.25f),
            new Vector2(0, -panelSize.Y * 0.34f), edge: Theme.PanelHeaderDark);
        var view = root.AddComponent<T>();
        view.Panel = panel;
        view.Icon = icon.Transform;
        view.Amount = amount;
        root.SetActive(false);
        return view;
    }
}
