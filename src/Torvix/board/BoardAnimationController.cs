using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Views;

/// <summary>
/// The short effects above the board: the pulse under a long-tapped tile, the burst of a defused flag and the
/// dust of a large flood. Presentation only; it changes no board state. Its effects live in the board's effects
/// layer, so they scroll with the tiles and die with the board.
/// </summary>
public sealed partial class BoardAnimationController : ControllerBehaviour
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

    /// <summary>A puff of dust on a tile of a large flood.</summary>
    public void PlaySandBurst(Tile tile) => Burst(tile, Theme.TileOpenEdge, 5, 55f);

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

    /// <summary>The number-tap glow (with the hints).</summary>
    public void EnableNumberTapFx(Tile tile)
    {
    }

    public void DisableNumberTapFx()
    {
    }

    /// <summary>The tutorial hand (with the tutorials).</summary>
    public void EnableTapHandAnimation(Tile tile, int? sortingOrder = null)
    {
    }

    public void EnableShortTapHandAnimation(Tile tile, int? sortingOrder = null) => EnableTapHandAnimation(tile, sortingOrder);

    public void EnableLongTapHandAnimation(Tile tile, int? sortingOrder = null) => EnableTapHandAnimation(tile, sortingOrder);

    public void DisableTapHandAnimation()
    {
    }
}
