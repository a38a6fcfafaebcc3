using System.Numerics;

namespace Engine.Tweening;

/// <summary>The spring curve shared by the punches.</summary>
internal static class PunchWave
{
    /// <summary>Half-swings in a punch: about <paramref name="vibrato"/> per second, at least two.</summary>
    public static int Swings(int vibrato, float duration) => Math.Max(2, (int)(Math.Max(0, vibrato) * duration));

    /// <summary>
    /// Offset factor at progress <paramref name="t"/>: swing k goes out and back with amplitude (n - k) / n, towards
    /// the punch on even swings and away from it, scaled by <paramref name="elasticity"/>, on odd ones. Exactly 0 at
    /// both ends.
    /// </summary>
    public static float At(float t, int swings, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        var x = t * swings;
        var k = (int)x;
        var amplitude = (float)(swings - k) / swings;
        var wave = MathF.Sin(MathF.PI * (x - k)) * amplitude;
        return (k & 1) == 0 ? wave : -wave * elasticity;
    }
}

/// <summary>Punches a vector (position or scale) away from its rest value and springs back to it.</summary>
public sealed class Vector2PunchTween : ValueTween<Vector2>
{
    internal Vector2 Punch;
    internal int Swings;
    internal float Elasticity;

    private protected override Vector2 Evaluate(float t) =>
        StartValue + Punch * PunchWave.At(t, Swings, Elasticity);

    private protected override void Render(float eased, int loopIndex, double linear) => Set(Evaluate(eased));

    internal override void OnReplaced()
    {
        if (Started) Set(StartValue);
    }
}

/// <summary>Punches a rotation (degrees) and springs back.</summary>
public sealed class FloatPunchTween : ValueTween<float>
{
    internal float Punch;
    internal int Swings;
    internal float Elasticity;

    private protected override float Evaluate(float t) => StartValue + Punch * PunchWave.At(t, Swings, Elasticity);

    private protected override void Render(float eased, int loopIndex, double linear) => Set(Evaluate(eased));

    internal override void OnReplaced()
    {
        if (Started) Set(StartValue);
    }
}

/// <summary>
/// Shakes a vector around its rest value: it jumps between random points (each about 180 degrees from the last,
/// give or take the randomness) and ends exactly at rest.
/// </summary>
public sealed class Vector2ShakeTween : ValueTween<Vector2>
{
    private static readonly Random Random = new();

    private Vector2[] _points = [];
    private bool _snapping;

    internal void SetupShake(Vector2 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        _snapping = snapping;
        var count = PunchWave.Swings(vibrato, LoopDuration);
        _points = new Vector2[count];
        randomness = Math.Clamp(randomness, 0f, 180f);
        var angle = Random.NextSingle() * 360f;
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0) angle += 180f + (Random.NextSingle() * 2f - 1f) * randomness;
            var fade = fadeOut ? (float)(count - i) / count : 1f;
            var radians = angle * (MathF.PI / 180f);
            _points[i] = new Vector2(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y) * fade;
        }
        _points[count - 1] = Vector2.Zero;
    }

    private protected override Vector2 Evaluate(float t)
    {
        if (_points.Length == 0 || !(t > 0f) || t >= 1f) return StartValue;
        var x = t * _points.Length;
        var k = (int)x;
        var from = k == 0 ? Vector2.Zero : _points[k - 1];
        var offset = Vector2.Lerp(from, _points[k], x - k);
        if (_snapping) offset = new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y));
        return StartValue + offset;
    }

    private protected override void Render(float eased, int loopIndex, double linear) => Set(Evaluate(eased));

    internal override void OnReplaced()
    {
        if (Started) Set(StartValue);
    }
}
