using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Platform;
using Torvix.Views;

/// <summary>A pooled puff of sand where a tile of a large flood opened; it parks off screen when done.</summary>
public sealed class SandEffect : Component, IPoolable
{
    public const float BurstSeconds = 2f;
    public static readonly Vector2 InitialPos = new(0, -3000);

    private ParticleEffect _particleSystem = null!;
    private bool _isActive;
    private Sequence? _release;

    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            if (value) return;
            _release?.Kill();
            _release = null;
            Transform.AnchoredPosition = InitialPos;
        }
    }

    public static SandEffect Build(GameObject layer)
    {
        var go = Ui.Node(layer, "Sand Effect", new Vector2(120), InitialPos);
        var sand = go.AddComponent<SandEffect>();
        var particles = Ui.Node(go, "Particles", new Vector2(120));
        sand._particleSystem = particles.AddComponent(new ParticleEffect(particles, 8, Shape.Circle, Theme.TileOpenEdge, 16, 0.7f, 70, new Vector2(0, -30), loop: false));
        return sand;
    }

    /// <summary>One burst at a world position; the effect is free again 2 s later.</summary>
    public void Use(Vector2 worldPosition)
    {
        IsActive = true;
        Transform.Position = worldPosition;
        _particleSystem.Play();
        _release?.Kill();
        _release = Tweens.Delay(BurstSeconds, () => IsActive = false).SetTarget(Transform);
    }

    public void Destroy() => Destroy(GameObject);
}
