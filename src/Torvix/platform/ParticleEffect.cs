using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.UI;
using Torvix.Views;

namespace Torvix.Platform;

/// <summary>
/// Our stand-in for a particle system: a fixed set of shapes under this object, each living
/// <see cref="Lifetime"/> seconds on its own path (out from the centre by <see cref="Reach"/>, drifting by
/// <see cref="Drift"/>), growing in and fading out. While playing the pieces are re-emitted in turn; a stop lets the
/// live ones finish. Pieces are made once and moved and faded in Update (never switched on and off), so a playing effect allocates nothing per frame.
/// </summary>
public sealed class ParticleEffect : Component
{
    private readonly Image[] _pieces;
    private readonly float[] _born;
    private readonly Vector2[] _directions;
    private readonly Color _color;
    private float _clock;
    private int _next;
    private float _emitTimer;

    public ParticleEffect(GameObject owner, int count, Shape shape, Color color, float size, float lifetime, float reach, Vector2 drift, bool loop)
    {
        Lifetime = lifetime;
        Reach = reach;
        Drift = drift;
        Loop = loop;
        _color = color;
        _pieces = new Image[count];
        _born = new float[count];
        _directions = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            _pieces[i] = Ui.Image(owner, "Particle", shape, color.WithAlpha(0), new Vector2(size));
            var angle = (float)(Engine.Core.RandomSource.Shared.NextDouble() * MathF.Tau);
            var length = 0.4f + 0.6f * (float)Engine.Core.RandomSource.Shared.NextDouble();
            _directions[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
            _born[i] = float.NegativeInfinity;
        }
    }

    public float Lifetime { get; }
    public float Reach { get; }
    public Vector2 Drift { get; }

    /// <summary>Re-emit while playing (a loop), or emit every piece once per <see cref="Play"/> (a burst).</summary>
    public bool Loop { get; }

    public bool IsPlaying { get; private set; }

    /// <summary>Pieces still on screen.</summary>
    public int AliveCount
    {
        get
        {
            var alive = 0;
            for (var i = 0; i < _born.Length; i++)
            {
                if (_clock - _born[i] < Lifetime) alive++;
            }

            return alive;
        }
    }

    public void Play()
    {
        IsPlaying = true;
        if (Loop) return;
        for (var i = 0; i < _pieces.Length; i++) Emit(i);
        IsPlaying = false;
    }

    /// <summary>Stops emitting; live pieces finish their lives.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Stops emitting and hides every piece at once.</summary>
    public void Clear()
    {
        IsPlaying = false;
        for (var i = 0; i < _pieces.Length; i++)
        {
            _born[i] = float.NegativeInfinity;
            _pieces[i].Color = _color.WithAlpha(0);
        }
    }

    private void Emit(int i)
    {
        _born[i] = _clock;
    }

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        if (IsPlaying && Loop)
        {
            _emitTimer -= Time.DeltaTime;
            if (_emitTimer <= 0)
            {
                _emitTimer = Lifetime / _pieces.Length;
                Emit(_next);
                _next = (_next + 1) % _pieces.Length;
            }
        }

        for (var i = 0; i < _pieces.Length; i++)
        {
            var piece = _pieces[i];
            var age = _clock - _born[i];
            if (age >= Lifetime)
            {
                // A dead piece stays in place, see-through: switching objects on and off would allocate.
                if (piece.Color.A > 0) piece.Color = _color.WithAlpha(0);
                continue;
            }

            var t = age / Lifetime;
            var ease = 1 - (1 - t) * (1 - t);
            piece.Transform.LocalPosition = _directions[i] * (Reach * ease) + Drift * t;
            piece.Transform.LocalScale = new Vector2(t < 0.2f ? t / 0.2f : 1f - 0.5f * (t - 0.2f));
            piece.Transform.LocalRotation = 180f * t;
            piece.Color = _color.WithAlpha(_color.A * (t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f));
        }
    }
}
