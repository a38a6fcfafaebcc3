/*
 * Checks the easing curves by value and by shape. The midpoint table fixes each listed curve at 0,
 * 0.5 and 1, and the family table ties the In, Out and InOut forms together by symmetry, so an
 * error in one form shows against its siblings. A last test covers the overshoot parameter and
 * input outside 0..1.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// The values at 0.5 follow from the In formula: InQuart is 0.5^4 = 0.0625 and InExpo is 2^-5 =
    /// 0.03125. Each Out value is 1 minus its In value, and each InOut passes through 0.5.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Cos(MathF.PI / 4f) }, { Ease.OutSine, MathF.Sin(MathF.PI / 4f) }, { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f }, { Ease.OutQuart, 0.9375f }, { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f }, { Ease.OutQuint, 0.96875f }, { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 1f - MathF.Sqrt(0.75f) }, { Ease.OutCirc, MathF.Sqrt(0.75f) }, { Ease.InOutCirc, 0.5f },
        // Back with the default overshoot dips below 0 going in and passes 1 going out.
        { Ease.InBack, -0.0876975f }, { Ease.OutBack, 1.0876975f }, { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f }, { Ease.OutElastic, 1.015625f }, { Ease.InOutElastic, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Every_curve_starts_at_0_ends_at_1_and_has_its_midpoint(Ease ease, float half)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(half, EaseFunctions.Evaluate(ease, 0.5f), 4);
    }

    public static TheoryData<Ease, Ease, Ease> Families => new()
    {
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void Out_mirrors_In_and_InOut_is_point_symmetric(Ease @in, Ease @out, Ease inOut)
    {
        // The ends are left out here because the midpoint test holds them to exactly 0 and 1.
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            // For quad at t = 0.25, Out is 1 - 0.75^2 = 0.4375; the tolerance absorbs the rounding
            // of the subtractions.
            Assert.Equal(1f - EaseFunctions.Evaluate(@in, 1f - t), EaseFunctions.Evaluate(@out, t), 1e-5f);
            Assert.Equal(1f - EaseFunctions.Evaluate(inOut, 1f - t), EaseFunctions.Evaluate(inOut, t), 1e-5f);
        }
    }

    [Fact]
    public void Back_overshoot_is_a_parameter_and_input_is_clamped()
    {
        Assert.Equal(0.125f, EaseFunctions.Evaluate(Ease.InBack, 0.5f, overshoot: 0f), 5); // plain cubic
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.6f, 3f) > EaseFunctions.Evaluate(Ease.OutBack, 0.6f));
        // Unclamped, OutQuad at -2 would give -8 and InQuad at 5 would give 25.
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.OutQuad, -2f));
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.InQuad, 5f));
        // NaN counts as the start of the curve.
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.InQuad, float.NaN));
    }
}
