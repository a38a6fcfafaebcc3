using System.Numerics;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Torvix.Puzzles.Gameplay;

/// <summary>
/// The gesture of one finger on a piece. In the strip a sideways swipe scrolls the strip (the events go on to its
/// scroll view); 15 canvas units up picks the piece out. Above the strip's top line the piece follows the finger,
/// keeping the grab point; brought back below the line it returns to the strip and the same gesture scrolls on.
/// </summary>
public sealed partial class PuzzlePiece : IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler
{
    /// <summary>Upward travel, in canvas units, that picks a piece out of the strip.</summary>
    public const float PickOutDistance = 15f;

    private bool _isScrolling;
    private bool _isDragging;
    private bool _isDraggable = true;
    private bool _crossedScrollingZone;
    private bool _crossedScrollingZoneBack;
    private Vector2 _draggingOffset;
    private float _pointerDeltaY;

    /// <summary>Raised while the piece lies in the strip, so the strip's scroll view moves with the finger.</summary>
    public event Action<PointerEventData>? OnScrollBeginDragEvent;
    public event Action<PointerEventData>? OnScrollDragEvent;
    public event Action<PointerEventData>? OnScrollEndDragEvent;

    /// <summary>Drops the strip's three handlers.</summary>
    public void ClearScrollSubscriptions()
    {
        OnScrollBeginDragEvent = null;
        OnScrollDragEvent = null;
        OnScrollEndDragEvent = null;
    }

    /// <summary>The pointer in the canvas rectangle's frame.</summary>
    private Vector2 PointerCanvas(PointerEventData e) => Controller.CanvasRect.InverseTransformPoint(e.Position);

    /// <summary>One pointer step in canvas-frame units.</summary>
    internal Vector2 CanvasDelta(PointerEventData e) => PointerCanvas(e) - Controller.CanvasRect.InverseTransformPoint(e.Position - e.Delta);

    /// <summary>Whether the pointer is in the strip's zone, below its top line.</summary>
    private bool IsInsideScrollZone(PointerEventData e) => PointerCanvas(e).Y < Controller.PuzzlePiecesSlider.ScrollZoneTopPointY;

    /// <summary>While the guided first placement runs only its piece reacts.</summary>
    private bool IsBlockedByTutorial => Controller.IsTutorialStarted && !IsTutorialPiece;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_isActive) return;
        _draggingOffset = CanvasRectPosition - PointerCanvas(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!_isActive || IsBlockedByTutorial || !_isDraggable) return;
        _pointerDeltaY = 0;
        _crossedScrollingZone = _crossedScrollingZoneBack = false;
        if (PuzzlePiecesGroup is { } group)
        {
            group.OnBeginDrag(eventData);
            return;
        }
        if (!_isDragging && !_isScrolling && !Controller.IsTutorialStarted) BeginScrolling(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_isActive || IsBlockedByTutorial) return;
        _pointerDeltaY += CanvasDelta(eventData).Y;

        if (PuzzlePiecesGroup is { } group)
        {
            if (!_isDragging)
            {
                if (!_isDraggable) return;
                group.OnBeginDrag(eventData);
                if (!_isDragging) return;
            }
            group.OnDrag(this, eventData);
            return;
        }

        if (CanStartDragging(eventData))
        {
            if (_isScrolling) EndScrolling(eventData);
            if (IsDuplicated)
            {
                Controller.GameplayPage.SetDublicatedMessageEnabled(true);
                OnEndDrag(eventData);
            }
            else
            {
                StartDragging();
            }
        }

        if (_isDragging)
        {
            Transform.LocalPosition = ToLocal(PointerCanvas(eventData) + _draggingOffset);
            var inside = IsInsideScrollZone(eventData);
            if (!_crossedScrollingZone)
            {
                if (!inside) _crossedScrollingZone = true;
            }
            else if (inside)
            {
                _crossedScrollingZone = false;
                _crossedScrollingZoneBack = true;
                OnEndDrag(eventData);
                BeginScrolling(eventData);
            }
        }
        else if (_isScrolling)
        {
            OnScrollDragEvent?.Invoke(eventData);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_isActive || IsBlockedByTutorial) return;
        if (PuzzlePiecesGroup is { } group)
        {
            if (_isDragging) group.OnEndDrag(Controller.PlayingField).Forget("Puzzles");
        }
        else if (_isDragging)
        {
            StopDragging(IsInsideScrollZone(eventData)).Forget("Puzzles");
        }
        else if (_isScrolling)
        {
            EndScrolling(eventData);
        }
    }

    private void BeginScrolling(PointerEventData e)
    {
        _isScrolling = true;
        OnScrollBeginDragEvent?.Invoke(e);
    }

    private void EndScrolling(PointerEventData e)
    {
        _isScrolling = false;
        OnScrollEndDragEvent?.Invoke(e);
    }

    private bool CanStartDragging(PointerEventData e)
    {
        if (!_isDraggable || _isDragging) return false;
        if (!IsInsideScrollZone(e)) return !IsFixedToCorrectCell;
        return !_crossedScrollingZoneBack && _pointerDeltaY >= PickOutDistance && !IsFixedToCorrectCell;
    }

    private void StartDragging()
    {
        if (_playerPieceData is { IsNew: true } record && !IsDuplicated)
        {
            record.IsNew = false;
            Controller.SavePlayerData();
            BadgeNew?.SetActive(false);
            if (record.CollectedAmount > 1 && _puzzlePieceData is not null) Controller.AddDuplicate(_puzzlePieceData, record);
        }
        if (Controller.IsTutorialStarted) Controller.HideTutorialHand();
        ClearScrollSubscriptions();
        _isDragging = true;
        Controller.PuzzlePiecesSlider.PullOutPuzzlePiece(this);
        Reparent(Controller.DraggingPuzzlePiecesContainer);
        Transform.SizeDelta = Controller.PlayingField.PuzzlePieceSize;
    }

    /// <summary>Let go: back into the strip when the finger is in its zone, otherwise clamped and dropped on the field.</summary>
    private async Task StopDragging(bool insideScrollZone)
    {
        _isDragging = false;
        if (insideScrollZone)
        {
            Controller.PlayingField.RemovePuzzlePiece(this);
            Controller.PuzzlePiecesSlider.PutPuzzlePiece(this, false);
            return;
        }
        await DropOnField();
    }

    /// <summary>Slides back inside the grid area, then lets the field's drop rules decide. Not draggable meanwhile.</summary>
    internal async Task DropOnField()
    {
        var field = Controller.PlayingField;
        var opening = field.Opening;
        _isDraggable = false;
        await CheckIfInsidePlayingField();
        if (_isActive && field.Opening == opening) await field.DropPuzzlePiece(this);
        _isDraggable = true;
    }

    /// <summary>Slides the piece back so its centre lies no further out than the outer cells' centres.</summary>
    public Task CheckIfInsidePlayingField()
    {
        var field = Controller.PlayingField;
        var at = CanvasRectPosition;
        var clamped = new Vector2(
            Math.Clamp(at.X, field.TopLeftPointPosition.X, field.BottomRightPointPosition.X),
            Math.Clamp(at.Y, field.BottomRightPointPosition.Y, field.TopLeftPointPosition.Y));
        if (clamped == at) return Task.CompletedTask;
        return Transform.LocalMoveTo(ToLocal(clamped), SmoothMoveDuration).AwaitCompletion();
    }
}
