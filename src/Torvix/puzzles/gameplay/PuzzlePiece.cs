using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Torvix.Puzzles.Configs;
using Torvix.Puzzles.Data;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// One piece on the jigsaw page: in the strip, following the finger, loose on the field, in a group, or fixed in its
/// cell. It turns pointer events into scrolling of the strip or dragging of itself, keeps its four neighbour slots
/// and carries out the moves the field asks for. A pooled object of the gameplay controller.
/// </summary>
public sealed partial class PuzzlePiece : Component, IPoolable
{
    public const string DuplicatedAmountFormat = "+{0}";

    private readonly List<PuzzlePieceNeighboringCell> _neighboringCells = new(4);
    private PuzzlePieceData? _puzzlePieceData;
    private PlayerPieceData? _playerPieceData;
    private bool _isActive;
    private IntPair _position;
    private string _id = "";

    /// <summary>Seconds every move of the piece takes.</summary>
    public float SmoothMoveDuration { get; set; } = 0.1f;

    public GameplayController Controller { get; set; } = null!;

    /// <summary>Shows or hides the whole piece.</summary>
    public CanvasGroup CanvasGroup { get; set; } = null!;

    /// <summary>Its place in the strip's row.</summary>
    public LayoutElement LayoutElement { get; set; } = null!;

    /// <summary>The picture inside the contour, and the contour's outline.</summary>
    public PuzzlePieceLook Look { get; set; } = null!;

    public GameObject? DuplicatedOverlay { get; set; }
    public GameObject? BadgeNew { get; set; }
    public GameObject? BadgeDuplicated { get; set; }
    public Text? DuplicatedAmount { get; set; }

    public string Id => _id;
    public PuzzlePieceData? PuzzlePieceData => _puzzlePieceData;
    public PlayerPieceData? PlayerPieceData => _playerPieceData;
    public IntPair PlayingFieldPosition => _position;
    public bool IsTutorialPiece { get; private set; }
    public bool IsOnContour { get; private set; }
    public bool IsFixedToCorrectCell { get; private set; }
    public bool IsDuplicated { get; private set; }
    public PuzzlePiecesGroup? PuzzlePiecesGroup { get; private set; }
    public IReadOnlyList<PuzzlePieceNeighboringCell> NeighboringCells => _neighboringCells;

    /// <summary>The piece follows the finger.</summary>
    public bool IsDragging => _isDragging;

    /// <summary>The current gesture scrolls the strip.</summary>
    public bool IsScrolling => _isScrolling;

    public bool IsDraggable => _isDraggable;

    /// <summary>The new-piece badge shows.</summary>
    public bool ShowsNewBadge => BadgeNew is { ActiveSelf: true };

    /// <summary>The text of a duplicate's extra copies ("+2").</summary>
    public string DuplicatedAmountText => DuplicatedAmount?.Value ?? "";

    /// <summary>The pivot's position in the world (canvas root) frame.</summary>
    public Vector2 RectPosition => Transform.Position;

