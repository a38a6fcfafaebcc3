using System.Numerics;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Torvix;
using Torvix.Configs;
using Torvix.Enums;

/// <summary>
/// One cell of the board and where the player's touches enter the game: a finger down starts the hold timer, a
/// hold runs the long-tap action (a flag; safe mode swaps tap and hold), a finger up reveals, or chords on a
/// satisfied number. A reveal or flag toggle is a two-step flip whose picture changes when the tile is edge-on.
/// The tile's state lives in the board's model; the tile shows it and runs its timings on the board's clock.
/// </summary>
public sealed partial class Tile : Component, IPointerDownHandler, IPointerUpHandler, ISecondaryClickHandler
{
    /// <summary>The hold time in milliseconds.</summary>
    public const int ToggleFlagTapDuration = 175;

    /// <summary>A finger that moved this share of the screen height is a drag, never a tap or a hold.</summary>
    public const float StaticBoardDragThreshold = 0.025f;

    /// <summary>Each half of the flip, in seconds.</summary>
    public const float FlipHalfDuration = 0.03f;

    /// <summary>Seconds between two tiles of a flood.</summary>
    public const float FloodStepDuration = 0.03f;

    /// <summary>A flag on a no-flags level comes off after this many seconds.</summary>
    public const float NoFlagsRemoveDelay = 0.2f;

    private BoardController _board = null!;
    private BoardTileState _state = null!;
    private bool _isAnimationInProgress;
    private double _flipStart;
    private Action? _flipHalfway;
    private Action? _flipComplete;
    private long _flipHalfTimer;
    private long _flipEndTimer;
    private bool _isHoldActionExecuted;
    private bool _holdToggledFlag;
    private long _tapHoldTimer;
    private Vector2 _pressPosition;
    private bool _canNotBePressed;

    /// <summary>Raised on a right move: a chord whose flags reach the number, a number or empty tile opening, a flag toggle.</summary>
    public event Action? OnCorrectAction;

    /// <summary>Raised when a tap on a bomb is refused because an in-level hint is running.</summary>
    public event Action? OnWrongAction;

    public BoardTileState State => _state;
    public BoardController Board => _board;
    public TileType Type => _state.Type;

    /// <summary>X = row (0 at the top), Y = column.</summary>
    public IntPair Position => _state.Position;

    public int TileValue => _state.TileValue;
    public bool IsRevealed => _state.IsRevealed;
    public bool IsFlagged => _state.IsFlagged;
    public bool FlaggedWithDefuser => _state.FlaggedWithDefuser;
    public bool IsGreenTile => _state.IsGreenTile;
    public bool IsEmptyTileWithPuzzlePack => _state.IsEmptyTileWithPuzzlePack;

    public bool IsLocked
    {
        get => _state.IsLocked;
        set
        {
            if (_state.IsLocked == value) return;
            _state.IsLocked = value;
            // A locked tile is drawn dimmed; the lock brightens it again as it opens.
            if (value) _brightness = DisabledBrightness;
            RefreshView();
        }
    }

    /// <summary>Input frozen by a tutorial (code still reveals and toggles).</summary>
    public bool CanNotBePressed
    {
        get => _canNotBePressed;
        set => _canNotBePressed = value;
    }

    public bool IsTileWithShadow { get; private set; } = true;

    /// <summary>The brightness of a disabled tile's picture (locked, passed by the race, above the bottle window).</summary>
    public const float DisabledBrightness = 0.6f;

    /// <summary>Exploded with a bottle or left behind by the race board; never cleared.</summary>
    public bool IsHidden { get; set; }

    /// <summary>Hides the tile for good (a race column left behind): no picture, no touches.</summary>
    public void Hide()
    {
        IsHidden = true;
        IsInteractable = false;
        RefreshView();
    }

    /// <summary>Part of a running flood: its own reveal starts no flood.</summary>
    public bool InActiveEmptyRevealGroup { get; set; }

    /// <summary>The race board's clue column: no hold, no flag, no tap on a bomb.</summary>
    public bool IsInFirstRowOutsideOfBoard { get; set; }

