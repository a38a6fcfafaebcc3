namespace Torvix.Views;

/// <summary>A slice of the free wheel: a plain amount, or the best-reward amount on the best slice.</summary>
public sealed class RegularRewardItemView : RewardItemBaseView
{
    public TextSetter AmountTextSetter { get; set; } = null!;
    public TextSetter AmountBestRewardTextSetter { get; set; } = null!;

    public override TextSetter GetCorrectTextSetter()
    {
        var shown = LevelSpinReward is { IsBestReward: true } ? AmountBestRewardTextSetter : AmountTextSetter;
        Use(shown, AmountTextSetter, AmountBestRewardTextSetter);
        return shown;
    }
}
