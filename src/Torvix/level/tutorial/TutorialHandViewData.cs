using System.Numerics;

namespace Torvix.Tutorial;

/// <summary>What a tutorial step asks of the hand pointer.</summary>
public sealed class TutorialHandViewData
{
    /// <summary>Where the fingertip goes: canvas position, or local to the hand's parent (see <see cref="IsWorldPosition"/>).</summary>
    public Vector2 Position { get; init; }

    /// <summary>The clip to play: one of <see cref="Constants.TutorialHandAnimatorTriggers"/>.</summary>
    public string AnimatorTrigger { get; init; } = Constants.TutorialHandAnimatorTriggers.ShortTap;

    public bool IsWorldPosition { get; init; } = true;

    /// <summary>Where the pressed hand slides to during "Tap And Hold", local to the hand's parent.</summary>
    public Vector2 AnimationTargetPosition { get; init; }
}
