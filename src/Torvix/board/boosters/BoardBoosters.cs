using Torvix.Managers;
using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using Torvix.Enums;

/// <summary>
/// A booster used on the board: the magnet treats the tapped tile, the brush its row, the roller its column. The
/// flight is drawn by <see cref="BoardAnimationController"/>; the tiles are treated on the board's own timers, so a
/// use always ends (and spends its booster) even when the flight is cut short. One use runs at a time.
/// </summary>
public sealed class BoardBoosters
{
    /// <summary>Flight time base of the brush; the roller flies in 0.6 of it, the magnet in 0.8.</summary>
    public const float BoosterMoveSpeed = 0.7f;

    public const float RollerFlight = 0.6f * BoosterMoveSpeed;
    public const float MagnetFlight = 0.8f * BoosterMoveSpeed;
    public const float BrushFirstWait = 0.25f;
    public const float RollerFirstWait = 0.1f;
    public const float MagnetAfterWait = 0.03f;
    public const float SweepStep = 0.15f;

    /// <summary>Seconds a use takes off the level clock, and the coins it counts as spent for anti-momentum.</summary>
    public const int TimePenalty = 3;

    public const int CoinsWorth = 100;

    /// <summary>How far inside the window (roller) or the largest board rectangle (brush) a tile must reach.</summary>
    public const float RollerPadding = 15f;

    public const float BrushPadding = 30f;

    private readonly BoardController _board;
    private long _step;

    public BoardBoosters(BoardController board) => _board = board;

    /// <summary>A use runs, from the tap to the booster being spent.</summary>
    public bool IsBoosterInProgress { get; private set; }

    /// <summary>The booster of the running use (None when idle).</summary>
    public Booster Running { get; private set; }

    private static GameController? Game => Container.Get<GameController>();

    /// <summary>
    /// Uses <paramref name="booster"/> at <paramref name="initialTile"/>: refused while another use runs or when
    /// none is owned. Dragging stops, the clock loses 3 s, the selection clears and the flight starts.
    /// </summary>
    public bool Activate(Tile initialTile, Booster booster)
    {
        if (IsBoosterInProgress || booster is not (Booster.Magnet or Booster.Brush or Booster.Roller)) return false;
        var game = Game;
        if (Owned(booster) < 1)
        {
            Log.Warn("Board", $"no {booster} left to use; the selection is put back");
            game?.SetSelectedBooster(Booster.None);
            Container.Get<GameUIController>()?.DisableBoosterSelect();
            return false;
        }

        IsBoosterInProgress = true;
        Running = booster;
        _board.SetBoardScrollEnabledState(false);
        game?.ChangeTimeValue(-TimePenalty);
        Container.Get<LevelsController>()?.AntiMomentum.OnCoinsAmountChanged(-CoinsWorth);

        var tiles = TilesFor(initialTile, booster);
        var animations = Container.Get<BoardAnimationController>();
        var level = AnalyticsManager.LevelAnalytics;
        var session = AnalyticsManager.SessionAnalytics;
        switch (booster)
        {
            case Booster.Roller:
                level.RollerUse++;
                session.RollerUseInSession++;
                animations?.ShowColumnBoosterAnimation(tiles[0], tiles[^1]);
                _board.Timers.Schedule(RollerFlight, () => Sweep(tiles, RollerFirstWait, booster));
                break;
            case Booster.Brush:
                level.BrusheUse++;
                session.BrusheUseInSession++;
                animations?.ShowRowBoosterAnimation(tiles[0], tiles[^1]);
                _board.Timers.Schedule(BoosterMoveSpeed, () => Sweep(tiles, BrushFirstWait, booster));
                break;
            default:
                level.MagnetUse++;
                session.MagnetUseInSession++;
                animations?.ShowRadarBoosterAnimation(initialTile);
                _board.Timers.Schedule(MagnetFlight, () =>
                {
                    Treat(initialTile, true);
                    _board.Timers.Schedule(MagnetAfterWait, () => Finish(booster));
                });
                break;
        }

        game?.SetSelectedBooster(Booster.None);
        return true;
    }

    /// <summary>
    /// The tiles a booster treats, in board order: the roller's column (top to bottom) as far as it shows in the
    /// window, the brush's row (left to right) inside the largest board rectangle; the tapped tile alone when none
    /// passes the filter, so a flight always has a first and a last tile.
    /// </summary>
    public List<Tile> TilesFor(Tile initialTile, Booster booster)
    {
        var result = new List<Tile>();
        if (booster == Booster.Roller)
        {
            var window = _board.ScrollRectTransform;
            foreach (var tile in _board.Tiles)
            {
                if (tile.Position.Y == initialTile.Position.Y && Shows(tile, window, RollerPadding)) result.Add(tile);
            }
        }
        else if (booster == Booster.Brush)
        {
            var area = _board.MaxBoardSizeRect;
            foreach (var tile in _board.Tiles)
            {
                if (tile.Position.X == initialTile.Position.X && Shows(tile, area, BrushPadding)) result.Add(tile);
            }
        }

        if (result.Count == 0) result.Add(initialTile);
        return result;
    }

    private static bool Shows(Tile tile, RectTransform? area, float padding) =>
        tile.GameObject.ActiveInHierarchy && tile.Transform.IsVisibleWithinRect(area, padding, false);

    /// <summary>The k-th tile is treated, then a wait of 0.15 / k s: the sweep speeds up along the line.</summary>
    private void Sweep(List<Tile> tiles, float firstWait, Booster booster)
    {
        var at = (double)firstWait;
        for (var k = 1; k <= tiles.Count; k++)
        {
            var tile = tiles[k - 1];
            _board.Timers.Schedule(at, () => Treat(tile, false));
            at += SweepStep / k;
        }
        _board.Timers.Schedule(at, () => Finish(booster));
    }

    /// <summary>
    /// Treats one tile: an animal, a locked or a revealed tile stays; a safe tile loses a wrong flag (through the
    /// board's own un-flag, so the flag count stays right) and is revealed; a bomb is flagged, never revealed.
    /// </summary>
    public static void Treat(Tile tile, bool punch)
    {
        if (punch) tile.Transform.PunchPosition(new Vector2(10, 0), 0.5f, 10, 1f);
        if (tile.IsRevealed || tile.IsLocked || tile.IsHidden) return;
        if (tile.Type == TileType.Bomb)
        {
            if (!tile.IsFlagged) tile.ToggleFlag(false);
            return;
        }
        if (tile.Type == TileType.AnimalNumber) return;
        if (tile.IsFlagged && !tile.ToggleFlag(false, noSound: true)) return;
        tile.Reveal(false, true);
    }

    private void Finish(Booster booster)
    {
        _step++;
        _board.SetBoardScrollEnabledState(true);
        var ui = Container.Get<GameUIController>();
        ui?.DisableBoosterSelect();
        if (ui != null) ui.UseBooster(booster);
        else if (ResourcesManager.Resources.TryGetValue(booster.ToRewardType(), out var resource) && resource.Amount > 0)
            resource.ChangeAmount(-1, true);
        IsBoosterInProgress = false;
        Running = Booster.None;
    }

    /// <summary>The level ends or the board goes: a running use is dropped with the board's timers.</summary>
    public void Reset()
    {
        IsBoosterInProgress = false;
        Running = Booster.None;
    }

    private static int Owned(Booster booster) =>
        ResourcesManager.Resources.TryGetValue(booster.ToRewardType(), out var resource) ? resource.Amount : -1;
}
