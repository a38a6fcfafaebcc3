using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Platform;
using Torvix.Views;

/// <summary>
/// The short effects above the board: the pulse under a long-tapped tile, the burst of a defused flag and the
/// dust of a large flood. Presentation only; it changes no board state. Its effects live in the board's effects
/// layer, so they scroll with the tiles and die with the board.
/// </summary>
public sealed class BoardAnimationController : ControllerBehaviour
{
    private Image? _longTap;

    public override Type ControllerType => typeof(BoardAnimationController);

    /// <summary>The layer the effects are drawn in (the board's effects layer).</summary>
    public RectTransform? Layer { get; set; }

    /// <summary>The pulse picture of the long tap (built on first use).</summary>
    public Image? LongTapVisuals => _longTap;

    /// <summary>The pulse under a long-tapped tile: it swells to 1.25 while it flashes white, then fades.</summary>
    public void PlayLongTapAnimation(Tile tile)
    {
        if (Layer == null) return;
        if (_longTap == null || _longTap.IsDestroyed)
        {
            _longTap = Ui.Image(Layer.GameObject, "Long Tap", Shape.Ring(10), Color.White.WithAlpha(0), new Vector2(Tile.FaceSize));
            _longTap.Transform.LocalScale = new Vector2(0.6f);
        }

        var pulse = _longTap;
        pulse.Transform.LocalPosition = Layer.InverseTransformPoint(tile.Transform.Position) + new Vector2(0, 5);
        pulse.Transform.ScaleTo(1.25f, 0.45f, Ease.OutQuad);
        Tweens.To(() => pulse.Color, c => pulse.Color = c, Color.White, 0.15f).SetEase(Ease.OutQuad).SetTarget(pulse)
            .OnComplete(() => Tweens.To(() => pulse.Color, c => pulse.Color = c, Color.White.WithAlpha(0), 0.3f).SetEase(Ease.OutQuad)
                .SetTarget(pulse).OnComplete(() => pulse.Transform.LocalScale = new Vector2(0.6f)));
    }

    /// <summary>The burst where a hit bomb became a defused flag.</summary>
    public void PlayRedFlagAppearAnimation(Tile tile) => Burst(tile, Theme.Coin, 10, 90f);

    /// <summary>Sand effects made up front on the sand layer.</summary>
    public const int SandPoolSize = 20;

    private readonly EffectPool<SandEffect> _sand = new(SandEffect.Build, SandPoolSize);

    /// <summary>The layer the sand of large floods is drawn on (the game screen's sand layer), else the effects layer.</summary>
    public RectTransform? SandLayer { get; set; }

    public IReadOnlyList<SandEffect> SandEffects => _sand.Items;

    /// <summary>A puff of sand on a tile of a large flood, from the pool.</summary>
    public void PlaySandBurst(Tile tile)
    {
        var layer = SandLayer ?? Container.Get<GameController>()?.SandEffectsCanvas?.Transform ?? Layer;
        if (layer != null) _sand.Get(layer.GameObject).Use(tile.Transform.Position);
    }

    private void Burst(Tile tile, Color color, int pieces, float reach)
    {
        if (Layer == null) return;
        var centre = Layer.InverseTransformPoint(tile.Transform.Position);
        for (var i = 0; i < pieces; i++)
        {
            var angle = i * MathF.Tau / pieces + (float)Engine.Core.RandomSource.Shared.NextDouble() * 0.4f;
            var piece = Ui.Image(Layer.GameObject, "Spark", Shape.Star(4, 0.4f), color, new Vector2(22));
            piece.Transform.LocalPosition = centre;
            var end = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            piece.Transform.LocalMoveTo(end, 0.45f, Ease.OutQuad);
            piece.Transform.RotateTo(120f, 0.45f, Ease.OutQuad);
            Tweens.To(() => piece.Color, c => piece.Color = c, color.WithAlpha(0), 0.45f).SetEase(Ease.InQuad).SetTarget(piece)
                .OnComplete(() => Destroy(piece.GameObject));
        }
    }

    private GameObject? _glow;
    private ParticleEffect? _glowParticles;
    private GameObject? _hand;
    private Canvas? _handCanvas;
    private Sequence? _handMotion;

    /// <summary>Where the number-tap glow is (null while it is off).</summary>
    public Tile? NumberTapFxTile { get; private set; }

    /// <summary>The hand's running motion: "Short Tap" or "Long Tap", or null while it is hidden.</summary>
    public string? HandTrigger { get; private set; }

    public bool IsHandShown => _hand is { ActiveSelf: true };

