using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of plain values, delays and sequences.</summary>
public static class Tweens
{
    public static FloatTween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var tween = new FloatTween();
        tween.Setup(getter, setter, end, duration);
        return tween;
    }

    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        var tween = new Vector2Tween();
        tween.Setup(getter, setter, end, duration);
        return tween;
    }

    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        var tween = new ColorTween();
        tween.Setup(getter, setter, end, duration);
        return tween;
    }

    public static IntTween To(Func<int> getter, Action<int> setter, int end, float duration)
    {
        var tween = new IntTween();
        tween.Setup(getter, setter, end, duration);
        return tween;
    }

    /// <summary>Runs <paramref name="onStep"/> with the value on every frame from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static FloatTween Float(float from, float to, float duration, Action<float> onStep)
    {
        var tween = new FloatTween();
        tween.Setup(null, onStep, to, duration);
        tween.FixStart(from);
        return tween;
    }

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>; <paramref name="onStep"/> runs each time the number changes.</summary>
    public static IntTween Int(int from, int to, float duration, Action<int> onStep)
    {
        var tween = new IntTween();
        tween.Setup(null, onStep, to, duration);
        tween.FixStart(from);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> once <paramref name="seconds"/> have passed.</summary>
    public static Sequence Delay(float seconds, Action callback) =>
        new Sequence().AppendInterval(seconds).AppendCallback(callback);

    public static Sequence Sequence() => new();

    /// <summary>Binds a tween to a property of <paramref name="obj"/> and makes it the property's only tween.</summary>
    internal static TTween Bind<TTween, T>(TTween tween, object obj, int property, Func<object, T> getter,
        Action<object, T> setter, T end, float duration, Ease ease)
        where TTween : ValueTween<T> where T : struct
    {
        tween.Setup(obj, getter, setter, end, duration);
        tween.EaseKind = ease;
        tween.TargetObject = obj;
        tween.Owner = TweenExtensions.OwnerOf(obj);
        tween.ValueOwner = tween.Owner;
        TweenRunner.Claim(tween, new TweenKey(obj, property));
        return tween;
    }
}
