using System.Numerics;
using Engine.Objects;
using Engine.Timing;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// The grid of the open puzzle: cell geometry in the canvas frame (x right, y up; row 0 at the top), the drop rules
/// that snap, join or leave a released piece, the completion test and the diagonal fade of the outlines.
/// </summary>
public sealed partial class PlayingField : Component
{
    /// <summary>A piece on the field is this many cells wide: its cut picture has a margin for the tabs of its contour.</summary>
    public const float PieceToCellRatio = 1.559f;

    /// <summary>Seconds one diagonal's outlines take to fade, and the gap between two diagonals.</summary>
    public const float DiagonalFadeDuration = 0.5f;
    public const int DiagonalFadeStepMilliseconds = 250;

    private readonly List<PlayingFieldCell> _cells = new();
    private readonly List<PuzzlePiece> _puzzlePieces = new();
    private int _side;
    private Vector2 _leftTopPosition;

    /// <summary>Width and height of the grid area in canvas units.</summary>
    public Vector2 SizeInPixels { get; set; } = new(900, 900);

    /// <summary>Centre of the grid area in the canvas frame.</summary>
    public Vector2 CenterPosition { get; set; }

    public RectTransform FixedPuzzlePiecesContainer { get; set; } = null!;
    public RectTransform DraggablePuzzlePiecesContainer { get; set; } = null!;

    /// <summary>Where the faint cell squares of the open grid are drawn; redrawn only when the grid side changes.</summary>
    public GameObject? CellsLayer { get; set; }

    /// <summary>The page's controller: saving, the tutorial and the completion go through it.</summary>
    public GameplayController Controller { get; set; } = null!;

    public Vector2 CellSize { get; private set; }
    public Vector2 PuzzlePieceSize { get; private set; }

    /// <summary>Centre of the cell at (0, 0).</summary>
    public Vector2 TopLeftPointPosition { get; private set; }

    /// <summary>Centre of the cell at (n − 1, n − 1).</summary>
    public Vector2 BottomRightPointPosition { get; private set; }

    /// <summary>The grid side n.</summary>
    public int Side => _side;

    /// <summary>Half a cell width: how near a piece must come to its cell or to a neighbour's slot.</summary>
    public float ClosenessDistance => CellSize.X * 0.5f;

    /// <summary>Row by row from (0, 0) to (n − 1, n − 1).</summary>
    public IReadOnlyList<PlayingFieldCell> Cells => _cells;

    /// <summary>Pieces let go on the field since the puzzle opened, loose or since fixed, in the order they first landed.</summary>
    public IReadOnlyList<PuzzlePiece> PuzzlePieces => _puzzlePieces;

    /// <summary>
    /// Counts openings and closings. A drop compares it after each wait, so a drop still moving when its puzzle
    /// closes does nothing more.
    /// </summary>
    public int Opening { get; private set; }

    /// <summary>
    /// Builds the cells of an n × n grid, row by row. A pieces list that does not name every position once is
    /// logged; the grid is still the full square, so look-ups and the fade order stay sound.
    /// </summary>
    public void Init(int side, IReadOnlyList<IntPair> configuredPositions)
    {
        Opening++;
        _puzzlePieces.Clear();
        _cells.Clear();
        var drawnSide = _side;
        _side = Math.Max(1, side);
        if (CellsLayer is not null && (drawnSide != _side || CellsLayer.Children.Count == 0)) GameplayPage.DrawCells(CellsLayer, _side);
        CellSize = new Vector2(SizeInPixels.X / _side, SizeInPixels.Y / _side);
        _leftTopPosition = CenterPosition + new Vector2(-SizeInPixels.X / 2, SizeInPixels.Y / 2);
        PuzzlePieceSize = CellSize * PieceToCellRatio;
        for (var y = 0; y < _side; y++)
        {
            for (var x = 0; x < _side; x++)
            {
                var cell = new PlayingFieldCell();
                cell.Init(new IntPair(x, y), _leftTopPosition + new Vector2(CellSize.X * (x + 0.5f), -CellSize.Y * (y + 0.5f)));
                _cells.Add(cell);
            }
        }
        TopLeftPointPosition = _cells[0].RectPosition;
        BottomRightPointPosition = _cells[^1].RectPosition;
        if (!ListsEveryCellOnce(configuredPositions))
            Log.Warn("Puzzles", $"The pieces of a {_side}×{_side} puzzle do not list every grid position exactly once");
    }

    /// <summary>Forgets the pieces when the puzzle closes; drops still waiting for a move stop there.</summary>
    public void Release()
    {
        Opening++;
        _puzzlePieces.Clear();
        foreach (var cell in _cells) cell.Init(cell.PlayingFieldPosition, cell.RectPosition);
    }

    private bool ListsEveryCellOnce(IReadOnlyList<IntPair> positions)
    {
        if (positions.Count != _side * _side) return false;
        var seen = new HashSet<IntPair>();
        foreach (var p in positions)
            if (p.X < 0 || p.Y < 0 || p.X >= _side || p.Y >= _side || !seen.Add(p)) return false;
        return true;
    }

    public PlayingFieldCell? GetCell(IntPair position) =>
        position.X >= 0 && position.Y >= 0 && position.X < _side && position.Y < _side ? _cells[position.Y * _side + position.X] : null;

    public bool IsOnBorder(IntPair position) =>
        position.X == 0 || position.Y == 0 || position.X == _side - 1 || position.Y == _side - 1;

