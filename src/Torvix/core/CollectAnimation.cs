using Engine.Objects;
using Torvix.Enums;

// Temporary: only the hand-off the resource registry needs. The flight itself (icons fading in, flying to the
// counter, the counter pulsing) lands with the reward presentation.
/// <summary>One collect flight set up in a scene, for one reward type.</summary>
public class CollectAnimation : Component
{
    public RewardType AnimationType { get; set; } = RewardType.Coin;

    /// <summary>
    /// Flies the icons of a granted amount and completes when the last one has landed. Until the flight exists
    /// the callbacks run at once.
    /// </summary>
    public virtual Task PlayAnimation(int amount, float initialDelay, Action? onUiUpdateTime, Action? onAnimationCompleted)
    {
        onUiUpdateTime?.Invoke();
        onAnimationCompleted?.Invoke();
        return Task.CompletedTask;
    }
}
