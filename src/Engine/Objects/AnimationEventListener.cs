namespace Engine.Objects;

/// <summary>
/// Passes an animation's events on to whoever listens: a timeline or clip calls the two methods at its marked
/// moments.
/// </summary>
public sealed class AnimationEventListener : Component
{
    public event Action? OnAnimationEventFiredEvent;

    /// <summary>Raised with true when the animation's integer is 1.</summary>
    public event Action<bool>? OnAnimationEvent1FiredEvent;

    public void OnAnimationEventFired() => OnAnimationEventFiredEvent?.Invoke();

    public void OnAnimationEvent1Fired(int value) => OnAnimationEvent1FiredEvent?.Invoke(value == 1);
}
