/*
 * Samples the wheel curve for its end values and direction, and checks that a tween takes a custom
 * function or a named ease, the last one set being used.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class CurvesTests : TweenFixture
{
    [Fact]
    public void The_wheel_curve_ends_exactly_on_its_target_and_never_turns_back_after_the_wind_up()
    {
        Assert.Equal(0f, Curves.WheelSpin(0f), 4);
        Assert.Equal(1f, Curves.WheelSpin(1f), 5);
        // Sampling starts at 0.06 because the wind-up before it may move backwards.
        var last = Curves.WheelSpin(0.06f);
        for (var t = 0.07f; t <= 1f; t += 0.01f)
        {
            var v = Curves.WheelSpin(t);
            Assert.True(v >= last, $"the wheel turned back at {t}");
            last = v;
        }
        Assert.Equal(0f, Curves.PointerTicks(1f));
    }

    [Fact]
    public void A_custom_curve_drives_a_tween_and_a_named_ease_replaces_it()
    {
        var value = 0f;
        var other = 0f;
        Tweens.Float(0f, 10f, 1f, v => value = v).SetEase(t => t * t);
        Tweens.Float(0f, 10f, 1f, v => other = v).SetEase(_ => 0.9f).SetEase(Ease.Linear);
        Step(0.5f);
        // 0.5 squared is 0.25 of 10; had the replaced ease still counted, other would be 9.
        Assert.Equal(2.5f, value, 2);
        Assert.Equal(5f, other, 2);
        Step(0.6f);
        Assert.Equal(10f, value, 3);
    }
}
