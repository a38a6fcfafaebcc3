using System.Numerics;
using Engine.Logging;
using Engine.Tweening;
using Torvix.Enums;

public sealed partial class BoardController
{
    private readonly List<Tile> _flipping = new();
    private Sequence? _initialScroll;
    private long _arrowsTimer;

    /// <summary>A tile whose flip the board animates each frame.</summary>
    internal void TrackFlip(Tile tile)
    {
        if (!_flipping.Contains(tile)) _flipping.Add(tile);
    }

    /// <summary>
    /// The win check of a bomb-goal level, after every reveal: once every safe tile is revealed the win is
    /// reported at once when every bomb is flagged, or else after the remaining bombs were flagged one by one.
    /// Nothing happens while the end already plays or a hit bomb waits for its defuser.
    /// </summary>
    public void CheckRevealedTiles()
    {
        if (_state == null) return;
        var game = Game;
        if (_state.IsEndPlaying || _state.IsBombHitPending || IsGameOver || _state.CoveredSafeTiles > 0) return;
        // A race board finishes its slides first; the race asks again once it stands still.
        if (Race is { } race && race.HoldsWin()) return;
        var autofill = game?.IsAutofillEnabled ?? true;
        var result = _state.CheckRevealedTiles(IsGameOver, autofill);
        if (result != WinCheckResult.AutofillStarted) return;

        if (game != null)
        {
            game.IsGameOver = true;
            game.StopTimer(StopTimerReason.GameOver);
        }

        ScheduleAutofillSteps();
    }

    /// <summary>Drives the model's autofill on the board's clock: one bomb every 0.05 s, the win 0.4 s after the last.</summary>
    private void ScheduleAutofillSteps()
    {
        var state = _state!;
        var last = _timers.Now;
        void Step()
        {
            var now = _timers.Now;
            state.AdvanceAutofill(now - last);
            last = now;
            if (state.IsEndPlaying) _timers.Schedule(state.NextAutofillEventIn, Step);
        }

        if (state.IsEndPlaying) _timers.Schedule(state.NextAutofillEventIn, Step);
    }

    private void OnAutofillFlagged(BoardTileState tileState)
    {
        if (tileState.Index < _tiles.Count) _tiles[tileState.Index].PlayFlagShown(noSound: false);
        // The autofill's flags count like the player's: the goal counter follows each one.
        RaiseBombGoalChanged();
    }

    private void OnBoardWon() => ReportWin();

    /// <summary>
    /// The one way a win leaves the board. A bottles row may also ask for its bombs, so the board's own win check and
    /// the last bottle can both get here; the level is won, and reported, once.
    /// </summary>
    internal void ReportWin()
    {
        if (_winReported) return;
        _winReported = true;
        Log.Info("Board", $"level {CurrentLevelNumber} won");
        Game?.RaiseGameOver(true);
    }

    /// <summary>Used defuser: the hit bomb turns into a defused flag, which ends the pending hit.</summary>
    public void FlagRevealedBomb()
    {
        if (_state == null) return;
        var bomb = _state.FlagRevealedBomb();
        if (bomb == null) return;
        _tiles[bomb.Index].PlayTurnToRedFlagAnimation();
        RaiseBombGoalChanged();
        RecheckMechanics();
        // A win that waited on the hit bomb can be reported now.
        if (CurrentGoalType == GoalType.Bombs) CheckRevealedTiles();
        else CheckAnimalsWin();
    }

    /// <summary>The first revealed bomb is covered and flagged again (kept for tools; nothing in play calls it).</summary>
    public void FlagRevealedBombsWithYellowFlag()
    {
        var bomb = _tiles.FirstOrDefault(t => t.Type == TileType.Bomb && t.IsRevealed && !t.FlaggedWithDefuser);
        if (bomb == null) return;
        bomb.UnReveal();
        bomb.ToggleFlag(true);
    }

    /// <summary>The first revealed bomb is covered again (the long-tap tutorial).</summary>
    public void UnrevealRevealedBomb()
    {
        _tiles.FirstOrDefault(t => t.Type == TileType.Bomb && t.IsRevealed && !t.FlaggedWithDefuser)?.UnReveal();
    }

    public void UnrevealWholeBoard()
    {
        foreach (var tile in _tiles) tile.UnReveal();
    }

    /// <summary>The green tile opens by itself on the first two levels.</summary>
    public void RevealShinyTile()
    {
        if (_shinyTile != null && CurrentLevelNumber is 1 or 2) _shinyTile.Reveal(false, true);
    }

    /// <summary>Debug: flags every bomb and reveals everything else, which wins the level.</summary>
    public void SolveBoard()
    {
        foreach (var tile in _tiles)
        {
            if (tile.IsLocked)
            {
                tile.IsLocked = false;
                tile.Brightness = 1f;
            }

            if (tile.Type == TileType.Bomb && !tile.IsFlagged) tile.ToggleFlag(true);
        }

        foreach (var tile in _tiles)
        {
            if (tile.Type != TileType.Bomb) tile.Reveal(false, true);
        }
    }

