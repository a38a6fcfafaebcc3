using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Configs;
using Torvix.Views;

/// <summary>
/// The race board: a strip wider than its window, played column by column from the left. A solved column in
/// play (the leftmost in the window) has its bombs flagged and the strip slides one column left per solved column;
/// the column that left the window stays as the clue column, older ones hide. The slide stops at the last five
/// columns; the board's ordinary win check ends the level. Everything it starts ends with the board.
/// </summary>
public sealed class RaceController : ControllerBehaviour
{
    public const int VisibleColumnsAtTheEnd = 5;
    public const int FadeOutMaskAtColumn = 7;
    public const float RaceArrowsScrollSpeed = 0.15f;
    public const float ShiftDuration = 0.45f;
    public const float ColumnShift = 134f;
    public const float SlidingTileShift = 20f;
    public const double FlagInterval = 0.1;
    public const double SlideDelay = 0.2;

    private readonly List<Tile> _toShift = new();
    private int _currentColumn;
    private float _currentContentXPos = -15f;
    private bool _endReached;
    private bool _maskFadedOut;
    private float _raceArrowsOffset;
    private int _checkVersion;

    public override Type ControllerType => typeof(RaceController);

    public BoardController Board { get; set; } = null!;

    /// <summary>The race's pictures, made by the board view: finish line, chevrons, right-side tap block, clouds.</summary>
    public GameObject? FinishLine { get; set; }
    public RectTransform? RaceArrows { get; set; }
    public float RaceArrowsPatternWidth { get; set; } = 120f;
    public GameObject? RaceRightSideTapBlock { get; set; }
    public GameObject? RaceCloudsFade { get; set; }

    /// <summary>The soft edge over the window's left side; fades out once at column 7.</summary>
    public Image? SoftEdge { get; set; }

    public GameObject? SoftEdgeObject { get; set; }

    /// <summary>A column check or slide is running; the board counts as busy.</summary>
    public bool ScrollInProgress { get; private set; }

    public bool IsActive { get; private set; }

    public int CurrentColumn => _currentColumn;
    public float CurrentContentXPos => _currentContentXPos;
    public bool EndReached => _endReached;
    public bool MaskFadedOut => _maskFadedOut;

    /// <summary>Columns slid so far, one per column.</summary>
    public int SlidColumns { get; private set; }

    /// <summary>Raised at the start of each slide with its column count.</summary>
    public event Action<int>? SlideStarted;

    public override void Initialize()
    {
    }

    public override void OnLevelLoad()
    {
    }

    /// <summary>Shows the race's pictures, sizes the tap block by the screen's shape and marks the board built.</summary>
    public void Init()
    {
        IsActive = true;
        _currentColumn = 0;
        FinishLine?.SetActive(true);
        RaceArrows?.GameObject.SetActive(true);
        RaceRightSideTapBlock?.SetActive(true);
        RaceCloudsFade?.SetActive(true);
        SoftEdgeObject?.SetActive(true);
        RaceArrows?.GameObject.Parent?.SetActive(true);
        if (Board.ContentContainer is { } content) _currentContentXPos = content.AnchoredPosition.X;
        if (RaceRightSideTapBlock != null)
        {
            var screen = RectTransform.RootSize;
            var aspect = Math.Clamp(screen.X / screen.Y, 0.5625f, 0.75f);
            var rect = RaceRightSideTapBlock.Transform;
            rect.SizeDelta = new Vector2(TapBlockWidth(aspect), rect.SizeDelta.Y);
        }

        Board.MarkGenerationCompleted();
    }

    /// <summary>The tap block's width: 70 units on a 9:16 screen to 254 on 3:4.</summary>
    public static float TapBlockWidth(float aspect) =>
        Utilites.ConvertRange(0.5625f, 0.75f, 70f, 254f, Math.Clamp(aspect, 0.5625f, 0.75f));

    protected override void Update()
    {
        if (!IsActive || RaceArrows == null) return;
        _raceArrowsOffset -= Time.DeltaTime * RaceArrowsScrollSpeed;
        _raceArrowsOffset -= MathF.Floor(_raceArrowsOffset);
        // The chevrons' picture repeats every pattern width; moving it by the offset scrolls it to the finish.
        RaceArrows.AnchoredPosition = new Vector2((1f - _raceArrowsOffset) * RaceArrowsPatternWidth - RaceArrowsPatternWidth, RaceArrows.AnchoredPosition.Y);
    }

    /// <summary>The end of a reveal in column <paramref name="tileColumn"/>: a check starts when it is the column in play.</summary>
    public void CheckRevealedTiles(int tileColumn)
    {
        if (!IsActive || tileColumn != _currentColumn || ScrollInProgress) return;
        _ = RunColumnCheck();
    }