    /// <summary>Set by a large flood: this tile's reveal plays the sand burst.</summary>
    public bool SkipRevealEmpty { get; set; }

    /// <summary>
    /// The tiles around this one, in the fixed neighbour order. Looked up from the board when first asked for: most
    /// tiles of a big board are never asked.
    /// </summary>
    public List<Tile> NeighborTiles => _neighbours ?? LookUpNeighbours();

    private List<Tile>? _neighbours;

    private List<Tile> LookUpNeighbours()
    {
        // A tile not (or no longer) on a whole board has none, and keeps none.
        if (_board?.NeighboursOf(this) is not { } found) return new List<Tile>(0);
        _neighbours = found;
        return found;
    }

    public RectTransform TileRect => Transform;

    /// <summary>A flip is running.</summary>
    public bool IsAnimationInProgress => _isAnimationInProgress;

    /// <summary>Whether the tile's touch target takes touches.</summary>
    public bool IsInteractable
    {
        get => _face?.RaycastTarget ?? false;
        set
        {
            if (_face != null) _face.RaycastTarget = value;
        }
    }

    /// <summary>The tile lies at least partly inside the board window (15 units of margin).</summary>
    public bool IsVisible => Transform.IsVisibleWithinRect(_board.ScrollRectTransform, 15f, false);

    private GameController? Game => Container.Get<GameController>();
    private bool IsGameOver => Game?.IsGameOver ?? false;
    private bool IsSafeMode => Game?.IsSafeModeEnabled ?? false;
    private Booster SelectedBooster => Game?.SelectedBooster ?? Booster.None;

    /// <summary>Binds the tile to its board and its cell; once, when the board is built.</summary>
    public void InitTile(BoardController board, BoardTileState state)
    {
        _board = board;
        _state = state;
        // An animal tile never takes input: it is freed by its neighbours.
        if (state.Type == TileType.AnimalNumber) IsInteractable = false;
        if (state.IsLocked) _brightness = DisabledBrightness;
        RefreshView();
    }

    /// <summary>Marks the green start tile.</summary>
    public void SetTileAsGreen()
    {
        _state.IsGreenTile = true;
        ShowGreen();
        RefreshView();
    }

    // ---------------------------------------------------------------- input

    public void OnPointerDown(PointerEventData eventData)
    {
        _board.ResetNumberTapShine();
        _isHoldActionExecuted = false;
        _holdToggledFlag = false;
        _board.DragOccured = false;
        _pressPosition = eventData.PressPosition;
        CancelHold();
        if (IsRevealed || _isAnimationInProgress || IsLocked || CanNotBePressed || IsInFirstRowOutsideOfBoard) return;
        _tapHoldTimer = _board.Timers.Schedule(ToggleFlagTapDuration / 1000.0, OnHold);
    }

    private static float DragDistance => StaticBoardDragThreshold * RectTransform.RootSize.Y;

    private bool HasMoved(Vector2 position) => Vector2.Distance(_pressPosition, position) >= DragDistance;

    private void OnHold()
    {
        _tapHoldTimer = 0;
        if (HasMoved(EventSystem.Pointer.Position))
        {
            // A finger that moved is neither a tap nor a hold, whether or not the board scrolls just now (a lock
            // that opens switches the scroll view off, and with it the scroll view's own drag report).
            _isHoldActionExecuted = true;
            return;
        }

        if (CanNotBePressed) return;
        RunLongTapAction();
    }

    /// <summary>The desktop's long press: a secondary click does at once what a hold does.</summary>
    public void OnSecondaryClick(PointerEventData eventData)
    {
        if (IsRevealed || _isAnimationInProgress || IsLocked || IsHidden || CanNotBePressed || IsInFirstRowOutsideOfBoard) return;
        if (!_board.IsInputEnabled) return;
        CancelHold();
        RunLongTapAction();
        _holdToggledFlag = false;
    }