    /// <summary>The hand's drawing layer (its sorting order follows the hint that shows it).</summary>
    public Canvas? HandCanvas => _handCanvas;

    /// <summary>The number-tap glow moves to the tile and plays.</summary>
    public void EnableNumberTapFx(Tile tile)
    {
        if (Layer == null) return;
        if (_glow == null)
        {
            _glow = Ui.Node(Layer.GameObject, "Number Tap Glow", new Vector2(Tile.FaceSize));
            Ui.Image(_glow, "Halo", Shape.RoundedRect(26), new Color(1f, 0.95f, 0.55f, 0.35f), new Vector2(Tile.FaceSize + 16))
                .Transform.ScaleTo(1.08f, 0.6f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            _glowParticles = _glow.AddComponent(new ParticleEffect(_glow, 6, Shape.Star(4, 0.35f), new Color(1f, 0.95f, 0.6f, 1f), 22, 1f, 60, new Vector2(0, 30), loop: true));
        }

        _glow.SetActive(true);
        _glow.Transform.LocalPosition = Layer.InverseTransformPoint(tile.Transform.Position);
        _glow.Transform.SetAsLastSibling();
        _glowParticles?.Play();
        NumberTapFxTile = tile;
    }

    /// <summary>The glow stops emitting; its live sparks finish.</summary>
    public void DisableNumberTapFx()
    {
        _glowParticles?.Stop();
        _glow?.SetActive(false);
        NumberTapFxTile = null;
    }

    /// <summary>Shows the tutorial hand on the tile; a sorting order, when given, puts its layer there.</summary>
    public void EnableTapHandAnimation(Tile tile, int? sortingOrder = null)
    {
        if (Layer == null) return;
        if (_hand == null)
        {
            _hand = Ui.Node(Layer.GameObject, "Tap Hand", new Vector2(120, 150));
            _handCanvas = _hand.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = 5 });
            var skin = Color.FromHex("#FFD9B8");
            var edge = Color.FromHex("#C98F6A");
            Ui.Image(_hand, "Palm Edge", Shape.RoundedRect(30), edge, new Vector2(96, 90), new Vector2(10, -36));
            Ui.Image(_hand, "Palm", Shape.RoundedRect(28), skin, new Vector2(90, 84), new Vector2(10, -34));
            Ui.Image(_hand, "Finger Edge", Shape.RoundedRect(18), edge, new Vector2(40, 90), new Vector2(-14, 22));
            Ui.Image(_hand, "Finger", Shape.RoundedRect(16), skin, new Vector2(34, 84), new Vector2(-14, 22));
            Ui.Image(_hand, "Nail", Shape.RoundedRect(8), Color.White.WithAlpha(0.7f), new Vector2(20, 18), new Vector2(-14, 52));
        }

        _hand.Transform.LocalPosition = Layer.InverseTransformPoint(tile.Transform.Position) + new Vector2(30, -50);
        _hand.Transform.SetAsLastSibling();
        _hand.SetActive(true);
        if (sortingOrder is { } order && _handCanvas != null) _handCanvas.SortingOrder = order;
    }

    /// <summary>The hand taps the tile again and again ("Short Tap").</summary>
    public void EnableShortTapHandAnimation(Tile tile, int? sortingOrder = null)
    {
        EnableTapHandAnimation(tile, sortingOrder);
        PlayHand("Short Tap", 0.12f, 0.35f);
    }

    /// <summary>The hand presses the tile and holds it ("Long Tap").</summary>
    public void EnableLongTapHandAnimation(Tile tile, int? sortingOrder = null)
    {
        EnableTapHandAnimation(tile, sortingOrder);
        PlayHand("Long Tap", 0.12f, 0.9f);
    }

    private void PlayHand(string trigger, float press, float hold)
    {
        if (_hand == null) return;
        HandTrigger = trigger;
        _handMotion?.Kill();
        var rect = _hand.Transform;
        rect.LocalScale = Vector2.One;
        _handMotion = Tweens.Sequence()
            .Append(rect.ScaleTo(0.85f, press, Ease.OutQuad))
            .AppendInterval(hold)
            .Append(rect.ScaleTo(1f, press, Ease.OutQuad))
            .AppendInterval(0.5f)
            .SetLoops(-1)
            .SetTarget(rect);
    }

    /// <summary>Hides the hand.</summary>
    public void DisableTapHandAnimation()
    {
        _handMotion?.Kill();
        _handMotion = null;
        HandTrigger = null;
        _hand?.SetActive(false);
    }
}
