using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Torvix.Configs;
using Torvix.Views;

/// <summary>
/// The bottles of a bottles level: a 7-wide stack of glass segments seen through a 9-row window at its bottom,
/// one bottle on the shelf per segment. A solved lowest segment has its bombs flagged, breaks a bottle, explodes
/// row by row and the stack drops one segment; the last bottle wins. Everything it starts ends with the board.
/// </summary>
public sealed class BottleController : ControllerBehaviour
{
    public const int Width = 7;
    public const int DefaultHeight = 9;
    public const int DefaultGlassHeight = 5;
    public const float AnimationSpeedAmount = 1.15f;
    public const float DropDownDuration = 0.46f;
    public const float RowsSpeedMinDelay = 0.115f;
    public const float FlagInterval = 0.05f;
    public const float BreakToExplode = 0.5f;
    public const float ExplodeStartDelay = 0.1f;
    public const double AfterLastRowDelay = 0.1725;

    /// <summary>How much higher the rows above the window sit, and how far entering rows move down.</summary>
    public const float RowsAboveLift = 25f;

    public const int StandsCount = 5;

    private readonly List<Tile> _candidates = new();
    private readonly EffectPool<TileExplosionEffect> _explosions = new(TileExplosionEffect.Build, 0);
    private int _step = 1;
    private bool _isBusy;
    private bool _completed;

    public override Type ControllerType => typeof(BottleController);

    public BoardController Board { get; set; } = null!;

    /// <summary>The shelf the stands stand on, shown on a bottles level.</summary>
    public GameObject? Shelf { get; set; }

    /// <summary>The shelf places, in order (made by the board view).</summary>
    public List<BottleStand> BottlesStands { get; } = new();

    public bool IsActive { get; private set; }
    public int GlassHeight { get; private set; } = DefaultGlassHeight;
    public int Height { get; private set; }
    public int BottlesValue { get; private set; }
    public float TileStep { get; private set; } = BoardController.CellSize;

    /// <summary>A segment is being cleared; the board counts as busy.</summary>
    public bool ExplodeAnimationInProgress { get; private set; }

    /// <summary>1-based number of the segment in play.</summary>
    public int Step => _step;

    /// <summary>Bottles broken so far.</summary>
    public int BrokenBottles { get; private set; }

    /// <summary>Raised when a bottle breaks, with the bottles left.</summary>
    public event Action<int>? BottleBroken;

    public override void Initialize()
    {
    }

    public override void OnLevelLoad()
    {
    }

    /// <summary>Sets up the stack and the shelf, then (once the layout is frozen) the rows above the window, and marks
    /// the board built.</summary>
    public async Task Init(int bottlesCount, int glassHeight, int height, float bottlesScale, int boardWidth)
    {
        IsActive = true;
        _step = 1;
        BrokenBottles = 0;
        _completed = false;
        GlassHeight = Math.Max(1, glassHeight);
        Height = height;
        BottlesValue = bottlesCount;
        TileStep = BoardController.CellSize;
        Board.SetActiveBottleDecorations();
        Board.SetBottleDecorationSizes(DefaultGlassHeight, GlassHeight);
        Board.SetScrollActive(false);
        Shelf?.SetActive(true);

        for (var i = 0; i < BottlesStands.Count; i++)
        {
            var stand = BottlesStands[i];
            var used = i < bottlesCount;
            if (used) stand.AddBottle();
            stand.SetVisibility(used, used);
            stand.Transform.LocalScale = new Vector2(1f / Math.Max(0.05f, bottlesScale));
        }

        SetGoal(BottlesValue);
        CreateExplosionPool(GlassHeight * boardWidth);

        await Wait.Until(() => !Board.IsGridEnabled, DestroyCancellationToken);
        var windowTop = Height - Board.BoardVisibleHeight;
        foreach (var tile in Board.Tiles)
        {
            if (tile.Position.X >= windowTop) continue;
            tile.Transform.AnchoredPosition += new Vector2(0, RowsAboveLift);
            tile.IsInteractable = false;
            if (!tile.TileImageEnabled) continue;
            tile.Brightness = Tile.DisabledBrightness;
            tile.SwitchTextureShadow(false);
        }

        Board.MarkGenerationCompleted();
    }

    private static void SetGoal(int amount) => Container.Get<GameUIController>()?.SetBottleGoalAmount(amount);

    /// <summary>The last bottle is broken.</summary>
    public bool IsLevelCompleted() => _completed;

    /// <summary>
    /// After every reveal, half-way through every flag toggle and after each drop: when every safe tile of the
    /// segment in play is revealed, its bottle breaks. Nothing while a segment is being cleared or a hit bomb waits
    /// for its defuser.
    /// </summary>
    public void CheckRevealedTiles()
    {
        if (!IsActive || _isBusy || _completed || Board.State is { IsBombHitPending: true } || Board.IsGameOverForMechanics) return;
        var row = Height - GlassHeight * _step;
        _candidates.Clear();
        foreach (var tile in Board.Tiles)
        {
            if (tile.Position.X >= row && tile.TileImageEnabled) _candidates.Add(tile);
        }

        foreach (var tile in _candidates)
        {
            if (tile.Type != TileType.Bomb && !tile.IsRevealed) return;
        }

        _isBusy = true;
        ExplodeAnimationInProgress = true;
        Board.ResetNumberTapShine();

        var noFlags = Board.GetLevelData<LevelData>() is { NoFlagsAllowed: true };
        var delay = 0.0;
        if (!noFlags)
        {
            foreach (var tile in _candidates)
            {
                if (tile.Type != TileType.Bomb || tile.IsFlagged) continue;
                var bomb = tile;
                Board.Timers.Schedule(delay, () => bomb.ToggleFlag(true));
                delay += FlagInterval;
            }
        }

        Board.Timers.Schedule(delay, BreakBottle);
    }

