using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Tweening;
using Engine.UI;
using Torvix.Enums;
using Torvix.Views;

public sealed partial class BoardAnimationController
{
    /// <summary>Drawn above the board and the bars, so the copy flies over both.</summary>
    public const int BoosterFlightSortingOrder = CollectAnimationController.FlightSortingOrder - 10;

    public const float IconBackDuration = 0.15f;
    public const float FlightIconSize = 92f;
    private const int TrailStars = 14;

    private GameObject? _flightLayer;

    /// <summary>The flying copy of the running booster use (null at rest).</summary>
    public GameObject? BoosterCopy { get; private set; }

    /// <summary>The magnet flies to the tile, then fades (quint-in) while it shrinks to nothing.</summary>
    public void ShowRadarBoosterAnimation(Tile centralTile)
    {
        var copy = StartCopy(Booster.Magnet);
        if (copy == null) return;
        var t = copy.Transform;
        var group = copy.GetComponent<CanvasGroup>()!;
        Tweens.Sequence()
            .Append(t.MoveTo(centralTile.Transform.Position, BoardBoosters.MagnetFlight, Ease.InOutQuad))
            .AppendCallback(() =>
            {
                Play(SoundName.BoosterUsed);
                BurstStars(t.Position, Booster.Magnet);
            })
            .Append(group.FadeTo(0f, 0.25f, Ease.InQuint))
            .Join(t.ScaleTo(0f, 0.25f, Ease.InQuad))
            .AppendCallback(() => EndCopy(copy, Booster.Magnet))
            .SetTarget(copy);
    }

    /// <summary>The brush flies to the row's first tile growing to twice its size, then sweeps off past its end.</summary>
    public void ShowRowBoosterAnimation(Tile firstTile, Tile lastTile) =>
        SweepFlight(Booster.Brush, firstTile, lastTile, BoardBoosters.BoosterMoveSpeed, new Vector2(RectTransform.RootSize.X / 3f, 0));

    /// <summary>The roller flies to the column's first tile, then rolls down and out below it.</summary>
    public void ShowColumnBoosterAnimation(Tile firstTile, Tile lastTile) =>
        SweepFlight(Booster.Roller, firstTile, lastTile, BoardBoosters.RollerFlight, new Vector2(0, -RectTransform.RootSize.Y / 2.5f));

    private void SweepFlight(Booster booster, Tile firstTile, Tile lastTile, float flight, Vector2 beyond)
    {
        var copy = StartCopy(booster);
        if (copy == null) return;
        var t = copy.Transform;
        var end = lastTile.Transform.Position + beyond;
        var sequence = Tweens.Sequence()
            .Append(t.MoveTo(firstTile.Transform.Position, flight, Ease.InOutQuad))
            .Join(t.ScaleTo(2f, flight, Ease.InSine));
        sequence.InsertCallback(flight + 0.15f, () => SetupStarParticles(booster))
            .InsertCallback(flight + 0.3f, () => Play(SoundName.BoosterUsed))
            .Insert(flight, t.MoveTo(end, BoardBoosters.BoosterMoveSpeed, Ease.InCubic))
            .AppendCallback(() => EndCopy(copy, booster))
            .SetTarget(copy);
    }

    /// <summary>
    /// The star trail of a flight: stars fall behind the copy as it moves; the roller's and the brush's spread
    /// along one edge (across the column or along the row), the magnet's burst round it.
    /// </summary>
    public void SetupStarParticles(Booster booster)
    {
        var copy = BoosterCopy;
        if (copy == null || booster is not (Booster.Magnet or Booster.Brush or Booster.Roller)) return;
        var trail = copy.AddComponent(new BoosterStarTrail(_flightLayer!, booster));
        trail.Enabled = true;
    }

    private GameObject? StartCopy(Booster booster)
    {
        var view = Container.Get<GameUIController>()?.BoosterBar.Buttons.FirstOrDefault(b => b.Booster == booster);
        if (view == null) return null;
        var layer = FlightLayer(view.Button.Transform.GameObject);
        if (BoosterCopy != null && !BoosterCopy.IsDestroyed) Destroy(BoosterCopy);

        var copy = Ui.Node(layer, booster + " Flight", new Vector2(FlightIconSize));
        Ui.Group(copy);
        Ui.Image(copy, "Glow", Shape.Circle, Color.White.WithAlpha(0.35f), new Vector2(FlightIconSize * 1.2f));
        Ui.Image(copy, "Disc", Shape.Circle, Color.FromHex("#3FA9F5"), new Vector2(FlightIconSize));
        LevelShapes.BoosterIcon(copy, booster, FlightIconSize * 0.8f);
        copy.Transform.Position = view.Icon.Transform.Position;
        copy.Transform.LocalScale = Vector2.One;
        BoosterCopy = copy;
        view.Icon.SetActive(false);
        if (booster == Booster.Magnet) SetupStarParticles(booster);
        return copy;
    }

    private void EndCopy(GameObject copy, Booster booster)
    {
        var view = Container.Get<GameUIController>()?.BoosterBar.Buttons.FirstOrDefault(b => b.Booster == booster);
        if (view != null)
        {
            // The button's own picture comes back with a short pop while the copy is gone.
            view.Icon.SetActive(true);
            view.Icon.Transform.LocalScale = new Vector2(0.6f);
            view.Icon.Transform.ScaleTo(1f, IconBackDuration, Ease.OutBack);
        }
        if (BoosterCopy == copy) BoosterCopy = null;
        Destroy(copy);
    }

    private void BurstStars(Vector2 centre, Booster booster)
    {
        if (_flightLayer == null) return;
        var local = _flightLayer.Transform.InverseTransformPoint(centre);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.Tau / 8;
            var star = Ui.Image(_flightLayer, "Star", Shape.Star(5, 0.45f), Theme.Coin, new Vector2(30));
            star.Transform.LocalPosition = local;
            star.Transform.LocalMoveTo(local + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 110f, 0.4f, Ease.OutQuad);
            star.FadeTo(0f, 0.4f, Ease.InQuad).SetTarget(star).OnComplete(() => Destroy(star.GameObject));
        }
        _ = booster;
    }

    private GameObject FlightLayer(GameObject anyOnScreen)
    {
        if (_flightLayer != null && !_flightLayer.IsDestroyed) return _flightLayer;
        var root = anyOnScreen;
        while (root.Parent is not null) root = root.Parent;
        _flightLayer = new GameObject("Booster Flight", root);
        _flightLayer.Transform.Stretch();
        _flightLayer.AddComponent(new Canvas { OverrideSorting = true, SortingOrder = BoosterFlightSortingOrder });
        return _flightLayer;
    }

    private static void Play(SoundName sound) => Container.Get<AudioController>()?.PlaySound(sound);
}
