using Engine.Timing;
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

/// <summary>
/// Stars dropped behind a flying booster: every few hundredths of a second one appears where the copy is, spread
/// across its edge (roller: sideways, brush: up and down, magnet: round it), drifts a little and fades.
/// </summary>
public sealed class BoosterStarTrail : Component
{
    public const float EmitInterval = 0.035f;

    private readonly GameObject _layer;
    private readonly Booster _booster;
    private float _untilNext;
    private int _count;

    public BoosterStarTrail(GameObject layer, Booster booster)
    {
        _layer = layer;
        _booster = booster;
    }

    protected override void Update()
    {
        _untilNext -= Time.DeltaTime;
        if (_untilNext > 0 || _layer.IsDestroyed) return;
        _untilNext = EmitInterval;
        _count++;

        var centre = _layer.Transform.InverseTransformPoint(Transform.Position);
        var spread = (_count * 37 % 100) / 100f - 0.5f;
        var offset = _booster switch
        {
            Booster.Roller => new Vector2(spread * 150f, 0),
            Booster.Brush => new Vector2(0, spread * 150f),
            _ => new Vector2(MathF.Cos(_count * 2.4f), MathF.Sin(_count * 2.4f)) * 45f,
        };
        var size = 18f + (_count % 3) * 8f;
        var star = Ui.Image(_layer, "Trail Star", Shape.Star(5, 0.45f), _count % 2 == 0 ? Theme.Coin : Color.White, new Vector2(size));
        star.Transform.LocalPosition = centre + offset;
        var drift = _booster == Booster.Magnet ? offset * 0.6f : new Vector2(0, -20f);
        star.Transform.LocalMoveTo(centre + offset + drift, 0.45f, Ease.OutQuad);
        star.Transform.RotateTo(90f, 0.45f, Ease.Linear);
        star.FadeTo(0f, 0.45f, Ease.InQuad).SetTarget(star).OnComplete(() => Destroy(star.GameObject));
    }
}
