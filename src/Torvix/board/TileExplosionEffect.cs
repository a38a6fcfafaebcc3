using System.Numerics;
using Engine.Objects;
using Torvix.Platform;
using Torvix.Views;

/// <summary>One pooled tile explosion in the board's effects layer.</summary>
public sealed class TileExplosionEffect : Component, IPoolable
{
    public const float ActiveSeconds = 1f;

    private readonly TileExplosionData _data = new();
    private SkeletonAnimation _animation = null!;
    private long _releaseTimer;

    public bool IsActive { get; set; }

    public string? CurrentAnimation => _animation.CurrentAnimation;

    public static TileExplosionEffect Build(GameObject layer)
    {
        var go = Ui.Node(layer, "Tile Explosion", new Vector2(BoardController.CellSize), Vector2.Zero, Ui.TopLeft);
        go.Transform.Pivot = Ui.Center;
        var effect = go.AddComponent<TileExplosionEffect>();
        var sk = Ui.Node(go, "Animation", new Vector2(BoardController.CellSize));
        effect._animation = sk.AddComponent<SkeletonAnimation>();
        return effect;
    }

    /// <summary>Plays the blast of a tile showing <paramref name="tileValue"/> (-1 for covered) at its position; the
    /// effect is free again after one second on the board's clock.</summary>
    public void PlayAnimation(BoardTimers timers, Vector2 anchoredPosition, float speed, int tileValue)
    {
        IsActive = true;
        timers.Cancel(_releaseTimer);
        Transform.AnchoredPosition = anchoredPosition;
        Transform.SetAsLastSibling();
        _animation.TimeScale = speed;
        _animation.Play(_data.GetAnimationName(tileValue));
        BoardSounds.Play(SoundName.BottleRowExplode);
        _releaseTimer = timers.Schedule(ActiveSeconds, () => IsActive = false);
    }

    public void Destroy() => Destroy(GameObject);
}
