/*
 * Checks that punches and shakes disturb a rect and leave it exactly at its rest value. Each kind
 * runs in small steps while the largest displacement is recorded, then a long step takes it past
 * its end. A second test covers the peak of a punch without elasticity and a punch started over a
 * running one.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class PunchShakeTests : TweenFixture
{
    public static TheoryData<string> Kinds => new() { "punch scale", "punch position", "shake position", "shake scale", "snapped shake" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Punches_and_shakes_move_away_and_end_exactly_where_they_started(string kind)
    {
        var rect = NewRect();
        // A position and scale set by hand show that the tween returns to the rect's own state,
        // not to fixed values.
        rect.AnchoredPosition = new Vector2(10, 20);
        rect.LocalScale = new Vector2(1.5f);
        var position = rect.LocalPosition;
        var scale = rect.LocalScale;
        Tween tween = kind switch
        {
            "punch scale" => rect.PunchScale(0.35f, 0.25f, vibrato: 10, elasticity: 1f),
            "punch position" => rect.PunchPosition(new Vector2(0, 30), 0.5f),
            "shake position" => rect.ShakePosition(0.5f, strength: 10f, vibrato: 16, randomness: 90f),
            "shake scale" => rect.ShakeScale(0.5f, 0.2f),
            _ => rect.ShakePosition(0.5f, strength: 10f, vibrato: 16, snapping: true),
        };

        var largest = 0f;
        for (var i = 0; i < 20; i++)
        {
            // 1/64 s is exact in binary; 20 steps make 0.3125 s, past the end of the 0.25 s scale
            // punch but inside the 0.5 s kinds.
            Step(1f / 64f);
            largest = MathF.Max(largest, Vector2.Distance(rect.LocalPosition, position) + Vector2.Distance(rect.LocalScale, scale));
            if (kind == "snapped shake")
            {
                var offset = rect.LocalPosition - position;
                Assert.Equal(MathF.Round(offset.X), offset.X, 3);
            }
        }
        Assert.True(largest > 0.05f, $"{kind} did not move");
        Assert.True(largest <= 45f, $"{kind} went too far: {largest}");

        Step(1f);
        Assert.False(tween.IsActive);
        Assert.Equal(position, rect.LocalPosition);
        Assert.Equal(scale, rect.LocalScale);
    }

    [Fact]
    public void A_punch_reaches_its_strength_and_a_new_punch_over_a_running_one_keeps_the_rest_value()
    {
        var rect = NewRect();
        var peak = 0f;
        rect.PunchScale(0.5f, 1f, vibrato: 4, elasticity: 0f);
        for (var i = 0; i < 64; i++)
        {
            Step(1f / 64f);
            peak = MathF.Max(peak, rect.LocalScale.X);
            Assert.True(rect.LocalScale.X >= 1f - 1e-5f); // no elasticity: never below rest
        }
        Assert.Equal(1.5f, peak, 2);

        rect.PunchRotation(30f, 1f);
        Step(0.05f);
        Assert.NotEqual(0f, rect.LocalRotation);
        rect.PunchRotation(30f, 1f); // replaces mid-swing
        // Were the mid-swing angle taken as the new rest value, the rotation would end there
        // instead of at 0.
        Step(2f);
        Assert.Equal(0f, rect.LocalRotation);
    }
}