    /// <summary>The hold's action: a flag (a reveal on the green tile or in safe mode), or the selected booster.</summary>
    private void RunLongTapAction()
    {
        Prefs.SetInt(Constants.Prefs.LongTapActionExecuted, 1);

        var booster = SelectedBooster;
        if (booster == Booster.None)
        {
            if (IsGreenTile || IsSafeMode) Reveal(true, false);
            else _holdToggledFlag = ToggleFlag(false);
        }
        else if (!_board.IsScrolling)
        {
            _board.ActivateBooster(this, booster);
        }

        if (!IsGameOver)
        {
            var level = _board.CurrentLevelData;
            var noFlags = level is LevelData { NoFlagsAllowed: true } && level.LevelMode != LevelMode.Predefine;
            if (noFlags) BoardSounds.ErrorVibrate();
            else BoardSounds.Vibrate();
            Container.Get<BoardAnimationController>()?.PlayLongTapAnimation(this);
        }

        _isHoldActionExecuted = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _board.LaunchNumberTapShine();
        Game?.ResetArrowsTimer();
        // The hold timer never outlives its touch, whatever the touch turns out to be.
        CancelHold();

        var booster = SelectedBooster;
        if (_isHoldActionExecuted)
        {
            // A scroll drag that began after the hold takes the hold's flag back, but only a flag the hold
            // itself placed or removed.
            if (_board.DragOccured && booster == Booster.None && _holdToggledFlag) ToggleFlag(true);
            _holdToggledFlag = false;
            _board.DragOccured = false;
            return;
        }

        if (HasMoved(eventData.Position))
        {
            _board.DragOccured = false;
            return;
        }

        // Only a tap opens or chords: a touch that turned into a scroll drag or a flick ends here.
        if (_board.DragOccured || eventData.Dragging)
        {
            _board.DragOccured = false;
            return;
        }

        if (_isAnimationInProgress || IsLocked || CanNotBePressed || IsHidden || (Type == TileType.Bomb && IsInFirstRowOutsideOfBoard)) return;

        if (TryChord()) return;

        if (booster == Booster.None)
        {
            if (IsGreenTile || !IsSafeMode) Reveal(true, false);
            else ToggleFlag(false);
        }
        else if (!_board.IsScrolling)
        {
            _board.ActivateBooster(this, booster);
        }
    }

    private void CancelHold()
    {
        if (_tapHoldTimer == 0) return;
        _board.Timers.Cancel(_tapHoldTimer);
        _tapHoldTimer = 0;
    }

    /// <summary>
    /// A tap on a revealed number whose flags reach its value opens its covered neighbours; when a flag stands
    /// on a safe tile, the first bomb among them is opened instead (and only it).
    /// </summary>
    private bool TryChord()
    {
        if (!IsRevealed || Type != TileType.Number) return false;
        var flags = 0;
        foreach (var n in NeighborTiles)
        {
            if (n.IsFlagged && !n.IsHidden) flags++;
        }

        if (flags < TileValue) return false;
        OnCorrectAction?.Invoke();
        if (!TileImageEnabled) return true;

        Tile? bomb = null;
        foreach (var n in NeighborTiles)
        {
            if (n.Type == TileType.AnimalNumber || n.IsRevealed || n.IsFlagged || n.IsHidden) continue;
            if (n.Type == TileType.Bomb)
            {
                bomb = n;
                break;
            }
        }

        if (bomb != null)
        {
            bomb.Reveal(false, true);
            return true;
        }

        // Copy first: a reveal may start floods that change neighbours' states as we go.
        Span<int> open = stackalloc int[8];
        var count = 0;
        for (var i = 0; i < NeighborTiles.Count; i++)
        {
            var n = NeighborTiles[i];
            if (n.Type == TileType.AnimalNumber || n.IsRevealed || n.IsFlagged || n.IsHidden) continue;
            open[count++] = i;
        }

        for (var i = 0; i < count; i++) NeighborTiles[open[i]].Reveal(false, true);
        return true;
    }

    // ---------------------------------------------------------------- reveal

