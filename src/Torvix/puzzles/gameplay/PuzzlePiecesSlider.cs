using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// The scrolling strip of loose pieces at the foot of the jigsaw page. Its top line also tells, for every drag,
/// whether the finger is over the strip or over the field. A piece brought back is put beside the strip piece
/// nearest to where it was let go.
/// </summary>
public sealed class PuzzlePiecesSlider : Component
{
    public const float DefaultScrollZoneTopPointY = -551f;

    private readonly List<PuzzlePiece> _puzzlePieces = new();
    private readonly Action<PointerEventData> _onBegin;
    private readonly Action<PointerEventData> _onDrag;
    private readonly Action<PointerEventData> _onEnd;

    public PuzzlePiecesSlider()
    {
        _onBegin = OnScrollBeginDragEventHandler;
        _onDrag = OnScrollDragEventHandler;
        _onEnd = OnScrollEndDragEventHandler;
    }

    /// <summary>The scroll view's content row; the order of its children is the order on screen.</summary>
    public RectTransform PuzzlePiecesContainer { get; set; } = null!;

    public ScrollRect ScrollRect { get; set; } = null!;

    public GameplayController Controller { get; set; } = null!;

    /// <summary>Canvas y of the strip zone's top line.</summary>
    public float ScrollZoneTopPointY { get; set; } = DefaultScrollZoneTopPointY;

    /// <summary>The size of a piece while it lies in the strip.</summary>
    public Vector2 InsideScrollSize { get; set; } = new(225, 225);

    /// <summary>The pieces in the strip in the order they were put in (not the order on screen).</summary>
    public IReadOnlyList<PuzzlePiece> PuzzlePieces => _puzzlePieces;

    /// <summary>The strip's pieces in screen order.</summary>
    public IEnumerable<PuzzlePiece> PiecesOnScreen
    {
        get
        {
            for (var i = 0; i < PuzzlePiecesContainer.ChildCount; i++)
                if (PuzzlePiecesContainer.GetChild(i).GameObject.GetComponent<PuzzlePiece>() is { IsActive: true } piece)
                    yield return piece;
        }
    }

    public void Init()
    {
        _puzzlePieces.Clear();
        ScrollRect.StopMovement();
        ScrollRect.HorizontalNormalizedPosition = 0f;
    }

    /// <summary>
    /// Puts a piece into the strip: last when spawning; beside the nearest strip piece when brought back (after it
    /// when let go to its right); first while the guided first placement runs.
    /// </summary>
    public void PutPuzzlePiece(PuzzlePiece puzzlePiece, bool atTheEnd)
    {
        int? place = null;
        if (Controller.IsTutorialStarted && !atTheEnd)
        {
            place = 0;
            Controller.ShowTutorialHand();
        }
        else if (!atTheEnd && _puzzlePieces.Count > 0)
        {
            place = NearestPlace(puzzlePiece.RectPosition.X);
        }
        puzzlePiece.OnScrollBeginDragEvent += _onBegin;
        puzzlePiece.OnScrollDragEvent += _onDrag;
        puzzlePiece.OnScrollEndDragEvent += _onEnd;
        puzzlePiece.PutIntoScroll(PuzzlePiecesContainer, InsideScrollSize, place);
        _puzzlePieces.Remove(puzzlePiece);
        _puzzlePieces.Add(puzzlePiece);
    }

    /// <summary>
    /// The child index for a piece let go at world x: beside the first non-duplicate strip piece with the smallest
    /// distance in x, after it when that piece lies to the left. Null (the last place) when every strip piece is a
    /// duplicate.
    /// </summary>
    public int? NearestPlace(float worldX)
    {
        PuzzlePiece? nearest = null;
        var best = float.MaxValue;
        foreach (var candidate in _puzzlePieces)
        {
            if (candidate.IsDuplicated) continue;
            var distance = MathF.Abs(candidate.RectPosition.X - worldX);
            if (distance < best)
            {
                best = distance;
                nearest = candidate;
            }
        }
        if (nearest is null) return null;
        var index = nearest.Transform.GetSiblingIndex();
        return nearest.RectPosition.X < worldX ? index + 1 : index;
    }

    public void PullOutPuzzlePiece(PuzzlePiece puzzlePiece) => _puzzlePieces.Remove(puzzlePiece);

    /// <summary>The guided first placement holds the strip still.</summary>
    public void SetScrollEnabled(bool isEnabled)
    {
        ScrollRect.DragEnabled = isEnabled;
        if (!isEnabled) ScrollRect.StopMovement();
    }

    public void OnScrollBeginDragEventHandler(PointerEventData eventData) => ScrollRect.OnBeginDrag(eventData);

    public void OnScrollDragEventHandler(PointerEventData eventData) => ScrollRect.OnDrag(eventData);

    public void OnScrollEndDragEventHandler(PointerEventData eventData) => ScrollRect.OnEndDrag(eventData);
}