    /// <summary>Puts a piece into its cell at once, without animation (pieces already fixed when the puzzle opens).</summary>
    public void SetIntoCorrectCell(PuzzlePiece puzzlePiece) => GetCell(puzzlePiece.PlayingFieldPosition)?.SetPuzzlePiece(puzzlePiece);

    public void RemovePuzzlePiece(PuzzlePiece puzzlePiece) => _puzzlePieces.Remove(puzzlePiece);

    /// <summary>Counts a piece as lying on the field where it is, without any drop rule.</summary>
    internal void AddLoosePiece(PuzzlePiece puzzlePiece)
    {
        if (!_puzzlePieces.Contains(puzzlePiece)) _puzzlePieces.Add(puzzlePiece);
        puzzlePiece.SetNeighboringCellsPositions();
    }

    /// <summary>Whether every cell holds a piece.</summary>
    public bool IsFull
    {
        get
        {
            if (_cells.Count == 0) return false;
            foreach (var cell in _cells)
                if (!cell.IsPuzzlePieceInCell) return false;
            return true;
        }
    }

    /// <summary>When every cell holds a piece, the completion sequence starts.</summary>
    public void CheckIfCompletedPuzzle()
    {
        if (IsFull) Controller.PuzzleCompleted();
    }

    /// <summary>
    /// Whether one of the cell's 4-neighbour cells holds a piece, tested left, up, right, down.
    /// </summary>
    public bool AreNeighboringCellsFixed(PlayingFieldCell cell)
    {
        var (x, y) = (cell.PlayingFieldPosition.X, cell.PlayingFieldPosition.Y);
        return (x > 0 && Filled(x - 1, y)) || (y > 0 && Filled(x, y - 1))
            || (x < _side - 1 && Filled(x + 1, y)) || (y < _side - 1 && Filled(x, y + 1));
    }

    private bool Filled(int x, int y) => _cells[y * _side + x].IsPuzzlePieceInCell;

    /// <summary>The piece's own cell when its centre lies within half a cell width of that cell's centre.</summary>
    public PlayingFieldCell? ReachableCell(PuzzlePiece piece)
    {
        var cell = GetCell(piece.PlayingFieldPosition);
        if (cell is null || cell.IsPuzzlePieceInCell) return null;
        return Vector2.Distance(cell.RectPosition, piece.CanvasRectPosition) <= ClosenessDistance ? cell : null;
    }

    /// <summary>A border piece may go into its cell at any time; an inner one only beside a filled cell.</summary>
    public bool IsPlacementAllowed(PuzzlePiece piece, PlayingFieldCell cell) => piece.IsOnContour || AreNeighboringCellsFixed(cell);

    private bool CanBePlaced(PuzzlePiece piece) => ReachableCell(piece) is { } cell && IsPlacementAllowed(piece, cell);

    /// <summary>Whether <paramref name="x"/>, on the field, sits within reach of the slot <paramref name="p"/> keeps for it.</summary>
    private bool IsNeighbour(PuzzlePiece p, PuzzlePiece x, out PuzzlePieceNeighboringCell slot)
    {
        slot = null!;
        if (x == p) return false;
        foreach (var s in p.NeighboringCells)
        {
            if (s.PlayingFieldPosition != x.PlayingFieldPosition) continue;
            if (Vector2.Distance(s.CanvasRectPosition, x.CanvasRectPosition) > ClosenessDistance) return false;
            slot = s;
            return true;
        }
        return false;
    }

    private static bool IsMergeable(PuzzlePiece p, PuzzlePiece x) =>
        !x.IsFixedToCorrectCell && (x.PuzzlePiecesGroup is null || x.PuzzlePiecesGroup != p.PuzzlePiecesGroup);

    /// <summary>Whether the piece has a loose neighbour outside its own group within reach of its slot.</summary>
    public bool CheckIfCanMergeIntoGroup(PuzzlePiece piece)
    {
        foreach (var x in _puzzlePieces)
            if (IsNeighbour(piece, x, out _) && IsMergeable(piece, x)) return true;
        return false;
    }

    /// <summary>Fades the outlines of the pieces in their cells: at once, or diagonal by diagonal from the top-left corner.</summary>
    public void DiagonalFadeOut(bool isForce)
    {
        if (isForce)
        {
            foreach (var cell in _cells) cell.PuzzlePiece?.FadeOutHighlight(true);
            return;
        }
        RunDiagonalFade(Opening).Forget("Puzzles");
    }

    /// <summary>The cell-list indices of diagonal <paramref name="k"/> (1 to 2n − 1), from its upper-right end down.</summary>
    public static IEnumerable<int> DiagonalIndices(int n, int k)
    {
        var c = Math.Max(0, k - n);
        var count = Math.Min(k, n - c);
        for (var i = 0; i < count; i++) yield return (c + i) * n + Math.Min(n, k) - 1 - i;
    }

    private async Task RunDiagonalFade(int opening)
    {
        var last = 2 * _side - 1;
        for (var k = 1; k <= last; k++)
        {
            foreach (var index in DiagonalIndices(_side, k)) _cells[index].PuzzlePiece?.FadeOutHighlight(false);
            if (k == last) break;
            await Wait.Milliseconds(DiagonalFadeStepMilliseconds, ct: DestroyCancellationToken);
            if (opening != Opening) return;
        }
    }
}
