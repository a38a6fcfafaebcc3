namespace Torvix.Views;

/// <summary>
/// A slice of the golden wheel: the best slice's own text, else golden on the slices that stand square to the
/// wheel (every 90 degrees) and silver on the others.
/// </summary>
public sealed class GoldenSpinRewardItemView : RewardItemBaseView
{
    public TextSetter AmountGoldenSliceTextSetter { get; set; } = null!;
    public TextSetter AmountSilverSliceTextSetter { get; set; } = null!;
    public TextSetter AmountBestRewardTextSetter { get; set; } = null!;

    public override TextSetter GetCorrectTextSetter()
    {
        var shown = LevelSpinReward is { IsBestReward: true } ? AmountBestRewardTextSetter
            : LevelSpinRules.IsGoldenSlice(Angle) ? AmountGoldenSliceTextSetter : AmountSilverSliceTextSetter;
        Use(shown, AmountGoldenSliceTextSetter, AmountSilverSliceTextSetter, AmountBestRewardTextSetter);
        return shown;
    }
}
