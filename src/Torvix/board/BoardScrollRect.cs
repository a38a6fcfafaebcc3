using Engine.UI;

/// <summary>
/// The board's scroll view: tells the board and the tiles when the player drags a tall board (a vertical drag),
/// and can be switched off as a whole by boosters and hints.
/// </summary>
public sealed class BoardScrollRect : ScrollRect, IBeginDragHandler, IEndDragHandler
{
    internal BoardController? Board { get; set; }

    /// <summary>From drag start to drag end of a vertical scroll.</summary>
    public bool IsScrolling { get; private set; }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        OnBeginDrag(eventData);
        if (!Vertical || !DragEnabled || !IsActiveAndEnabled) return;
        IsScrolling = true;
        if (Board != null) Board.DragOccured = true;
        Container.Get<GameController>()?.DisableArrowsTimer();
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        OnEndDrag(eventData);
        if (!IsScrolling) return;
        IsScrolling = false;
        Container.Get<GameController>()?.ResetArrowsTimer();
    }

    public void SetScrollEnabledState(bool state) => DragEnabled = state;

    protected override void OnDisable()
    {
        base.OnDisable();
        IsScrolling = false;
    }
}
