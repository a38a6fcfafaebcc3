using Torvix.Enums;

// Temporary: only the hand-off the resource registry needs; the scene look-up of the flights and the flights
// themselves land with the reward presentation.
/// <summary>Plays collect sequences, one flight after the other, with the flights of the current scene.</summary>
public class CollectAnimationController : PersistentController
{
    /// <summary>The current scene's flight per reward type.</summary>
    public Dictionary<RewardType, CollectAnimation> Animations { get; } = new();

    /// <summary>
    /// Plays the steps in order; a step whose type has no flight in the scene plays nothing but still refreshes
    /// its counter, so the shown amount is never left stale.
    /// </summary>
    public virtual void PlaySequence(List<CollectSequenceData> sequenceDatas)
    {
        foreach (var step in sequenceDatas)
        {
            if (Animations.TryGetValue(step.AnimType, out var animation))
                animation.PlayAnimation(step.ObjectsAmount, 0f, step.OnUiUpdate, null);
            else
                step.OnUiUpdate?.Invoke();
        }
    }
}
