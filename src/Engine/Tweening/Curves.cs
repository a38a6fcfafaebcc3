namespace Engine.Tweening;

/// <summary>Custom easing curves for <see cref="TweenExtensions.SetEase{T}(T, Func{float, float})"/>.</summary>
public static class Curves
{
    /// <summary>
    /// A prize wheel's turn: a quick wind-up, a fast spin and a long slow-down that creeps into place. Starts at 0,
    /// ends exactly at 1 and never runs backwards after the wind-up.
    /// </summary>
    public static float WheelSpin(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float windUp = 0.06f;
        if (t < windUp)
        {
            var w = t / windUp;
            return -0.004f * MathF.Sin(w * MathF.PI);
        }
        var u = (t - windUp) / (1f - windUp);
        return 1f - MathF.Pow(1f - u, 3.2f);
    }

    /// <summary>
    /// A wheel pointer knocked by the pegs: quick ticks that die away with the wheel's speed, back to rest at the end
    /// (the value is the share of the tween's full angle).
    /// </summary>
    public static float PointerTicks(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t >= 1f) return 0f;
        var fade = MathF.Pow(1f - t, 2f);
        var ticks = MathF.Abs(MathF.Sin(t * MathF.PI * 36f * (1f - 0.6f * t)));
        return 0.3f * fade * ticks;
    }
}