    /// <summary>Whether the column in play is solved; false from the last five columns on (sliding has ended).</summary>
    public bool CheckCurrentColumnSolved()
    {
        if (!_maskFadedOut && _currentColumn == FadeOutMaskAtColumn)
        {
            _maskFadedOut = true;
            SoftEdge?.FadeTo(0f, 0.5f);
        }

        if (!_endReached && _currentColumn < Board.BoardWidth - VisibleColumnsAtTheEnd)
        {
            foreach (var tile in Board.Tiles)
            {
                if (tile.Position.Y == _currentColumn && tile.Type != TileType.Bomb && !tile.IsRevealed) return false;
            }

            return true;
        }

        _endReached = true;
        return false;
    }

    private async Task RunColumnCheck()
    {
        ScrollInProgress = true;
        var version = ++_checkVersion;
        Board.ResetNumberTapShine();
        try
        {
            await Wait.Until(() => Board.EmptyGroupRevealInProgressCount == 0, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (version != _checkVersion) return;
        if (Board.State is { IsBombHitPending: true } || Board.IsGameOverForMechanics)
        {
            EndCheck();
            return;
        }

        var start = _currentColumn;
        _toShift.Clear();
        while (CheckCurrentColumnSolved())
        {
            _currentContentXPos -= ColumnShift;
            foreach (var tile in Board.Tiles)
            {
                if (tile.Position.Y == _currentColumn) _toShift.Add(tile);
            }

            _currentColumn++;
        }

        if (_currentColumn == start)
        {
            EndCheck();
            return;
        }

        var noFlags = Board.GetLevelData<LevelData>() is { NoFlagsAllowed: true };
        var delay = 0.0;
        if (!noFlags)
        {
            foreach (var tile in _toShift)
            {
                if (tile.Type != TileType.Bomb || tile.IsFlagged) continue;
                var bomb = tile;
                Board.Timers.Schedule(delay, () => bomb.ToggleFlag(true));
                delay += FlagInterval;
            }
        }

        var shifting = _toShift.ToArray();
        Board.Timers.Schedule(delay + SlideDelay, () => Slide(start, shifting));
    }

    private void EndCheck()
    {
        ScrollInProgress = false;
        Board.LaunchNumberTapShine();
        // The board's win check waited while the race slid; with every slide done it may end the level now.
        if (Board.CurrentGoalType == Torvix.Enums.GoalType.Bombs) Board.CheckRevealedTiles();
    }

    private void Slide(int start, Tile[] shifting)
    {
        var content = Board.ContentContainer;
        if (content == null)
        {
            EndCheck();
            return;
        }

        var n = _currentColumn - start;
        var duration = n * ShiftDuration;
        SlidColumns += n;
        SlideStarted?.Invoke(n);
        TweenRunner.Kill(content);
        var sounds = Tweens.Sequence();
        for (var i = 0; i < n; i++)
        {
            sounds.InsertCallback(i * ShiftDuration, static () => BoardSounds.Play(SoundName.RaceShift));
        }

        sounds.AppendInterval(0.01f).SetTarget(Transform);

        foreach (var tile in shifting)
        {
            tile.Transform.AnchorPosTo(tile.Transform.AnchoredPosition - new Vector2(SlidingTileShift, 0), duration, Ease.Linear);
            if (!tile.TileImageEnabled) continue;
            tile.SwitchTextureShadow(false);
            tile.IsInteractable = false;
            tile.TweenBrightness(Tile.DisabledBrightness, duration);
        }

        foreach (var tile in Board.Tiles)
        {
            if (tile.Position.Y != start - 1) continue;
            tile.IsInteractable = false;
            tile.IsInFirstRowOutsideOfBoard = false;
        }

        content.AnchorPosTo(new Vector2(_currentContentXPos, content.AnchoredPosition.Y), duration, Ease.Linear)
            .OnComplete(() => OnSlideEnded());
    }

    private void OnSlideEnded()
    {
        ScrollInProgress = false;
        Board.LaunchNumberTapShine();
        var clue = _currentColumn - 1;
        foreach (var tile in Board.Tiles)
        {
            if (tile.Position.Y < clue && !tile.IsHidden) tile.Hide();
        }

        foreach (var tile in Board.Tiles)
        {
            if (tile.Position.Y != clue) continue;
            tile.RefreshTileValue();
            tile.IsInteractable = true;
            tile.IsInFirstRowOutsideOfBoard = true;
        }

        _ = RunColumnCheck();
    }
}
