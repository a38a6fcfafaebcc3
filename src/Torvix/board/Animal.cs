using System.Numerics;
using Engine.Core;
using Engine.Objects;
using Engine.Tweening;

/// <summary>
/// Brings an animal figure to life: a random idle offset so figures do not breathe in step, and a small action (a
/// hop with a wiggle) after a random 5 to 30 s, again and again. Its tweens belong to the figure.
/// </summary>
public sealed class Animal : Component
{
    public const float MinActionDelay = 5f;
    public const float MaxActionDelay = 30f;

    private RectTransform? _body;

    /// <summary>Where in its breath the figure starts, in [0, 1].</summary>
    public float IdleOffset { get; private set; }

    /// <summary>Seconds until the next action.</summary>
    public float NextActionIn { get; private set; }

    public int ActionsMade { get; private set; }

    protected override void Start()
    {
        IdleOffset = (float)RandomSource.Shared.NextDouble();
        _body = GameObject.Find("Body")?.Transform;
        _body?.ScaleTo(new Vector2(1.04f, 0.96f), 0.9f, Ease.InOutSine).SetDelay(IdleOffset * 0.9f).SetLoops(-1, LoopType.Yoyo);
        ScheduleAction();
    }

    private void ScheduleAction()
    {
        NextActionIn = MinActionDelay + (float)RandomSource.Shared.NextDouble() * (MaxActionDelay - MinActionDelay);
        Tweens.Delay(NextActionIn, MakeAction).SetTarget(Transform);
    }

    /// <summary>"Make Action": a little hop and a wiggle.</summary>
    private void MakeAction()
    {
        ActionsMade++;
        Transform.PunchPosition(new Vector2(0, 14), 0.45f, 4, 0.5f);
        Transform.PunchRotation(8f, 0.45f, 6, 0.6f);
        ScheduleAction();
    }
}