    /// <summary>
    /// Uncovers the tile with its flip; refused (false) when it is revealed, flagged, locked, hidden, the game is
    /// over, or the board is being dragged and <paramref name="ignoreScrolling"/> is false.
    /// </summary>
    public bool Reveal(bool onClick, bool ignoreScrolling)
    {
        if (FlaggedWithDefuser) BoardSounds.ErrorVibrate();
        if (IsRevealed || IsFlagged || IsLocked || IsHidden || IsGameOver) return false;
        if (!ignoreScrolling && _board.IsScrolling) return false;
        if (_board.State == null || !_board.State.Reveal(Position.X, Position.Y)) return false;

        if (Type == TileType.Bomb && onClick && LevelHooks.Hints.IsAnyTriggerTriggered)
        {
            // A running hint keeps a tapped bomb covered.
            _board.State.UnReveal(Position.X, Position.Y);
            PlayWrongShake();
            BoardSounds.ErrorVibrate();
            OnWrongAction?.Invoke();
            return false;
        }

        NoteFirstInteraction();
        if (SkipRevealEmpty)
        {
            if (IsVisible) PlaySandBurst();
            _board.Timers.Schedule(3.0, () => SkipRevealEmpty = false);
        }

        PlayAnimation(() => RevealHalfway(onClick), RevealComplete);
        return true;
    }

    private void NoteFirstInteraction()
    {
        if (_board.FirstInteractionOccured) return;
        _board.FirstInteractionOccured = true;
        Game?.ResetTimer();
    }

    private void RevealHalfway(bool onClick)
    {
        RefreshView();
        // Every safe tile of a battle level scores for the battle.
        if (Type is TileType.Number or TileType.Empty or TileType.AnimalNumber && _board.CurrentLevelMode == LevelMode.Battle)
            Container.Get<Torvix.Controllers.BattleArenaController>()?.OnTileRevealed();
        switch (Type)
        {
            case TileType.Bomb:
                BoardSounds.BombHit();
                break;
            case TileType.Number:
                OnCorrectAction?.Invoke();
                if (IsVisible) BoardSounds.TileFlip();
                CheckAnimalNeighbours();
                break;
            case TileType.Empty:
                OnCorrectAction?.Invoke();
                if (IsVisible) BoardSounds.TileFlip();
                if (!InActiveEmptyRevealGroup) _board.StartFlood(this, onClick);
                CheckAnimalNeighbours();
                if (IsEmptyTileWithPuzzlePack) PlayPackFound();
                break;
            case TileType.AnimalNumber:
                ReleaseAnimal();
                break;
        }
    }

    private void RevealComplete()
    {
        if (Type == TileType.Bomb)
        {
            if (LevelHooks.Tutorial.OnBombRevealed(this)) return;
            _board.OnBombRevealed(this);
        }

        _board.RaiseTileRevealed(this);
        _board.CheckMechanicsAfterReveal(this);
        if (_board.CurrentGoalType == GoalType.Bombs) _board.CheckRevealedTiles();
    }

    private void CheckAnimalNeighbours()
    {
        foreach (var n in NeighborTiles)
        {
            if (n.Type == TileType.AnimalNumber) n.CheckAnimalReveal();
        }
    }

    /// <summary>An animal is freed once every number around it is revealed (also when it has none).</summary>
    public void CheckAnimalReveal()
    {
        if (Type != TileType.AnimalNumber || IsRevealed) return;
        foreach (var n in NeighborTiles)
        {
            if (n.Type == TileType.Number && !n.IsRevealed) return;
        }

        Reveal(false, true);
    }

    // ---------------------------------------------------------------- flags

