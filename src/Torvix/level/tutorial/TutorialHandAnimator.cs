using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Tutorial;

/// <summary>
/// Plays the tutorial hand's clips by name: "Short Tap" presses and lets go again and again with a ripple under the
/// finger, "Long Tap" presses and holds while a ring fills, "Tap And Hold" presses once and stays down (its view
/// slides the pressed hand). Each clip is one owned tween: a new trigger replaces the running clip, switching the
/// animation off stops it, and it dies with the hand.
/// </summary>
public sealed class TutorialHandAnimator : Component
{
    private const float Press = 0.12f;
    private const float PressedScale = 0.86f;

    private readonly RectTransform _visual;
    private readonly Image _ripple;
    private readonly Image _holdRing;
    private Tween? _clip;
    private bool _animationEnabled = true;

    public TutorialHandAnimator(RectTransform visual, Image ripple, Image holdRing)
    {
        _visual = visual;
        _ripple = ripple;
        _holdRing = holdRing;
    }

    /// <summary>The clip last asked for, or null.</summary>
    public string? CurrentTrigger { get; private set; }

    /// <summary>How many times a clip was started (tests count the re-fired triggers with it).</summary>
    public int TriggerCount { get; private set; }

    public bool IsPlaying => _clip is { IsActive: true };

    /// <summary>Switching off stops the clip and rests the hand; switching on plays the last clip again.</summary>
    public bool AnimationEnabled
    {
        get => _animationEnabled;
        set
        {
            if (_animationEnabled == value) return;
            _animationEnabled = value;
            if (value && CurrentTrigger is { } trigger) Play(trigger);
            else if (!value) Stop();
        }
    }

    /// <summary>Starts the clip named <paramref name="trigger"/> from its beginning.</summary>
    public void SetTrigger(string trigger)
    {
        CurrentTrigger = trigger;
        TriggerCount++;
        if (_animationEnabled) Play(trigger);
    }

    /// <summary>Stops the clip and puts the hand at rest.</summary>
    public void Stop()
    {
        _clip?.Kill();
        _clip = null;
        Rest();
    }

    private void Play(string trigger)
    {
        _clip?.Kill();
        Rest();
        var (length, loops) = trigger switch
        {
            Constants.TutorialHandAnimatorTriggers.LongTap => (1.9f, -1),
            Constants.TutorialHandAnimatorTriggers.TapAndHold => (Press * 2, 1),
            _ => (1.0f, -1),
        };
        _clip = Tweens.Float(0f, length, length, t => Apply(trigger, t)).SetEase(Ease.Linear).SetLoops(loops).SetTarget(this);
    }

    private void Rest()
    {
        _visual.LocalScale = Vector2.One;
        _ripple.Color = _ripple.Color.WithAlpha(0f);
        _holdRing.Color = _holdRing.Color.WithAlpha(0f);
    }

    /// <summary>The pose of <paramref name="trigger"/> at <paramref name="t"/> seconds into the clip.</summary>
    private void Apply(string trigger, float t)
    {
        switch (trigger)
        {
            case Constants.TutorialHandAnimatorTriggers.LongTap:
            {
                // Press, hold 1.2 s while the ring closes in, let go, wait.
                const float hold = 1.2f;
                _visual.LocalScale = new Vector2(PressCurve(t, Press, Press + hold));
                var ring = Math.Clamp((t - Press) / hold, 0f, 1f);
                var visible = t > Press && t < Press + hold + 0.15f;
                _holdRing.Transform.LocalScale = new Vector2(1.2f - 0.55f * ring);
                _holdRing.Color = _holdRing.Color.WithAlpha(visible ? 0.35f + 0.6f * ring : 0f);
                break;
            }
            case Constants.TutorialHandAnimatorTriggers.TapAndHold:
                _visual.LocalScale = new Vector2(1f - (1f - PressedScale) * Math.Clamp(t / Press, 0f, 1f));
                break;
            default:
            {
                // A quick tap with a ripple spreading from the fingertip.
                _visual.LocalScale = new Vector2(PressCurve(t, Press, Press + 0.08f));
                var r = Math.Clamp((t - Press) / 0.45f, 0f, 1f);
                _ripple.Transform.LocalScale = new Vector2(0.4f + 1.1f * r);
                _ripple.Color = _ripple.Color.WithAlpha(t > Press ? 0.85f * (1f - r) : 0f);
                break;
            }
        }
    }

    /// <summary>Scale of a press that goes down over <paramref name="press"/> s and comes up after <paramref name="releaseAt"/>.</summary>
    private static float PressCurve(float t, float press, float releaseAt)
    {
        if (t < press) return 1f - (1f - PressedScale) * EaseOut(t / press);
        if (t < releaseAt) return PressedScale;
        var up = Math.Clamp((t - releaseAt) / press, 0f, 1f);
        return PressedScale + (1f - PressedScale) * EaseOut(up);
    }

    private static float EaseOut(float x) => 1f - (1f - x) * (1f - x);

    protected override void OnDisable()
    {
        _clip?.Kill();
        _clip = null;
    }

    protected override void OnEnable()
    {
        if (_animationEnabled && CurrentTrigger is { } trigger && _clip is null) Play(trigger);
    }
}