    /// <summary>More than half of the bombs carry a flag (exactly half is not enough).</summary>
    public bool IsHalfBoardMarkedCorrectly() => _state?.IsHalfBoardMarkedCorrectly() ?? false;

    /// <summary>Revealed number tiles as a percentage of all number tiles.</summary>
    public float GetBoardProgress() => _state?.GetBoardProgress() ?? 0f;

    /// <summary>
    /// Scrolls a tall board from the top to the bottom row before play: at once (a retry), or after
    /// <paramref name="delay"/> in three legs that always move down. A later start replaces a running one, so one
    /// sequence moves the board and one report of the scroll task is made.
    /// </summary>
    public void PlayBoardInitialScroll(float delay, bool scrollBoardImmediately)
    {
        if (!IsScrollActive || _scroll == null) return;
        _initialScroll?.Kill();
        _initialScroll = null;
        if (scrollBoardImmediately)
        {
            _scroll.VerticalNormalizedPosition = 0f;
            SetInputEnabled(true);
            return;
        }

        SetInputEnabled(false);
        var h = Math.Max(1, _boardHeight);
        var first = Math.Clamp(1f - 6f / h, 0f, 1f);
        var second = Math.Min(Math.Clamp(6f / h, 0f, 1f), first);
        var scroll = _scroll;
        _initialScroll = Tweens.Sequence()
            .AppendInterval(Math.Max(0f, delay))
            .Append(Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, first, 0.8f).SetEase(Ease.InCubic))
            .Append(Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, second, 0.7f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, 0f, 0.8f).SetEase(Ease.OutCubic))
            .SetTarget(this)
            .OnComplete(OnInitialScrollEnded);
    }

    /// <summary>True while the initial scroll runs.</summary>
    public bool IsInitialScrollPlaying => _initialScroll is { IsActive: true };

    private void OnInitialScrollEnded()
    {
        _initialScroll = null;
        SetInputEnabled(true);
        ScrollAnimationEnded?.Invoke();
        var game = Game;
        game?.PreGameTaskCompleted(PreGameTask.InitialScroll);
        var levels = Container.Get<LevelsController>();
        if (levels != null && levels.IsLevelTutorial(CurrentLevelNumber)) return;
        _timers.Cancel(_arrowsTimer);
        _arrowsTimer = _timers.Schedule(1.0, () => Game?.PlayScrollArrowsAnimation());
    }

    /// <summary>The game screen's arrows take the window's width and sit 10 units past its top and bottom edges.</summary>
    private void ShowScrollArrows()
    {
        if (_scrollRectTransform == null) return;
        var scale = _scrollRectTransform.LocalScale.X;
        var size = _scrollRectTransform.SizeDelta * scale;
        var centre = _scrollRectTransform.AnchoredPosition;
        var edge = new Vector2(0, size.Y * 0.5f + 10f);
        Container.Get<GameUIController>()?.InitScrollArrows(size.X, centre + edge, centre - edge);
    }

    /// <summary>A board that does not scroll: bottom row in view, no dragging, taps on, no scroll arrows.</summary>
    public void DisableScroll()
    {
        Container.Get<GameUIController>()?.SetScrollArrows(false);
        if (_scroll != null)
        {
            _scroll.VerticalNormalizedPosition = 0f;
            _scroll.Horizontal = false;
            _scroll.Vertical = false;
        }

        SetInputEnabled(true);
    }

    private void SetInputEnabled(bool enabled)
    {
        if (_inputGroup != null) _inputGroup.BlocksRaycasts = enabled;
    }

    public void SetBoardScrollEnabledState(bool state) => _scroll?.SetScrollEnabledState(state);

    public void SetCanNotBePressedTilesState(bool state)
    {
        foreach (var tile in _tiles) tile.CanNotBePressed = state;
    }

    public void SetBoardFade(BoardFadeType type) => _boardFade?.SetFade(type);

    /// <summary>A gleam sweeps once across the glass of a bottles board.</summary>
    public void PlayGlassShine()
    {
        if (_glassObject?.Find("Shine") is not { } shine) return;
        var rect = shine.Transform;
        var half = _glassObject.Transform.SizeDelta.X / 2;
        rect.AnchoredPosition = new System.Numerics.Vector2(-half + 40, rect.AnchoredPosition.Y);
        rect.LocalRotation = -12f;
        rect.AnchorPosTo(new System.Numerics.Vector2(half - 40, rect.AnchoredPosition.Y), 0.9f, Ease.InOutSine)
            .OnComplete(() => rect.AnchoredPosition = new System.Numerics.Vector2(-half + 60, rect.AnchoredPosition.Y));
    }
}
