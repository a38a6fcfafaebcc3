using Engine.Objects;
using Engine.Tweening;

namespace Torvix.Views;

/// <summary>Animates the lobby's level chest: closed at rest, or shaking with its glow on while it can be opened.</summary>
public sealed class LevelChestAnimator : Component
{
    private Tween? _openLoop;

    /// <summary>The chest's picture.</summary>
    public ChestPicture? Chest { get; set; }

    public void SetDefaultState()
    {
        _openLoop?.Kill();
        _openLoop = null;
        Chest?.SetClosed();
        if (Chest is not null) Chest.Transform.LocalRotation = 0f;
    }

    public void SetCanBeOpened()
    {
        _openLoop?.Kill();
        if (Chest is null) return;
        var loop = Tweens.Sequence();
        loop.Append(Chest.Transform.PunchRotation(8f, 0.45f, 6, 0.5f));
        loop.Join(Chest.Glow.FadeTo(0.8f, 0.25f));
        loop.AppendInterval(0.6f);
        loop.SetLoops(-1);
        _openLoop = loop;
    }

    protected override void OnDestroy() => _openLoop?.Kill();
}