    /// <summary>
    /// Puts or removes a flag with the flip. Without <paramref name="forceToggle"/> it is refused when the tile is
    /// revealed, the board is being dragged, the tile is locked or carries a defuser's flag, the game is over or
    /// the tile is in the race board's clue column. Returns whether the flag changed.
    /// </summary>
    public bool ToggleFlag(bool forceToggle, bool flagWithDefuser = false, bool noSound = false)
    {
        if (FlaggedWithDefuser) BoardSounds.ErrorVibrate();
        if (!forceToggle && (IsRevealed || _board.IsScrolling || IsLocked || FlaggedWithDefuser || IsGameOver || IsInFirstRowOutsideOfBoard))
            return false;
        if (_board.State == null || !_board.State.ToggleFlag(Position.X, Position.Y, forceToggle)) return false;
        if (flagWithDefuser && IsFlagged) _state.FlaggedWithDefuser = true;

        NoteFirstInteraction();
        var placed = IsFlagged;
        PlayAnimation(
            () =>
            {
                RefreshView();
                OnCorrectAction?.Invoke();
                if (!noSound)
                {
                    if (flagWithDefuser) BoardSounds.DefusedFlag();
                    else BoardSounds.TileFlip();
                }

                if (placed) PlayFlagPop();
                _board.CheckMechanicsAtFlagHalfway();
            },
            () =>
            {
                _board.RaiseTileFlagToggled(this);
                _board.CheckMechanicsAfterFlag(this, placed);
                if (_board.CurrentGoalType == GoalType.Bombs) UpdateBombGoal();
                if (placed && IsFlagged && !FlaggedWithDefuser && _board.GetLevelData<LevelData>() is { NoFlagsAllowed: true })
                    _board.Timers.Schedule(NoFlagsRemoveDelay, () => ToggleFlag(false));
            });
        return true;
    }

    /// <summary>The autofill of the win flagged this tile in the model: show it with the flip and the pop.</summary>
    internal void PlayFlagShown(bool noSound)
    {
        PlayAnimation(
            () =>
            {
                RefreshView();
                if (!noSound) BoardSounds.Flag();
                PlayFlagPop();
            },
            null);
    }

    /// <summary>Shows the bomb goal counter anew (every flag counts, right or wrong).</summary>
    public void UpdateBombGoal() => _board.RaiseBombGoalChanged();

    /// <summary>Covers a revealed tile again (the long-tap tutorial's hit bomb).</summary>
    public void UnReveal()
    {
        if (_board.State == null || !IsRevealed) return;
        _board.State.UnReveal(Position.X, Position.Y);
        if (IsFlagged && !FlaggedWithDefuser) _board.State.ToggleFlag(Position.X, Position.Y, true);
        PlayAnimation(RefreshView, null);
    }

    // ---------------------------------------------------------------- flip

    /// <summary>
    /// The flip: a quarter turn in 0.03 s, <paramref name="onHalfway"/> while the tile is edge-on, the turn back
    /// in 0.03 s, then <paramref name="onComplete"/>. A flip started while one runs finishes the running one first.
    /// </summary>
    public void PlayAnimation(Action? onHalfway, Action? onComplete)
    {
        if (_isAnimationInProgress) FinishFlipNow();
        _isAnimationInProgress = true;
        _flipHalfway = onHalfway;
        _flipComplete = onComplete;
        _flipStart = _board.Timers.Now;
        _flipHalfTimer = _board.Timers.Schedule(FlipHalfDuration, FlipHalfway);
        _flipEndTimer = _board.Timers.Schedule(FlipHalfDuration * 2, FlipEnd);
        _board.TrackFlip(this);
    }

    private void FlipHalfway()
    {
        _flipHalfTimer = 0;
        var action = _flipHalfway;
        _flipHalfway = null;
        action?.Invoke();
    }

    private void FlipEnd()
    {
        _flipEndTimer = 0;
        if (_flipHalfway != null) FlipHalfway();
        _isAnimationInProgress = false;
        Transform.YRotation = 0;
        var action = _flipComplete;
        _flipComplete = null;
        action?.Invoke();
    }

    private void FinishFlipNow()
    {
        _board.Timers.Cancel(_flipHalfTimer);
        _board.Timers.Cancel(_flipEndTimer);
        _flipHalfTimer = _flipEndTimer = 0;
        FlipEnd();
    }

    /// <summary>Turns the tile for the running flip; false once it has ended.</summary>
    internal bool UpdateFlip(double now)
    {
        if (!_isAnimationInProgress || GameObject.IsDestroyRequested)
        {
            if (!GameObject.IsDestroyRequested) Transform.YRotation = 0;
            return false;
        }

        var t = (now - _flipStart) / FlipHalfDuration;
        var angle = t <= 1 ? 90 * t : 90 * (2 - t);
        Transform.YRotation = (float)Math.Clamp(angle, 0, 89.5);
        return true;
    }
}
