using Engine.Objects;
using Engine.UI;

namespace Torvix.Views;

/// <summary>
/// One slice of a reward wheel: its reward, the part of the draw it wins, and its amount text, which each kind of
/// wheel writes into the text that suits the slice.
/// </summary>
public abstract class RewardItemBaseView : Component
{
    public RectTransform SelfTransform => Transform;

    public LevelSpinReward? LevelSpinReward { get; private set; }

    /// <summary>The slice wins a draw r with min &lt;= r &lt; max.</summary>
    public float ProbabilityRangeMin { get; private set; }

    public float ProbabilityRangeMax { get; private set; }

    /// <summary>The slice's wedge.</summary>
    public Image? Wedge { get; set; }

    /// <summary>The slice's turn on the wheel, in degrees.</summary>
    public float Angle => SelfTransform.LocalRotation;

    /// <summary>The text this slice shows its amount in (the others of the slice are switched off).</summary>
    public abstract TextSetter GetCorrectTextSetter();

    public void Init(LevelSpinReward reward, float min, float max)
    {
        LevelSpinReward = reward;
        ProbabilityRangeMin = min;
        ProbabilityRangeMax = max;
        SetAmount(GetCorrectTextSetter());
    }

    /// <summary>The amount, turned over (and right-aligned) on the wheel's left half so it never reads upside down.</summary>
    public void SetAmount(TextSetter textSetter)
    {
        if (LevelSpinReward is not { } reward) return;
        textSetter.text = LevelSpinRules.SliceText(reward);
        var turned = LevelSpinRules.IsTextTurned(Angle);
        textSetter.RotateText(turned ? 180f : 0f, turned ? TextLayerAlignment.Right : TextLayerAlignment.Left);
    }

    protected static void Use(TextSetter shown, params TextSetter?[] others)
    {
        shown.enabled = true;
        foreach (var other in others)
            if (other is not null && !ReferenceEquals(other, shown)) other.enabled = false;
    }
}