    /// <summary>The position in the canvas rectangle's frame, where the field measures every cell and slot.</summary>
    public Vector2 CanvasRectPosition => Controller.CanvasRect.InverseTransformPoint(Transform.Position);

    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            CanvasGroup.Alpha = value ? 1f : 0f;
            CanvasGroup.BlocksRaycasts = value;
            LayoutElement.IgnoreLayout = !value;
            if (!value)
            {
                TweenRunner.Kill(Transform);
                Look.Release();
                _isDragging = _isScrolling = false;
                ClearScrollSubscriptions();
                if (Controller is not null && GameObject.Parent != Controller.PuzzlePiecesPoolContainer)
                    GameObject.SetParent(Controller.PuzzlePiecesPoolContainer);
            }
            GameObject.SetActive(value);
        }
    }

    public void Destroy() => EngineObject.Destroy(GameObject);

    /// <summary>Prepares a pooled piece for the open puzzle.</summary>
    public void Init(PuzzleData puzzleData, GameplayController.FullPieceData fullPieceData, bool isOnContour)
    {
        _puzzlePieceData = fullPieceData.PuzzlePieceData;
        _playerPieceData = fullPieceData.PlayerPieceData;
        Setup(fullPieceData.PuzzlePieceData.Id, fullPieceData.PuzzlePieceData.Position, isOnContour,
            fullPieceData.IsDuplicated, fullPieceData.IsTutorialPiece);
        Look.Show(puzzleData, fullPieceData.PuzzlePieceData, Controller.OpenPicture);
        var copies = Math.Max(1, _playerPieceData?.CollectedAmount ?? 1);
        if (DuplicatedAmount is not null) DuplicatedAmount.Value = IsDuplicated ? string.Format(System.Globalization.CultureInfo.InvariantCulture, DuplicatedAmountFormat, copies - 1) : "";
        BadgeNew?.SetActive(_playerPieceData is { IsNew: true } && !IsDuplicated);
    }

    /// <summary>The geometry and flags of a piece, without records or picture (the field's rules need no more).</summary>
    internal void Setup(string id, IntPair position, bool isOnContour, bool isDuplicated = false, bool isTutorialPiece = false)
    {
        _id = id;
        _position = position;
        IsOnContour = isOnContour;
        IsDuplicated = isDuplicated;
        IsTutorialPiece = isTutorialPiece;
        DuplicatedOverlay?.SetActive(isDuplicated);
        BadgeDuplicated?.SetActive(isDuplicated);
        BadgeNew?.SetActive(false);
        if (DuplicatedAmount is not null) DuplicatedAmount.Value = "";
        PuzzlePiecesGroup = null;
        IsFixedToCorrectCell = false;
        _isScrolling = _isDragging = false;
        _isDraggable = true;
        _crossedScrollingZone = _crossedScrollingZoneBack = false;
        ClearScrollSubscriptions();
        IsActive = true;
        Look.ResetHighlight();
        InitNeighboringCells();
    }

    /// <summary>One slot per existing 4-neighbour: left, up, right, down.</summary>
    public void InitNeighboringCells()
    {
        _neighboringCells.Clear();
        var n = Controller.PlayingField.Side;
        var cell = Controller.PlayingField.CellSize;
        var (x, y) = (_position.X, _position.Y);
        if (x > 0) _neighboringCells.Add(new PuzzlePieceNeighboringCell(this, new IntPair(x - 1, y), new Vector2(-cell.X, 0)));
        if (y > 0) _neighboringCells.Add(new PuzzlePieceNeighboringCell(this, new IntPair(x, y - 1), new Vector2(0, cell.Y)));
        if (x + 1 < n) _neighboringCells.Add(new PuzzlePieceNeighboringCell(this, new IntPair(x + 1, y), new Vector2(cell.X, 0)));
        if (y + 1 < n) _neighboringCells.Add(new PuzzlePieceNeighboringCell(this, new IntPair(x, y + 1), new Vector2(0, -cell.Y)));
    }

    public void SetNeighboringCellsPositions()
    {
        var at = CanvasRectPosition;
        foreach (var slot in _neighboringCells) slot.SetRectPosition(at);
    }

    public void AddIntoGroup(PuzzlePiecesGroup group) => PuzzlePiecesGroup = group;

    /// <summary>Stops the moves and returns the piece to the pool.</summary>
    public void Reset()
    {
        IsActive = false;
        TweenRunner.Kill(Transform);
    }

    /// <summary>Takes the field's piece size and sits in the cell at once.</summary>
    public void SetIntoPlayingFieldCell(Vector2 position)
    {
        Transform.SizeDelta = Controller.PlayingField.PuzzlePieceSize;
        MoveIntoPlayingFieldCell(position, true).Forget("Puzzles");
    }

    /// <summary>Fixes the piece for good and moves it into its cell (at once, or over the move duration).</summary>
    public async Task MoveIntoPlayingFieldCell(Vector2 position, bool immediately)
    {
        IsFixedToCorrectCell = true;
        if (_playerPieceData is not null) Controller.MarkPieceFixed(_id);
        PuzzlePiecesGroup?.Remove(this);
        PuzzlePiecesGroup = null;
        Reparent(Controller.PlayingField.FixedPuzzlePiecesContainer);
        if (immediately) Transform.LocalPosition = ToLocal(position);
        else await Transform.LocalMoveTo(ToLocal(position), SmoothMoveDuration).AwaitCompletion();
        if (_isActive) SetNeighboringCellsPositions();
    }

    /// <summary>Slides to a canvas position, then lies loose on the field. Not draggable while it moves.</summary>
    public async Task MoveIntoPosition(Vector2 position)
    {
        _isDraggable = false;
        var completed = await Transform.LocalMoveTo(ToLocal(position), SmoothMoveDuration).AwaitCompletion();
        if (!_isActive) return;
        if (!completed) Transform.LocalPosition = ToLocal(position);
        PutOnField();
        SetNeighboringCellsPositions();
        _isDraggable = true;
    }

    /// <summary>Lies loose on the field, under its loose-pieces container.</summary>
    public void PutOnField() => Reparent(Controller.PlayingField.DraggablePuzzlePiecesContainer);

    public void Move(Vector2 delta) => Transform.LocalPosition += delta;

    /// <summary>Goes into the strip's row with the strip's size, at <paramref name="index"/> or last.</summary>
    public void PutIntoScroll(RectTransform container, Vector2 size, int? index = null)
    {
        GameObject.SetParent(container.GameObject, worldPositionStays: true, siblingIndex: index ?? -1);
        Transform.SizeDelta = size;
    }

    public void FadeOutHighlight(bool isForce) => Look.FadeOutHighlight(isForce);

    /// <summary>Part of a group being dragged: follows the finger under the dragging container.</summary>
    public void StartDraggingWithGroup()
    {
        _isDragging = true;
        _isDraggable = false;
        Reparent(Controller.DraggingPuzzlePiecesContainer);
    }

    public void StopDraggingWithGroup()
    {
        _isDragging = false;
        _isDraggable = true;
    }

    /// <summary>Moves under another container keeping the piece's place on screen.</summary>
    private void Reparent(RectTransform container)
    {
        if (GameObject.Parent != container.GameObject) GameObject.SetParent(container.GameObject, worldPositionStays: true);
    }

    /// <summary>A canvas-frame point in the local frame of the piece's current parent.</summary>
    private Vector2 ToLocal(Vector2 canvasPosition)
    {
        var world = Controller.CanvasRect.TransformPoint(canvasPosition);
        return Transform.Parent is { } parent ? Vector2.Transform(world, InverseOf(parent.WorldMatrix)) : world;
    }

    private static Matrix3x2 InverseOf(Matrix3x2 m) => Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;
}