    private void BreakBottle()
    {
        BrokenBottles++;
        SetGoal(BottlesValue - _step);
        foreach (var stand in BottlesStands)
        {
            if (!stand.HasBottles()) continue;
            stand.ExplodeBottle();
            break;
        }

        BoardSounds.Play(SoundName.BottleBreaks);
        BottleBroken?.Invoke(BottlesValue - _step);
        Board.Timers.Schedule(BreakToExplode + ExplodeStartDelay, ExplodeRows);
    }

    /// <summary>Seconds after row group <paramref name="c"/> before the next: 0.23, 0.1725, then 0.115.</summary>
    public static double RowPause(int c) => Math.Max((0.2 - 0.05 * c) * AnimationSpeedAmount, RowsSpeedMinDelay);

    /// <summary>The speed of row group <paramref name="c"/> of <paramref name="n"/>.</summary>
    public static float RowSpeed(int c, int n) => (1f + (float)c / Math.Max(1, n)) * AnimationSpeedAmount;

    private void ExplodeRows()
    {
        var row = Height - GlassHeight * _step;
        // One pass over the board sorts the segment's tiles into their rows, bottom row first.
        var byRow = new List<Tile>?[Math.Max(0, Height - row)];
        foreach (var tile in Board.Tiles)
        {
            var r = tile.Position.X;
            if (r < row || r >= Height || tile.IsHidden) continue;
            (byRow[Height - 1 - r] ??= new List<Tile>()).Add(tile);
        }

        var rows = new List<List<Tile>>(byRow.Length);
        foreach (var group in byRow)
        {
            if (group != null) rows.Add(group);
        }

        var at = 0.0;
        for (var c = 0; c < rows.Count; c++)
        {
            var group = rows[c];
            var speed = RowSpeed(c, rows.Count);
            Board.Timers.Schedule(at, () =>
            {
                foreach (var tile in group) tile.PlayTileExplosionAnimation(speed);
            });
            if (c < rows.Count - 1) at += RowPause(c);
        }

        Board.Timers.Schedule(at + AfterLastRowDelay, AfterExplosion);
    }

    private void AfterExplosion()
    {
        if (_step >= BottlesValue)
        {
            // The exploded bombs no longer count for the row above the last segment either.
            RefreshRowAbove(Height - GlassHeight * _step);
            _completed = true;
            ExplodeAnimationInProgress = false;
            Board.OnMechanicWon();
            return;
        }

        Board.SetScrollActive(false);
        var content = Board.ContentContainer;
        if (content != null)
        {
            var last = 0f;
            Tweens.Float(0f, TileStep * GlassHeight, DropDownDuration, v =>
            {
                content.AnchoredPosition -= new Vector2(0, v - last);
                last = v;
            }).SetEase(Ease.OutBack).SetTarget(content).OnComplete(() =>
            {
                _isBusy = false;
                CheckRevealedTiles();
            });
        }
        else
        {
            _isBusy = false;
        }

        var h = Height - GlassHeight * _step;
        var v = Board.BoardVisibleHeight;
        foreach (var tile in Board.Tiles)
        {
            var r = tile.Position.X;
            if (r < h - v || r > h - v + GlassHeight - 1) continue;
            tile.Transform.AnchorPosTo(tile.Transform.AnchoredPosition - new Vector2(0, RowsAboveLift), DropDownDuration, Ease.Linear);
            if (!tile.IsHidden) tile.IsInteractable = true;
            if (!tile.TileImageEnabled) continue;
            tile.TweenBrightness(1f, DropDownDuration);
            tile.SwitchTextureShadow(true);
        }

        _step++;
        RefreshRowAbove(h);

        ExplodeAnimationInProgress = false;
        Board.LaunchNumberTapShine();
        LevelHooks.Hints.StartTimer();
        if (content == null) CheckRevealedTiles();
    }

    /// <summary>The row just above the exploded segment that starts at row <paramref name="segmentTop"/> counts its bombs again.</summary>
    private void RefreshRowAbove(int segmentTop)
    {
        foreach (var tile in Board.Tiles)
        {
            if (tile.Position.X == segmentTop - 1) tile.RefreshTileValue();
        }
    }

    /// <summary>A pooled explosion for a tile of the board's effects layer.</summary>
    internal void PlayExplosion(Tile tile, float speed, int value)
    {
        if (Board.EffectsParent is { } layer) _explosions.Get(layer.GameObject).PlayAnimation(Board.Timers, tile.Transform.AnchoredPosition, speed, value);
    }

    /// <summary>Makes the explosion pool: one effect per tile of a segment.</summary>
    internal void CreateExplosionPool(int count)
    {
        if (Board.EffectsParent is { } layer) _explosions.Fill(layer.GameObject, count);
    }
}
