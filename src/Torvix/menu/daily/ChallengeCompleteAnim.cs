using Engine.Animation;
using Engine.Objects;

namespace Torvix.Views;

/// <summary>
/// Sits on the won challenge's prize overlay: when the overlay's "Show" animation ends it tells the challenge
/// controller, which then waits for the tap that returns to the lobby.
/// </summary>
public sealed class ChallengeCompleteAnim : Component
{
    public const string ShowClip = "Show";

    private ClipPlayer? _player;

    /// <summary>The overlay's animation player, whose "Show" clip this waits for.</summary>
    public ClipPlayer? Player
    {
        get => _player;
        set
        {
            if (_player is not null) _player.ClipCompleted -= OnClipCompleted;
            _player = value;
            if (_player is not null) _player.ClipCompleted += OnClipCompleted;
        }
    }

    private void OnClipCompleted(string clip)
    {
        if (clip == ShowClip) OnChallengeCompleteAnimationEnd();
    }

    public void OnChallengeCompleteAnimationEnd() => Container.Get<DailyChallengeController>()?.OnChallengeCompleteAnimationEnd();

    protected override void OnDestroy() => Player = null;
}
