using System.Numerics;
using Engine.Objects;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a rectangle transform. Each one targets the transform (kill them with <c>TweenRunner.Kill(rect)</c>)
/// and dies silently with its game object. Every kind of position shares one property, so a new move, punch or
/// shake of a position replaces the running one; the same goes for scale and for rotation.
/// </summary>
public static class RectTransformTweens
{
    private static readonly Func<object, Vector2> GetAnchored = static o => ((RectTransform)o).AnchoredPosition;
    private static readonly Action<object, Vector2> SetAnchored = static (o, v) => ((RectTransform)o).AnchoredPosition = v;
    private static readonly Func<object, Vector2> GetPosition = static o => ((RectTransform)o).Position;
    private static readonly Action<object, Vector2> SetPosition = static (o, v) => ((RectTransform)o).Position = v;
    private static readonly Func<object, Vector2> GetLocal = static o => ((RectTransform)o).LocalPosition;
    private static readonly Action<object, Vector2> SetLocal = static (o, v) => ((RectTransform)o).LocalPosition = v;
    private static readonly Func<object, Vector2> GetScale = static o => ((RectTransform)o).LocalScale;
    private static readonly Action<object, Vector2> SetScale = static (o, v) => ((RectTransform)o).LocalScale = v;
    private static readonly Func<object, Vector2> GetSize = static o => ((RectTransform)o).SizeDelta;
    private static readonly Action<object, Vector2> SetSize = static (o, v) => ((RectTransform)o).SizeDelta = v;
    private static readonly Func<object, float> GetRotation = static o => ((RectTransform)o).LocalRotation;
    private static readonly Action<object, float> SetRotation = static (o, v) => ((RectTransform)o).LocalRotation = v;
    private static readonly Func<object, float> GetYRotation = static o => ((RectTransform)o).YRotation;
    private static readonly Action<object, float> SetYRotation = static (o, v) => ((RectTransform)o).YRotation = v;

    public static Vector2Tween AnchorPosTo(this RectTransform rect, Vector2 end, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new Vector2Tween(), rect, TweenProperty.Position, GetAnchored, SetAnchored, end, duration, ease);

    /// <summary>Moves the pivot to <paramref name="end"/> in canvas space.</summary>
    public static Vector2Tween MoveTo(this RectTransform rect, Vector2 end, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new Vector2Tween(), rect, TweenProperty.Position, GetPosition, SetPosition, end, duration, ease);

    public static Vector2Tween LocalMoveTo(this RectTransform rect, Vector2 end, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new Vector2Tween(), rect, TweenProperty.Position, GetLocal, SetLocal, end, duration, ease);

    public static Vector2Tween ScaleTo(this RectTransform rect, Vector2 end, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new Vector2Tween(), rect, TweenProperty.Scale, GetScale, SetScale, end, duration, ease);

    public static Vector2Tween ScaleTo(this RectTransform rect, float end, float duration, Ease ease = Ease.OutQuad) =>
        rect.ScaleTo(new Vector2(end), duration, ease);

    public static Vector2Tween SizeTo(this RectTransform rect, Vector2 end, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new Vector2Tween(), rect, TweenProperty.Size, GetSize, SetSize, end, duration, ease);

    /// <summary>Turns to <paramref name="degrees"/> about the axis facing the viewer.</summary>
    public static FloatTween RotateTo(this RectTransform rect, float degrees, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new FloatTween(), rect, TweenProperty.Rotation, GetRotation, SetRotation, degrees, duration, ease);

    /// <summary>Turns to <paramref name="degrees"/> about the vertical axis (flips).</summary>
    public static FloatTween RotateYTo(this RectTransform rect, float degrees, float duration, Ease ease = Ease.OutQuad) =>
        Tweens.Bind(new FloatTween(), rect, TweenProperty.YRotation, GetYRotation, SetYRotation, degrees, duration, ease);

    /// <summary>
    /// Springs the scale by <paramref name="punch"/> and back to where it was: about <paramref name="vibrato"/>
    /// swings per second; <paramref name="elasticity"/> (0..1) is how far it swings past the rest value the other way.
    /// </summary>
    public static Vector2PunchTween PunchScale(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(rect, TweenProperty.Scale, GetScale, SetScale, punch, duration, vibrato, elasticity);

    public static Vector2PunchTween PunchScale(this RectTransform rect, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        rect.PunchScale(new Vector2(punch), duration, vibrato, elasticity);

    /// <summary>Springs the local position by <paramref name="punch"/> and back.</summary>
    public static Vector2PunchTween PunchPosition(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(rect, TweenProperty.Position, GetLocal, SetLocal, punch, duration, vibrato, elasticity);

    /// <summary>Springs the rotation by <paramref name="degrees"/> and back.</summary>
    public static FloatPunchTween PunchRotation(this RectTransform rect, float degrees, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = Tweens.Bind(new FloatPunchTween(), rect, TweenProperty.Rotation, GetRotation, SetRotation, 0f, duration, Ease.Linear);
        tween.Punch = degrees;
        tween.Swings = PunchWave.Swings(vibrato, duration);
        tween.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tween;
    }

    /// <summary>
    /// Shakes the local position around where it is and ends there: <paramref name="strength"/> is the largest
    /// offset, <paramref name="vibrato"/> about how many jumps per second, <paramref name="randomness"/> (degrees,
    /// 0..180) how far each jump strays from the opposite direction; <paramref name="snapping"/> keeps whole units;
    /// <paramref name="fadeOut"/> calms the shake towards the end.
    /// </summary>
    public static Vector2ShakeTween ShakePosition(this RectTransform rect, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        rect.ShakePosition(duration, new Vector2(strength), vibrato, randomness, snapping, fadeOut);

    public static Vector2ShakeTween ShakePosition(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(rect, TweenProperty.Position, GetLocal, SetLocal, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the scale around where it is and ends there (see <see cref="ShakePosition(RectTransform, float, float, int, float, bool, bool)"/>).</summary>
    public static Vector2ShakeTween ShakeScale(this RectTransform rect, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        rect.ShakeScale(duration, new Vector2(strength), vibrato, randomness, fadeOut);

    public static Vector2ShakeTween ShakeScale(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(rect, TweenProperty.Scale, GetScale, SetScale, duration, strength, vibrato, randomness, false, fadeOut);

    private static Vector2PunchTween Punch(RectTransform rect, int property, Func<object, Vector2> getter,
        Action<object, Vector2> setter, Vector2 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Tweens.Bind(new Vector2PunchTween(), rect, property, getter, setter, Vector2.Zero, duration, Ease.Linear);
        tween.Punch = punch;
        tween.Swings = PunchWave.Swings(vibrato, duration);
        tween.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tween;
    }

    private static Vector2ShakeTween Shake(RectTransform rect, int property, Func<object, Vector2> getter,
        Action<object, Vector2> setter, float duration, Vector2 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var tween = Tweens.Bind(new Vector2ShakeTween(), rect, property, getter, setter, Vector2.Zero, duration, Ease.Linear);
        tween.SetupShake(strength, vibrato, randomness, snapping, fadeOut);
        return tween;
    }
}
