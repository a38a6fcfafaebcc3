using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A tween that drives one value from a start to an end through a getter and a setter. The start is read when the
/// delay is over, unless <see cref="From()"/> or <see cref="From(T)"/> fixed it.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private object? _bound;
    private Func<object, T>? _boundGetter;
    private Action<object, T>? _boundSetter;
    private bool _startFixed;

    internal T StartValue;
    internal T EndValue;

    public T StartAt => StartValue;
    public T EndAt => EndValue;

    internal void Setup(Func<T>? getter, Action<T> setter, T end, float duration)
    {
        _getter = getter;
        _setter = setter;
        EndValue = end;
        LoopDuration = Math.Max(0f, duration);
    }

    /// <summary>Binds to a property of <paramref name="obj"/> through static accessors, so no closure is allocated.</summary>
    internal void Setup(object obj, Func<object, T> getter, Action<object, T> setter, T end, float duration)
    {
        _bound = obj;
        _boundGetter = getter;
        _boundSetter = setter;
        EndValue = end;
        LoopDuration = Math.Max(0f, duration);
    }

    /// <summary>Fixes the start, for tweens without a getter.</summary>
    internal void FixStart(T start)
    {
        StartValue = start;
        _startFixed = true;
    }

    /// <summary>
    /// Plays backwards: from the given end value to the value the property has now. The property jumps to the
    /// given end value at once.
    /// </summary>
    public ValueTween<T> From()
    {
        if (!IsActive || Started) return this;
        var current = Get();
        FixStart(EndValue);
        EndValue = current;
        Set(StartValue);
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value; the property jumps there at once.</summary>
    public ValueTween<T> From(T start)
    {
        if (!IsActive || Started) return this;
        FixStart(start);
        Set(start);
        return this;
    }

    internal T Get()
    {
        if (_boundGetter is not null) return _boundGetter(_bound!);
        return _getter is not null ? _getter() : StartValue;
    }

    internal void Set(T value)
    {
        if (_boundSetter is not null) _boundSetter(_bound!, value);
        else _setter?.Invoke(value);
    }

    private protected override void Startup()
    {
        if (!_startFixed) StartValue = Get();
    }

    private protected override void Render(float eased, int loopIndex, double linear)
    {
        var t = LoopKind == LoopType.Incremental ? eased + loopIndex : eased;
        Set(Evaluate(t));
    }

    /// <summary>The value at eased progress <paramref name="t"/> (may leave 0..1 for back, elastic and increments).</summary>
    private protected abstract T Evaluate(float t);
}

public sealed class FloatTween : ValueTween<float>
{
    private protected override float Evaluate(float t) => StartValue + (EndValue - StartValue) * t;
}

public sealed class Vector2Tween : ValueTween<Vector2>
{
    private protected override Vector2 Evaluate(float t) => StartValue + (EndValue - StartValue) * t;
}

/// <summary>Colour tween; channels stay within 0..1 even when the curve overshoots.</summary>
public sealed class ColorTween : ValueTween<Color>
{
    private protected override Color Evaluate(float t) => new(
        Clamp01(StartValue.R + (EndValue.R - StartValue.R) * t),
        Clamp01(StartValue.G + (EndValue.G - StartValue.G) * t),
        Clamp01(StartValue.B + (EndValue.B - StartValue.B) * t),
        Clamp01(StartValue.A + (EndValue.A - StartValue.A) * t));

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}

/// <summary>Integer tween (rounded); the setter runs only when the whole number changes.</summary>
public sealed class IntTween : ValueTween<int>
{
    private int _last;
    private bool _hasLast;

    private protected override int Evaluate(float t) =>
        (int)MathF.Round(StartValue + (EndValue - StartValue) * t, MidpointRounding.AwayFromZero);

    private protected override void Render(float eased, int loopIndex, double linear)
    {
        var value = Evaluate(LoopKind == LoopType.Incremental ? eased + loopIndex : eased);
        if (_hasLast && value == _last) return;
        _hasLast = true;
        _last = value;
        Set(value);
    }
}
