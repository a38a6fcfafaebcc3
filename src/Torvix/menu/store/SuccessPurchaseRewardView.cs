/*
 * Fills one reward tile of the purchase-success pop-up and counts up the party's coins on the coin
 * tile. Init stores the reward and the party's items in two fields, which SetAmount reads to
 * choose between plain text and the count-up. The count-up is a tween targeted at this widget, so
 * a new Init or the widget's destruction can stop it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Tweening;
using Torvix.Configs;
using Torvix.Enums;

namespace Torvix.Views;

/// <summary>
/// One reward in the purchase-success pop-up. After a slice party the coins read "bundle + party" and the
/// party's coins count up from 0 over 1.5 s.
/// </summary>
public sealed class SuccessPurchaseRewardView : StoreRewardView
{
    public const float CountDuration = 1.5f;

    private AdditionalPurchaseItemsData? _additionalPurchaseItemsData;
    private Reward? _reward;

    /// <summary>"{bundle coins} + {party coins}" with plain integers.</summary>
    public static string GetFormattedAdditionalCoinsText(int bundleCoins, int partyCoins) =>
        bundleCoins.ToString(CultureInfo.InvariantCulture) + " + " + partyCoins.ToString(CultureInfo.InvariantCulture);

    public void Init(RewardData? rewardData, Reward reward, SuccessPurchaseRewardData? rewardViewData, bool needToSetWidePanelSize,
        AdditionalPurchaseItemsData? additionalPurchaseItemsData)
    {
        // SetAmount reads both fields, so they take this purchase's values before the inherited
        // Init runs; a null here also clears an earlier party.
        _additionalPurchaseItemsData = additionalPurchaseItemsData;
        _reward = reward;
        // A count still running from an earlier set-up would write its old text over the new
        // amount.
        TweenRunner.Kill(this);
        Init(rewardData, reward);
        SetActive(true);
        if (rewardViewData is null) return;
        if (Panel is not null)
        {
            if (rewardViewData.Panel is { } shape) Panel.Shape = shape;
            Panel.Transform.SizeDelta = rewardViewData.PanelSize;
        }
        if (Icon is not null) Icon.AnchoredPosition = rewardViewData.IconOffset;
        if (Amount is not null)
        {
            Amount.Transform.AnchoredPosition = rewardViewData.AmountOffset;
            Amount.fontSizeMax = rewardViewData.AmountFontSize;
        }
        Transform.SizeDelta = new Vector2(Transform.SizeDelta.X, rewardViewData.ViewHeight);
        // Measures the panel, so it follows the resize: a width of 230 leaves 230 - 2 * 14 = 202
        // for the amount.
        FitAmountToPanel();
    }

    public override void SetAmount(string amount)
    {
        if (_reward is { Type: RewardType.Coin } coins && _additionalPurchaseItemsData is { GoldAmount: > 0 } party)
        {
            Container.Get<AudioController>()?.PlaySound(SoundName.SlicePartyCoinsCollect);
            base.SetAmount(GetFormattedAdditionalCoinsText(coins.Amount, 0));
            // Each step calls base.SetAmount, since the override would start another count. With
            // 500 bundle and 200 party coins the text runs from "500 + 0" to "500 + 200".
            Tweens.Int(0, party.GoldAmount, CountDuration, value => base.SetAmount(GetFormattedAdditionalCoinsText(coins.Amount, value)))
                .SetTarget(this);
            return;
        }
        base.SetAmount(amount);
    }

    protected override void OnDestroy() => TweenRunner.Kill(this);
}
